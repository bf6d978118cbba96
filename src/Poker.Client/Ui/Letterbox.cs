using Microsoft.Xna.Framework;

namespace Poker.Client.Ui;

/// <summary>How the 1280x720 layout sits in a window: one uniform scale, centred, bars on the spare sides.</summary>
/// <param name="Scale">Window pixels per layout unit.</param>
/// <param name="Viewport">Where the layout lands, in window pixels.</param>
/// <param name="VirtualSize">The whole window measured in layout units (what the widget tree is arranged in).</param>
public readonly record struct LetterboxFit(float Scale, Rectangle Viewport, Point VirtualSize)
{
    /// <summary>A window point in layout units, relative to the layout's top-left corner.</summary>
    public Vector2 ToLayout(Point window) =>
        new((window.X - Viewport.X) / Scale, (window.Y - Viewport.Y) / Scale);
}

public static class Letterbox
{
    public const int DesignWidth = 1280;
    public const int DesignHeight = 720;

    public static LetterboxFit Fit(int windowWidth, int windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0)
        {
            // A minimised window: keep the layout at its own size so nothing divides by zero.
            return new LetterboxFit(1f, Rectangle.Empty, new Point(DesignWidth, DesignHeight));
        }

        float scale = Math.Min(windowWidth / (float)DesignWidth, windowHeight / (float)DesignHeight);
        int width = (int)MathF.Round(DesignWidth * scale);
        int height = (int)MathF.Round(DesignHeight * scale);
        var viewport = new Rectangle((windowWidth - width) / 2, (windowHeight - height) / 2, width, height);
        var virtualSize = new Point(
            Math.Max(DesignWidth, (int)MathF.Round(windowWidth / scale)),
            Math.Max(DesignHeight, (int)MathF.Round(windowHeight / scale)));
        return new LetterboxFit(scale, viewport, virtualSize);
    }
}
