/*
 * Fetches clipboard text by calling two native SDL functions through delegates. The first GetText
 * call makes Load find the library and bind both functions, and later calls reuse them. Each call
 * copies SDL's string into a managed one, then frees the native memory.
 */
using System.Runtime.InteropServices;

namespace Poker.Desktop.Input;

/// <summary>
/// Reads the desktop clipboard through the SDL2 library MonoGame ships. Myra's own paste reads
/// the X primary selection instead, which is not what the player copied.
/// </summary>
internal static class SdlClipboard
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr GetClipboardTextFn();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void FreeFn(IntPtr memory);

    /// <summary>
    /// A null outcome is kept as well, so a failed search is not repeated during this run.
    /// </summary>
    private static readonly Lazy<(GetClipboardTextFn Get, FreeFn Free)?> Functions = new(Load);

    /// <summary>The clipboard text; empty when there is none or SDL cannot be reached.</summary>
    public static string GetText()
    {
        if (Functions.Value is not { } sdl)
        {
            return "";
        }

        IntPtr text = sdl.Get();
        if (text == IntPtr.Zero)
        {
            return "";
        }

        try
        {
            return Marshal.PtrToStringUTF8(text) ?? "";
        }
        finally
        {
            // SDL gives the caller ownership of the string, which must be released with SDL's own
            // free, even if the conversion throws.
            sdl.Free(text);
        }
    }

    private static (GetClipboardTextFn, FreeFn)? Load()
    {
        string[] names = OperatingSystem.IsWindows() ? ["SDL2.dll"]
            : OperatingSystem.IsMacOS() ? ["libSDL2-2.0.0.dylib", "libSDL2.dylib"]
            : ["libSDL2-2.0.so.0", "libSDL2.so"];
        var monoGame = typeof(Microsoft.Xna.Framework.Game).Assembly;
        string native = Path.Combine(AppContext.BaseDirectory, "runtimes", RuntimeInformation.RuntimeIdentifier, "native");
        foreach (string name in names)
        {
            // The app's runtimes folder comes first, then the lookup tied to MonoGame's assembly,
            // then the default search; a loaded library lacking either export is passed over for
            // the next name.
            if ((NativeLibrary.TryLoad(Path.Combine(native, name), out IntPtr handle)
                 || NativeLibrary.TryLoad(name, monoGame, DllImportSearchPath.AssemblyDirectory | DllImportSearchPath.SafeDirectories, out handle)
                 || NativeLibrary.TryLoad(name, out handle))
                && NativeLibrary.TryGetExport(handle, "SDL_GetClipboardText", out IntPtr get)
                && NativeLibrary.TryGetExport(handle, "SDL_free", out IntPtr free))
            {
                return (Marshal.GetDelegateForFunctionPointer<GetClipboardTextFn>(get), Marshal.GetDelegateForFunctionPointer<FreeFn>(free));
            }
        }

        return null;
    }
}
