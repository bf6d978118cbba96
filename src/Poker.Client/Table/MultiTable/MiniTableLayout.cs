using Microsoft.Xna.Framework;

namespace Poker.Client.Table.MultiTable;

/// <summary>
/// Where the mini-table strip and its pieces lie, in layout units. The strip hangs from the top
/// edge, right of the horizontal position the manager is given: on the table screen that keeps it
/// between the LEAVE/LOBBY buttons (x 10 to 120) and the top seats (the upper-left seat's panel
/// starts at x 369 and the left seat's panel below y 104).
/// </summary>
public static class MiniTableLayout
{
    /// <summary>Space between the given horizontal position and the strip's left edge.</summary>
    public const int StripInset = 128;

    public const int StripTop = 4;

    /// <summary>The strip grows with its mini tables up to this width, then scrolls.</summary>
    public const int StripMaxWidth = 236;

    /// <summary>Room around the mini tables so the pulse is not clipped.</summary>
    public static readonly Point StripPadding = new(6, 4);

    /// <summary>The strip scrolls when its tables do not fit; its bar is this thin.</summary>
    public const int ScrollBarHeight = 5;

    public const int Spacing = 6;

    /// <summary>One mini table.</summary>
    public static readonly Point TableSize = new(70, 50);

    public static readonly Point AddButtonSize = new(34, 50);

    /// <summary>The own hole cards: small faces, overlapping by a third.</summary>
    public static readonly Vector2 CardSize = new(18, 26);

    public const float CardStep = 11;

    public const float CardCentreY = 27;

    /// <summary>Largest scale of the own-turn pulse.</summary>
    public const float PulseScale = 1.1f;

    /// <summary>Seconds of one swing of the pulse.</summary>
    public const double PulseSeconds = 1;

    /// <summary>Centre of card <paramref name="index"/> when <paramref name="count"/> cards are shown, centred on the table.</summary>
    public static Vector2 Card(int index, int count)
    {
        float width = CardSize.X + (Math.Max(count, 1) - 1) * CardStep;
        float left = (TableSize.X - width) / 2 + CardSize.X / 2;
        return new Vector2(left + index * CardStep, CardCentreY);
    }
}
