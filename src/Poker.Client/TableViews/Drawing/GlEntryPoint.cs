using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;

namespace Poker.Client.TableViews.Drawing;

/// <summary>
/// Finds an OpenGL (or GLX) function MonoGame does not wrap. It is asked of SDL first, as MonoGame's own
/// functions are, so it belongs to the context MonoGame draws with; without SDL it is looked up in
/// the OpenGL library.
/// </summary>
public static class GlEntryPoint
{
    private static readonly string[] SdlLibraries = ["libSDL2-2.0.so.0", "SDL2.dll", "libSDL2-2.0.0.dylib", "SDL2"];
    private static readonly string[] GlLibraries = ["libGL.so.1", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL"];

    /// <summary>A function without arguments or result (glFlush, glFinish), or null where none is found.</summary>
    public static Action? FindCommand(string name) => Find<Command>(name) is { } command ? command.Invoke : null;

    /// <summary>The function as a delegate of its signature, or null where none is found.</summary>
    public static T? Find<T>(string name) where T : Delegate
    {
        IntPtr function = FromSdl(name);
        if (function == IntPtr.Zero)
        {
            function = FromGl(name);
        }

        return function == IntPtr.Zero ? null : Marshal.GetDelegateForFunctionPointer<T>(function);
    }

    [UnmanagedFunctionPointer(CallingConvention.Winapi)]
    private delegate void Command();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr GetProcAddress([MarshalAs(UnmanagedType.LPStr)] string name);

    private static IntPtr FromSdl(string name)
    {
        foreach (string library in SdlLibraries)
        {
            if (NativeLibrary.TryLoad(library, typeof(Game).Assembly, null, out IntPtr handle)
                && NativeLibrary.TryGetExport(handle, "SDL_GL_GetProcAddress", out IntPtr lookup))
            {
                return Marshal.GetDelegateForFunctionPointer<GetProcAddress>(lookup)(name);
            }
        }

        return IntPtr.Zero;
    }

    private static IntPtr FromGl(string name)
    {
        foreach (string library in GlLibraries)
        {
            if (NativeLibrary.TryLoad(library, out IntPtr handle) && NativeLibrary.TryGetExport(handle, name, out IntPtr function))
            {
                return function;
            }
        }

        return IntPtr.Zero;
    }
}
