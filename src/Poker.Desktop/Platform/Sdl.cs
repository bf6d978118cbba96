/*
 * Binds SDL2 functions by name, so that a missing library or export shows up as null. The first
 * property read runs Load through the Lazy field, and its handle, or zero on failure, is kept for
 * the life of the process. Each property read then has Export resolve the address and wrap it in a
 * delegate, so callers must check for null before calling.
 */
using System.Runtime.InteropServices;

namespace Poker.Desktop.Platform;

/// <summary>
/// The few SDL2 functions the platform layer calls, looked up at run time in the SDL2 library
/// that ships with MonoGame. A function missing from an older SDL (or no SDL at all) is null.
/// </summary>
internal static class Sdl
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate int FlashWindowFn(IntPtr window, int operation);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate void DisableScreenSaverFn();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate int WaitEventTimeoutFn(IntPtr sdlEvent, int milliseconds);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate int PushEventFn(IntPtr sdlEvent);

    /// <summary>
    /// The result is a C string that SDL owns; returned as an IntPtr, it is not freed by the
    /// marshaller.
    /// </summary>
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate IntPtr GetCurrentVideoDriverFn();

    /// <summary>SDL_FLASH_BRIEFLY: flash the window briefly to get attention.</summary>
    public const int FlashBriefly = 1;

    private static readonly Lazy<IntPtr> Library = new(Load);

    public static FlashWindowFn? FlashWindow => Export<FlashWindowFn>("SDL_FlashWindow");

    public static DisableScreenSaverFn? DisableScreenSaver => Export<DisableScreenSaverFn>("SDL_DisableScreenSaver");

    public static WaitEventTimeoutFn? WaitEventTimeout => Export<WaitEventTimeoutFn>("SDL_WaitEventTimeout");

    public static PushEventFn? PushEvent => Export<PushEventFn>("SDL_PushEvent");

    public static GetCurrentVideoDriverFn? GetCurrentVideoDriver => Export<GetCurrentVideoDriverFn>("SDL_GetCurrentVideoDriver");

    /// <summary>
    /// The zero check comes first because TryGetExport throws on a null handle.
    /// </summary>
    private static T? Export<T>(string name) where T : Delegate =>
        Library.Value != IntPtr.Zero && NativeLibrary.TryGetExport(Library.Value, name, out IntPtr address)
            ? Marshal.GetDelegateForFunctionPointer<T>(address)
            : null;

    private static IntPtr Load()
    {
        string[] names = OperatingSystem.IsWindows() ? ["SDL2.dll", "SDL2"]
            : OperatingSystem.IsMacOS() ? ["libSDL2-2.0.0.dylib", "libSDL2.dylib", "SDL2"]
            : ["libSDL2-2.0.so.0", "libSDL2.so", "SDL2"];
        var monoGame = typeof(Microsoft.Xna.Framework.Game).Assembly;
        // All three places are tried for one name before the next name: on Linux, libSDL2-2.0.so.0
        // is sought beside MonoGame, in the application folder and by the default search before
        // libSDL2.so gets a turn.
        foreach (string name in names)
        {
            if (NativeLibrary.TryLoad(name, monoGame, DllImportSearchPath.AssemblyDirectory | DllImportSearchPath.SafeDirectories, out IntPtr handle)
                || NativeLibrary.TryLoad(Path.Combine(AppContext.BaseDirectory, name), out handle)
                || NativeLibrary.TryLoad(name, out handle))
            {
                return handle;
            }
        }
        return IntPtr.Zero;
    }
}
