using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Myra.Graphics2D;
using Poker.Client.Art;

namespace Poker.Client.TableViews.Drawing;

/// <summary>Sprite-batch drawing in layout units: pictures placed by their centre, chip piles, and readable text.</summary>
public static class SceneDraw
{
    /// <summary>Height of one chip's edge in a pile, as a part of the chip's width.</summary>
    public const float ChipStepRatio = ChipArt.TiltedStep / ChipArt.Size;

    private static readonly Color TextShadow = new(0, 0, 0, 170);

    // Piles are drawn every frame for the same few amounts; their chips are worked out once.
    private static readonly Dictionary<(double Amount, int MaxChips), IReadOnlyList<ChipDenomination>> Piles = [];
    private const int PileCacheLimit = 512;

    /// <summary>Draws the picture with its centre at <paramref name="center"/>, turned by <paramref name="degrees"/>.</summary>
    public static void Picture(RenderContext context, AtlasPicture? picture, Vector2 center, Vector2 size, float degrees = 0, float alpha = 1)
    {
        if (picture is null || !(size.X > 0) || !(size.Y > 0) || !(alpha > 0))
        {
            return;
        }

        int level = PictureLevel.For(picture.Size, picture.LevelCount, size * context.Transform.Scale);
        if (!picture.TryGet(level, out Texture2D texture, out Rectangle source))
        {
            return;
        }

        float radians = MathHelper.ToRadians(degrees);
        float cos = MathF.Cos(radians);
        float sin = MathF.Sin(radians);
        Vector2 half = size / 2;
        // The batch turns about the top-left corner; move that corner so the turn is about the centre.
        var corner = new Vector2(half.X * cos - half.Y * sin, half.X * sin + half.Y * cos);
        var scale = new Vector2(size.X / source.Width, size.Y / source.Height);
        context.Draw(texture, center - corner, source, Color.White * Math.Min(alpha, 1f), radians, scale);
    }

    /// <summary>
    /// An arc from <paramref name="startRadians"/> to <paramref name="endRadians"/> as a chain of
    /// <paramref name="strokes"/> straight strokes, each lying on the outer side of the circle.
    /// </summary>
    public static void Arc(RenderContext context, SceneArt art, Vector2 center, float radius, int strokes, Color color,
        float startRadians, float endRadians, float thickness)
    {
        if (strokes <= 0 || !(endRadians > startRadians) || !art.Atlas.TryWhite(out Texture2D white, out Rectangle texel))
        {
            return;
        }

        float step = (endRadians - startRadians) / strokes;
        Vector2 from = center + radius * new Vector2(MathF.Cos(startRadians), MathF.Sin(startRadians));
        for (int i = 1; i <= strokes; i++)
        {
            float angle = startRadians + i * step;
            Vector2 to = center + radius * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            Stroke(context, white, texel, from, to, color, thickness);
            from = to;
        }
    }

    /// <summary>The outline of a rectangle, <paramref name="thickness"/> wide, inside its edge.</summary>
    public static void Frame(RenderContext context, SceneArt art, Rectangle box, Color color, int thickness)
    {
        if (!art.Atlas.TryWhite(out Texture2D white, out Rectangle texel))
        {
            return;
        }

        Fill(context, white, texel, new Rectangle(box.X, box.Y, box.Width, thickness), color);
        Fill(context, white, texel, new Rectangle(box.X, box.Bottom - thickness, box.Width, thickness), color);
        Fill(context, white, texel, new Rectangle(box.X, box.Y, thickness, box.Height), color);
        Fill(context, white, texel, new Rectangle(box.Right - thickness, box.Y, thickness, box.Height), color);
    }

    /// <summary>A pile of chips for the amount, largest value at the bottom, its foot at <paramref name="foot"/>.</summary>
    public static void ChipPile(RenderContext context, SceneArt art, double amount, Vector2 foot, float chipWidth, int maxChips, float alpha = 1)
    {
        IReadOnlyList<ChipDenomination> pile = Pile(amount, maxChips);
        float height = chipWidth * ChipArt.TiltedHeight / ChipArt.Size;
        float step = chipWidth * ChipStepRatio;
        var size = new Vector2(chipWidth, height);
        for (int i = 0; i < pile.Count; i++)
        {
            var center = new Vector2(foot.X, foot.Y - height / 2 - i * step);
            Picture(context, art.Chip(pile[i]), center, size, 0, alpha);
        }
    }

    /// <summary>Several piles side by side, the amount shared out by chip value, for the pots.</summary>
    public static void ChipPiles(RenderContext context, SceneArt art, double amount, Vector2 foot, float chipWidth, int columns, int maxChipsPerColumn)
    {
        IReadOnlyList<ChipDenomination> chips = Pile(amount, columns * maxChipsPerColumn);
        if (chips.Count == 0)
        {
            return;
        }

        int used = Math.Min(columns, chips.Count);
        float height = chipWidth * ChipArt.TiltedHeight / ChipArt.Size;
        float step = chipWidth * ChipStepRatio;
        float spacing = chipWidth * 0.92f;
        var size = new Vector2(chipWidth, height);
        int perColumn = (int)Math.Ceiling(chips.Count / (double)used);
        for (int i = 0; i < chips.Count; i++)
        {
            int column = i / perColumn;
            int level = i % perColumn;
            float x = foot.X + (column - (used - 1) / 2f) * spacing;
            var center = new Vector2(x, foot.Y - height / 2 - level * step);
            Picture(context, art.Chip(chips[i]), center, size);
        }
    }

    /// <summary>The chips of a pile, largest value first; amounts too large to split show no chips.</summary>
    public static IReadOnlyList<ChipDenomination> Pile(double amount, int maxChips)
    {
        if (Piles.TryGetValue((amount, maxChips), out IReadOnlyList<ChipDenomination>? pile))
        {
            return pile;
        }

        try
        {
            pile = ChipBreakdown.Pile(amount, maxChips);
        }
        catch (ArgumentOutOfRangeException)
        {
            pile = [];
        }

        if (Piles.Count >= PileCacheLimit)
        {
            Piles.Clear();
        }

        Piles[(amount, maxChips)] = pile;
        return pile;
    }

    // A straight stroke from one point to another, its width to the right of the direction of travel.
    private static void Stroke(RenderContext context, Texture2D white, Rectangle texel, Vector2 from, Vector2 to, Color color, float thickness)
    {
        Vector2 along = to - from;
        float rotation = MathF.Atan2(along.Y, along.X);
        context.Draw(white, from, texel, color, rotation, new Vector2(along.Length(), thickness));
    }

    private static void Fill(RenderContext context, Texture2D white, Rectangle texel, Rectangle area, Color color) =>
        context.Draw(white, new Vector2(area.X, area.Y), texel, color, 0, new Vector2(area.Width, area.Height));

    /// <summary>Text centred on <paramref name="center"/> with a soft shadow, readable over felt and cards.</summary>
    public static void CenteredText(RenderContext context, SpriteFontBase font, string text, Vector2 center, Color color, float alpha = 1)
    {
        if (string.IsNullOrEmpty(text) || !(alpha > 0))
        {
            return;
        }

        Vector2 size = font.MeasureString(text);
        Vector2 position = new(MathF.Round(center.X - size.X / 2), MathF.Round(center.Y - size.Y / 2));
        context.DrawString(font, text, position + new Vector2(1, 1.5f), TextShadow * alpha);
        context.DrawString(font, text, position, color * alpha);
    }
}
