namespace Poker.Server.Tournaments.Play;

/// <summary>How many players a tournament table holds now.</summary>
public sealed record TableLoad(string TableId, int Players);

/// <summary>One player to take from a table to another.</summary>
public sealed record SeatMove(string FromTable, string ToTable);

/// <summary>
/// Keeps a multi-table tournament on as few tables as its players fit and the tables within one
/// player of each other: the emptiest table is broken up while the others can take its players,
/// then players go from the fullest table to the emptiest until they are even.
/// </summary>
public static class TableBalancer
{
    public static IReadOnlyList<SeatMove> Plan(IReadOnlyList<TableLoad> tables, int seatsPerTable)
    {
        if (seatsPerTable < 2)
        {
            throw new ArgumentOutOfRangeException(nameof(seatsPerTable), "A table has at least two seats.");
        }

        var counts = tables.Where(t => t.Players > 0).ToDictionary(t => t.TableId, t => t.Players, StringComparer.Ordinal);
        var order = tables.Where(t => t.Players > 0).Select(t => t.TableId).ToList();
        var moves = new List<SeatMove>();
        int total = counts.Values.Sum();
        int needed = Math.Max(1, (total + seatsPerTable - 1) / seatsPerTable);
        while (order.Count > needed)
        {
            // Broken first: the emptiest table, the last one opened among equals.
            string broken = order.OrderBy(id => counts[id]).ThenByDescending(order.IndexOf).First();
            order.Remove(broken);
            for (int n = counts[broken]; n > 0; n--)
            {
                string to = Emptiest(order, counts);
                counts[to]++;
                moves.Add(new SeatMove(broken, to));
            }

            counts[broken] = 0;
        }

        while (order.Count > 1)
        {
            string fullest = order.OrderByDescending(id => counts[id]).ThenBy(order.IndexOf).First();
            string emptiest = Emptiest(order, counts);
            if (counts[fullest] - counts[emptiest] <= 1)
            {
                break;
            }

            counts[fullest]--;
            counts[emptiest]++;
            moves.Add(new SeatMove(fullest, emptiest));
        }

        return moves;
    }

    private static string Emptiest(List<string> order, Dictionary<string, int> counts) =>
        order.OrderBy(id => counts[id]).ThenBy(order.IndexOf).First();
}
