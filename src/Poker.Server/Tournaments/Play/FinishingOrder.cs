namespace Poker.Server.Tournaments.Play;

/// <summary>A player out of the tournament and the place he finished in (1 is the winner).</summary>
public sealed record Finisher(string PlayerId, int Place);

/// <summary>A player who lost his last chip in a hand, with the stack he started that hand with.</summary>
public sealed record Busted(string PlayerId, long StartStackCents);

/// <summary>
/// Places from the bottom up as players are knocked out. Players out in the same hand are ranked
/// by the stack they started it with (the bigger stack finishes higher); equal stacks are ranked
/// by player id so a replay gives the same places.
/// </summary>
public sealed class FinishingOrder
{
    private readonly List<Finisher> _finishers = [];

    public FinishingOrder(int entrants, IEnumerable<Finisher>? already = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(entrants, 1);
        Entrants = entrants;
        _finishers.AddRange(already ?? []);
    }

    public int Entrants { get; }

    public int Remaining => Entrants - _finishers.Count;

    /// <summary>Everyone placed so far, the latest last.</summary>
    public IReadOnlyList<Finisher> Finishers => _finishers;

    /// <summary>The same order with one more entrant (a late registration).</summary>
    public FinishingOrder WithOneMore() => new(Entrants + 1, _finishers);

    public IReadOnlyList<Finisher> Eliminate(IEnumerable<Busted> busted)
    {
        var placed = new List<Finisher>();
        foreach (Busted b in busted.OrderBy(b => b.StartStackCents).ThenBy(b => b.PlayerId, StringComparer.Ordinal))
        {
            if (Remaining <= 0 || _finishers.Exists(f => f.PlayerId == b.PlayerId))
            {
                continue;
            }

            var finisher = new Finisher(b.PlayerId, Remaining);
            _finishers.Add(finisher);
            placed.Add(finisher);
        }

        return placed;
    }

    /// <summary>The last player standing takes first place.</summary>
    public Finisher Win(string playerId)
    {
        if (Remaining != 1)
        {
            throw new InvalidOperationException($"{Remaining} players are still in; the tournament has no winner yet.");
        }

        var winner = new Finisher(playerId, 1);
        _finishers.Add(winner);
        return winner;
    }

    /// <summary>Every place from the first down.</summary>
    public IReadOnlyList<Finisher> Standings() => _finishers.OrderBy(f => f.Place).ToList();
}
