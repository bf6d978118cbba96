/*
 * Paints round portraits from a fixed list of looks, using filled shapes on a square grid of 128
 * units. GetAvatar turns an index into a look and Render paints it from back to front, so the
 * order of the fills decides what covers what. Render passes its local Fill to DrawHair and
 * DrawFace, which therefore share its grid, its enlargement and its circular clip. Nothing is kept
 * between calls, so each call paints the portrait anew.
 */
using System.Numerics;

namespace Poker.Client.Art;

/// <summary>
/// Selects the case in DrawHair. Long also adds a layer behind the head in Render, and Bald changes
/// the brow colour in DrawFace. The switch has no default, so a new style without a case would draw
/// no hair.
/// </summary>
public enum HairStyle
{
    Short,
    SidePart,
    Long,
    Bun,
    Curly,
    Spiky,
    /// <summary>
    /// The hair colour still matters here, since a beard is painted with it.
    /// </summary>
    Bald,
    /// <summary>
    /// The cap takes its colour from the shirt; the hair colour shows at the temples and brows.
    /// </summary>
    Cap,
}

/// <summary>What one generated avatar looks like.</summary>
public sealed record AvatarLook(
    Rgba BackgroundTop,
    Rgba BackgroundBottom,
    Rgba Skin,
    Rgba Hair,
    HairStyle Style,
    Rgba Shirt,
    bool Glasses = false,
    bool Beard = false,
    bool Earrings = false);

/// <summary>Friendly flat-style portraits in a circle, chosen by index.</summary>
public static class AvatarArt
{
    /// <summary>
    /// The shapes below use literal coordinates fitted to 128, so changing this alone would resize
    /// the circle but not the figure.
    /// </summary>
    public const float Size = 128;

    private static readonly Vector2 Center = new(Size / 2, Size / 2);
    private static readonly Rgba EyeColor = Rgba.Hex("#2a2326");
    private static readonly Rgba Blush = Rgba.Hex("#ff8a8a");
    private static readonly Rgba Gold = Rgba.Hex("#f2c94c");

    private static readonly Rgba SkinLight = Rgba.Hex("#f6d3b8");
    private static readonly Rgba SkinWarm = Rgba.Hex("#eab48d");
    private static readonly Rgba SkinTan = Rgba.Hex("#c98c5f");
    private static readonly Rgba SkinBrown = Rgba.Hex("#9a643f");
    private static readonly Rgba SkinDeep = Rgba.Hex("#6b4329");

