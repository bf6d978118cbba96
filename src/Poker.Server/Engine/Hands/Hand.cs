namespace Poker.Server.Engine;

/// <summary>
/// One hand from the blinds to the pot awards. Pure and deterministic: it only changes through
/// <see cref="Start"/>, <see cref="Act"/> and <see cref="ActTimeout"/>, each of which returns
/// the events it caused. Betting follows these rules:
/// <list type="bullet">
/// <item>Preflop the bet to match is the full big blind even when the big blind is short;
/// the first to act is the seat after the big blind (heads-up the button), after the flop the
/// first seat after the button.</item>
/// <item>A full raise is at least the last full bet or raise of the round; an all-in for less
/// changes the bet to match but lets a player who already acted raise again only once the bets
/// since his action add up to a full raise.</item>
/// <item>Pot limit: the largest raise is to the bet plus the pot after calling. Fixed limit:
/// bets and raises are one bet size (a short all-in counts for neither the size nor the cap),
/// at most a bet and three raises per round.</item>
/// <item>Nobody raises when no other player could answer; a player facing only all-in players
/// calls no more than they put in.</item>
/// <item>The part of the highest bet nobody matched goes back at the end of each round, unless
/// its player has folded: folded chips are never returned. When at
/// most one player can still bet, the rest of the board is dealt without betting.</item>
/// <item>At showdown the last player who bet or raised in the last betting round shows first,
/// otherwise the first player left of the button; all remaining hands are shown. Side pots are
/// awarded first, the main pot last; a split gives odd chip units to the winners nearest the
/// button's left.</item>
/// </list>
/// </summary>
public sealed class Hand
{
    private readonly TableRules rules;
    private readonly HandPlayer[] players;
    private readonly Card[] deck;
    private readonly int[] entryBlindSeats;
    private readonly List<Card> board = new(5);
    private readonly List<HandEvent> history = new(64);
    private readonly List<HandEvent> batch = new(16);
    private bool batching;
    private int deckPosition;
    private HandPlayer? toAct;
    private decimal currentBet;
    private decimal lastFullRaise;
    private int fullBets;
    private int? lastAggressor;
    private decimal paidOut;
    private decimal committedTotal;
    private LegalActions? turnLegal;

    public Hand(HandSetup setup)
    {
        ArgumentNullException.ThrowIfNull(setup);
        rules = setup.Rules ?? throw new ArgumentException("Rules are missing.", nameof(setup));
        Positions = setup.Positions;
        players = CheckedPlayers(setup);
        deck = CheckedDeck(setup, players.Length);
        entryBlindSeats = CheckedEntrySeats(setup);
    }

    public TableRules Rules => rules;

    public BlindPositions Positions { get; }

    public Street Street { get; private set; }

    public IReadOnlyList<Card> Board => board;

    public bool IsStarted { get; private set; }

    public bool IsFinished { get; private set; }

    public int? SeatToAct => toAct?.Seat;

    /// <summary>The bet to match in the current round.</summary>
    public decimal CurrentBet => currentBet;

    /// <summary>Every chip on the table: the pots and the bets in front of the players.</summary>
    public decimal TableTotal => committedTotal - paidOut;

    public IReadOnlyList<HandPlayerView> Players
    {
        get
        {
            var views = new HandPlayerView[players.Length];
            for (int i = 0; i < players.Length; i++) views[i] = players[i].View();
            return views;
        }
    }

    /// <summary>Main and side pots of the chips already collected from finished rounds.</summary>
    public IReadOnlyList<Pot> Pots
    {
        get
        {
            if (IsFinished) return [];
            Span<Contribution> contributions = stackalloc Contribution[players.Length];
            for (int i = 0; i < players.Length; i++)
            {
                var p = players[i];
                contributions[i] = new Contribution(p.Seat, p.Committed - p.RoundBet, p.Folded);
            }

            return PotBuilder.Build(contributions);
        }
    }

    /// <summary>What the player to act may do, or null when nobody is to act (worked out once a turn).</summary>
    public LegalActions? CurrentLegalActions => turnLegal;

    /// <summary>Every event of the hand so far.</summary>
    public IReadOnlyList<HandEvent> History => history;

