using Poker.Server.Runtime;

namespace Poker.Server.Tournaments.Play;

/// <summary>A player in a running tournament: who he is, at which table and with which stack after his table's last finished hand.</summary>
public sealed record SeatedEntrant(PlayerCard Card, int TableNumber, long StackCents);

/// <summary>A place that wins money.</summary>
public sealed record Prize(Finisher Finisher, long Cents);

/// <summary>
/// Where a run stands after a finished hand: enough to carry on from there after a restart.
/// Stacks are those of each table's last finished hand, so they add up to every chip in play.
/// </summary>
public sealed record RunProgress(string TournamentId, TimeSpan Clock, IReadOnlyList<SeatedEntrant> Seated, IReadOnlyList<Finisher> Finishers, int Entrants);

/// <summary>
/// The run's books: its progress and its money. Each call is one transaction, so the places of a
/// hand are kept together with the stacks it left, or not at all. Prizes are paid with the last
/// hand: until then the prize pool stays whole, and a run cancelled on the way refunds every entry.
/// </summary>
public interface ITournamentBook
{
    /// <summary>The run starts: its first seating is kept and the entry fees go to the house.</summary>
    void Begin(RunProgress progress);

    /// <summary>A hand is over: the stacks and places it leaves.</summary>
    void Record(RunProgress progress);

    /// <summary>The last hand: every prize paid and the run marked finished.</summary>
    void Finish(RunProgress progress, IReadOnlyList<Prize> prizes);
}

/// <summary>What the rest of the server learns from a run as it plays.</summary>
public interface IRunObserver
{
    void TableOpened(TournamentRun run, TournamentTable table);

    void TableClosed(TournamentRun run, TournamentTable table);

    void Finished(TournamentRun run);
}