    /// <summary>
    /// The position is the avatar number, so reordering changes the picture behind an index. With
    /// sixteen looks, 15 is the last and 16 falls back to 0. Static fields initialise from top to
    /// bottom, so the skin colours must stay above this list or they would still hold default
    /// values here.
    /// </summary>
    public static readonly IReadOnlyList<AvatarLook> Looks =
    [
        new(Rgba.Hex("#5b8def"), Rgba.Hex("#2f56c4"), SkinWarm, Rgba.Hex("#3a2a22"), HairStyle.Short, Rgba.Hex("#f2f2f2")),
        new(Rgba.Hex("#ff9a76"), Rgba.Hex("#e8594a"), SkinLight, Rgba.Hex("#e0b35a"), HairStyle.Long, Rgba.Hex("#2f7a78"), Earrings: true),
        new(Rgba.Hex("#4fd1a5"), Rgba.Hex("#1f9c7a"), SkinBrown, Rgba.Hex("#1f1a1a"), HairStyle.Curly, Rgba.Hex("#f4c542")),
        new(Rgba.Hex("#b38cf5"), Rgba.Hex("#7246c9"), SkinTan, Rgba.Hex("#2b2222"), HairStyle.SidePart, Rgba.Hex("#e8e4f7"), Glasses: true),
        new(Rgba.Hex("#ffd166"), Rgba.Hex("#f0a020"), SkinDeep, Rgba.Hex("#141212"), HairStyle.Bald, Rgba.Hex("#3c4a9e"), Beard: true),
        new(Rgba.Hex("#f78fb3"), Rgba.Hex("#d2527f"), SkinLight, Rgba.Hex("#b5482b"), HairStyle.Bun, Rgba.Hex("#ffffff"), Glasses: true),
        new(Rgba.Hex("#5dd0f0"), Rgba.Hex("#2188c9"), SkinWarm, Rgba.Hex("#6b4226"), HairStyle.Cap, Rgba.Hex("#e84a5f")),
        new(Rgba.Hex("#9ad36a"), Rgba.Hex("#4d9a35"), SkinTan, Rgba.Hex("#3b2418"), HairStyle.Long, Rgba.Hex("#f6f1e6")),
        new(Rgba.Hex("#8e9bb0"), Rgba.Hex("#505c70"), SkinLight, Rgba.Hex("#c9c9c9"), HairStyle.Short, Rgba.Hex("#2d3e50"), Glasses: true, Beard: true),
        new(Rgba.Hex("#ff7eb6"), Rgba.Hex("#8f4fd6"), SkinBrown, Rgba.Hex("#e46aa6"), HairStyle.Spiky, Rgba.Hex("#1d1f27")),
        new(Rgba.Hex("#ffb86b"), Rgba.Hex("#e07b39"), SkinDeep, Rgba.Hex("#1a1414"), HairStyle.Bun, Rgba.Hex("#2fa36b"), Earrings: true),
        new(Rgba.Hex("#6f86ff"), Rgba.Hex("#3f3fb8"), SkinWarm, Rgba.Hex("#d9a441"), HairStyle.Spiky, Rgba.Hex("#ff6b6b")),
        new(Rgba.Hex("#3fd0c9"), Rgba.Hex("#1c7f9e"), SkinTan, Rgba.Hex("#2a1c14"), HairStyle.Curly, Rgba.Hex("#f6e27a"), Glasses: true),
        new(Rgba.Hex("#f6a5c0"), Rgba.Hex("#e0607e"), SkinWarm, Rgba.Hex("#3a6fd1"), HairStyle.SidePart, Rgba.Hex("#ffffff"), Earrings: true),
        new(Rgba.Hex("#c3d36b"), Rgba.Hex("#7e9a2a"), SkinBrown, Rgba.Hex("#3a2a22"), HairStyle.Cap, Rgba.Hex("#2d3e50"), Beard: true),
        new(Rgba.Hex("#d6a2f5"), Rgba.Hex("#9b59d0"), SkinLight, Rgba.Hex("#6b4226"), HairStyle.Long, Rgba.Hex("#ffcf5c"), Glasses: true),
    ];

    public static int Count => Looks.Count;

    /// <summary>Avatar number <paramref name="index"/>; an index outside the list gives avatar 0.</summary>
    public static PixelImage GetAvatar(int index, float scale = 1f) => Render(Looks[ClampIndex(index)], scale);

    /// <summary>The index actually drawn for a requested index.</summary>
    public static int ClampIndex(int index) => index >= 0 && index < Looks.Count ? index : 0;

