/*
 * Checks on random key sets that a displacement table gives each key its own slot, and that a
 * repeated key is refused.
 */
using CsCheck;
using Poker.Server.Engine;

namespace Poker.Server.Tests.Engine;

public class DisplacementTableTests
{
    [Fact]
    public void Distinct_keys_get_distinct_slots_inside_the_table()
    {
        Gen.Int[0, 1 << 20].HashSet[1, 3000].Sample(set =>
        {
            var keys = set.ToArray();
            const int shift = 8;
            var table = DisplacementTable.Build(keys, shift);
            // A key's high bits choose its row and the row's offset shifts it: with shift 8, key
            // 1000 is in row 3 and lands at 1000 + RowOffset[3].
            var slots = keys.Select(k => k + table.RowOffset[k >> shift]).ToArray();

            Assert.Equal(keys.Length, slots.Distinct().Count());
            Assert.All(slots, s => Assert.InRange(s, 0, table.Size - 1));
            // Any value of a row, key or not, stays within a row's width past the table.
            Assert.All(Enumerable.Range(0, table.RowOffset.Length << shift), v => Assert.InRange(v + table.RowOffset[v >> shift], 0, table.Size + (1 << shift) - 1));
        }, iter: 60);
    }

    [Fact]
    public void The_same_key_twice_is_refused()
    {
        // Equal keys share a row and an offset, so they could never be given separate slots.
        Assert.Throws<InvalidOperationException>(() => DisplacementTable.Build([5, 9, 5], 4));
    }
}