    public HandPlayerView Player(int seat) =>
        Find(seat)?.View() ?? throw new ArgumentOutOfRangeException(nameof(seat), $"Seat {seat} is not in this hand.");

    /// <summary>Whether the seat is dealt in, without making a view of every player.</summary>
    internal bool IsDealtIn(int seat) => Find(seat) is not null;

    /// <summary>Every player's stack before and after, once the hand is finished.</summary>
    internal SeatResult[]? Results { get; private set; }

    /// <summary>Posts the blinds, deals and gives the first turn (or plays the hand out when nobody can bet).</summary>
    public IReadOnlyList<HandEvent> Start()
    {
        if (IsStarted) throw new InvalidOperationException("The hand has already started.");
        IsStarted = true;
        BeginBatch();
        var stacks = new SeatStack[players.Length];
        for (int i = 0; i < players.Length; i++) stacks[i] = new SeatStack(players[i].Seat, players[i].StartStack);
        Emit(new HandStarted(Positions, stacks, rules.SmallBlind, rules.BigBlind));
        PostAntes();
        PostBlinds();
        DealHoleCards();
        OpenRound(Street.Preflop);
        ProceedAfter(Positions.BigBlindSeat);
        return EndBatch();
    }

    public ActResult Act(int seat, PlayerDecision decision) => Decide(seat, decision, timedOut: false);

    /// <summary>The player's time ran out: he checks when nothing is owed, otherwise folds.</summary>
    public ActResult ActTimeout(int seat)
    {
        var refusal = TurnRefusal(seat);
        if (refusal is not null) return ActResult.Refused(refusal);
        var decision = turnLegal!.CanCheck ? PlayerDecision.Check : PlayerDecision.Fold;
        return Decide(seat, decision, timedOut: true);
    }

    private ActResult Decide(int seat, PlayerDecision decision, bool timedOut)
    {
        var refusal = TurnRefusal(seat);
        if (refusal is not null) return ActResult.Refused(refusal);
        var player = toAct!;
        var problem = TargetBet(decision, turnLegal!, out decimal target);
        if (problem is not null) return ActResult.Refused(problem);
        BeginBatch();
        Apply(player, decision.Kind == DecisionKind.Fold, target, timedOut);
        return ActResult.Done(EndBatch());
    }

    private string? TurnRefusal(int seat)
    {
        if (!IsStarted) return "The hand has not started.";
        if (IsFinished) return "The hand is over.";
        if (toAct is null || toAct.Seat != seat) return $"It is not seat {seat}'s turn.";
        return null;
    }

    /// <summary>The player's round bet after the decision, or why the decision is not allowed.</summary>
    private string? TargetBet(PlayerDecision decision, LegalActions legal, out decimal target)
    {
        target = legal.RoundBet;
        switch (decision.Kind)
        {
            case DecisionKind.Fold:
                return null;
            case DecisionKind.Check:
                return legal.CanCheck ? null : "There is a bet to call; checking is not allowed.";
            case DecisionKind.Call:
                target = legal.RoundBet + legal.CallAmount;
                return legal.CanCall ? null : "There is nothing to call.";
            case DecisionKind.AllIn:
                target = legal.AllInTo;
                return legal.CanAllIn ? null : "Going all-in is not allowed here.";
            case DecisionKind.RaiseTo:
                target = decision.Amount;
                if (legal.CanAllIn && decision.Amount == legal.AllInTo) return null;
                if (!legal.CanBetOrRaise) return "Betting or raising is not allowed now.";
                if (!rules.IsWholeChips(decision.Amount)) return $"Amounts are in whole units of {rules.ChipUnit}.";
                if (decision.Amount < legal.MinRaiseTo || decision.Amount > legal.MaxRaiseTo)
                    return $"A bet here must be to between {legal.MinRaiseTo} and {legal.MaxRaiseTo}.";
                return null;
            default:
                return "Unknown decision.";
        }
    }

