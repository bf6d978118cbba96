using System.Runtime.InteropServices;

namespace Poker.Desktop.Composition;

/// <summary>
/// The C heap under the runtime: the GL driver's shader compiler and the other native libraries
/// allocate there, and glibc keeps the pages they free. Trimming hands the free ones back.
/// </summary>
internal static class NativeHeap
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int MallocTrimFn(nuint pad);

    // Null where the C library has no malloc_trim (not glibc, not Linux).
    private static readonly Lazy<MallocTrimFn?> MallocTrim = new(Find);

    /// <summary>Returns the C heap's free pages to the system, where the C library can.</summary>
    public static void GiveBack() => MallocTrim.Value?.Invoke(0);

    private static MallocTrimFn? Find() =>
        OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libc.so.6", out IntPtr libc) && NativeLibrary.TryGetExport(libc, "malloc_trim", out IntPtr address)
            ? Marshal.GetDelegateForFunctionPointer<MallocTrimFn>(address)
            : null;
}
