/*
 * Exercises TabRowMerge, which brings a tab's shown rows in line with a server answer, using plain
 * in-memory rows instead of widgets. Kind supplies the callbacks the merge works through: it reads
 * keys, creates and fills rows, and marks destroyed ones. Each theory builds the shown rows from a
 * comma-separated key string, runs one merge that edits that list in place, then compares the
 * remaining keys, the number of rows made and the destroyed flags.
 */
using Poker.Client.Tournaments;

namespace Poker.Client.Tests.Tournaments;

public sealed class TabRowMergeTests
{
    /// <summary>Rows keyed by text; each remembers what it was filled with and whether it was destroyed.</summary>
    private sealed class Row(string key)
    {
        public string Key { get; set; } = key;
        public string Filled { get; set; } = "";
        public bool Destroyed { get; set; }
    }

    private sealed record Item(string Key, string Value = "v");

    private sealed class Kind : ITabRows<Item, Row>
    {
        public List<Row> Made { get; } = [];

        public string KeyOf(Item record) => record.Key;

        public string KeyOf(Row row) => row.Key;

        /// <summary>
        /// A new row has an empty key until Fill gives it one, so a merge that forgot to fill it
        /// would show up in the compared keys.
        /// </summary>
        public Row Create()
        {
            var row = new Row("");
            Made.Add(row);
            return row;
        }

        public void Fill(Row row, Item record)
        {
            row.Key = record.Key;
            row.Filled = record.Value;
        }

        public void Destroy(Row row) => row.Destroyed = true;
    }

    private static List<Row> Rows(string keys) => keys.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(k => new Row(k)).ToList();

    /// <summary>
    /// Null stays null, meaning that no list came, while "" gives an empty list.
    /// </summary>
    private static List<Item>? Items(string? keys) =>
        keys?.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(k => new Item(k, "new")).ToList();

    /// <summary>
    /// With "a,b" shown and "b,d" received, b is reused in its place and d is appended, so one row
    /// is made; a stays unless stale rows are removed.
    /// </summary>
    public static TheoryData<string, string?, bool, string, int> ListCases => new()
    {
        // shown rows, received keys (null: no list), stale rows removed, rows afterwards, rows made
        { "a,b,c", "a,b,c", false, "a,b,c", 0 },
        { "a,b,c", "c,a,b", true, "a,b,c", 0 },
        { "a,b,c", "a,c", false, "a,b,c", 0 },
        { "a,b,c", "a,c", true, "a,c", 0 },
        { "a,b", "b,d", false, "a,b,d", 1 },
        { "a,b", "b,d", true, "b,d", 1 },
        { "a,b", "", false, "a,b", 0 },
        { "a,b", "", true, "", 0 },
        { "a,b", null, false, "a,b", 0 },
        { "a,b", null, true, "", 0 },
        { "", "x,y", true, "x,y", 2 },
    };

    [Theory]
    [MemberData(nameof(ListCases))]
    public void AListAnswerRefillsKnownRowsAppendsNewOnesAndDropsStaleOnesOnlyWhereTheTabDoes(
        string shown, string? received, bool removeStale, string expected, int made)
    {
        List<Row> rows = Rows(shown);
        // The merge changes the list itself, so this copy is needed to tell which rows left it.
        List<Row> before = [.. rows];
        var kind = new Kind();

        TabRowMerge.MergeList(Items(received), rows, kind, removeStale);

        Assert.Equal(expected, string.Join(",", rows.Select(r => r.Key)));
        Assert.Equal(made, kind.Made.Count);
        Assert.All(rows, r => Assert.False(r.Destroyed));
        // Row defines no equality, so Except compares references: a row swapped for another with
        // the same key counts as having left.
        Assert.All(before.Except(rows), r => Assert.True(r.Destroyed, r.Key + " left the list but was not destroyed"));
        // Rows the answer named carry its values, whether reused or new.
        Assert.All(rows.Where(r => Items(received)?.Any(i => i.Key == r.Key) == true), r => Assert.Equal("new", r.Filled));
    }

    /// <summary>
    /// A key already shown leaves its neighbours alone, so "r1,r2" answered with "r2" stays as it
    /// is; an unknown key such as "r3" ends up as the sole row.
    /// </summary>
    public static TheoryData<string, string?, string, int> SingleCases => new()
    {
        // shown rows, the one table received (null: none), rows afterwards, rows made
        { "", "r1", "r1", 1 },
        { "r1", "r1", "r1", 0 },
        { "r1", "r2", "r2", 1 },
        { "r1,r2", "r2", "r1,r2", 0 },
        { "r1,r2", "r3", "r3", 1 },
        { "r1", null, "", 0 },
    };

    [Theory]
    [MemberData(nameof(SingleCases))]
    public void ASitAndGoTableAnswerKeepsItsOneTableOrReplacesEveryOtherRow(string shown, string? received, string expected, int made)
    {
        List<Row> rows = Rows(shown);
        List<Row> before = [.. rows];
        var kind = new Kind();

        TabRowMerge.MergeSingle(received is null ? null : new Item(received, "new"), rows, kind);

        Assert.Equal(expected, string.Join(",", rows.Select(r => r.Key)));
        Assert.Equal(made, kind.Made.Count);
        Assert.All(before.Except(rows), r => Assert.True(r.Destroyed));
        if (received is not null)
        {
            Assert.Equal("new", rows.Single(r => r.Key == received).Filled);
        }
    }
}
