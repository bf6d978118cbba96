using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Poker.Client.TableViews.Drawing;

namespace Poker.Desktop.Platform;

/// <summary>
/// Shows only the repainted rectangles of the back buffer, where the window's GL runs on GLX with
/// GLX_MESA_copy_sub_buffer (software GL offers it): a small change is then a small copy to the
/// window, and the driver does not ask the window's size again as it does after every swap. The
/// back buffer keeps its content, since nothing is swapped.
/// </summary>
internal sealed class GlxSubBufferCopy
{
    private const string Extension = "GLX_MESA_copy_sub_buffer";

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr CurrentFn();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int DefaultScreenFn(IntPtr display);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr QueryExtensionsFn(IntPtr display, int screen);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void CopySubBufferFn(IntPtr display, IntPtr drawable, int x, int y, int width, int height);

    private readonly CopySubBufferFn _copy;
    private readonly CurrentFn _display;
    private readonly CurrentFn _drawable;

    private GlxSubBufferCopy(CopySubBufferFn copy, CurrentFn display, CurrentFn drawable)
    {
        _copy = copy;
        _display = display;
        _drawable = drawable;
    }

    /// <summary>The copy for the GL context current on this thread; null where it is not a GLX one or lacks the extension.</summary>
    public static GlxSubBufferCopy? TryCreate()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()
            || GlEntryPoint.Find<CurrentFn>("glXGetCurrentDisplay") is not { } display
            || GlEntryPoint.Find<CurrentFn>("glXGetCurrentDrawable") is not { } drawable
            || GlEntryPoint.Find<QueryExtensionsFn>("glXQueryExtensionsString") is not { } query
            || !NativeLibrary.TryLoad("libX11.so.6", out IntPtr x11) || !NativeLibrary.TryGetExport(x11, "XDefaultScreen", out IntPtr defaultScreen))
        {
            return null;
        }

        // An EGL context (or none) leaves GLX without a current display.
        IntPtr current = display();
        if (current == IntPtr.Zero || drawable() == IntPtr.Zero)
        {
            return null;
        }

        int screen = Marshal.GetDelegateForFunctionPointer<DefaultScreenFn>(defaultScreen)(current);
        string extensions = Marshal.PtrToStringUTF8(query(current, screen)) ?? "";
        return extensions.Split(' ').Contains(Extension) && GlEntryPoint.Find<CopySubBufferFn>("glXCopySubBufferMESA") is { } copy
            ? new GlxSubBufferCopy(copy, display, drawable)
            : null;
    }

    /// <summary>Copies each rectangle (window pixels, top-left origin) of the back buffer to the window; the copy flushes GL first.</summary>
    public void Show(IReadOnlyList<Rectangle> regions, Point window)
    {
        IntPtr display = _display();
        IntPtr drawable = _drawable();
        foreach (Rectangle region in regions)
        {
            if (ToGlOrigin(region, window) is { } area)
            {
                _copy(display, drawable, area.X, area.Y, area.Width, area.Height);
            }
        }
    }

    /// <summary>The part of the rectangle inside the window, with GL's bottom-left origin; null when nothing of it is inside.</summary>
    public static Rectangle? ToGlOrigin(Rectangle region, Point window)
    {
        Rectangle inside = Rectangle.Intersect(region, new Rectangle(0, 0, window.X, window.Y));
        return inside.Width <= 0 || inside.Height <= 0
            ? null
            : new Rectangle(inside.X, window.Y - inside.Bottom, inside.Width, inside.Height);
    }
}
