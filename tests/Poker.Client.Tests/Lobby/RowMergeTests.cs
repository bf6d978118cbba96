/*
 * Checks how RowMerge brings a list of rows in line with a received list of keys. A matching set
 * is refilled in place, while a new key or a different count rebuilds everything through
 * DestroyAllKinds and Create. Kind counts those calls and shares its row list with the caller, so
 * each test starts from known rows, merges once more and reads both the rows and the counters.
 */
using Poker.Client.GameLobby;

namespace Poker.Client.Tests.LobbyScreens;

public sealed class RowMergeTests
{
    /// <summary>
    /// A plain class without its own equality, so comparing rows compares objects and shows whether
    /// a row was kept or made anew.
    /// </summary>
    private sealed class Row(int serial)
    {
        public int Serial { get; } = serial;

        public string Key { get; set; } = "";

        public int Position { get; set; } = -1;
    }

    /// <summary>Rows keyed by their item's text, with a log of what was made, filled and destroyed.</summary>
    private sealed class Kind : IRowKind<string, Row>
    {
        private int _serial;

        /// <summary>
        /// Must be given the same list that is passed to Merge, because DestroyAllKinds empties the
        /// list through this reference.
        /// </summary>
        public Kind(List<Row> rows) => Rows = rows;

        public List<Row> Rows { get; }

        public int Created { get; private set; }

        public int Destroyed { get; private set; }

        public int Rebuilds { get; private set; }

        public string KeyOf(string item) => item;

        public string KeyOf(Row row) => row.Key;

        public Row Create()
        {
            Created++;
            return new Row(++_serial);
        }

        public void Fill(Row row, string item, int position)
        {
            row.Key = item;
            row.Position = position;
        }

        public void Destroy(Row row) => Destroyed++;

        public void DestroyAllKinds()
        {
            Rebuilds++;
            // Counted before Clear, which would bring the count to zero; rebuilding over three
            // rows adds three.
            Destroyed += Rows.Count;
            Rows.Clear();
        }
    }

    private static (List<Row> Rows, Kind Kind) Start(params string[] keys)
    {
        var rows = new List<Row>();
        var kind = new Kind(rows);
        RowMerge.Merge(keys, rows, kind);
        // A fresh Kind over the same list sets the counters back to zero, so building the first
        // rows does not show up in a test's numbers.
        return (rows, new Kind(rows));
    }

    [Fact]
    public void TheSameSetInAnotherOrderIsRefilledInPlaceAndKeepsItsOrder()
    {
        var (rows, kind) = Start("a", "b", "c");
        var before = rows.ToList();

        RowMerge.Merge(["c", "a", "b"], rows, kind);

        Assert.Equal(before, rows);
        Assert.Equal((0, 0, 0), (kind.Created, kind.Destroyed, kind.Rebuilds));
        Assert.Equal(["a", "b", "c"], rows.Select(r => r.Key));
        // Position is the index in the received list c, a, b, so a gets 1, b gets 2 and c gets 0
        // although the rows themselves do not move.
        Assert.Equal([1, 2, 0], rows.Select(r => r.Position));
    }

    [Theory]
    [InlineData(new[] { "a", "x", "c" }, new[] { "a", "x", "c" })]
    [InlineData(new[] { "d", "c", "b", "a" }, new[] { "d", "c", "b", "a" })]
    [InlineData(new[] { "c", "a" }, new[] { "c", "a" })]
    public void ANewKeyOrACountChangeRebuildsEveryRowInTheReceivedOrder(string[] received, string[] expected)
    {
        var (rows, kind) = Start("a", "b", "c");
        var before = rows.ToList();

        RowMerge.Merge(received, rows, kind);

        Assert.Equal(1, kind.Rebuilds);
        Assert.Equal(expected, rows.Select(r => r.Key));
        Assert.Equal(Enumerable.Range(0, expected.Length), rows.Select(r => r.Position));
        // Even a row whose key survives, such as a, is a new object after a rebuild.
        Assert.Empty(rows.Intersect(before));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnEmptyOrAbsentListRemovesEveryRow(bool absent)
    {
        var (rows, kind) = Start("a", "b");

        RowMerge.Merge(absent ? null : [], rows, kind);

        Assert.Empty(rows);
        Assert.Equal(2, kind.Destroyed);
    }

    [Fact]
    public void AFirstListBuildsRowsInOrderAndAnEmptyAnswerOnNoRowsDoesNothing()
    {
        var rows = new List<Row>();
        var kind = new Kind(rows);

        RowMerge.Merge([], rows, kind);
        Assert.Equal((0, 0), (kind.Created, kind.Destroyed));

        RowMerge.Merge(["b", "a"], rows, kind);
        Assert.Equal(["b", "a"], rows.Select(r => r.Key));
        Assert.Equal(2, kind.Created);
    }

    [Fact]
    public void ARepeatedKeyFillsOneRowAndTheRowsOfMissingKeysGo()
    {
        var (rows, kind) = Start("a", "b");

        // The count is two on both sides and the key a is known, so nothing is rebuilt. Row a is
        // filled at 0 and again at 1, which leaves it at 1, and b goes because it was not
        // received.
        RowMerge.Merge(["a", "a"], rows, kind);

        Assert.Equal(["a"], rows.Select(r => r.Key));
        Assert.Equal(1, rows[0].Position);
        Assert.Equal(1, kind.Destroyed);
    }
}
