/*
 * Checks rendered playing cards by comparing and counting pixels, from the ink of each suit to
 * smooth edges and the turned corner index. The two-colour faces are rendered once and shared
 * through Face, so tests must only read them. Tests that need the back, a malformed code, the
 * four-colour deck or another scale call CardArt directly.
 */
using Microsoft.Xna.Framework;
using Poker.Client.Art;
using Poker.Protocol;

namespace Poker.Client.Tests.Art;

public class CardArtTests
{
    /// <summary>
    /// Rendering waits for the first use. The keys come from ToString of the face and must equal
    /// what CardCode.Format gives and literals such as KS, because Face looks cards up by them; an
    /// unknown code throws.
    /// </summary>
    private static readonly Lazy<Dictionary<string, PixelImage>> TwoColourDeck = new(() =>
        CardFace.Deck.ToDictionary(f => f.ToString(), f => CardArt.RenderFace(f, fourColor: false)));

    private static PixelImage Face(string code) => TwoColourDeck.Value[code];

    [Fact]
    public void Every_card_code_gives_its_own_picture_distinct_from_the_back()
    {
        var pictures = TwoColourDeck.Value.Values.Append(CardArt.RenderBack()).ToList();
        var distinct = pictures.Select(p => Convert.ToBase64String(p.Pixels.SelectMany(BitConverter.GetBytes).ToArray())).Distinct();
        // 52 faces and the back. The Base64 text makes Distinct compare the pixels and not the
        // array references.
        Assert.Equal(53, distinct.Count());
        Assert.All(pictures, p => Assert.Equal((120, 168), (p.Width, p.Height)));
    }

    /// <summary>
    /// BC is the back itself. Case is ignored for the suit but not for the rank, so aS is
    /// malformed, and so is 10H because a ten is written T. Null and empty text must give the back
    /// without throwing.
    /// </summary>
    [Theory]
    [InlineData("BC")]
    [InlineData("aS")]
    [InlineData("10H")]
    [InlineData("ZZ")]
    [InlineData("")]
    [InlineData(null)]
    public void Back_and_malformed_codes_show_the_back(string? code)
    {
        Assert.True(Pixels.SamePixels(CardArt.RenderBack(), CardArt.Render(code)));
    }

    [Fact]
    public void Suit_letter_case_does_not_change_the_picture()
    {
        Assert.True(Pixels.SamePixels(CardArt.Render("AS"), CardArt.Render("As")));
    }

    [Theory]
    [InlineData(PokerCardSuit.H, true)]
    [InlineData(PokerCardSuit.D, true)]
    [InlineData(PokerCardSuit.S, false)]
    [InlineData(PokerCardSuit.C, false)]
    public void Red_suits_have_red_ink_and_black_suits_none(PokerCardSuit suit, bool red)
    {
        foreach (PokerCardRank rank in Enum.GetValues<PokerCardRank>())
        {
            // Each rank is tried, so the court cards' artwork has to keep to the rule too: a
            // single dark pixel on a heart or a red one on a spade fails.
            PixelImage card = Face(CardCode.Format(new CardFace(rank, suit)));
            int redPixels = Pixels.Count(card, Pixels.IsRed);
            if (red)
            {
                Assert.True(redPixels > 300, $"{rank} of {suit}: {redPixels} red pixels");
                Assert.Equal(0, Pixels.Count(card, Pixels.IsDarkInk));
            }
            else
            {
                Assert.Equal(0, Pixels.Count(card, Pixels.IsRed));
                Assert.True(Pixels.Count(card, Pixels.IsDarkInk) > 300, $"{rank} of {suit} has no black ink");
            }
        }
    }

