using System.Globalization;
using Poker.Protocol;
using Poker.Server.Engine;
using Poker.Server.Runtime;

namespace Poker.Server.Tournaments.Play;

/// <summary>
/// Turns as at a cash table, except that nobody leaves: a player who is away keeps his seat, his
/// turns run out and after a few of them he is sat out, checking or folding at once, so the
/// blinds take his chips as they would in any tournament.
/// </summary>
public sealed partial class TournamentTable
{
    public TableAnswer Act(string playerId, int action, decimal betAmount)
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

        TableAnswer answer = Decide(turn.Player, decision, timedOut: false);
        if (answer.Ok)
        {
            turn.Player.Timeouts = 0;
        }

        return answer;
    }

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
        turn.Expiry = _scheduler.After(turn.Deadline - _scheduler.Now, () => Expire(turn));
        AnnounceTurn(turn);
        return TableAnswer.Done(string.Create(CultureInfo.InvariantCulture, $"{grant:0} seconds added."));
    }

    /// <summary>"DefaultActionSelection": the action to take at the player's next turn.</summary>
    public TableAnswer SetPreAction(string playerId, string option)
    {
        if (!_players.TryGetValue(playerId, out TablePlayer? player))
        {
            return TableAnswer.Refused(TableTexts.NotSeated);
        }

        if (ActionRules.ApplyOption(player.PreAction, option) is not { } chosen)
        {
            return TableAnswer.Refused($"Unknown option \"{(option.Length <= 32 ? option : option[..32])}\".");
        }

        player.PreAction = chosen;
        return TableAnswer.Done("Saved.");
    }

    /// <summary>"PlayerOnline": a sat-out player plays his turns himself again.</summary>
    public TableAnswer ComeBack(string playerId)
    {
        if (!_players.TryGetValue(playerId, out TablePlayer? player))
        {
            return TableAnswer.Refused(TableTexts.NotSeated);
        }

        player.Timeouts = 0;
        if (player.Idle)
        {
            player.Idle = false;
            _audience.ToAll(TableMessage.Of(PokerEvents.IAmBack, new IAmBack { roomId = RoomId, playerId = playerId, status = false }));
            BroadcastPlayers();
        }

        return TableAnswer.Done("Welcome back.");
    }

    /// <summary>Sits the player out: his turns are checked or folded at once until he comes back.</summary>
    public void SitOut(string playerId)
    {
        if (_players.TryGetValue(playerId, out TablePlayer? player) && !player.Idle)
        {
            player.Idle = true;
            _audience.ToAll(TableMessage.Of(PokerEvents.IAmBack, new IAmBack { roomId = RoomId, playerId = playerId, status = true }));
            BroadcastPlayers();
            if (_turn?.Player == player)
            {
                Decide(player, null, timedOut: true);
            }
        }
    }

    private void OpenTurnFor(int seat)
    {
        if (RunningHand is not { } hand || hand.SeatToAct != seat || _bySeat.GetValueOrDefault(seat) is not { } player)
        {
            return;
        }

        LegalActions legal = hand.CurrentLegalActions!;
        if (player.Idle)
        {
            Decide(player, null, timedOut: true);
            return;
        }

        if (ActionRules.FromPreAction(player.PreAction, legal) is { } chosen)
        {
            player.Timeouts = 0;
            Decide(player, chosen, timedOut: false);
            return;
        }

        player.PreAction = PreAction.None;
        var turn = new OpenTurn(player, legal, _scheduler.Now + TimeSpan.FromSeconds(Info.TurnTimeSeconds)) { MaxSeconds = Info.TurnTimeSeconds };
        _turn = turn;
        AnnounceTurn(turn);
        turn.Expiry = _scheduler.After(turn.Deadline - _scheduler.Now, () => Expire(turn));
        ScheduleTick(turn);
    }

    private TableAnswer Decide(TablePlayer player, PlayerDecision? decision, bool timedOut)
    {
        ActResult result = timedOut || decision is null ? _game.ActTimeout(player.Seat) : _game.Act(player.Seat, decision.Value);
        if (!result.Accepted)
        {
            return TableAnswer.Refused(result.Rejection ?? TableTexts.NotYourTurn);
        }

        CloseTurn();
        player.PreAction = PreAction.None;
        Consume(result.Events);
        return TableAnswer.Done("Done.");
    }

    private void Expire(OpenTurn turn)
    {
        if (_turn != turn)
        {
            return;
        }

        TablePlayer player = turn.Player;
        Decide(player, null, timedOut: true);
        player.Timeouts++;
        if (player.Timeouts >= _settings.TimeoutsBeforeIdle && !player.Idle && _players.GetValueOrDefault(player.PlayerId) == player)
        {
            SitOut(player.PlayerId);
            _audience.ToPlayer(player.PlayerId, TableMessage.Of(PokerEvents.GamePopupNotification,
                new GamePopupNotificationResponse { roomId = RoomId, message = TableTexts.SatOutAfterTimeouts }));
        }
    }

    private void ScheduleTick(OpenTurn turn)
    {
        if (turn.Deadline - _scheduler.Now <= _settings.TurnTick)
        {
            return;
        }

        turn.Tick = _scheduler.After(_settings.TurnTick, () =>
        {
            if (_turn == turn)
            {
                AnnounceTurn(turn);
                ScheduleTick(turn);
            }
        });
    }

    private void CloseTurn()
    {
        if (_turn is { } turn)
        {
            turn.Tick?.Cancel();
            turn.Expiry?.Cancel();
            _turn = null;
        }
    }

    private void AnnounceTurn(OpenTurn turn)
    {
        string actor = turn.Player.PlayerId;
        _audience.ToPlayer(actor, TurnMessage(turn, forActor: true));
        _audience.ToAllBut(actor, TurnMessage(turn, forActor: false));
    }

    private TableMessage TurnMessage(OpenTurn turn, bool forActor) => TableMessage.Of(PokerEvents.OnTurnTimer, new OnTurnTimer
    {
        playerId = turn.Player.PlayerId,
        timer = (float)Math.Max(0, (turn.Deadline - _scheduler.Now).TotalSeconds),
        maxTimer = (float)turn.MaxSeconds,
        roomId = RoomId,
        buttonAction = forActor ? WireMapping.Buttons(turn.Legal) : new ButtonAction(),
        isLimitGame = Rules.Limit == BettingLimit.FixedLimit,
    });
}
