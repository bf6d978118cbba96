using Poker.Client.Art;
using Poker.Client.TableViews.Logic;

namespace Poker.Client.Tests.TableViews;

public sealed class HandStrengthTests
{
    private static List<CardFace> Cards(string codes) =>
        codes.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(c => CardCode.TryParse(c, out CardFace face) ? face : throw new ArgumentException(c)).ToList();

    public static TheoryData<string, string, string?> HoldemCases => new()
    {
        { "AS KH", "", "High Card, Ace" },
        { "7D 7C", "", "One Pair, Sevens" },
        { "KS 7H", "KD 7C 2S", "Two Pair, Kings and Sevens" },
        // Three pairs: the best two count.
        { "KS 7H", "KD 7C 2S 2D QC", "Two Pair, Kings and Sevens" },
        { "9S 9H", "9D KC 2S", "Three of a Kind, Nines" },
        { "AS 2H", "3D 4C 5S KD", "Straight, Five high" },
        { "AS KH", "QD JC TS", "Straight, Ace high" },
        { "6S 7H", "3D 4C 5S 8D 9C", "Straight, Nine high" },
        { "AH 3H", "7H 9H JH 2S", "Flush, Ace high" },
        // Six hearts: the best five.
        { "2H 3H", "7H 9H JH KH", "Flush, King high" },
        { "KS KH", "KD 7C 7S", "Full House, Kings over Sevens" },
        // Two sets: the higher is the three, the lower the pair.
        { "7S 7H", "KD KC KS 7D", "Full House, Kings over Sevens" },
        { "QS QH", "QD QC 2S", "Four of a Kind, Queens" },
        { "5H 6H", "7H 8H 9H", "Straight Flush, Nine high" },
        { "AD 2D", "3D 4D 5D", "Straight Flush, Five high" },
        { "AS KS", "QS JS TS", "Royal Flush" },
        // The board plays: the own cards need not be in the hand.
        { "2C 3D", "AS AH AD KC KS", "Full House, Aces over Kings" },
        { "", "AS AH AD", null },
    };

    [Theory]
    [MemberData(nameof(HoldemCases))]
    public void Holdem_takes_the_best_five_of_the_own_cards_and_the_board(string hole, string board, string? label)
    {
        Assert.Equal(label, HandStrength.Label(Cards(hole), Cards(board), omahaRule: false));
    }

    public static TheoryData<string, string, string?> OmahaCases => new()
    {
        // Four hearts on the board and one in the hand: no flush, since two hole cards must play.
        { "AH KS QD JC", "2H 5H 8H 9H 3C", "High Card, Ace" },
        // Trips on the board and a pocket pair make a full house.
        { "KS KH 2C 3D", "QS QH QD 7C 8S", "Full House, Queens over Kings" },
        // Four of a kind on the board: only three of them can play.
        { "AS KS 2C 3D", "QS QH QD QC 8S", "Three of a Kind, Queens" },
        // A straight needs exactly three board cards.
        { "9S TS 2C 2D", "JH QD KC 3S 4S", "Straight, King high" },
        { "AS 2S 3C 4D", "5H 6D 7C", "Straight, Seven high" },
        { "AS AH KS KH", "", null },
        { "AS AH KS KH", "2C", null },
        { "AS AH KS KH QC QD", "2C 7D 9S", "One Pair, Aces" },
    };

    [Theory]
    [MemberData(nameof(OmahaCases))]
    public void The_Omaha_family_uses_exactly_two_hole_cards_and_three_board_cards(string hole, string board, string? label)
    {
        Assert.Equal(label, HandStrength.Label(Cards(hole), Cards(board), omahaRule: true));
    }

    [Fact]
    public void Kickers_decide_between_hands_of_one_category()
    {
        MadeHand aceKicker = HandStrength.Rank(Cards("KS KH AD 7C 2S"));
        MadeHand queenKicker = HandStrength.Rank(Cards("KD KC QD 7S 2H"));
        MadeHand wheel = HandStrength.Rank(Cards("AS 2H 3D 4C 5S"));
        MadeHand sixHigh = HandStrength.Rank(Cards("2S 3H 4D 5C 6S"));

        Assert.True(aceKicker.CompareTo(queenKicker) > 0);
        Assert.True(sixHigh.CompareTo(wheel) > 0);
        Assert.Equal(0, HandStrength.Rank(Cards("KS KH AD 7C 2S")).CompareTo(HandStrength.Rank(Cards("KD KC AH 7D 2C"))));
    }
}
