/*
 * Sets up a Hand whose cards are known in advance and plays it step by step. Calls on HandScenario
 * collect seats, positions, board and entry blinds; Start turns them into a stacked deck, starts
 * the hand and returns a HandRun. From then on each action goes through HandRun.Act, which checks
 * that it was accepted and appends its events, so Events holds the whole hand from its first
 * event.
 */
using Poker.Server.Engine;

namespace Poker.Server.Tests.Engine;

/// <summary>Builds a hand with chosen stacks, positions and cards, and plays decisions on it.</summary>
internal sealed class HandScenario
{
    private readonly TableRules rules;
    /// <summary>
    /// An empty Cards string means the seat gets whatever cards are left over.
    /// </summary>
    private readonly List<(int Seat, decimal Stack, string Cards)> seats = [];
    private BlindPositions? positions;
    private string board = "";
    private int[] entrySeats = [];

    private HandScenario(TableRules rules) => this.rules = rules;

    public static HandScenario NoLimit(decimal small = 1, decimal big = 2, GameVariant variant = GameVariant.Holdem, decimal unit = 1) =>
        new(new TableRules(variant, BettingLimit.NoLimit, small, big, unit));

    public static HandScenario PotLimit(decimal small = 1, decimal big = 2, GameVariant variant = GameVariant.Omaha, decimal unit = 1) =>
        new(new TableRules(variant, BettingLimit.PotLimit, small, big, unit));

    public static HandScenario FixedLimit(decimal small = 1, decimal big = 2, decimal unit = 1) =>
        new(new TableRules(GameVariant.Holdem, BettingLimit.FixedLimit, small, big, unit));

    public HandScenario Seat(int seat, decimal stack, string cards = "")
    {
        seats.Add((seat, stack, cards));
        return this;
    }

    /// <summary>Button and blinds as the first hand of a table would have them.</summary>
    public HandScenario Button(int seat)
    {
        // Reads the seats added so far, so call this after the last Seat.
        positions = ButtonRotation.First(seats.Select(s => s.Seat).ToArray(), seat);
        return this;
    }

    public HandScenario Positions(int button, int small, int big)
    {
        positions = new BlindPositions(button, small, big);
        return this;
    }

    public HandScenario Board(string cards)
    {
        board = cards;
        return this;
    }

    public HandScenario EntryBlinds(params int[] seatsPosting)
    {
        entrySeats = seatsPosting;
        return this;
    }

    public HandRun Start()
    {
        // Without chosen positions the lowest seat has the button. At least one seat must have
        // been added.
        var pos = positions ?? ButtonRotation.First(seats.Select(s => s.Seat).ToArray(), seats.Min(s => s.Seat));
        var hand = new Hand(new HandSetup(rules, seats.Select(s => new SeatStack(s.Seat, s.Stack)).ToArray(), pos, DeckFor(pos), entrySeats));
        var run = new HandRun(hand);
        run.Record(hand.Start());
        return run;
    }

    /// <summary>The chosen hole cards in dealing order, then the board, then the unused cards.</summary>
    private List<Card> DeckFor(BlindPositions pos)
    {
        int holeCount = rules.Variant.HoleCardCount();
        var ordered = seats.OrderBy(s => s.Seat).ToList();
        // Dealing starts at the first seat above the button. When the button is the highest seat,
        // FindIndex gives -1 and dealing starts again from the lowest. This must match the order
        // in which Hand deals, or the chosen cards reach the wrong players.
        int first = ordered.FindIndex(s => s.Seat > pos.ButtonSeat);
        if (first < 0) first = 0;
        var top = new List<Card?>();
        var chosen = new List<Card>();
        for (int i = 0; i < ordered.Count; i++)
        {
            var cards = Cards.Parse(ordered[(first + i) % ordered.Count].Cards);
            chosen.AddRange(cards);
            // A null keeps the place of a card that was not chosen, so later seats and the board
            // stay at their right depth in the deck.
            for (int c = 0; c < holeCount; c++) top.Add(c < cards.Length ? cards[c] : null);
        }

        var boardCards = Cards.Parse(board);
        chosen.AddRange(boardCards);
        for (int c = 0; c < 5; c++) top.Add(c < boardCards.Length ? boardCards[c] : null);

        // Leaves out every chosen card, including those for the board, so that a filler card
        // cannot repeat one. The rest keep the standard order, which makes the fillers the same on
        // each run.
        var spare = new Queue<Card>(Cards.StandardDeck.Except(chosen));
        // ToList fills the gaps at once, before the remaining spares are appended. With two Holdem
        // seats without cards and a full board, four spares fill the gaps and 43 follow: 4 + 5 +
        // 43 = 52.
        var deck = top.Select(c => c ?? spare.Dequeue()).ToList();
        deck.AddRange(spare);
        return deck;
    }
}

/// <summary>A started hand and everything it has emitted.</summary>
internal sealed class HandRun(Hand hand)
{
    public Hand Hand { get; } = hand;

    public List<HandEvent> Events { get; } = [];

    public void Record(IReadOnlyList<HandEvent> events) => Events.AddRange(events);

    public HandRun Act(int seat, PlayerDecision decision)
    {
        var result = Hand.Act(seat, decision);
        // Failing here names the seat, the decision and the reason, instead of letting the script
        // run on from a wrong state.
        Assert.True(result.Accepted, $"seat {seat} {decision}: {result.Rejection}");
        Record(result.Events);
        return this;
    }

    public HandRun Fold(int seat) => Act(seat, PlayerDecision.Fold);

    public HandRun Check(int seat) => Act(seat, PlayerDecision.Check);

    public HandRun Call(int seat) => Act(seat, PlayerDecision.Call);

    public HandRun AllIn(int seat) => Act(seat, PlayerDecision.AllIn);

    /// <summary>
    /// The total is the seat's whole bet for the round, not the amount added to it.
    /// </summary>
    public HandRun RaiseTo(int seat, decimal total) => Act(seat, PlayerDecision.RaiseTo(total));

    public LegalActions Legal
    {
        get
        {
            Assert.NotNull(Hand.CurrentLegalActions);
            return Hand.CurrentLegalActions!;
        }
    }

    /// <summary>
    /// Works once the hand has finished: before that there is no HandFinished event and Single
    /// throws.
    /// </summary>
    public decimal FinalStack(int seat) => Events.OfType<HandFinished>().Single().Results.Single(r => r.Seat == seat).FinalStack;

    public IEnumerable<T> Of<T>() where T : HandEvent => Events.OfType<T>();
}