    public static PixelImage Render(AvatarLook look, float scale = 1f)
    {
        var canvas = new Canvas(Size, Size, scale);
        // A radius of 63 leaves one unit free on each side of the canvas.
        Shape clip = Shape.Circle(Center, Size / 2 - 1);
        // The portrait is drawn on a smaller grid and enlarged about the chin so the bust fills the circle.
        const float zoom = 1.14f;
        // Keeps the point (64, 84), the bottom of the head, in place: 64 * 1.14 - 8.96 = 64 and 84
        // * 1.14 - 11.76 = 84.
        var zoomOffset = new Vector2(64, 84) * (1 - zoom);
        // The clip is applied after the enlargement, so the figure grows while the circle does
        // not. The background and rim call the canvas directly to stay unenlarged.
        void Fill(Shape shape, Brush brush) => canvas.Fill(shape.Place(zoomOffset, zoom).Intersect(clip), brush);

        canvas.Fill(clip, Brush.Vertical(0, Size, look.BackgroundTop, look.BackgroundBottom));
        canvas.Fill(Shape.Circle(40, 28, 46).Intersect(clip), Rgba.White.WithAlpha(0.08f));

        // Painted before the bust and head so that it hangs behind them; DrawHair adds the front
        // part.
        if (look.Style == HairStyle.Long)
        {
            Fill(Shape.RoundedBox(new Box(36, 34, 92, 104), 22), look.Hair.Shade(-0.1f));
        }

        Rgba skinShadow = look.Skin.Shade(-0.14f);
        // The shoulders' ellipse starts at y = 100 and runs past the lower edge, where the clip
        // cuts it.
        Fill(Shape.Ellipse(new Vector2(64, 136), 47, 36), Brush.Vertical(100, 128, look.Shirt.Shade(0.05f), look.Shirt.Shade(-0.12f)));
        // The neck starts at 74, above the chin at 84, so the head overlaps it without a gap.
        Fill(Shape.RoundedBox(new Box(54, 74, 74, 104), 8), skinShadow);
        Fill(Shape.Polygon(new(52, 100), new(76, 100), new(64, 112)), skinShadow);

        // The ears are centred on the sides of the head, x = 64 - 23 and 64 + 23, and the head
        // then covers their inner halves.
        Fill(Shape.Circle(41, 60, 5.5f), skinShadow);
        Fill(Shape.Circle(87, 60, 5.5f), skinShadow);
        if (look.Earrings)
        {
            Fill(Shape.Circle(41, 68, 2.6f), Gold);
            Fill(Shape.Circle(87, 68, 2.6f), Gold);
        }

        // Spans x 41 to 87 and y 30 to 84; the hair and face coordinates are fitted to it.
        Shape head = Shape.Ellipse(new Vector2(64, 57), 23, 27);
        Fill(head, Brush.Vertical(30, 84, look.Skin.Shade(0.04f), look.Skin.Shade(-0.04f)));

        if (look.Beard)
        {
            // Slightly wider than the head so no skin shows at the jaw, cut off above y = 61, with
            // an opening left for the mouth.
            Shape beard = Shape.Ellipse(new Vector2(64, 62), 24, 23)
                .Intersect(Shape.Below(61, new Box(36, 36, 92, 92)))
                .Subtract(Shape.Ellipse(new Vector2(64, 72), 8, 4.5f));
            Fill(beard, look.Hair);
        }

        // The hair goes first so that brows and glasses lie over it.
        DrawHair(Fill, look);
        DrawFace(Fill, look);

        canvas.Fill(Shape.Circle(Center, Size / 2 - 1.5f).Outline(2f), Rgba.White.WithAlpha(0.22f));
        return canvas.ToImage();
    }

    private static void DrawFace(Action<Shape, Brush> fill, AvatarLook look)
    {
        // Blush would tint the beard, which covers the same part of the cheeks.
        if (!look.Beard)
        {
            fill(Shape.Circle(49, 69, 4.5f), Blush.WithAlpha(0.28f));
            fill(Shape.Circle(79, 69, 4.5f), Blush.WithAlpha(0.28f));
        }

        fill(Shape.Circle(55, 59, 2.9f), EyeColor);
        fill(Shape.Circle(73, 59, 2.9f), EyeColor);
        fill(Shape.Circle(56, 58, 0.9f), Rgba.White.WithAlpha(0.9f));
        fill(Shape.Circle(74, 58, 0.9f), Rgba.White.WithAlpha(0.9f));

        // A bald look takes its brows from darkened skin instead of the hair colour.
        Rgba brow = look.Style == HairStyle.Bald ? look.Skin.Shade(-0.45f) : look.Hair.Shade(-0.1f);
        fill(Shape.Segment(new(51, 51.5f), new(58.5f, 50.5f), 1.3f), brow);
        fill(Shape.Segment(new(69.5f, 50.5f), new(77, 51.5f), 1.3f), brow);

        fill(Shape.Segment(new(64, 60), new(63, 66), 1.6f), look.Skin.Shade(-0.12f));

        // Keeps only the part of a ring below y = 69, which leaves an upward-curving mouth.
        Shape smile = Shape.Circle(64, 66, 8).Outline(2.4f).Intersect(Shape.Below(69, new Box(50, 60, 78, 80)));
        // A beard needs a pale mouth, as a dark one would be hard to see against it.
        fill(smile, look.Beard ? Rgba.Hex("#f4e6e0") : look.Skin.Shade(-0.45f));

        if (look.Glasses)
        {
            Rgba frame = Rgba.Hex("#1f1f24");
            fill(Shape.Circle(55, 59, 7).Outline(1.8f), frame);
            fill(Shape.Circle(73, 59, 7).Outline(1.8f), frame);
            // The bridge overlaps both frames by half a unit: they end at 55 + 7 = 62 and 73 - 7 =
            // 66.
            fill(Shape.Segment(new(61.5f, 58.5f), new(66.5f, 58.5f), 0.9f), frame);
            fill(Shape.Circle(55, 59, 6.1f), Rgba.White.WithAlpha(0.12f));
            fill(Shape.Circle(73, 59, 6.1f), Rgba.White.WithAlpha(0.12f));
        }
    }

