/*
 * Handles everything that changes who sits at the table and with how many chips. Requests run
 * inside Step, check their preconditions first and move money through the bank only once nothing
 * else can refuse them. Join fills _players and _bySeat, and StandUp empties both, whether the
 * player leaves, is abandoned or fails to rebuy. A player still holding cards is only marked
 * Leaving, and HandOver stands him up later. Timers for abandoned and busted players check the
 * situation again when they fire, since it may have changed meanwhile.
 */
using Poker.Protocol;

namespace Poker.Server.Runtime;

/// <summary>Watching, sitting down, buying chips and leaving.</summary>
public sealed partial class CashTableRuntime
{
    /// <summary>
    /// Raised on the table's thread once a seat has been taken or freed and the table told. A handler
    /// runs inside the table's step, so it may read the table but must schedule any request it makes.
    /// </summary>
    public event Action<SeatChange>? SeatingChanged;

    /// <summary>"SubscribeRoom" and "ReconnectGame": the viewer receives the table's state and then its events.</summary>
    public TableAnswer Subscribe(ITableViewer viewer) => Step(() =>
    {
        _audience.Add(viewer);
        if (_players.TryGetValue(viewer.PlayerId, out TablePlayer? player))
        {
            // Watching again stops the countdown that would give up the player's seat.
            player.AbandonDeadline?.Cancel();
            player.AbandonDeadline = null;
        }

        SendState(viewer);
        return TableAnswer.Done("Subscribed.");
    });

    /// <summary>"UnSubscribeRoom", or the viewer's connection is gone.</summary>
    public TableAnswer Unsubscribe(ITableViewer viewer) => Step(() =>
    {
        _audience.Remove(viewer);
        // The countdown starts only when the player's last viewer is gone, so closing one of two
        // connections changes nothing. A deadline already running is kept, not restarted, and bots
        // get none.
        if (_players.TryGetValue(viewer.PlayerId, out TablePlayer? player) && !player.IsBot && !_audience.IsWatching(player.PlayerId) && player.AbandonDeadline is null)
        {
            player.AbandonDeadline = _scheduler.After(_settings.AbandonAfter, () => Step(() => Abandon(player)));
        }

        return TableAnswer.Done("Unsubscribed.");
    });

    /// <summary>"JoinRoom": takes a seat with chips from the player's balance.</summary>
    public TableAnswer Join(string playerId, decimal chips, int seat, ITableViewer? viewer = null) => Step(() =>
    {
        if (_players.ContainsKey(playerId))
        {
            return TableAnswer.Refused(TableTexts.AlreadySeated);
        }

        if (_deps.Players.Find(playerId) is not { } card)
        {
            return TableAnswer.Refused(TableTexts.UnknownPlayer);
        }

        if (seat < 0 || seat >= _game.SeatCount)
        {
            return TableAnswer.Refused(TableTexts.NoSuchSeatText);
        }

        if (!HasFreeSeat)
        {
            return TableAnswer.Refused(TableTexts.Full(_game.SeatCount));
        }

        if (!IsFree(seat))
        {
            return TableAnswer.Refused(TableTexts.SeatTaken);
        }

        if (Cents(chips) is not long cents)
        {
            return TableAnswer.Refused(TableTexts.WholeHundredths);
        }

        // A recent stack raises the limits. With a buy-in of 4000 to 10000 hundredths, leaving
        // with 15000 allows exactly 15000 and leaving with 6000 allows 6000 to 10000, while 3000
        // is below the minimum and leaves the limits as they are.
        ChipRange range = BuyInRules.First(_table, ReturnStack(_leftWith, playerId, _scheduler.Now));
        if (!range.Contains(cents))
        {
            return TableAnswer.Refused(TableTexts.BuyInRange(range));
        }

        // The last step that can refuse: the chips leave the balance only after all the checks, so
        // no refusal has to pay them back.
        if (Refusal(_deps.Bank.ToTable(playerId, _account, cents, "table buy-in")) is { } refused)
        {
            return refused;
        }

        _game.SitDown(seat, ChipUnits.ToChips(cents));
        var player = new TablePlayer(card, seat) { TimeBankSeconds = _settings.TimeBankSeconds };
        // Both maps hold the same TablePlayer and must change together, as some code looks players
        // up by id and other code by seat.
        _players[playerId] = player;
        _bySeat[seat] = player;
        // The remembered stack counts for one return only; StandUp stores a new one at the next
        // departure.
        if (_leftWith.Remove(playerId))
        {
            PublishReturns();
        }

        PublishSeats();
        if (viewer is not null)
        {
            _audience.Add(viewer);
        }

        BroadcastPlayers();
        TryScheduleHand();
        // Raised last, so handlers see the seat taken, the players told and the next hand possibly
        // scheduled.
        SeatingChanged?.Invoke(new SeatChange(playerId, player.IsBot, Seated: true));
        return TableAnswer.Done("You joined the table.");
    });

