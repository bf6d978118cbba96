/*
 * Turns engine events into timed beats and closes the hand after they are shown. StartHand and
 * each decision feed Consume; the timeline later returns each beat to Play, which may open a turn
 * or reach HandOver. Until then _hand stays set, even though the engine has finished.
 */
using Poker.Protocol;
using Poker.Server.Engine;
using Poker.Server.Runtime;

namespace Poker.Server.Tournaments.Play;

/// <summary>Playing a hand's events out in order, and the reset after it.</summary>
public sealed partial class TournamentTable
{
    /// <summary>Translates the engine's events and queues them with their pauses.</summary>
    private void Consume(IReadOnlyList<HandEvent> events)
    {
        HandInPlay hand = _hand!;
        IReadOnlyList<Beat> beats = hand.Translator.Translate(events);
        if (events.Count > 0 && events[^1] is HandFinished)
        {
            _clock.Close();
        }

        _timeline.Append(beats);
    }

    private void Play(Beat beat) => BeatPlayer.Play(beat, _audience, OpenTurnFor, HandOver);

    private void HandOver()
    {
        HandInPlay hand = _hand!;
        IReadOnlyList<StackChange> changes = _game.CurrentHand!.Players
            .Select(p => new StackChange(hand.Context.Seats[p.Seat].PlayerId, ChipUnits.ToCents(p.StartStack), ChipUnits.ToCents(p.Stack)))
            .ToList();
        _previousGameId = hand.Context.GameId;
        _previousGameNumber = hand.Context.GameNumber;
        // Cleared before HandEnded is raised, so its handlers find the table between hands and may
        // unseat players or schedule a deal.
        _hand = null;
        HandsFinished++;
        foreach (TablePlayer player in _players.Values.Where(p => hand.Context.Seats.ContainsKey(p.Seat)))
        {
            // With a cap of 30 and a refill of 5, a bank of 28 becomes 30.
            player.TimeBankSeconds = Math.Min(_settings.TimeBankSeconds, player.TimeBankSeconds + _settings.TimeBankRefillSeconds);
        }

        _audience.ToAll(TableMessage.Of(PokerEvents.ResetGame, new ResetGame { roomId = RoomId }));
        BroadcastPlayers();
        HandEnded?.Invoke(this, changes);
    }
}
