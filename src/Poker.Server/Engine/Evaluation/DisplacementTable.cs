using System.Numerics;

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
        int size = 0;
        foreach (int r in order)
        {
            var columns = rows[r];
            columns.Sort();
            for (int i = 1; i < columns.Count; i++)
            {
                if (columns[i] == columns[i - 1]) throw new InvalidOperationException("Two keys are the same.");
            }

            // The row's first key must land on a free slot: try the free slots in order.
            int first = columns[0];
            int start = -1;
            for (int free = NextFree(taken, first); ; free = NextFree(taken, free + 1))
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
        }

        return new DisplacementTable(rowOffset, size);
    }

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
