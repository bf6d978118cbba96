/*
 * Pins the text form of a card: one rank character followed by one suit character, written by
 * CardCode.Format and read by CardCode.TryParse. One test sends the whole deck through both
 * methods, and two tables fix which strings are accepted and which are refused. Refusal comes
 * through the return value, so null and malformed input must not throw.
 */
using Poker.Client.Art;
using Poker.Protocol;

namespace Poker.Client.Tests.Art;

public class CardCodeTests
{
    [Fact]
    public void Every_deck_code_reads_back_as_its_own_face()
    {
        var faces = CardFace.Deck.ToList();
        // Duplicates collapse before the count, so 52 shows that the loop below leaves no card
        // out.
        Assert.Equal(52, faces.Distinct().Count());
        foreach (CardFace face in faces)
        {
            Assert.True(CardCode.TryParse(CardCode.Format(face), out CardFace parsed), CardCode.Format(face));
            Assert.Equal(face, parsed);
        }
    }

    [Theory]
    [InlineData("AS", PokerCardRank.ace, PokerCardSuit.S)]
    [InlineData("As", PokerCardRank.ace, PokerCardSuit.S)]
    [InlineData("TD", PokerCardRank.ten, PokerCardSuit.D)]
    [InlineData("2C", PokerCardRank.two, PokerCardSuit.C)]
    [InlineData("8c", PokerCardRank.eight, PokerCardSuit.C)]
    [InlineData("KH", PokerCardRank.king, PokerCardSuit.H)]
    [InlineData("9h", PokerCardRank.nine, PokerCardSuit.H)]
    public void Reads_rank_and_suit_with_suit_in_either_case(string code, PokerCardRank rank, PokerCardSuit suit)
    {
        Assert.True(CardCode.TryParse(code, out CardFace face));
        Assert.Equal(new CardFace(rank, suit), face);
    }

    /// <summary>
    /// Rank letters are case-sensitive though suits are not: "As" parses above, but "aS" and "tD"
    /// fail here. Length must be exactly two, so "10S" and the untrimmed " AS" fail too.
    /// </summary>
    [Theory]
    [InlineData("BC")]
    [InlineData("aS")]
    [InlineData("as")]
    [InlineData("tD")]
    [InlineData("10S")]
    [InlineData("1S")]
    [InlineData("0H")]
    [InlineData("AX")]
    [InlineData("A")]
    [InlineData("ASX")]
    [InlineData(" AS")]
    [InlineData("")]
    [InlineData(null)]
    public void Back_and_malformed_codes_have_no_face(string? code)
    {
        Assert.False(CardCode.TryParse(code, out _));
    }

    [Theory]
    [InlineData(PokerCardRank.ten, "10")]
    [InlineData(PokerCardRank.two, "2")]
    [InlineData(PokerCardRank.queen, "Q")]
    [InlineData(PokerCardRank.ace, "A")]
    public void Corner_label_prints_ten_as_10(PokerCardRank rank, string label)
    {
        Assert.Equal(label, new CardFace(rank, PokerCardSuit.S).RankLabel);
    }
}
