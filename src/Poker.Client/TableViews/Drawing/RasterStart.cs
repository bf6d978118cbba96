using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;

namespace Poker.Client.TableViews.Drawing;

/// <summary>
/// Hands what has been drawn so far to the graphics driver without waiting for it (OpenGL's
/// glFlush). A software rasteriser then fills those pixels on its own threads while the rest of the
/// frame is still being built, instead of starting only once the frame is complete; a graphics card
/// takes it as a hint. The function comes from SDL, as MonoGame's own do; without SDL it is looked
/// up in the OpenGL library, and where neither is found nothing is done.
/// </summary>
public static class RasterStart
{
    private static readonly string[] SdlLibraries = ["libSDL2-2.0.so.0", "SDL2.dll", "libSDL2-2.0.0.dylib", "SDL2"];
    private static readonly string[] GlLibraries = ["libGL.so.1", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL"];

    private static Flush? _flush;
    private static bool _looked;

    [UnmanagedFunctionPointer(CallingConvention.Winapi)]
    private delegate void Flush();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr GetProcAddress([MarshalAs(UnmanagedType.LPStr)] string name);

    /// <summary>Call on the thread that draws, with its context current.</summary>
    public static void Now()
    {
        if (!_looked)
        {
            _looked = true;
            _flush = Find();
        }

        _flush?.Invoke();
    }

    private static Flush? Find()
    {
        IntPtr flush = FromSdl();
        if (flush == IntPtr.Zero)
        {
            flush = FromGl();
        }

        return flush == IntPtr.Zero ? null : Marshal.GetDelegateForFunctionPointer<Flush>(flush);
    }

    private static IntPtr FromSdl()
    {
        foreach (string library in SdlLibraries)
        {
            if (NativeLibrary.TryLoad(library, typeof(Game).Assembly, null, out IntPtr handle)
                && NativeLibrary.TryGetExport(handle, "SDL_GL_GetProcAddress", out IntPtr lookup))
            {
                return Marshal.GetDelegateForFunctionPointer<GetProcAddress>(lookup)("glFlush");
            }
        }

        return IntPtr.Zero;
    }

    private static IntPtr FromGl()
    {
        foreach (string library in GlLibraries)
        {
            if (NativeLibrary.TryLoad(library, out IntPtr handle) && NativeLibrary.TryGetExport(handle, "glFlush", out IntPtr flush))
            {
                return flush;
            }
        }

        return IntPtr.Zero;
    }
}
