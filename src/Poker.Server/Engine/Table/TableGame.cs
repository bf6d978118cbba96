namespace Poker.Server.Engine;

/// <summary>A seat's player as the table keeps him between hands.</summary>
public sealed record TableSeat(int Seat, decimal Stack, bool SittingOut);

/// <summary>
/// A table's run of hands: who sits where with how many chips, the button and blinds from
/// hand to hand (<see cref="ButtonRotation"/>), and a fresh deck per hand. Seats with chips that
/// do not sit out are dealt in. Stacks change only between hands: the results of a hand are
/// applied when it finishes. A player who has folded may leave during the hand; his seat stays
/// closed to newcomers until the hand ends.
/// </summary>
public sealed class TableGame
{
    private readonly IDeckSource deckSource;
    /// <summary>Occupants by seat number (null: empty).</summary>
    private readonly TableSeat?[] seats;
    private TableSeat[]? seatsView;

    public TableGame(TableRules rules, int seatCount, IDeckSource deckSource)
    {
        ArgumentNullException.ThrowIfNull(rules);
        ArgumentNullException.ThrowIfNull(deckSource);
        if (seatCount < 2 || seatCount > rules.Variant.MaxPlayers())
            throw new ArgumentOutOfRangeException(nameof(seatCount), $"{rules.Variant} tables have 2 to {rules.Variant.MaxPlayers()} seats.");
        Rules = rules;
        SeatCount = seatCount;
        seats = new TableSeat?[seatCount];
        this.deckSource = deckSource;
    }

    public TableRules Rules { get; private set; }

    public int SeatCount { get; }

    public Hand? CurrentHand { get; private set; }

    public bool IsHandRunning => CurrentHand is { IsFinished: false };

    /// <summary>Positions of the last hand started, the base of the next hand's positions.</summary>
    public BlindPositions? LastPositions { get; private set; }

    /// <summary>The occupied seats by number; one array until the seats change.</summary>
    public IReadOnlyList<TableSeat> Seats => seatsView ??= Array.FindAll(seats, s => s is not null)!;

    public bool CanStartHand => !IsHandRunning && DealtInSeats().Length >= 2;

    public TableSeat? SeatOf(int seat) => (uint)seat < (uint)seats.Length ? seats[seat] : null;

    public void SitDown(int seat, decimal stack)
    {
        CheckSeatNumber(seat);
        if (seats[seat] is not null || IsInRunningHand(seat))
            throw new InvalidOperationException($"Seat {seat} is taken.");
        CheckChips(stack);
        SetSeat(new TableSeat(seat, stack, SittingOut: false));
    }

    /// <summary>Frees the seat and returns the chips the player leaves with.</summary>
    public decimal StandUp(int seat)
    {
        var occupant = Occupant(seat);
        if (IsInRunningHand(seat))
        {
            var inHand = CurrentHand!.Player(seat);
            if (!inHand.Folded) throw new InvalidOperationException($"Seat {seat} is still in the hand.");
            RemoveSeat(seat);
            return inHand.Stack;
        }

        RemoveSeat(seat);
        return occupant.Stack;
    }

    /// <summary>Adds chips (a rebuy or top-up) to a seat that is not playing the current hand.</summary>
    public void AddChips(int seat, decimal amount)
    {
        var occupant = Occupant(seat);
        if (IsInRunningHand(seat)) throw new InvalidOperationException($"Seat {seat} is playing a hand.");
        CheckChips(amount);
        SetSeat(occupant with { Stack = occupant.Stack + amount });
    }

    public void SetSittingOut(int seat, bool sittingOut) =>
        SetSeat(Occupant(seat) with { SittingOut = sittingOut });

    /// <summary>New blinds and ante from the next hand on (tournament levels).</summary>
    public void ChangeBlinds(decimal smallBlind, decimal bigBlind, decimal ante = 0) => Rules = Rules.WithBlinds(smallBlind, bigBlind, ante);

    /// <summary>
    /// Starts the next hand. The given seats post a big blind to enter out of position; a seat
    /// that the rotation puts in the blinds this hand posts its blind instead.
    /// </summary>
    public IReadOnlyList<HandEvent> StartHand(IReadOnlyCollection<int>? entryBlindSeats = null)
    {
        if (IsHandRunning) throw new InvalidOperationException("A hand is running.");
        var dealt = DealtInSeats();
        if (dealt.Length < 2) throw new InvalidOperationException("A hand needs two players with chips.");

        var positions = LastPositions is { } last ? ButtonRotation.Next(last, dealt) : ButtonRotation.First(dealt, dealt[0]);
        var players = new SeatStack[dealt.Length];
        for (int i = 0; i < dealt.Length; i++) players[i] = new SeatStack(dealt[i], seats[dealt[i]]!.Stack);
        List<int>? entries = null;
        foreach (int s in entryBlindSeats ?? [])
        {
            if (Array.IndexOf(dealt, s) >= 0 && s != positions.SmallBlindSeat && s != positions.BigBlindSeat) (entries ??= []).Add(s);
        }

        var hand = new Hand(new HandSetup(Rules, players, positions, deckSource.NextDeck(), entries));
        CurrentHand = hand;
        LastPositions = positions;
        var events = hand.Start();
        ApplyResultsIfFinished();
        return events;
    }

    public ActResult Act(int seat, PlayerDecision decision) => AfterAction(RunningHand().Act(seat, decision));

    public ActResult ActTimeout(int seat) => AfterAction(RunningHand().ActTimeout(seat));

    private ActResult AfterAction(ActResult result)
    {
        if (result.Accepted) ApplyResultsIfFinished();
        return result;
    }

    private void ApplyResultsIfFinished()
    {
        if (CurrentHand is not { IsFinished: true } hand) return;
        foreach (var result in hand.Results!)
        {
            if (seats[result.Seat] is { } occupant && occupant.Stack != result.FinalStack)
                SetSeat(occupant with { Stack = result.FinalStack });
        }
    }

    private Hand RunningHand() =>
        IsHandRunning ? CurrentHand! : throw new InvalidOperationException("No hand is running.");

    private bool IsInRunningHand(int seat) => IsHandRunning && CurrentHand!.IsDealtIn(seat);

    private int[] DealtInSeats()
    {
        int count = 0;
        foreach (var s in seats)
        {
            if (s is { SittingOut: false, Stack: > 0 }) count++;
        }

        var dealt = new int[count];
        int next = 0;
        foreach (var s in seats)
        {
            if (s is { SittingOut: false, Stack: > 0 }) dealt[next++] = s.Seat;
        }

        return dealt;
    }

    private void SetSeat(TableSeat seat)
    {
        seats[seat.Seat] = seat;
        seatsView = null;
    }

    private void RemoveSeat(int seat)
    {
        seats[seat] = null;
        seatsView = null;
    }

    private TableSeat Occupant(int seat) =>
        SeatOf(seat) ?? throw new InvalidOperationException($"Seat {seat} is empty.");

    private void CheckSeatNumber(int seat)
    {
        if (seat < 0 || seat >= SeatCount) throw new ArgumentOutOfRangeException(nameof(seat), $"Seats are numbered 0 to {SeatCount - 1}.");
    }

    private void CheckChips(decimal amount)
    {
        if (amount <= 0 || !Rules.IsWholeChips(amount))
            throw new ArgumentOutOfRangeException(nameof(amount), $"Chips come in positive whole units of {Rules.ChipUnit}.");
    }
}
