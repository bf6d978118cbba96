using System.Numerics;
using System.Runtime.CompilerServices;

namespace Poker.Server.Engine;

/// <summary>
/// A perfect hash of distinct non-negative keys: keys are grouped in rows of 2^shift by their
/// high bits, and each row is laid into one shared table at the first offset where none of its
/// keys meets a taken slot (fullest rows first). A key's slot is then
/// key + RowOffset[key >> shift]: one offset read, no probing. Any key below the row count's
/// reach lands within the table's size plus one row width.
/// </summary>
internal sealed class DisplacementTable
{
    private DisplacementTable(int[] rowOffset, int size)
    {
        RowOffset = rowOffset;
        Size = size;
    }

    public int[] RowOffset { get; }

    /// <summary>Slots in the shared table.</summary>
    public int Size { get; }

    // Built once at start-up: compiled optimised at once rather than run through the first tier.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static DisplacementTable Build(int[] keys, int shift)
    {
        int rowWidth = 1 << shift;
        var rows = new List<int>[(keys.Max() >> shift) + 1];
        foreach (int key in keys)
        {
            var row = rows[key >> shift] ??= [];
            row.Add(key & (rowWidth - 1));
        }

        var order = Enumerable.Range(0, rows.Length).Where(r => rows[r] is not null).OrderByDescending(r => rows[r].Count).ToArray();
        var taken = new ulong[(keys.Length + 2 * rowWidth) / 64 + 1];
        // A row without keys sends its sums to the first row's width of the table.
        var rowOffset = Enumerable.Range(0, rows.Length).Select(r => -(r << shift)).ToArray();
        int size = 0, firstFree = 0, lastCount = -1, lastStart = 0;
        foreach (int r in order)
        {
            var columns = rows[r];
            columns.Sort();
            for (int i = 1; i < columns.Count; i++)
            {
                if (columns[i] == columns[i - 1]) throw new InvalidOperationException("Two keys are the same.");
            }

            // The row's first key must land on a free slot: try the free slots in order. A row as
            // full as the last one will not fit much before it, so its search starts near there.
            int first = columns[0];
            int from = columns.Count == lastCount ? Math.Max(firstFree, lastStart - rowWidth) : firstFree;
            int start = -1;
            for (int free = NextFree(taken, Math.Max(first, from)); ; free = NextFree(taken, free + 1))
            {
                if (free + rowWidth >= taken.Length * 64) Array.Resize(ref taken, taken.Length * 2);
                if (Fits(taken, columns, free - first))
                {
                    start = free - first;
                    break;
                }
            }

            foreach (int c in columns)
            {
                taken[(start + c) >> 6] |= 1UL << (start + c);
                size = Math.Max(size, start + c + 1);
            }

            rowOffset[r] = start - (r << shift);
            firstFree = NextFree(taken, firstFree);
            (lastCount, lastStart) = (columns.Count, start);
        }

        return new DisplacementTable(rowOffset, size);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int NextFree(ulong[] taken, int from)
    {
        int word = from >> 6;
        if (word >= taken.Length) return from;
        ulong free = ~taken[word] & (ulong.MaxValue << (from & 63));
        while (free == 0)
        {
            if (++word == taken.Length) return word * 64;
            free = ~taken[word];
        }

        return word * 64 + BitOperations.TrailingZeroCount(free);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool Fits(ulong[] taken, List<int> columns, int start)
    {
        foreach (int c in columns)
        {
            int slot = start + c;
            if (slot >> 6 < taken.Length && (taken[slot >> 6] & (1UL << slot)) != 0) return false;
        }

        return true;
    }
}