    /// <summary>"LeaveRoom": frees the seat and returns the stack to the balance; a player still in a hand leaves when he is out of it.</summary>
    public TableAnswer Leave(string playerId) => Step(() =>
    {
        if (!_players.TryGetValue(playerId, out TablePlayer? player))
        {
            // Someone without a seat may still be watching, so his viewers are dropped even though
            // the request is refused.
            _audience.RemoveAllOf(playerId);
            return TableAnswer.Refused(TableTexts.NotSeated);
        }

        // When it is his turn he folds at once, so the hand does not wait for a player who is
        // going. Otherwise he keeps his cards and is marked Leaving below.
        if (InHand(player) && _clock.Actor == player)
        {
            Decide(player, Engine.PlayerDecision.Fold, timedOut: false);
        }

        if (InHand(player))
        {
            player.Leaving = true;
            return TableAnswer.Done("You will leave the table when your hand is over.");
        }

        // Checked again because the fold may end the hand, and HandOver stands up a player who was
        // already marked Leaving.
        if (_players.ContainsKey(playerId))
        {
            StandUp(player);
        }

        return TableAnswer.Done("You left the table.");
    });

    /// <summary>"GetPlayerReBuyInChips": how many chips the seated player may add now.</summary>
    public TableAnswer RebuyLimits(string playerId) => Step(() =>
    {
        if (!_players.TryGetValue(playerId, out TablePlayer? player))
        {
            return TableAnswer.Refused(TableTexts.NotSeated);
        }

        // Chips bought but not yet added count as part of the stack, so repeated top-ups cannot
        // pass the maximum. With limits of 4000 and 10000, a stack of 1500 plus 1000 pending gives
        // a range of 1500 to 7500; at 10000 the upper end is 0 and the request is refused.
        ChipRange range = BuyInRules.TopUp(_table, StackCents(player) + player.PendingTopUpCents);
        if (range.Max <= 0)
        {
            return TableAnswer.Refused(TableTexts.AtMaximum);
        }

        long balance = _deps.Bank.BalanceOf(playerId);
        // A balance below the smallest allowed top-up is refused here; otherwise the upper limit
        // offered is cut to the balance, so it never falls below the lower one.
        if (balance < range.Min)
        {
            return TableAnswer.Refused(TableTexts.NotEnoughChips);
        }

        return TableAnswer.Done(new GetPlayerReBuyInChips
        {
            roomId = RoomId,
            minBuyIn = (double)ChipUnits.ToChips(range.Min),
            maxBuyIn = (double)ChipUnits.ToChips(Math.Min(range.Max, balance)),
            playerChips = (double)ChipUnits.ToChips(balance),
        });
    });

    /// <summary>"PlayerAddChips": a rebuy or top-up; added at once between hands, after the hand for a player in one.</summary>
    public TableAnswer AddChips(string playerId, decimal chips) => Step(() =>
    {
        if (!_players.TryGetValue(playerId, out TablePlayer? player))
        {
            return TableAnswer.Refused(TableTexts.NotSeated);
        }

        if (Cents(chips) is not long cents || cents <= 0)
        {
            return TableAnswer.Refused(TableTexts.WholeHundredths);
        }

        ChipRange range = BuyInRules.TopUp(_table, StackCents(player) + player.PendingTopUpCents);
        if (range.Max <= 0)
        {
            return TableAnswer.Refused(TableTexts.AtMaximum);
        }

        if (!range.Contains(cents))
        {
            return TableAnswer.Refused(TableTexts.TopUpRange(range));
        }

        if (Refusal(_deps.Bank.ToTable(playerId, _account, cents, "table top-up")) is { } refused)
        {
            return refused;
        }

        // Tests DealtIn rather than InHand, so a player who has folded also waits. The chips have
        // already left his balance; until HandOver adds them they exist only in PendingTopUpCents,
        // which StandUp pays back if he goes first.
        if (DealtIn(player))
        {
            player.PendingTopUpCents += cents;
            return TableAnswer.Done("Your chips will be added when this hand is over.");
        }

        _game.AddChips(player.Seat, ChipUnits.ToChips(cents));
        // With chips on the table again, the timer that would remove the busted player is no
        // longer needed.
        player.RebuyDeadline?.Cancel();
        player.RebuyDeadline = null;
        BroadcastPlayers();
        TryScheduleHand();
        return TableAnswer.Done("Chips added.");
    });

