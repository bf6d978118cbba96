/*
 * Drives the run through time and tells its tables what changes. ScheduleClock arms one step for
 * the end of the current level or break; OnClock then works out the new position, stops or resumes
 * dealing, announces new blinds and arms the next step. TickBreak is a second, shorter chain that
 * lives only during a break. Conclude ends both chains, sends the results and hands the closed
 * tables to the observer. Everything here runs on the run's scheduler and shares _point, the clock
 * position found at the last step.
 */
using Poker.Protocol;
using Poker.Server.Runtime;

namespace Poker.Server.Tournaments.Play;

/// <summary>The blind clock, breaks and the announcements of the run.</summary>
public sealed partial class TournamentRun
{
    private static readonly TimeSpan BreakTick = TimeSpan.FromSeconds(1);

    /// <summary>
    /// Negative while the opening hold lasts, because Open puts the origin that far into the
    /// future.
    /// </summary>
    private TimeSpan Elapsed => _scheduler.Now - _clockOrigin;

    private void ScheduleClock()
    {
        // Cancelling first keeps a single clock step alive. The final level has no end to wait
        // for, so no step is armed there.
        _clockStep?.Cancel();
        _clockStep = _point.IsFinalLevel || IsFinished ? null : _scheduler.After(_point.Remaining, OnClock);
    }

    private void OnClock()
    {
        _clockStep = null;
        ClockPoint before = _point;
        // The position is looked up from the elapsed time rather than moved on by one, so a step
        // that fires late still lands on the right level and delays do not add up.
        _point = _schedule.At(Elapsed);
        if (_point.Phase == ClockPhase.Break && before.Phase != ClockPhase.Break)
        {
            // Hands being played finish; no table deals again until the break is over.
            foreach (TournamentTable table in _tables.Values)
            {
                table.CancelPendingDeal();
            }

            TickBreak();
        }
        else if (_point.Phase == ClockPhase.Level)
        {
            // A leftover tick belongs to the break that is over. Dealing then has to be asked for
            // again below, since the break cancelled the pending deals and DealWhereReady refused
            // new ones.
            _breakTick?.Cancel();
            _breakTick = null;
            if (_point.Level != before.Level)
            {
                foreach (TournamentTable table in _tables.Values)
                {
                    table.SetLevel(_schedule.Level(_point.Level));
                }

                AnnounceLevel(raised: true);
            }

            DealWhereReady();
        }

        ScheduleClock();
    }

    /// <summary>Every second of a break, each table hears how long it still lasts.</summary>
    private void TickBreak()
    {
        _breakTick = null;
        ClockPoint now = _schedule.At(Elapsed);
        if (IsFinished || now.Phase != ClockPhase.Break)
        {
            return;
        }

        float seconds = (float)Math.Ceiling(now.Remaining.TotalSeconds);
        foreach (TournamentTable table in _tables.Values)
        {
            table.ToAll(TableMessage.Of(PokerEvents.OnBreak, new BreakTimerData { roomId = table.RoomId, timer = seconds, name = TournamentTexts.Break }));
        }

        // Waits only for the fraction above the next whole second, so later ticks fall on whole
        // seconds. With 4.3 seconds left the tables hear 5, the next tick comes after 0.3 seconds
        // and says 4, and the following ones are a second apart. At 1 the chain stops, and OnClock
        // ends the break.
        TimeSpan untilNext = now.Remaining - TimeSpan.FromSeconds(Math.Max(0, seconds - 1));
        if (seconds > 1)
        {
            _breakTick = _scheduler.After(untilNext <= TimeSpan.Zero ? BreakTick : untilNext, TickBreak);
        }
    }

    private void AnnounceLevel(bool raised)
    {
        BlindLevel level = _schedule.Level(_point.Level);
        BlindLevel next = _schedule.Level(_point.Level + 1);
        foreach (TournamentTable table in _tables.Values)
        {
            table.SetLevel(level);
            table.BlindLevels = new OnBlindLevelsData
            {
                roomId = table.RoomId,
                current = new OnBlindLevelsData.Current { smallBlind = Chips(level.SmallBlindCents), bigBlind = Chips(level.BigBlindCents) },
                next = new OnBlindLevelsData.Next { smallBlind = Chips(next.SmallBlindCents), bigBlind = Chips(next.BigBlindCents) },
                remain = _point.Phase == ClockPhase.Level ? Math.Floor(_point.Remaining.TotalSeconds) : Math.Floor((_point.Remaining + _schedule.Level(_point.Level + 1).Duration).TotalSeconds),
            };
            if (raised)
            {
                table.ToAll(TableMessage.Of(PokerEvents.OnBlindLevelsRaised, new BlindLevelRaised
                {
                    roomId = table.RoomId,
                    tournamentId = Id,
                    type = Format,
                    message = TournamentTexts.BlindsUp,
                    smallBlind = Chips(level.SmallBlindCents),
                    bigBlind = Chips(level.BigBlindCents),
                }));
            }

            table.ToAll(TableMessage.Of(PokerEvents.OnBlindLevels, table.BlindLevels));
        }
    }

    /// <summary>A player of a scheduled tournament learns his result when he is out; a Sit-and-Go tells everyone at the end.</summary>
    private void AnnounceKnockOut(TournamentTable table, Finisher finisher)
    {
        if (!IsSitAndGo)
        {
            table.ToPlayer(finisher.PlayerId, TableMessage.Of(PokerEvents.RegularTournamentFinished, Result(table, finisher)));
        }
    }

    private void Conclude(TournamentTable final, IReadOnlyList<Finisher> placedLast)
    {
        // Set before anything is sent or closed: the clock, the dealing checks and the observer's
        // handling of closed tables all look at it.
        IsFinished = true;
        _clockStep?.Cancel();
        _breakTick?.Cancel();
        if (IsSitAndGo)
        {
            final.ToAll(TableMessage.Of(PokerEvents.OnSngTournamentFinished, new SngTournamentFinishedData
            {
                tournamentId = Id,
                roomId = final.RoomId,
                winners = _order.Standings().Select(f => Result(final, f)).ToList(),
            }));
        }
        else
        {
            // Those knocked out in the last hand hear their own results before the whole table
            // hears the winner's.
            foreach (Finisher finisher in placedLast)
            {
                AnnounceKnockOut(final, finisher);
            }

            final.ToAll(TableMessage.Of(PokerEvents.RegularTournamentFinished, Result(final, _order.Standings()[0])));
        }

        _log.Info($"tournament {Id}: won by {_cards[_order.Standings()[0].PlayerId].Username}");
        foreach (TournamentTable table in _tables.Values.ToList())
        {
            // The tables stay in _tables, so the observer can still read the winner and his stack
            // when it publishes the final standings.
            table.HandEnded -= OnHandEnded;
            _observer.TableClosed(this, table);
        }

        _observer.Finished(this);
    }

    private RegularTournamentFinishedData Result(TournamentTable table, Finisher finisher)
    {
        // The card comes from _cards and not from the table, because a knocked-out player has
        // already been unseated. Outside the paid places the winnings are 0.
        PlayerCard card = _cards[finisher.PlayerId];
        return new RegularTournamentFinishedData
        {
            tournamentId = Id,
            roomId = table.RoomId,
            playerId = card.PlayerId,
            username = card.Username,
            avatar = card.Avatar,
            winningChips = Chips(PrizeOf(finisher).Cents),
        };
    }

    private static double Chips(long cents) => (double)ChipUnits.ToChips(cents);
}
