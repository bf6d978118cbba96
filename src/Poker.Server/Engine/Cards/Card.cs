using System.Diagnostics.CodeAnalysis;

namespace Poker.Server.Engine;

/// <summary>Card suits, numbered as the wire's suit enumeration.</summary>
public enum Suit
{
    Spades = 0,
    Diamonds = 1,
    Clubs = 2,
    Hearts = 3,
}

/// <summary>Card ranks from two (0) to ace (12).</summary>
public enum Rank
{
    Two = 0,
    Three,
    Four,
    Five,
    Six,
    Seven,
    Eight,
    Nine,
    Ten,
    Jack,
    Queen,
    King,
    Ace,
}

/// <summary>
/// One playing card. Its index (0-51) is rank * 4 + suit, which the evaluator tables are keyed by.
/// The text code is the rank character ("2"-"9", "T", "J", "Q", "K", "A") followed by the suit
/// character ("S", "D", "C", "H"); parsing ignores case.
/// </summary>
public readonly struct Card : IEquatable<Card>
{
    /// <summary>The code the table shows for a card whose face is hidden.</summary>
    public const string BackCode = "BC";

    public const int Count = 52;

    private const string RankChars = "23456789TJQKA";
    private const string SuitChars = "SDCH";

    private readonly byte index;

    public Card(Rank rank, Suit suit)
    {
        if ((uint)rank > (uint)Rank.Ace) throw new ArgumentOutOfRangeException(nameof(rank));
        if ((uint)suit > (uint)Suit.Hearts) throw new ArgumentOutOfRangeException(nameof(suit));
        index = (byte)(((int)rank << 2) | (int)suit);
    }

    private Card(int index) => this.index = (byte)index;

    public Rank Rank => (Rank)(index >> 2);

    public Suit Suit => (Suit)(index & 3);

    public int Index => index;

    public string Code => CodeByIndex[index];

    /// <summary>Each card's code made once: codes are asked for on every message that shows cards.</summary>
    private static readonly string[] CodeByIndex = Enumerable.Range(0, Count)
        .Select(i => string.Create(2, i, static (span, i) =>
        {
            span[0] = RankChars[i >> 2];
            span[1] = SuitChars[i & 3];
        }))
        .ToArray();

    public static Card FromIndex(int index)
    {
        if ((uint)index >= Count) throw new ArgumentOutOfRangeException(nameof(index));
        return new Card(index);
    }

    public static Card Parse(string code) =>
        TryParse(code, out var card) ? card : throw new FormatException($"Not a card code: '{code}'.");

    public static bool TryParse([NotNullWhen(true)] string? code, out Card card) =>
        TryParse(code.AsSpan(), out card);

    public static bool TryParse(ReadOnlySpan<char> code, out Card card)
    {
        card = default;
        if (code.Length != 2) return false;
        int rank = RankChars.IndexOf(char.ToUpperInvariant(code[0]));
        int suit = SuitChars.IndexOf(char.ToUpperInvariant(code[1]));
        if (rank < 0 || suit < 0) return false;
        card = new Card((rank << 2) | suit);
        return true;
    }

    public static char RankChar(Rank rank) => RankChars[(int)rank];

    public bool Equals(Card other) => index == other.index;

    public override bool Equals(object? obj) => obj is Card other && Equals(other);

    public override int GetHashCode() => index;

    public override string ToString() => Code;

    public static bool operator ==(Card left, Card right) => left.Equals(right);

    public static bool operator !=(Card left, Card right) => !left.Equals(right);
}
