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
    public TableAnswer Act(string playerId, int action, decimal betAmount) =>
        _clock.Act(playerId, action, betAmount, (player, decision) => Decide(player, decision, timedOut: false));

    public TableAnswer ExtraTime(string playerId) => _clock.ExtraTime(playerId);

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
            if (_clock.Actor == player)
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

        _clock.Begin(player, hand.CurrentLegalActions!, Info.TurnTimeSeconds, Decide);
    }

    private TableAnswer Decide(TablePlayer player, PlayerDecision? decision, bool timedOut) =>
        _clock.Carry(_game, player, decision, timedOut, Consume);

    private void Expire(TablePlayer player)
    {
        Decide(player, null, timedOut: true);
        player.Timeouts++;
        if (player.Timeouts >= _settings.TimeoutsBeforeIdle && !player.Idle && _players.GetValueOrDefault(player.PlayerId) == player)
        {
            SitOut(player.PlayerId);
            _audience.ToPlayer(player.PlayerId, TableMessage.Of(PokerEvents.GamePopupNotification,
                new GamePopupNotificationResponse { roomId = RoomId, message = TableTexts.SatOutAfterTimeouts }));
        }
    }
}
