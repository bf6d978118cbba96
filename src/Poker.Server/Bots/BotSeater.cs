using Poker.Server.Engine;
using Poker.Server.Logging;
using Poker.Server.Runtime;

namespace Poker.Server.Bots;

/// <summary>
/// Keeps a cash table at its configured number of bots: a free bot sits down with a random
/// buy-in, plays a session of its own length and leaves; another takes its place after a while.
/// Bots leave the last free seat to people, except when the one person seated would otherwise
/// have nobody to play. Every seat a person takes or frees makes the seater look again.
/// </summary>
public sealed class BotSeater
{
    /// <summary>However fast the bots are, a seater with nothing to seat waits this long before trying again.</summary>
    private static readonly TimeSpan RetryFloor = TimeSpan.FromSeconds(1);

    private readonly CashTableRuntime _table;
    private readonly IBotRoster _roster;
    private readonly BotTiming _timing;
    private readonly IRandomSource _random;
    private readonly ServerLog _log;
    private readonly BotTableTalk _talk;
    private readonly List<BotPlayer> _seated = [];
    private bool _filling;

    /// <param name="chat">The bots' table talk; none when null.</param>
    public BotSeater(CashTableRuntime table, IBotRoster roster, BotTiming timing, IRandomSource random, ServerLog log, int? target = null, BotChatSettings? chat = null)
    {
        _table = table;
        _roster = roster;
        _timing = timing;
        _random = random;
        _log = log;
        _talk = new BotTableTalk(table, chat ?? BotChatSettings.Off, timing, random);
        Target = Math.Clamp(target ?? table.Table.BotCount, 0, table.SeatCount - 1);
    }

    public int Target { get; }

    /// <summary>The table the bots are kept at.</summary>
    public CashTableRuntime Table => _table;

    public IReadOnlyList<BotPlayer> Seated => _seated;

    /// <summary>How the bots at this table play; read on the table's thread at every decision.</summary>
    public BotPlan Plan { get; set; }

    /// <summary>Starts filling the table; runs on the table's thread from then on.</summary>
    public void Start()
    {
        _table.SeatingChanged += OnSeatingChanged;
        FillLater(0.5, 3);
    }

    /// <summary>True when one more bot may sit down now.</summary>
    private bool WantsBot()
    {
        int free = _table.SeatCount - _table.Players.Count;
        return _seated.Count < Target && free > 0 && (free > 1 || _table.Players.Count < 2);
    }

    private void FillLater(double low, double high) => FillAfter(_timing.Pause(low, high, _random));

    private void RetryLater() => FillAfter(TimeSpan.FromTicks(Math.Max(RetryFloor.Ticks, _timing.Pause(10, 60, _random).Ticks)));

    private void FillAfter(TimeSpan delay)
    {
        if (_filling)
        {
            return;
        }

        _filling = true;
        _table.Scheduler.After(delay, Fill);
    }

    private void Fill()
    {
        _filling = false;
        if (!WantsBot())
        {
            return;
        }

        int[] free = _table.FreeSeats().ToArray();
        if (free.Length == 0)
        {
            // Seats are still closed by the hand in play; they open when it ends.
            RetryLater();
            return;
        }

        if (_roster.Checkout() is not { } identity)
        {
            RetryLater();
            return;
        }

        long min = _table.Table.MinBuyInCents;
        long max = _table.Table.MaxBuyInCents;
        long unit = Math.Max(1, _table.Table.BigBlindCents);
        long cents = Math.Clamp((min + (long)((max - min) * BotPersonality.Between(_random, 0.4, 1.0))) / unit * unit, min, max);
        _roster.EnsureBalance(identity.PlayerId, cents);
        var bot = new BotPlayer(identity, _table, BotPersonality.Random(_random), _timing, _random, _log, () => Plan,
            cents => _roster.EnsureBalance(identity.PlayerId, cents));
        bot.Left += OnLeft;
        bot.BeatenAtShowdown += _talk.BeatenAtShowdown;
        TableAnswer answer = _table.Join(identity.PlayerId, ChipUnits.ToChips(cents), free[_random.NextInt(free.Length)], bot);
        if (!answer.Ok)
        {
            _log.Warn($"bot {identity.Name} could not sit at {_table.Table.Id}: {answer.Message}");
            bot.Left -= OnLeft;
            bot.BeatenAtShowdown -= _talk.BeatenAtShowdown;
            _roster.Return(identity);
            RetryLater();
            return;
        }

        _seated.Add(bot);
        if (WantsBot())
        {
            FillLater(2, 10);
        }
    }

    /// <summary>People come and go on their own; the bots make room or fill in.</summary>
    private void OnSeatingChanged(SeatChange change)
    {
        if (change.IsBot)
        {
            return;
        }

        if (change.Seated)
        {
            _talk.Greet(_seated);
        }

        if (WantsBot())
        {
            FillLater(1, 4);
        }
    }

    private void OnLeft(BotPlayer bot)
    {
        bot.Left -= OnLeft;
        bot.BeatenAtShowdown -= _talk.BeatenAtShowdown;
        _seated.Remove(bot);
        _roster.Return(bot.Identity);
        FillLater(10, 60);
    }
}
