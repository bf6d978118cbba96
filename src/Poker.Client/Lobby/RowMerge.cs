namespace Poker.Client.GameLobby;

/// <summary>How one kind of lobby row is keyed, made, filled and destroyed.</summary>
public interface IRowKind<TItem, TRow>
{
    string KeyOf(TItem item);

    string KeyOf(TRow row);

    /// <summary>A new row from the template, placed last in the current tab's container.</summary>
    TRow Create();

    void Fill(TRow row, TItem item, int position);

    void Destroy(TRow row);

    /// <summary>Destroys every row of every list kind, this one included, and empties their lists in place.</summary>
    void DestroyAllKinds();
}

/// <summary>
/// Brings a list of rows in line with a received list. An unchanged set of keys is refilled in
/// place and keeps its on-screen order; any new key or a different count rebuilds the list in
/// the order received.
/// </summary>
public static class RowMerge
{
    public static void Merge<TItem, TRow>(IReadOnlyList<TItem>? received, List<TRow> rows, IRowKind<TItem, TRow> kind)
        where TRow : class
    {
        if (received is not null)
        {
            // Keys of a few hundred rows share long prefixes: one index per merge instead of a scan per item.
            Dictionary<string, TRow> index = Index(rows, kind);
            bool sameSet = (rows.Count == 0 || rows.Count == received.Count) && AllKnown(received, index, kind);
            if (!sameSet)
            {
                kind.DestroyAllKinds();
                index.Clear();
            }

            for (int position = 0; position < received.Count; position++)
            {
                TItem item = received[position];
                string key = kind.KeyOf(item);
                if (!index.TryGetValue(key, out TRow? row))
                {
                    row = kind.Create();
                    rows.Add(row);
                    index.Add(key, row);
                }

                kind.Fill(row, item, position);
            }
        }

        RemoveStale(received, rows, kind);
    }

    // The first row of a key wins, as the on-screen order is the only order rows have.
    private static Dictionary<string, TRow> Index<TItem, TRow>(List<TRow> rows, IRowKind<TItem, TRow> kind)
        where TRow : class
    {
        var index = new Dictionary<string, TRow>(rows.Count, StringComparer.Ordinal);
        foreach (TRow row in rows)
        {
            index.TryAdd(kind.KeyOf(row), row);
        }

        return index;
    }

    private static bool AllKnown<TItem, TRow>(IReadOnlyList<TItem> received, Dictionary<string, TRow> index, IRowKind<TItem, TRow> kind)
        where TRow : class
    {
        foreach (TItem item in received)
        {
            if (!index.ContainsKey(kind.KeyOf(item)))
            {
                return false;
            }
        }

        return true;
    }

    private static void RemoveStale<TItem, TRow>(IReadOnlyList<TItem>? received, List<TRow> rows, IRowKind<TItem, TRow> kind)
        where TRow : class
    {
        if (received is null || received.Count == 0)
        {
            foreach (TRow row in rows)
            {
                kind.Destroy(row);
            }

            rows.Clear();
            return;
        }

        var keys = new HashSet<string>(StringComparer.Ordinal);
        foreach (TItem item in received)
        {
            keys.Add(kind.KeyOf(item));
        }

        for (int i = rows.Count - 1; i >= 0; i--)
        {
            TRow row = rows[i];
            if (!keys.Contains(kind.KeyOf(row)))
            {
                rows.RemoveAt(i);
                kind.Destroy(row);
            }
        }
    }
}

/// <summary>A row kind made of delegates, for lists whose rows differ only in record and key.</summary>
public sealed class DelegateRowKind<TItem, TRow> : IRowKind<TItem, TRow>
{
    private readonly Func<TItem, string> _itemKey;
    private readonly Func<TRow, string> _rowKey;
    private readonly Func<TRow> _create;
    private readonly Action<TRow, TItem, int> _fill;
    private readonly Action<TRow> _destroy;
    private readonly Action _destroyAllKinds;

    public DelegateRowKind(Func<TItem, string> itemKey, Func<TRow, string> rowKey, Func<TRow> create,
        Action<TRow, TItem, int> fill, Action<TRow> destroy, Action destroyAllKinds)
    {
        _itemKey = itemKey;
        _rowKey = rowKey;
        _create = create;
        _fill = fill;
        _destroy = destroy;
        _destroyAllKinds = destroyAllKinds;
    }

    public string KeyOf(TItem item) => _itemKey(item);

    public string KeyOf(TRow row) => _rowKey(row);

    public TRow Create() => _create();

    public void Fill(TRow row, TItem item, int position) => _fill(row, item, position);

    public void Destroy(TRow row) => _destroy(row);

    public void DestroyAllKinds() => _destroyAllKinds();
}