    private static void DrawHair(Action<Shape, Brush> fill, AvatarLook look)
    {
        Rgba hair = look.Hair;
        var area = new Box(0, 0, Size, Size);
        // The shared hair cap is a little larger than the head and stops at y = 47, which leaves
        // the brows at about 51 free.
        Shape crown = Shape.Ellipse(new Vector2(64, 50), 25.5f, 25).Intersect(Shape.Above(47, area));
        switch (look.Style)
        {
            case HairStyle.Short:
                fill(crown.Union(Shape.RoundedBox(new Box(39, 40, 46, 58), 3)).Union(Shape.RoundedBox(new Box(82, 40, 89, 58), 3)), hair);
                break;
            case HairStyle.SidePart:
                fill(crown
                    .Union(Shape.Ellipse(new Vector2(56, 42), 20, 9))
                    .Union(Shape.RoundedBox(new Box(39, 40, 45, 56), 3))
                    .Union(Shape.RoundedBox(new Box(83, 40, 89, 56), 3)), hair);
                fill(Shape.Segment(new(70, 28), new(76, 40), 1), hair.Shade(0.2f));
                break;
            case HairStyle.Long:
                fill(crown.Union(Shape.Ellipse(new Vector2(52, 40), 18, 10)).Union(Shape.Ellipse(new Vector2(78, 42), 14, 8)), hair);
                break;
            case HairStyle.Bun:
                // Painted before the crown, which then covers the bottom of the bun.
                fill(Shape.Circle(64, 22, 10.5f), hair.Shade(-0.05f));
                fill(crown.Union(Shape.RoundedBox(new Box(39, 40, 45, 60), 3)).Union(Shape.RoundedBox(new Box(83, 40, 89, 60), 3)), hair);
                break;
            case HairStyle.Curly:
                Shape cloud = Shape.Circle(64, 32, 14);
                foreach ((float x, float y) in new[] { (46f, 38f), (82f, 38f), (40f, 52f), (88f, 52f), (54f, 28f), (74f, 28f) })
                {
                    cloud = cloud.SmoothUnion(Shape.Circle(x, y, 10), 3);
                }

                // Cuts the face out of the merged curls, which would otherwise cover the forehead
                // and eyes.
                fill(cloud.Subtract(Shape.Ellipse(new Vector2(64, 62), 19, 20)), hair);
                break;
            case HairStyle.Spiky:
                Shape spikes = crown;
                for (int i = 0; i < 5; i++)
                {
                    // Centres run 44, 54, 64, 74, 84 and tips 26, 22, 18, 22, 26, so the middle
                    // spike is tallest. Each base is 13 wide at a step of 10, so neighbours
                    // overlap.
                    float x = 44 + i * 10;
                    spikes = spikes.Union(Shape.Polygon(new(x - 6, 40), new(x + 1, 18 + Math.Abs(i - 2) * 4), new(x + 7, 40)));
                }

                fill(spikes, hair);
                break;
            case HairStyle.Cap:
                fill(Shape.Ellipse(new Vector2(64, 44), 25, 20).Intersect(Shape.Above(44, area)), look.Shirt.Shade(-0.1f));
                // The brim reaches x = 96 while the dome ends at 89, so the cap points to the
                // right.
                fill(Shape.RoundedBox(new Box(38, 40, 96, 47), 3.5f), look.Shirt.Shade(-0.25f));
                fill(Shape.Circle(64, 24.5f, 2.5f), look.Shirt.Shade(0.3f));
                fill(Shape.RoundedBox(new Box(39, 46, 45, 56), 2), hair);
                fill(Shape.RoundedBox(new Box(83, 46, 89, 56), 2), hair);
                break;
            case HairStyle.Bald:
                fill(Shape.Ellipse(new Vector2(56, 38), 6, 3.5f), Rgba.White.WithAlpha(0.25f));
                break;
        }
    }
}
