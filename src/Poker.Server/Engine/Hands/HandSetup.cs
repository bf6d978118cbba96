namespace Poker.Server.Engine;

/// <summary>
/// Everything one hand needs. Players are the dealt-in seats with their stacks; the deck is
/// used from its top: each player's hole cards in turn (from the first seat left of the
/// button), then the flop, turn and river. No cards are burned: with a fair shuffle it changes
/// nothing, and it keeps a fixed deck order simple to write.
/// </summary>
public sealed record HandSetup(
    TableRules Rules,
    IReadOnlyList<SeatStack> Players,
    BlindPositions Positions,
    IReadOnlyList<Card> Deck,
    IReadOnlyCollection<int>? EntryBlindSeats = null);

/// <summary>One player's state in a hand, as others may read it.</summary>
public sealed record HandPlayerView(
    int Seat,
    decimal StartStack,
    decimal Stack,
    decimal RoundBet,
    decimal Committed,
    bool Folded,
    bool IsAllIn,
    IReadOnlyList<Card> HoleCards);

internal sealed class HandPlayer(int seat, decimal stack)
{
    public int Seat { get; } = seat;

    public decimal StartStack { get; } = stack;

    public decimal Stack { get; set; } = stack;

    /// <summary>Chips put in during the current betting round.</summary>
    public decimal RoundBet { get; set; }

    /// <summary>Chips put in during the whole hand, the current round included.</summary>
    public decimal Committed { get; set; }

    public bool Folded { get; set; }

    /// <summary>Acted in this round (posting a blind is not acting).</summary>
    public bool HasActed { get; set; }

    /// <summary>The round's bet to match right after this player last acted.</summary>
    public decimal BetLevelWhenActed { get; set; }

    public Card[] HoleCards { get; set; } = [];

    /// <summary>Still in the hand with chips behind, so he can still bet.</summary>
    public bool CanAct => !Folded && Stack > 0;

    public HandPlayerView View() =>
        new(Seat, StartStack, Stack, RoundBet, Committed, Folded, !Folded && Stack == 0, HoleCards);
}
