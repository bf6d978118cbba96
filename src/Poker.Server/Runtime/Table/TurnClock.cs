using System.Globalization;
using Poker.Protocol;
using Poker.Server.Engine;

namespace Poker.Server.Runtime;

/// <summary>
/// A table's turn: how it begins, who acts with which options, his deadline, the ticks that
/// announce it, extra time from his bank, the expiry, and the decision reaching the game.
/// </summary>
public sealed class TurnClock
{
    private readonly ITableScheduler _scheduler;
    private readonly TableSettings _settings;
    private readonly TableAudience _audience;
    private readonly string _roomId;
    private readonly bool _isLimitGame;
    private readonly Action<TablePlayer> _expired;
    // Made once: every step of a turn that is replaced or closed is cancelled, so a step that runs
    // belongs to the open turn and needs no turn of its own.
    private readonly Action _expiryStep;
    private readonly Action _tickStep;
    // Answers are never changed once made, so every carried decision can share one.
    private static readonly TableAnswer Carried = TableAnswer.Done("Done.");
    private OpenTurn? _turn;

    /// <param name="onTable">Wraps a timed step so it runs as one step of the table.</param>
    /// <param name="expired">Called when the actor's time is up while his turn is still open.</param>
    public TurnClock(ITableScheduler scheduler, TableSettings settings, TableAudience audience, string roomId, bool isLimitGame,
        Func<Action, Action> onTable, Action<TablePlayer> expired)
    {
        _scheduler = scheduler;
        _settings = settings;
        _audience = audience;
        _roomId = roomId;
        _isLimitGame = isLimitGame;
        _expired = expired;
        _expiryStep = onTable(ExpireOpenTurn);
        _tickStep = onTable(TickOpenTurn);
    }

    /// <summary>The player whose turn is open; null between turns.</summary>
    public TablePlayer? Actor => _turn?.Player;

    /// <summary>"PlayerAction": turns the request into a decision at the player's open turn and hands it to the table.</summary>
    public TableAnswer Act(string playerId, int action, decimal betAmount, Func<TablePlayer, PlayerDecision, TableAnswer> decide)
    {
        if (_turn is not { } turn || turn.Player.PlayerId != playerId)
        {
            return TableAnswer.Refused(TableTexts.NotYourTurn);
        }

        (PlayerDecision? decision, string? refusal) = ActionRules.FromRequest(action, betAmount, turn.Legal);
        if (decision is null)
        {
            return TableAnswer.Refused(refusal!);
        }

        TableAnswer answer = decide(turn.Player, decision.Value);
        if (answer.Ok)
        {
            turn.Player.Timeouts = 0;
        }

        return answer;
    }

    /// <summary>"ExtraTimer": adds time from the player's time bank to his running turn.</summary>
    public TableAnswer ExtraTime(string playerId)
    {
        if (_turn is not { } turn || turn.Player.PlayerId != playerId)
        {
            return TableAnswer.Refused(TableTexts.NotYourTurn);
        }

        double grant = Math.Min(turn.Player.TimeBankSeconds, _settings.ExtraTimeGrantSeconds);
        if (grant <= 0)
        {
            return TableAnswer.Refused(TableTexts.NoExtraTime);
        }

        turn.Player.TimeBankSeconds -= grant;
        turn.Deadline += TimeSpan.FromSeconds(grant);
        turn.MaxSeconds = (turn.Deadline - _scheduler.Now).TotalSeconds;
        turn.Expiry?.Cancel();
        turn.Expiry = _scheduler.After(turn.Deadline - _scheduler.Now, _expiryStep);
        Announce(turn);
        return TableAnswer.Done(string.Create(CultureInfo.InvariantCulture, $"{grant:0} seconds added."));
    }

