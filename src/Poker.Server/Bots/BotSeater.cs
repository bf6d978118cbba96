using Poker.Server.Engine;
using Poker.Server.Logging;
using Poker.Server.Runtime;

namespace Poker.Server.Bots;

/// <summary>
/// Keeps a cash table at its configured number of bots: a free bot sits down with a random
/// buy-in, plays a session of its own length and leaves; another takes its place after a while.
/// Bots never take the last free seat.
/// </summary>
public sealed class BotSeater
{
    private readonly CashTableRuntime _table;
    private readonly IBotRoster _roster;
    private readonly BotTiming _timing;
    private readonly IRandomSource _random;
    private readonly ServerLog _log;
    private readonly List<BotPlayer> _seated = [];
    private bool _filling;

    public BotSeater(CashTableRuntime table, IBotRoster roster, BotTiming timing, IRandomSource random, ServerLog log, int? target = null)
    {
        _table = table;
        _roster = roster;
        _timing = timing;
        _random = random;
        _log = log;
        Target = Math.Clamp(target ?? table.Table.BotCount, 0, table.SeatCount - 1);
    }

    public int Target { get; }

    public IReadOnlyList<BotPlayer> Seated => _seated;

    /// <summary>Starts filling the table; runs on the table's thread from then on.</summary>
    public void Start() => FillLater(0.5, 3);

    private void FillLater(double low, double high)
    {
        if (_filling)
        {
            return;
        }

        _filling = true;
        _table.Scheduler.After(_timing.Pause(low, high, _random), Fill);
    }

    private void Fill()
    {
        _filling = false;
        if (_seated.Count >= Target || _table.Players.Count >= _table.SeatCount - 1)
        {
            return;
        }

        if (_roster.Checkout() is not { } identity)
        {
            return;
        }

        int[] free = _table.FreeSeats().ToArray();
        if (free.Length == 0)
        {
            _roster.Return(identity);
            return;
        }

        long min = _table.Table.MinBuyInCents;
        long max = _table.Table.MaxBuyInCents;
        long unit = Math.Max(1, _table.Table.BigBlindCents);
        long cents = Math.Clamp((min + (long)((max - min) * BotPersonality.Between(_random, 0.4, 1.0))) / unit * unit, min, max);
        _roster.EnsureBalance(identity.PlayerId, cents);
        var bot = new BotPlayer(identity, _table, BotPersonality.Random(_random), _timing, _random, _log);
        bot.Left += OnLeft;
        TableAnswer answer = _table.Join(identity.PlayerId, ChipUnits.ToChips(cents), free[_random.NextInt(free.Length)], bot);
        if (!answer.Ok)
        {
            _log.Warn($"bot {identity.Name} could not sit at {_table.Table.Id}: {answer.Message}");
            _roster.Return(identity);
            return;
        }

        _seated.Add(bot);
        if (_seated.Count < Target)
        {
            FillLater(2, 10);
        }
    }

    private void OnLeft(BotPlayer bot)
    {
        bot.Left -= OnLeft;
        _seated.Remove(bot);
        _roster.Return(bot.Identity);
        FillLater(10, 60);
    }
}