    private void Apply(HandPlayer player, bool fold, decimal target, bool timedOut)
    {
        ActionKind kind;
        decimal added = target - player.RoundBet;
        if (fold)
        {
            player.Folded = true;
            kind = ActionKind.Fold;
        }
        else if (target > currentBet)
        {
            kind = currentBet == 0 ? ActionKind.Bet : ActionKind.Raise;
            decimal increase = target - currentBet;
            if (increase >= lastFullRaise)
            {
                lastFullRaise = increase;
                fullBets++;
            }

            currentBet = target;
            lastAggressor = player.Seat;
        }
        else
        {
            kind = added == 0 ? ActionKind.Check : ActionKind.Call;
        }

        player.Stack -= added;
        player.RoundBet = target;
        player.Committed += added;
        committedTotal += added;
        player.HasActed = true;
        player.BetLevelWhenActed = currentBet;
        Emit(new ActionTaken(player.Seat, Street, kind, added, player.RoundBet, player.Stack,
            !fold && player.Stack == 0, timedOut, TableTotal));
        ProceedAfter(player.Seat);
    }

    private LegalActions LegalFor(HandPlayer player)
    {
        bool othersCanAct = OthersCanAct(player);
        decimal owed = Math.Max(0, currentBet - player.RoundBet);
        if (!othersCanAct) owed = Math.Min(owed, Math.Max(0, HighestOtherLiveBet(player) - player.RoundBet));

        bool reopened = !player.HasActed || currentBet - player.BetLevelWhenActed >= lastFullRaise;
        bool underCap = rules.Limit != BettingLimit.FixedLimit || fullBets < TableRules.FixedLimitBetsPerRound;
        bool raiseAllowed = player.Stack > owed && othersCanAct && reopened && underCap;

        decimal allInTo = player.RoundBet + player.Stack;
        decimal minTo = currentBet + lastFullRaise;
        decimal limitMax = rules.Limit switch
        {
            BettingLimit.PotLimit => Math.Max(minTo, currentBet + TableTotal + owed),
            BettingLimit.FixedLimit => minTo,
            _ => allInTo,
        };
        bool fullRaise = raiseAllowed && allInTo >= minTo;
        bool opening = currentBet == 0;
        return new LegalActions(
            CanCheck: owed == 0,
            CanCall: owed > 0,
            CallAmount: Math.Min(owed, player.Stack),
            CanBet: fullRaise && opening,
            CanRaise: fullRaise && !opening,
            MinRaiseTo: fullRaise ? minTo : 0,
            MaxRaiseTo: fullRaise ? Math.Min(limitMax, allInTo) : 0,
            CanAllIn: player.Stack > 0 && (allInTo <= currentBet || (raiseAllowed && allInTo <= limitMax)),
            AllInAmount: player.Stack,
            RoundBet: player.RoundBet,
            Stack: player.Stack);
    }

    private bool NeedsAction(HandPlayer player)
    {
        if (!player.CanAct) return false;
        if (!OthersCanAct(player)) return player.RoundBet < HighestOtherLiveBet(player);
        return !player.HasActed || player.RoundBet < currentBet;
    }

    private bool OthersCanAct(HandPlayer player)
    {
        foreach (var q in players)
        {
            if (q != player && q.CanAct) return true;
        }

        return false;
    }

    private int CountIn()
    {
        int count = 0;
        foreach (var p in players)
        {
            if (!p.Folded) count++;
        }

        return count;
    }

    private int CountCanAct()
    {
        int count = 0;
        foreach (var p in players)
        {
            if (p.CanAct) count++;
        }

        return count;
    }

    private decimal HighestOtherLiveBet(HandPlayer player)
    {
        decimal highest = 0;
        foreach (var q in players)
        {
            if (q != player && !q.Folded && q.RoundBet > highest) highest = q.RoundBet;
        }

        return highest;
    }

    private void ProceedAfter(int seat)
    {
        toAct = null;
        turnLegal = null;
        if (CountIn() == 1)
        {
            FinishUncontested();
            return;
        }

        int start = IndexAfter(seat);
        for (int k = 0; k < players.Length; k++)
        {
            var next = players[(start + k) % players.Length];
            if (!NeedsAction(next)) continue;
            toAct = next;
            turnLegal = LegalFor(next);
            Emit(new TurnToAct(next.Seat, Street, turnLegal));
            return;
        }

        CloseRound();
    }

