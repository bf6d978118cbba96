/*
 * Checks that cards survive the trip between text, index and value, and that text which is not a
 * card is refused. Single codes go through Parse or TryParse, lists through Cards.Parse, and the
 * full deck serves as the exhaustive sample.
 */
using Poker.Server.Engine;

namespace Poker.Server.Tests.Engine;

public class CardTests
{
    [Theory]
    [InlineData("AS", Rank.Ace, Suit.Spades)]
    [InlineData("td", Rank.Ten, Suit.Diamonds)]
    [InlineData("2c", Rank.Two, Suit.Clubs)]
    [InlineData("Kh", Rank.King, Suit.Hearts)]
    [InlineData("9H", Rank.Nine, Suit.Hearts)]
    [InlineData("jS", Rank.Jack, Suit.Spades)]
    public void Parses_codes_in_any_case_and_writes_them_upper_case(string code, Rank rank, Suit suit)
    {
        var card = Card.Parse(code);

        Assert.Equal(rank, card.Rank);
        Assert.Equal(suit, card.Suit);
        Assert.Equal(code.ToUpperInvariant(), card.Code);
    }

    /// <summary>
    /// Ten is written T, so "10S" is refused, as is "1S" for an ace. Null must give false rather
    /// than throw.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("A")]
    [InlineData("1S")]
    [InlineData("AX")]
    [InlineData("10S")]
    [InlineData("BC")]
    [InlineData(null)]
    public void Rejects_what_is_not_a_card(string? code)
    {
        Assert.False(Card.TryParse(code, out _));
    }

    [Fact]
    public void Every_card_round_trips_through_its_code_and_index()
    {
        var codes = Cards.StandardDeck.Select(c => c.Code).ToArray();

        // Without this check, two cards sharing a code could go unnoticed until one failed to
        // round-trip.
        Assert.Equal(52, codes.Distinct().Count());
        foreach (var card in Cards.StandardDeck)
        {
            Assert.Equal(card, Card.Parse(card.Code));
            Assert.Equal(card, Card.FromIndex(card.Index));
        }
    }

    /// <summary>
    /// Spaces, commas, semicolons or nothing at all may part the cards.
    /// </summary>
    [Theory]
    [InlineData("AS KD 2c", new[] { "AS", "KD", "2C" })]
    [InlineData("AS,KD;2c", new[] { "AS", "KD", "2C" })]
    [InlineData("asKd2C", new[] { "AS", "KD", "2C" })]
    public void Parses_card_lists(string text, string[] expected)
    {
        Assert.Equal(expected, Cards.Codes(Cards.Parse(text)));
    }
}
