namespace Poker.Server.Engine;

/// <summary>Helpers for lists of cards and their codes.</summary>
public static class Cards
{
    private static readonly char[] Separators = [' ', ',', ';'];

    /// <summary>The 52 cards in index order (two of spades first).</summary>
    public static IReadOnlyList<Card> StandardDeck { get; } =
        Enumerable.Range(0, Card.Count).Select(Card.FromIndex).ToArray();

    /// <summary>
    /// Parses codes separated by spaces, commas or semicolons ("AS KD"), or written together
    /// without separators ("ASKD").
    /// </summary>
    public static Card[] Parse(string codes)
    {
        ArgumentNullException.ThrowIfNull(codes);
        var parts = codes.Split(Separators, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 1 && parts[0].Length > 2 && parts[0].Length % 2 == 0)
        {
            parts = Enumerable.Range(0, parts[0].Length / 2).Select(i => parts[0].Substring(i * 2, 2)).ToArray();
        }

        return parts.Select(Card.Parse).ToArray();
    }

    public static string[] Codes(IEnumerable<Card> cards) => cards.Select(c => c.Code).ToArray();

    public static string[] Backs(int count) => Enumerable.Repeat(Card.BackCode, count).ToArray();
}
