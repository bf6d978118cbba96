namespace Poker.Client.Tournaments;

/// <summary>How the rows of one tournament tab are keyed, made, filled and destroyed.</summary>
public interface ITabRows<TRecord, TRow>
{
    string KeyOf(TRecord record);

    string KeyOf(TRow row);

    /// <summary>A new row from the template, placed last in the tab's container.</summary>
    TRow Create();

    void Fill(TRow row, TRecord record);

    void Destroy(TRow row);
}

/// <summary>
/// Brings a tab's rows in line with an answer. Unlike the lobby lists, known rows are always
/// refilled in place and new ones appended, so the order on screen is the order rows first came.
/// </summary>
public static class TabRowMerge
{
    /// <summary>
    /// Refills or appends a row per record; with <paramref name="removeStale"/> an absent or empty
    /// list destroys every row and any row whose key is not received is destroyed.
    /// </summary>
    public static void MergeList<TRecord, TRow>(IReadOnlyList<TRecord>? received, List<TRow> rows,
        ITabRows<TRecord, TRow> kind, bool removeStale)
        where TRow : class
    {
        foreach (TRecord record in received ?? [])
        {
            string key = kind.KeyOf(record);
            TRow? row = rows.Find(r => kind.KeyOf(r) == key);
            if (row is null)
            {
                row = kind.Create();
                rows.Add(row);
            }

            kind.Fill(row, record);
        }

        if (!removeStale)
        {
            return;
        }

        var keys = new HashSet<string>(StringComparer.Ordinal);
        foreach (TRecord record in received ?? [])
        {
            keys.Add(kind.KeyOf(record));
        }

        DestroyWhere(rows, kind, row => !keys.Contains(kind.KeyOf(row)));
    }

    /// <summary>
    /// A Sit-and-Go plays at one table: a known table is refilled, a new one replaces every other
    /// row. No table at all (null) leaves none.
    /// </summary>
    public static void MergeSingle<TRecord, TRow>(TRecord? received, List<TRow> rows, ITabRows<TRecord, TRow> kind)
        where TRecord : class
        where TRow : class
    {
        if (received is null)
        {
            DestroyWhere(rows, kind, _ => true);
            return;
        }

        string key = kind.KeyOf(received);
        TRow? known = rows.Find(r => kind.KeyOf(r) == key);
        if (known is not null)
        {
            kind.Fill(known, received);
            return;
        }

        TRow row = kind.Create();
        kind.Fill(row, received);
        rows.Add(row);
        DestroyWhere(rows, kind, r => !ReferenceEquals(r, row));
    }

    private static void DestroyWhere<TRecord, TRow>(List<TRow> rows, ITabRows<TRecord, TRow> kind, Func<TRow, bool> stale)
    {
        for (int i = rows.Count - 1; i >= 0; i--)
        {
            TRow row = rows[i];
            if (stale(row))
            {
                rows.RemoveAt(i);
                kind.Destroy(row);
            }
        }
    }
}
