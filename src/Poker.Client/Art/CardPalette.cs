using Poker.Protocol;

namespace Poker.Client.Art;

/// <summary>Suit ink colours: the classic red/black deck, or four colours so every suit reads at a glance.</summary>
public static class CardPalette
{
    public static readonly Rgba Black = Rgba.Hex("#1b1c20");
    public static readonly Rgba Red = Rgba.Hex("#d21f30");
    public static readonly Rgba Blue = Rgba.Hex("#1c5fd2");
    public static readonly Rgba Green = Rgba.Hex("#17883a");

    public static Rgba Ink(PokerCardSuit suit, bool fourColor) => suit switch
    {
        PokerCardSuit.H => Red,
        PokerCardSuit.D => fourColor ? Blue : Red,
        PokerCardSuit.C => fourColor ? Green : Black,
        _ => Black,
    };
}