    private void CloseRound()
    {
        ReturnUncalledBet();
        foreach (var p in players) p.RoundBet = 0;
        while (true)
        {
            var completed = Street;
            var next = completed + 1;
            if (next != Street.Showdown) DealBoard(next == Street.Flop ? 3 : 1);
            Street = next;
            Emit(new RoundCompleted(completed, next, board.ToArray(), Pots, TableTotal));
            if (next == Street.Showdown)
            {
                Showdown();
                return;
            }

            if (CountCanAct() >= 2)
            {
                OpenRound(next);
                ProceedAfter(Positions.ButtonSeat);
                return;
            }
        }
    }

    private void OpenRound(Street street)
    {
        Street = street;
        currentBet = street == Street.Preflop ? rules.BigBlind : 0;
        lastFullRaise = rules.Limit == BettingLimit.FixedLimit ? rules.FixedBetSize(street) : rules.BigBlind;
        fullBets = street == Street.Preflop ? 1 : 0;
        lastAggressor = null;
        foreach (var p in players)
        {
            p.HasActed = false;
            p.BetLevelWhenActed = 0;
        }
    }

    private void ReturnUncalledBet()
    {
        // A folded player's chips stay in the pot, even a blind above everyone else's bet: he
        // may already have left the table with the stack he folded with.
        HandPlayer? top = null;
        foreach (var p in players)
        {
            if (!p.Folded && (top is null || p.RoundBet > top.RoundBet)) top = p;
        }

        decimal matched = decimal.MinValue;
        foreach (var p in players)
        {
            if (p != top && p.RoundBet > matched) matched = p.RoundBet;
        }

        decimal excess = top!.RoundBet - matched;
        if (excess <= 0) return;
        top.RoundBet -= excess;
        top.Committed -= excess;
        committedTotal -= excess;
        top.Stack += excess;
        Emit(new UncalledBetReturned(top.Seat, excess, top.Stack, TableTotal));
    }

    private void FinishUncontested()
    {
        ReturnUncalledBet();
        foreach (var p in players) p.RoundBet = 0;
        var winner = Array.Find(players, static p => !p.Folded)!;
        decimal amount = TableTotal;
        winner.Stack += amount;
        paidOut += amount;
        Emit(new PotAwarded(0, winner.Seat, amount, winner.Stack, null, Uncontested: true));
        Finish();
    }

    private void Showdown()
    {
        int? aggressor = lastAggressor is int a && Find(a) is { Folded: false } ? a : null;
        int first = aggressor ?? FirstInAfter(Positions.ButtonSeat).Seat;
        var values = HandValues();
        var shown = new List<ShownHand>(players.Length);
        var handByIndex = new RankedHand?[players.Length];
        int start = IndexAfter(first - 1);
        for (int k = 0; k < players.Length; k++)
        {
            int i = (start + k) % players.Length;
            var p = players[i];
            if (p.Folded) continue;
            // Only the shown hands need their five cards; the values already decide the pots.
            handByIndex[i] = HandRanking.Describe(rules.Variant, p.HoleCards, board, values[i]);
            shown.Add(new ShownHand(p.Seat, p.HoleCards, handByIndex[i]!));
        }

        Emit(new ShowdownRevealed(shown));

        var pots = Pots;
        int fromButton = IndexAfter(Positions.ButtonSeat);
        Span<int> winners = stackalloc int[players.Length];
        for (int index = pots.Count - 1; index >= 0; index--)
        {
            var pot = pots[index];
            HandValue best = default;
            foreach (int seat in pot.EligibleSeats) best = HandValue.Max(best, values[IndexOf(seat)]);
            int count = 0;
            for (int k = 0; k < players.Length; k++)
            {
                int i = (fromButton + k) % players.Length;
                if (values[i] == best && Contains(pot.EligibleSeats, players[i].Seat)) winners[count++] = i;
            }

            var shares = PotBuilder.Split(pot.Amount, count, rules.ChipUnit);
            for (int w = 0; w < count; w++)
            {
                var winner = players[winners[w]];
                winner.Stack += shares[w];
                paidOut += shares[w];
                Emit(new PotAwarded(index, winner.Seat, shares[w], winner.Stack, handByIndex[winners[w]], Uncontested: false));
            }
        }

        Finish();
    }