    [Theory]
    [InlineData("7D", "blue")]
    [InlineData("QD", "blue")]
    [InlineData("7C", "green")]
    [InlineData("KC", "green")]
    public void Four_colour_deck_paints_diamonds_blue_and_clubs_green(string code, string colour)
    {
        Func<Color, bool> ink = colour == "blue" ? Pixels.IsBlue : Pixels.IsGreen;
        // The same ink is counted in the two-colour deck first. Finding none there shows that the
        // colour comes from the flag and is not part of the usual artwork.
        Assert.Equal(0, Pixels.Count(CardArt.Render(code, fourColor: false), ink));
        PixelImage four = CardArt.Render(code, fourColor: true);
        Assert.True(Pixels.Count(four, ink) > 300);
        Assert.Equal(0, Pixels.Count(four, Pixels.IsRed));
    }

    [Theory]
    [InlineData("AS")]
    [InlineData("8H")]
    [InlineData("BC")]
    public void Four_colour_flag_leaves_spades_hearts_and_the_back_alone(string code)
    {
        Assert.True(Pixels.SamePixels(CardArt.Render(code, fourColor: false), CardArt.Render(code, fourColor: true)));
    }

    [Fact]
    public void Rounded_corners_and_symbols_are_anti_aliased()
    {
        PixelImage card = Face("KS");
        // The rounded corner fades the card's alpha over a few pixels instead of stepping.
        int softCorner = 0;
        for (int y = 0; y < 10; y++)
        {
            for (int x = 0; x < 10; x++)
            {
                softCorner += Pixels.IsPartlyTransparent(card.GetPixel(x, y)) ? 1 : 0;
            }
        }

        // Fewer than 4 soft pixels in this 10 by 10 corner would mean a hard step, more than 40 a
        // blurred one.
        Assert.InRange(softCorner, 4, 40);
        Assert.Equal(0, card.GetPixel(0, 0).A);
        // Ink edges blend into the paper: many greys between black ink and white paper.
        int greys = Pixels.Count(card, c => c.A == 255 && c.R is > 70 and < 200);
        Assert.True(greys > 100, $"{greys} intermediate pixels");
    }

    [Theory]
    [InlineData("AH")]
    [InlineData("TC")]
    [InlineData("QD")]
    public void Bottom_right_index_is_the_top_left_index_turned_half_a_circle(string code)
    {
        PixelImage card = CardArt.Render(code);
        int mismatches = 0;
        int inked = 0;
        // The rank, and the corner symbol's column below it, clear of the middle artwork.
        foreach ((int x0, int y0, int x1, int y1) in new[] { (4, 4, 47, 46), (4, 46, 30, 72) })
        {
            for (int y = y0; y < y1; y++)
            {
                for (int x = x0; x < x1; x++)
                {
                    bool top = !IsPaper(card.GetPixel(x, y));
                    // A half turn maps (x, y) to (Width - 1 - x, Height - 1 - y). On a card of 120
                    // by 168, (4, 4) is paired with (115, 163).
                    bool bottom = !IsPaper(card.GetPixel(card.Width - 1 - x, card.Height - 1 - y));
                    inked += top ? 1 : 0;
                    mismatches += top != bottom ? 1 : 0;
                }
            }
        }

        // Without this minimum two blank corners would match perfectly and pass.
        Assert.True(inked > 300, $"only {inked} ink pixels in the index");
        // Allows a little difference at the edges, under a twentieth of the ink: with 400 inked
        // pixels, at most 19 may differ.
        Assert.True(mismatches < inked / 20, $"{mismatches} of {inked} index pixels differ");
    }

    [Fact]
    public void Scale_sets_the_resolution()
    {
        PixelImage large = CardArt.Render("5S", scale: 2f);
        PixelImage small = CardArt.Render("5S", scale: 0.5f);
        // Both sizes follow from the 120 by 168 card, doubled and halved.
        Assert.Equal((240, 336), (large.Width, large.Height));
        Assert.Equal((60, 84), (small.Width, small.Height));
    }

    /// <summary>
    /// Only bright, nearly opaque pixels are paper. Anything else counts as ink in the index test,
    /// including a grey edge or a see-through pixel.
    /// </summary>
    private static bool IsPaper(Color c) => c.A > 200 && c.R > 200 && c.G > 200 && c.B > 200;
}
