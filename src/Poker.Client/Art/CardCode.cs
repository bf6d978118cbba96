using Poker.Protocol;

namespace Poker.Client.Art;

/// <summary>One face of the 52-card deck.</summary>
public readonly record struct CardFace(PokerCardRank Rank, PokerCardSuit Suit)
{
    public static IEnumerable<CardFace> Deck =>
        from suit in Enum.GetValues<PokerCardSuit>()
        from rank in Enum.GetValues<PokerCardRank>()
        select new CardFace(rank, suit);

    /// <summary>The rank as printed in a card's corner ("10" for ten).</summary>
    public string RankLabel => Rank == PokerCardRank.ten ? "10" : CardCode.RankSymbol(Rank).ToString();

    public bool IsCourt => Rank is PokerCardRank.jack or PokerCardRank.queen or PokerCardRank.king;

    public override string ToString() => CardCode.Format(this);
}

/// <summary>
/// Reads two-character card codes: rank "2".."9", "T", "J", "Q", "K", "A" (upper case only) followed by
/// a suit letter S, D, C or H in either case. "BC" is the back; anything else is malformed.
/// </summary>
public static class CardCode
{
    public const string Back = "BC";

    public static bool TryParse(string? code, out CardFace face)
    {
        face = default;
        if (code is null || code.Length != 2 || code == Back)
        {
            return false;
        }

        int rank = code[0] switch
        {
            'A' => 12,
            'K' => 11,
            'Q' => 10,
            'J' => 9,
            'T' => 8,
            >= '2' and <= '9' => code[0] - '2',
            _ => -1,
        };
        if (rank < 0 || !WireNames.TryParseSuit(code[1], out PokerCardSuit suit))
        {
            return false;
        }

        face = new CardFace((PokerCardRank)rank, suit);
        return true;
    }

    public static char RankSymbol(PokerCardRank rank) => "23456789TJQKA"[(int)rank];

    public static string Format(CardFace face) => $"{RankSymbol(face.Rank)}{face.Suit}";
}
