/*
 * Runs the table's cycle of hands, with _phase guarding each stage. TryScheduleHand moves Waiting
 * to Starting and sets a timer for StartHand, which picks the seats, starts the engine's hand and
 * passes its events to Consume. Consume turns them into beats for _timeline, and the HandOver step
 * returns the table to Waiting and tries to schedule the next hand. The engine can thus be
 * finished, and the result recorded, while players are still being shown the end.
 */
using Poker.Protocol;
using Poker.Server.Engine;
using Poker.Server.Security;

namespace Poker.Server.Runtime;

/// <summary>Starting hands, playing their events out in order, and the reset between hands.</summary>
public sealed partial class CashTableRuntime
{
    private void TryScheduleHand()
    {
        if (_phase != TablePhase.Waiting || _players.Values.Count(p => !p.Idle && StackCents(p) > 0) < 2)
        {
            return;
        }

        // Leaving Waiting makes the guard above reject further calls during the pause, so only one
        // start is pending.
        _phase = TablePhase.Starting;
        _scheduler.After(_settings.Pacing.NextHandPause, () => Step(StartHand));
    }

    private void StartHand()
    {
        // Back to Waiting first, so that when the plan cannot start a hand, a later
        // TryScheduleHand can try again.
        _phase = TablePhase.Waiting;
        HandPlan plan = SeatingPlanner.Plan(_bySeat.Values.Select(Planned).ToList(), _game.LastPositions);
        foreach (int seat in plan.NewlyIdleSeats)
        {
            MakeIdle(_bySeat[seat], null);
        }

        if (!plan.CanStart)
        {
            return;
        }

        foreach (TablePlayer player in _bySeat.Values)
        {
            bool dealt = plan.DealtSeats.Contains(player.Seat);
            _game.SetSittingOut(player.Seat, !dealt);
            // A player left out of this hand stays pending, and Planned hands that to the planner
            // next time.
            player.EntryPending = !dealt;
            player.PreAction = PreAction.None;
        }

        BroadcastPlayers();
        _handsStarted++;
        var seats = plan.DealtSeats.ToDictionary(s => s, s => _bySeat[s].Card);
        var context = new HandContext(RoomId, Secrets.NewId(), NextGameNumber(), _previousGameId, _previousGameNumber, seats, Rules.Variant.HoleCardCount());
        _hand = new HandInPlay(context, new HandTranslator(context, _settings.Pacing), new HandRecordBuilder(context, _table.Name, _table.StakeText, _scheduler.Now));
        _lastHand = null;
        _phase = TablePhase.Playing;
        IReadOnlyList<HandEvent> events = _game.StartHand(plan.EntryBlindSeats);
        // Comes before Consume, which may settle the hand at once if these events already end it.
        PublishCards(context.GameId, _game.CurrentHand!.Players.ToDictionary(p => seats[p.Seat].PlayerId, p => (IReadOnlyList<string>)WireMapping.Codes(p.HoleCards)));
        Consume(events);
    }

    private PlannedSeat Planned(TablePlayer p) =>
        new(p.Seat, _game.SeatOf(p.Seat)!.Stack > 0, p.Idle, p.SitOutNextHand, p.SitOutNextBigBlind, p.EntryPending, p.WaitForBigBlind);

    /// <summary>Translates the engine's events and queues them; the hand's end is settled before any of them plays.</summary>
    private void Consume(IReadOnlyList<HandEvent> events)
    {
        HandInPlay hand = _hand!;
        hand.Recorder.Observe(events);
        IReadOnlyList<Beat> beats = hand.Translator.Translate(events);
        if (events.Count > 0 && events[^1] is HandFinished finished)
        {
            // Must precede Append, which plays beats without delay immediately: a HandOver played
            // first would have its Waiting phase overwritten by Presenting.
            EngineFinished(hand, finished);
        }

        _timeline.Append(beats);
    }

    private void PlayStep(Beat beat)
    {
        try
        {
            Play(beat);
        }
        finally
        {
            Publish();
        }
    }

    private void Play(Beat beat) => BeatPlayer.Play(beat, _audience, _openTurnFor, _handOver);

    private void EngineFinished(HandInPlay hand, HandFinished finished)
    {
        _clock.Close();
        HandRecord record = hand.Recorder.Build(finished.Results);
        foreach (IHandArchive archive in _deps.Archives)
        {
            // Caught for each archive, so one failure neither skips the others nor stops the hand
            // from being settled.
            try
            {
                archive.Record(record);
            }
            catch (Exception e)
            {
                _deps.Log.Error($"table {RoomId}: recording hand {record.GameId} failed", e);
            }
        }

        // Cards shown at showdown start out in the shown set, so ShowMyCards refuses to show them
        // twice.
        _lastHand = new FinishedHand(
            hand.Context.GameId,
            _facts.Cards,
            hand.Translator.ShowOffer.ToHashSet(StringComparer.Ordinal),
            new HashSet<string>(record.ShownAtShowdown, StringComparer.Ordinal));
        _previousGameId = hand.Context.GameId;
        _previousGameNumber = hand.Context.GameNumber;
        _phase = TablePhase.Presenting;
        HandsFinished++;
        foreach (TablePlayer player in _players.Values.Where(p => hand.Context.Seats.ContainsKey(p.Seat)))
        {
            // Refills up to the cap: with a cap of 30 and a refill of 5, 28 becomes 30.
            player.TimeBankSeconds = Math.Min(_settings.TimeBankSeconds, player.TimeBankSeconds + _settings.TimeBankRefillSeconds);
        }
    }

    private void HandOver()
    {
        _audience.ToAll(Message(PokerEvents.ResetGame, new ResetGame { roomId = RoomId }));
        _phase = TablePhase.Waiting;
        // Iterates over a copy because StandUp removes from _players.
        foreach (TablePlayer player in _players.Values.ToList())
        {
            if (player.Leaving)
            {
                StandUp(player);
                continue;
            }

            if (player.PendingTopUpCents > 0)
            {
                // Added before the zero check, so a busted player who has already bought chips
                // gets no rebuy offer.
                _game.AddChips(player.Seat, ChipUnits.ToChips(player.PendingTopUpCents));
                player.PendingTopUpCents = 0;
            }

            if (_game.SeatOf(player.Seat)!.Stack == 0)
            {
                OfferRebuy(player);
            }
        }

        BroadcastPlayers();
        TryScheduleHand();
    }
}