    /// <summary>"PlayerOnline": an idle player plays again from the next hand he may enter.</summary>
    public TableAnswer ComeBack(string playerId) => Step(() =>
    {
        if (!_players.TryGetValue(playerId, out TablePlayer? player))
        {
            return TableAnswer.Refused(TableTexts.NotSeated);
        }

        // Reset even for a player who is not idle, so the request also clears timeouts counted so
        // far.
        player.Timeouts = 0;
        if (!player.Idle)
        {
            return TableAnswer.Done("You are playing.");
        }

        player.Idle = false;
        // Old sit-out wishes are cleared too, or the next plan would still see them and could sit
        // him out again.
        player.SitOutNextHand = false;
        player.SitOutNextBigBlind = false;
        _audience.ToAll(Message(PokerEvents.IAmBack, new IAmBack { roomId = RoomId, playerId = playerId, status = false }));
        BroadcastPlayers();
        TryScheduleHand();
        return TableAnswer.Done("Welcome back.");
    });

    /// <summary>
    /// Only stores the wish; it reaches the planner through Planned when the next hand starts, so a
    /// hand in progress is not affected.
    /// </summary>
    public TableAnswer SitOutNextHand(string playerId, bool value) => Flag(playerId, p => p.SitOutNextHand = value);

    public TableAnswer SitOutNextBigBlind(string playerId, bool value) => Flag(playerId, p => p.SitOutNextBigBlind = value);

    /// <summary>"WaitForBigBlindEvent": a newcomer waits for the big blind (true) or posts one to play at once.</summary>
    public TableAnswer WaitForBigBlind(string playerId, bool value) => Flag(playerId, p => p.WaitForBigBlind = value);

    /// <summary>"DefaultActionSelection": stores the action to take at the player's next turn.</summary>
    public TableAnswer SetPreAction(string playerId, string option) => Step(() =>
    {
        if (!_players.TryGetValue(playerId, out TablePlayer? player))
        {
            return TableAnswer.Refused(TableTexts.NotSeated);
        }

        // Null means the text is unknown. A remove option clears only its own choice:
        // "removeIsFold" leaves a stored CallAny in place and is still answered as saved.
        if (ActionRules.ApplyOption(player.PreAction, option) is not { } chosen)
        {
            // The unknown text is cut to 32 characters before it is echoed.
            return TableAnswer.Refused($"Unknown option \"{(option.Length <= 32 ? option : option[..32])}\".");
        }

        player.PreAction = chosen;
        return TableAnswer.Done("Saved.");
    });

    /// <summary>
    /// Shared path for the simple switches: finds the seated player, applies the setter inside the
    /// table's step and answers.
    /// </summary>
    private TableAnswer Flag(string playerId, Action<TablePlayer> set) => Step(() =>
    {
        if (!_players.TryGetValue(playerId, out TablePlayer? player))
        {
            return TableAnswer.Refused(TableTexts.NotSeated);
        }

        set(player);
        return TableAnswer.Done("Saved.");
    });

    /// <summary>
    /// The single way out of a seat. Callers make sure the player no longer holds cards, because
    /// the engine's seat is freed straight away.
    /// </summary>
    private void StandUp(TablePlayer player)
    {
        decimal stack = _game.StandUp(player.Seat);
        // Pending top-ups were paid for but never reached the stack, so they are returned with it:
        // 25.00 on the table and 10.00 pending pay out 3500 hundredths.
        long cents = ChipUnits.ToCents(stack) + player.PendingTopUpCents;
        player.PendingTopUpCents = 0;
        // Both timers refer to this player and have no purpose once the seat is free.
        player.RebuyDeadline?.Cancel();
        player.AbandonDeadline?.Cancel();
        _players.Remove(player.PlayerId);
        _bySeat.Remove(player.Seat);
        if (cents > 0)
        {
            BankOutcome outcome = _deps.Bank.ToPlayer(_account, player.PlayerId, cents, "table cash-out");
            // A failed payment is logged with its amount and player, and the seat is freed all the
            // same.
            if (outcome != BankOutcome.Done)
            {
                _deps.Log.Error($"table {RoomId}: paying {cents} hundredths back to {player.PlayerId} failed ({outcome})");
            }

            if (!player.IsBot)
            {
                // Kept so that BuyInRules.First can apply this amount if he soon returns; bots and
                // players leaving with nothing are not remembered.
                _leftWith[player.PlayerId] = (cents, _scheduler.Now);
                PublishReturns();
            }
        }

        PublishSeats();
        // Sent before his viewers are removed, so the leaving player receives the notice too.
        _audience.ToAll(Message(PokerEvents.PlayerLeft, new PlayerLeftNotice { roomId = RoomId, playerId = player.PlayerId }));
        _audience.RemoveAllOf(player.PlayerId);
        BroadcastPlayers();
        SeatingChanged?.Invoke(new SeatChange(player.PlayerId, player.IsBot, Seated: false));
    }