    /// <summary>The strength of every player still in, by player index, from one prepared board.</summary>
    private HandValue[] HandValues()
    {
        var values = new HandValue[players.Length];
        Span<Card> boardCards = stackalloc Card[board.Count];
        for (int i = 0; i < boardCards.Length; i++) boardCards[i] = board[i];
        if (rules.Variant.UsesExactlyTwoHoleCards())
        {
            var prepared = new OmahaBoard(boardCards);
            for (int i = 0; i < players.Length; i++)
            {
                if (!players[i].Folded) values[i] = prepared.Evaluate(players[i].HoleCards);
            }
        }
        else
        {
            var boardKey = HandKey.Empty.Add(boardCards);
            for (int i = 0; i < players.Length; i++)
            {
                if (!players[i].Folded) values[i] = boardKey.Add(players[i].HoleCards).Evaluate();
            }
        }

        return values;
    }

    private static bool Contains(IReadOnlyList<int> seats, int seat)
    {
        for (int i = 0; i < seats.Count; i++)
        {
            if (seats[i] == seat) return true;
        }

        return false;
    }

    private void Finish()
    {
        toAct = null;
        turnLegal = null;
        IsFinished = true;
        var results = new SeatResult[players.Length];
        for (int i = 0; i < players.Length; i++) results[i] = new SeatResult(players[i].Seat, players[i].StartStack, players[i].Stack);
        Results = results;
        Emit(new HandFinished(results));
    }

    /// <summary>Antes go straight into the pot: they are not part of any round bet, so none is ever returned.</summary>
    private void PostAntes()
    {
        if (rules.Ante <= 0) return;
        foreach (var p in players)
        {
            decimal amount = Math.Min(rules.Ante, p.Stack);
            p.Stack -= amount;
            p.Committed += amount;
            committedTotal += amount;
            Emit(new AntePosted(p.Seat, amount, p.Stack, TableTotal));
        }
    }

    private void PostBlinds()
    {
        if (Find(Positions.SmallBlindSeat) is { } small) Post(small, rules.SmallBlind, BlindKind.Small);
        Post(Find(Positions.BigBlindSeat)!, rules.BigBlind, BlindKind.Big);
        if (entryBlindSeats.Length == 0) return;
        int start = IndexAfter(Positions.BigBlindSeat);
        for (int k = 0; k < players.Length; k++)
        {
            var p = players[(start + k) % players.Length];
            if (Array.IndexOf(entryBlindSeats, p.Seat) >= 0) Post(p, rules.BigBlind, BlindKind.Entry);
        }
    }

    private void Post(HandPlayer player, decimal blind, BlindKind kind)
    {
        decimal amount = Math.Min(blind, player.Stack);
        player.Stack -= amount;
        player.RoundBet += amount;
        player.Committed += amount;
        committedTotal += amount;
        Emit(new BlindPosted(player.Seat, kind, amount, player.Stack, TableTotal));
    }

    private void DealHoleCards()
    {
        int count = rules.Variant.HoleCardCount();
        var dealt = new SeatCards[players.Length];
        int start = IndexAfter(Positions.ButtonSeat);
        for (int k = 0; k < players.Length; k++)
        {
            var p = players[(start + k) % players.Length];
            p.HoleCards = Draw(count);
            dealt[k] = new SeatCards(p.Seat, p.HoleCards);
        }

        Emit(new HoleCardsDealt(dealt));
    }

    private void DealBoard(int count)
    {
        for (int i = 0; i < count; i++) board.Add(deck[deckPosition++]);
    }

    private Card[] Draw(int count)
    {
        var cards = new Card[count];
        for (int i = 0; i < count; i++) cards[i] = deck[deckPosition++];
        return cards;
    }

    /// <summary>
    /// Index of the first player whose seat number is after the given one, going round: going
    /// clockwise is taking the players from there, modulo their count.
    /// </summary>
    private int IndexAfter(int seat)
    {
        for (int i = 0; i < players.Length; i++)
        {
            if (players[i].Seat > seat) return i;
        }

        return 0;
    }

    private HandPlayer FirstInAfter(int seat)
    {
        int start = IndexAfter(seat);
        for (int k = 0; ; k++)
        {
            var p = players[(start + k) % players.Length];
            if (!p.Folded) return p;
        }
    }

