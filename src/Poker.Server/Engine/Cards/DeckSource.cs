namespace Poker.Server.Engine;

/// <summary>Supplies the card order of each new hand.</summary>
public interface IDeckSource
{
    /// <summary>The 52 cards of the next hand, top card first.</summary>
    IReadOnlyList<Card> NextDeck();
}

/// <summary>
/// Shuffles a fresh deck for every hand. A fixed order can be set for the next hand only
/// (a test hook): the given cards come first, the rest of the deck follows shuffled.
/// </summary>
public sealed class ShuffledDeckSource : IDeckSource
{
    private readonly IRandomSource random;
    private Card[]? fixedTop;

    public ShuffledDeckSource(IRandomSource random)
    {
        ArgumentNullException.ThrowIfNull(random);
        this.random = random;
    }

    /// <summary>Makes the next deck start with these cards, in this order.</summary>
    public void FixNextDeck(IReadOnlyList<Card> topCards)
    {
        ArgumentNullException.ThrowIfNull(topCards);
        if (topCards.Distinct().Count() != topCards.Count)
            throw new ArgumentException("A fixed deck order names a card twice.", nameof(topCards));
        fixedTop = topCards.ToArray();
    }

    public IReadOnlyList<Card> NextDeck()
    {
        var deck = new Card[Card.Count];
        int topCount = 0;
        ulong onTop = 0;
        foreach (var card in fixedTop ?? [])
        {
            deck[topCount++] = card;
            onTop |= 1UL << card.Index;
        }

        fixedTop = null;
        int next = topCount;
        for (int index = 0; index < Card.Count; index++)
        {
            if ((onTop & (1UL << index)) == 0) deck[next++] = Card.FromIndex(index);
        }

        Shuffler.Shuffle(deck.AsSpan(topCount), random);
        return deck;
    }
}