    private void Abandon(TablePlayer player)
    {
        player.AbandonDeadline = null;
        // Compares the object, not just the id: a player who left and sat down again has a new
        // TablePlayer, which an old timer must not remove. Nothing happens either if someone is
        // watching for him again.
        if (_players.GetValueOrDefault(player.PlayerId) != player || _audience.IsWatching(player.PlayerId))
        {
            return;
        }

        if (InHand(player))
        {
            // He cannot be stood up while holding cards, so HandOver does it after the hand.
            player.Leaving = true;
        }
        else
        {
            StandUp(player);
        }
    }

    private void OfferRebuy(TablePlayer player)
    {
        // HandOver calls this after each hand for a seated player without chips; an offer already
        // open keeps its deadline instead of gaining more time.
        if (player.RebuyDeadline is not null)
        {
            return;
        }

        _audience.ToPlayer(player.PlayerId, Message(PokerEvents.OnOpenBuyInPanel, new OpenBuyInPanelResult { roomId = RoomId }));
        player.RebuyDeadline = _scheduler.After(_settings.RebuyWindow, () => Step(() =>
        {
            player.RebuyDeadline = null;
            // He is removed only if he is still the same seated player, has no chips on the table
            // or pending, and is not in a hand.
            if (_players.GetValueOrDefault(player.PlayerId) == player && StackCents(player) == 0 && player.PendingTopUpCents == 0 && !DealtIn(player))
            {
                Popup(player.PlayerId, TableTexts.RemovedAfterBust);
                StandUp(player);
            }
        }));
    }

    private void MakeIdle(TablePlayer player, string? reason)
    {
        // The counterpart of ComeBack: it sends the same event with status true, where ComeBack
        // sends false. With a null reason, as from StartHand, the player gets no popup.
        player.Idle = true;
        player.SitOutNextHand = false;
        player.SitOutNextBigBlind = false;
        _audience.ToAll(Message(PokerEvents.IAmBack, new IAmBack { roomId = RoomId, playerId = player.PlayerId, status = true }));
        if (reason is not null)
        {
            Popup(player.PlayerId, reason);
        }
    }

    /// <summary>The player's stack now: in the hand's view while he plays one.</summary>
    private long StackCents(TablePlayer player)
    {
        // Without a running hand, or a view for this seat in it, the seat's own stack is used, and
        // an empty seat counts as 0.
        Engine.HandPlayerView? view = RunningHand?.Players.FirstOrDefault(v => v.Seat == player.Seat);
        return ChipUnits.ToCents(view?.Stack ?? _game.SeatOf(player.Seat)?.Stack ?? 0);
    }

    /// <summary>Dealt into the hand being played (folded or not).</summary>
    private bool DealtIn(TablePlayer player) =>
        RunningHand is { } hand && _hand!.Context.Seats.TryGetValue(player.Seat, out PlayerCard? card) && card.PlayerId == player.PlayerId
        && hand.Players.Any(v => v.Seat == player.Seat);

    /// <summary>Still holding cards in the hand being played.</summary>
    private bool InHand(TablePlayer player) =>
        DealtIn(player) && !RunningHand!.Player(player.Seat).Folded;

    /// <summary>
    /// Converts chips to hundredths, or null when the amount is not whole: 12.34 gives 1234, but
    /// 12.345 gives 1234.5 and is refused. The size limit keeps the cast in range and leaves room
    /// for later sums. Negative amounts pass, so AddChips tests for them itself and Join relies on
    /// the buy-in range.
    /// </summary>
    private static long? Cents(decimal chips)
    {
        decimal hundredths = chips * 100m;
        return hundredths == decimal.Truncate(hundredths) && Math.Abs(hundredths) < long.MaxValue / 4 ? (long)hundredths : null;
    }

    /// <summary>
    /// Null means the transfer succeeded, so callers return any other value directly as their
    /// answer.
    /// </summary>
    private static TableAnswer? Refusal(BankOutcome outcome) => outcome switch
    {
        BankOutcome.Done => null,
        BankOutcome.NotEnoughChips => TableAnswer.Refused(TableTexts.NotEnoughChips),
        _ => TableAnswer.Refused(TableTexts.UnknownPlayer),
    };
}