    private int IndexOf(int seat)
    {
        for (int i = 0; i < players.Length; i++)
        {
            if (players[i].Seat == seat) return i;
        }

        return -1;
    }

    private HandPlayer? Find(int seat)
    {
        int i = IndexOf(seat);
        return i < 0 ? null : players[i];
    }

    private void BeginBatch()
    {
        batch.Clear();
        batching = true;
    }

    /// <summary>The events of one call, in an array of their own: the caller may keep them.</summary>
    private HandEvent[] EndBatch()
    {
        batching = false;
        var produced = batch.ToArray();
        batch.Clear();
        return produced;
    }

    private void Emit(HandEvent e)
    {
        history.Add(e);
        if (batching) batch.Add(e);
    }

    private static HandPlayer[] CheckedPlayers(HandSetup setup)
    {
        var rules = setup.Rules;
        var list = setup.Players ?? throw new ArgumentException("Players are missing.", nameof(setup));
        if (list.Count < 2) throw new ArgumentException("A hand needs at least two players.", nameof(setup));
        if (list.Count > rules.Variant.MaxPlayers())
            throw new ArgumentException($"{rules.Variant} deals to at most {rules.Variant.MaxPlayers()} players.", nameof(setup));
        var players = new HandPlayer[list.Count];
        for (int i = 0; i < list.Count; i++) players[i] = new HandPlayer(list[i].Seat, list[i].Stack);

        // Sorted by seat; a stable insertion sort, as the seat lists are short.
        for (int i = 1; i < players.Length; i++)
        {
            var p = players[i];
            int j = i - 1;
            for (; j >= 0 && players[j].Seat > p.Seat; j--) players[j + 1] = players[j];
            players[j + 1] = p;
        }

        for (int i = 1; i < players.Length; i++)
        {
            if (players[i].Seat == players[i - 1].Seat) throw new ArgumentException("A seat is listed twice.", nameof(setup));
        }

        bool bigBlindDealt = false;
        foreach (var p in players)
        {
            if (p.Stack <= 0 || !rules.IsWholeChips(p.Stack))
                throw new ArgumentException("Every player needs a positive stack of whole chip units.", nameof(setup));
            bigBlindDealt |= p.Seat == setup.Positions.BigBlindSeat;
        }

        if (!bigBlindDealt) throw new ArgumentException("The big blind must be a dealt-in seat.", nameof(setup));
        if (setup.Positions.SmallBlindSeat == setup.Positions.BigBlindSeat)
            throw new ArgumentException("The small and big blind cannot be the same seat.", nameof(setup));
        return players;
    }

    private static Card[] CheckedDeck(HandSetup setup, int playerCount)
    {
        var cards = setup.Deck ?? throw new ArgumentException("The deck is missing.", nameof(setup));
        int needed = playerCount * setup.Rules.Variant.HoleCardCount() + 5;
        if (cards.Count < needed) throw new ArgumentException($"The deck needs at least {needed} cards.", nameof(setup));
        var copy = new Card[cards.Count];
        ulong seen = 0;
        for (int i = 0; i < copy.Length; i++)
        {
            var card = cards[i];
            ulong bit = 1UL << card.Index;
            if ((seen & bit) != 0) throw new ArgumentException("The deck holds a card twice.", nameof(setup));
            seen |= bit;
            copy[i] = card;
        }

        return copy;
    }

    private static int[] CheckedEntrySeats(HandSetup setup)
    {
        if (setup.EntryBlindSeats is not { Count: > 0 } given) return [];
        var seats = new List<int>(given.Count);
        var p = setup.Positions;
        foreach (int s in given)
        {
            if (seats.Contains(s)) continue;
            if (s == p.BigBlindSeat || s == p.SmallBlindSeat || !IsListed(setup.Players, s))
                throw new ArgumentException("Entry blinds are posted by dealt-in players outside the blinds.", nameof(setup));
            seats.Add(s);
        }

        return [.. seats];
    }

    private static bool IsListed(IReadOnlyList<SeatStack> players, int seat)
    {
        foreach (var player in players)
        {
            if (player.Seat == seat) return true;
        }

        return false;
    }
}
