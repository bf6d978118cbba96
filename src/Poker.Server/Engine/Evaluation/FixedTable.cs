using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Poker.Server.Engine;

/// <summary>
/// Lookup tables copied once to pinned arrays that live as long as the process. Their addresses
/// are kept in static readonly fields, which the JIT turns into constants once the tables are
/// built: a lookup is then a single load, where an array field would first load its reference.
/// </summary>
internal static class FixedTable
{
    private static readonly List<Array> Kept = [];

    public static nint Copy<T>(T[] values)
        where T : unmanaged
    {
        var pinned = GC.AllocateUninitializedArray<T>(values.Length, pinned: true);
        values.CopyTo(pinned, 0);
        lock (Kept) Kept.Add(pinned);
        return Marshal.UnsafeAddrOfPinnedArrayElement(pinned, 0);
    }

    /// <summary>
    /// The element at an index. The address is computed as a number first, so the only managed
    /// reference made is to the element itself (a table's base may be biased off its array).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static ref T At<T>(nint table, nint index)
        where T : unmanaged =>
        ref Unsafe.AddByteOffset(ref Unsafe.NullRef<T>(), table + index * Unsafe.SizeOf<T>());
}