    /// <summary>
    /// The player's turn begins: a sat-out player times out at once, an action chosen in advance is
    /// taken when it still stands, otherwise his clock starts.
    /// </summary>
    /// <param name="decide">Carries a decision out; a null decision with a true flag is a time-out.</param>
    public void Begin(TablePlayer player, LegalActions legal, int seconds, Func<TablePlayer, PlayerDecision?, bool, TableAnswer> decide)
    {
        if (player.Idle)
        {
            decide(player, null, true);
            return;
        }

        if (ActionRules.FromPreAction(player.PreAction, legal) is { } chosen)
        {
            player.Timeouts = 0;
            decide(player, chosen, false);
            return;
        }

        // A check chosen in advance does not stand against a bet; the player decides himself.
        player.PreAction = PreAction.None;
        Open(player, legal, seconds);
    }

    /// <summary>Carries a decision out at the game (a time-out when <paramref name="decision"/> is null); once taken the turn closes and the hand plays on.</summary>
    public TableAnswer Carry(TableGame game, TablePlayer player, PlayerDecision? decision, bool timedOut, Action<IReadOnlyList<HandEvent>> playOn)
    {
        ActResult result = timedOut || decision is null ? game.ActTimeout(player.Seat) : game.Act(player.Seat, decision.Value);
        if (!result.Accepted)
        {
            return TableAnswer.Refused(result.Rejection ?? TableTexts.NotYourTurn);
        }

        Close();
        player.PreAction = PreAction.None;
        playOn(result.Events);
        return Carried;
    }

    private void Open(TablePlayer player, LegalActions legal, int seconds)
    {
        Close();
        var turn = new OpenTurn(player, legal, _scheduler.Now + TimeSpan.FromSeconds(seconds)) { MaxSeconds = seconds };
        _turn = turn;
        Announce(turn);
        turn.Expiry = _scheduler.After(turn.Deadline - _scheduler.Now, _expiryStep);
        ScheduleTick(turn);
    }

    public void Close()
    {
        if (_turn is { } turn)
        {
            turn.Tick?.Cancel();
            turn.Expiry?.Cancel();
            _turn = null;
        }
    }

    /// <summary>The running turn as this viewer sees it, for a viewer who joins mid-turn; nothing between turns.</summary>
    public void ShowTo(ITableViewer viewer)
    {
        if (_turn is { } turn)
        {
            viewer.Deliver(Message(turn, forActor: turn.Player.PlayerId == viewer.PlayerId));
        }
    }

    private void ExpireOpenTurn()
    {
        if (_turn is { } turn)
        {
            _expired(turn.Player);
        }
    }

    private void TickOpenTurn()
    {
        if (_turn is { } turn)
        {
            Announce(turn);
            ScheduleTick(turn);
        }
    }

    private void ScheduleTick(OpenTurn turn)
    {
        if (turn.Deadline - _scheduler.Now <= _settings.TurnTick)
        {
            return;
        }

        turn.Tick = _scheduler.After(_settings.TurnTick, _tickStep);
    }

    /// <summary>Only the player to act learns his options and his bank; the others see whose turn it is and his clock.</summary>
    private void Announce(OpenTurn turn)
    {
        string actor = turn.Player.PlayerId;
        _audience.ToPlayer(actor, Message(turn, forActor: true));
        _audience.ToAllBut(actor, Message(turn, forActor: false));
    }

    private TableMessage Message(OpenTurn turn, bool forActor) => TableMessage.Of(PokerEvents.OnTurnTimer, new OnTurnTimer
    {
        playerId = turn.Player.PlayerId,
        timer = (float)Math.Max(0, (turn.Deadline - _scheduler.Now).TotalSeconds),
        maxTimer = (float)turn.MaxSeconds,
        roomId = _roomId,
        buttonAction = forActor ? WireMapping.Buttons(turn.Legal) : new ButtonAction(),
        isLimitGame = _isLimitGame,
        timeBank = forActor ? (float)Math.Max(0, turn.Player.TimeBankSeconds) : null,
    });

    private sealed class OpenTurn(TablePlayer player, LegalActions legal, DateTimeOffset deadline)
    {
        public TablePlayer Player => player;

        public LegalActions Legal => legal;

        public DateTimeOffset Deadline { get; set; } = deadline;

        public double MaxSeconds { get; set; }

        public IScheduledStep? Tick { get; set; }

        public IScheduledStep? Expiry { get; set; }
    }
}
