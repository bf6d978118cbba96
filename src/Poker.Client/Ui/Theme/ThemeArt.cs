/*
 * Paints the client's artwork from vector shapes and palette colours, so no image files are read
 * here. The constructor only wires things up: it hands a painting delegate to each nine-patch,
 * icon and screen image, and those objects call it for the pixels. A painter builds its own
 * Canvas, fills shapes from back to front so that later fills cover earlier ones, and returns the
 * finished image. Painters are static and use no instance state, which matters because the two
 * full-screen images are painted off the main thread. Small pictures share the given atlas, while
 * the screens take just its device.
 */
using Microsoft.Xna.Framework;
using Poker.Client.Art;
using NVector2 = System.Numerics.Vector2;

namespace Poker.Client.Ui;

/// <summary>The look of the client drawn in code: panels, buttons, inputs, the felt, the spinner and the currency icons.</summary>
public sealed class ThemeArt
{
    /// <summary>
    /// Passed to Canvas by the icon and screen painters; RoundedPatch leaves it out. The screen
    /// painters divide the design size by a literal 2 to match it, so change them together.
    /// </summary>
    private const int Supersample = 2;

    /// <param name="atlas">Where the small pictures go, beside the text drawn over them.</param>
    public ThemeArt(PictureAtlas atlas)
    {
        Panel = RoundedPatch(atlas, 64, 20, Palette.GoldDark, Palette.PanelTop, Palette.PanelBottom, 2);
        Popup = RoundedPatch(atlas, 64, 20, Palette.Gold, Palette.PanelTop, Palette.PanelBottom, 3);
        // The button patches below share size 48, radius 14 and outline 2, hence the same border,
        // so a button changing state keeps its corners and stretch area and only its colours
        // differ.
        PrimaryNormal = RoundedPatch(atlas, 48, 14, Palette.GoldDark, Palette.GoldLight, Palette.Gold, 2);
        PrimaryOver = RoundedPatch(atlas, 48, 14, Palette.GoldDark, Lighten(Palette.GoldLight, 0.15f), Lighten(Palette.Gold, 0.15f), 2);
        // Pressed moves the gradient one step darker: it starts at Gold, where the normal face
        // ends.
        PrimaryPressed = RoundedPatch(atlas, 48, 14, Palette.GoldDark, Palette.Gold, Palette.GoldDark, 2);
        SecondaryNormal = RoundedPatch(atlas, 48, 14, Palette.Gold, Palette.GreenTop, Palette.GreenBottom, 2);
        SecondaryOver = RoundedPatch(atlas, 48, 14, Palette.GoldLight, Lighten(Palette.GreenTop, 0.15f), Lighten(Palette.GreenBottom, 0.15f), 2);
        // Equal top and bottom colours make the gradient a flat fill, so the pressed face loses
        // its shading.
        SecondaryPressed = RoundedPatch(atlas, 48, 14, Palette.Gold, Palette.GreenBottom, Palette.GreenBottom, 2);
        DangerNormal = RoundedPatch(atlas, 48, 14, Palette.Gold, Palette.RedTop, Palette.RedBottom, 2);
        DangerOver = RoundedPatch(atlas, 48, 14, Palette.GoldLight, Lighten(Palette.RedTop, 0.15f), Lighten(Palette.RedBottom, 0.15f), 2);
        DangerPressed = RoundedPatch(atlas, 48, 14, Palette.Gold, Palette.RedBottom, Palette.RedBottom, 2);
        ButtonDisabled = RoundedPatch(atlas, 48, 14, Palette.Disabled, Palette.Disabled, Darken(Palette.Disabled, 0.3f), 2);
        Input = RoundedPatch(atlas, 40, 10, Palette.InputBorder, Palette.InputFill, Palette.InputFill, 2);
        // Differs from Input in the outline colour alone, so gaining focus does not shift the box.
        InputFocused = RoundedPatch(atlas, 40, 10, Palette.Gold, Palette.InputFill, Palette.InputFill, 2);
        Dim = new FillBrush(Palette.Dim, atlas);
        Cursor = new FillBrush(Palette.GoldLight, atlas, new Point(2, 22));
        // This Color constructor keeps the red, green and blue and replaces the alpha: 90 of 255
        // is about 35% opaque, leaving selected text readable.
        Selection = new FillBrush(new Color(Palette.Gold, 90), atlas);
        CheckOff = new ArtImage("unchecked", new Point(26, 26), () => PaintCheck(false), atlas);
        CheckOn = new ArtImage("checked", new Point(26, 26), () => PaintCheck(true), atlas);
        Spinner = new ArtImage("spinner", new Point(72, 72), PaintSpinner, atlas);
        CoinIcon = new ArtImage("coin", new Point(28, 28), PaintCoin, atlas);
        CashIcon = new ArtImage("cash", new Point(28, 28), PaintCash, atlas);
        SliderTrack = RoundedPatch(atlas, 24, 6, Palette.GoldDark, Palette.InputFill, Palette.InputFill, 1);
        SliderKnob = new ArtImage("knob", new Point(26, 26), PaintKnob, atlas);
        // Whole screens: opaque textures of their own, painted in the background.
        var screen = new Point(Letterbox.DesignWidth, Letterbox.DesignHeight);
        Felt = new OpaqueImage("felt", screen, Palette.FeltEdge, PaintFelt, atlas.Device);
        TableBackdrop = new OpaqueImage("table", screen, Palette.FeltEdge, PaintTableBackdrop, atlas.Device);
    }

    /// <summary>Raised on a pool thread when a screen's backdrop has been painted: the next frame shows it.</summary>
    public event Action? BackdropPainted
    {
        // No delegate is stored here: the handler goes straight to both images, so it can run once
        // for Felt and again for TableBackdrop, and must not assume that both are ready.
        add
        {
            Felt.Painted += value;
            TableBackdrop.Painted += value;
        }
        // Has to mirror add; leaving out either image would keep the handler, and whatever it
        // references, subscribed there.
        remove
        {
            Felt.Painted -= value;
            TableBackdrop.Painted -= value;
        }
    }

    public NinePatchBrush Panel { get; }
    public NinePatchBrush Popup { get; }
    public NinePatchBrush PrimaryNormal { get; }
    public NinePatchBrush PrimaryOver { get; }
    public NinePatchBrush PrimaryPressed { get; }
    public NinePatchBrush SecondaryNormal { get; }
    public NinePatchBrush SecondaryOver { get; }
    public NinePatchBrush SecondaryPressed { get; }
    public NinePatchBrush DangerNormal { get; }
    public NinePatchBrush DangerOver { get; }
    public NinePatchBrush DangerPressed { get; }
    public NinePatchBrush ButtonDisabled { get; }
    public NinePatchBrush Input { get; }
    public NinePatchBrush InputFocused { get; }
    public NinePatchBrush SliderTrack { get; }
    public FillBrush Dim { get; }
    public FillBrush Cursor { get; }
    public FillBrush Selection { get; }
    /// <summary>The felt under every screen that has no backdrop of its own.</summary>
    public OpaqueImage Felt { get; }
    public ArtImage CheckOff { get; }
    public ArtImage CheckOn { get; }
    public ArtImage Spinner { get; }
    public ArtImage CoinIcon { get; }
    public ArtImage CashIcon { get; }
    public ArtImage SliderKnob { get; }

    /// <summary>A poker table seen from above on the felt, its gold rail running off the left of the screen.</summary>
    public OpaqueImage TableBackdrop { get; }

    /// <summary>
    /// Scales byte channels to the 0 to 1 range, so an alpha of 120 becomes about 0.47. Colour
    /// channels are not multiplied by alpha.
    /// </summary>
    private static Rgba ToRgba(Color c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);

    /// <summary>
    /// Lerp blends alpha too, and White is opaque, so a translucent colour would also become more
    /// solid. A channel of 100 lightened by 0.15 gives about 123.
    /// </summary>
    private static Color Lighten(Color c, float amount) => Color.Lerp(c, Color.White, amount);

    private static Color Darken(Color c, float amount) => Color.Lerp(c, Color.Black, amount);

    /// <summary>A rounded box with an outline and a vertical gradient inside, stretchable beyond its corners.</summary>
    private static NinePatchBrush RoundedPatch(PictureAtlas atlas, int size, float radius, Color outline, Color top, Color bottom, float outlineWidth)
    {
        // The fixed border must contain the whole rounded corner and its outline, plus 2 pixels to
        // spare, or stretching would distort the curve. A button gives 14 + 2 + 2 = 18, leaving 48
        // - 36 = 12 pixels to stretch; a new size must stay above twice the border.
        int border = (int)MathF.Ceiling(radius + outlineWidth) + 2;
        return new NinePatchBrush(border, atlas, () =>
        {
            var canvas = new Canvas(size, size);
            // Inset by half a pixel on each side, which leaves room for a soft edge inside the
            // image.
            var outer = Box.FromSize(0.5f, 0.5f, size - 1, size - 1);
            canvas.Fill(Shape.RoundedBox(outer, radius), ToRgba(outline));
            var inner = outer.Inflate(-outlineWidth);
            // Covers all but a rim of the outline colour. Taking the outline width off the radius
            // keeps both curves concentric, as with 20 and 18 for Panel; the minimum of 1 guards
            // against a zero or negative radius when the outline is as wide as the radius.
            canvas.Fill(Shape.RoundedBox(inner, Math.Max(1, radius - outlineWidth)),
                Brush.Vertical(inner.MinY, inner.MaxY, ToRgba(top), ToRgba(bottom)));
            return canvas.ToImage();
        });
    }

    private static PixelImage PaintFelt()
    {
        var canvas = new Canvas(Letterbox.DesignWidth / 2f, Letterbox.DesignHeight / 2f, Supersample);
        PaintFeltOn(canvas);
        return canvas.ToImage();
    }

    // In units of half the layout, the supersampled canvas's size.
    private static void PaintFeltOn(Canvas canvas)
    {
        var all = Box.FromSize(0, 0, Letterbox.DesignWidth / 2f, Letterbox.DesignHeight / 2f);
        // The coordinates are half-layout units: the gradient's centre (320, 160) lies at (640,
        // 320) in the layout.
        canvas.Fill(Shape.Rectangle(all), Brush.Radial(new NVector2(320, 160), 460, 300,
            ToRgba(Palette.FeltCentre), ToRgba(Palette.FeltEdge)));
    }

    private static PixelImage PaintTableBackdrop()
    {
        var canvas = new Canvas(Letterbox.DesignWidth / 2f, Letterbox.DesignHeight / 2f, Supersample);
        // Must come first, since it fills the whole canvas and would hide anything painted
        // earlier.
        PaintFeltOn(canvas);
        var centre = new NVector2(150, 180);
        // A soft shadow, 12 units larger than the rail on both axes so that it shows around it.
        canvas.FillSoft(Shape.Ellipse(centre, 330, 250), ToRgba(new Color(0, 0, 0, 120)), 24);
        // The gold rail. Its gradient range of -60 to 420 fits the ellipse's height, 180 - 238 =
        // -58 to 180 + 238 = 418.
        canvas.Fill(Shape.Ellipse(centre, 318, 238), Brush.Vertical(-60, 420, ToRgba(Palette.GoldLight), ToRgba(Palette.GoldDark)));
        // Radii 12 smaller leave a gold ring of that width; the playing surface, 20 smaller again,
        // leaves a brown band.
        canvas.Fill(Shape.Ellipse(centre, 306, 226), Brush.Vertical(-60, 420, ToRgba(new Color(0x3A, 0x1F, 0x10)), ToRgba(new Color(0x1E, 0x0F, 0x08))));
        canvas.Fill(Shape.Ellipse(centre, 286, 206), Brush.Radial(new NVector2(120, 160), 300, 220,
            ToRgba(Lighten(Palette.FeltCentre, 0.08f)), ToRgba(Darken(Palette.FeltCentre, 0.25f))));
        // Only a thin line of this pale ellipse survives, because the next fill covers its inside
        // up to 4 units from the edge.
        canvas.FillSoft(Shape.Ellipse(centre, 252, 174), ToRgba(new Color(Palette.GoldLight, 40)), 2);
        // Repeats the brush of the playing surface exactly. The gradient is placed in canvas
        // coordinates, not relative to the shape, so the two areas match and no seam shows; change
        // both brushes together.
        canvas.Fill(Shape.Ellipse(centre, 248, 170), Brush.Radial(new NVector2(120, 160), 300, 220,
            ToRgba(Lighten(Palette.FeltCentre, 0.08f)), ToRgba(Darken(Palette.FeltCentre, 0.25f))));
        return canvas.ToImage();
    }

    private static PixelImage PaintCheck(bool on)
    {
        var canvas = new Canvas(26, 26, Supersample);
        var box = Box.FromSize(1, 1, 24, 24);
        // The outline is a filled box with a smaller one on top: 1 to 25 outside and 3 to 23
        // inside leave a 2-unit rim.
        canvas.Fill(Shape.RoundedBox(box, 6), ToRgba(on ? Palette.Gold : Palette.InputBorder));
        canvas.Fill(Shape.RoundedBox(box.Inflate(-2), 4), ToRgba(Palette.InputFill));
        if (on)
        {
            // Both strokes of the tick share the point (11, 18), which keeps the corner joined.
            canvas.Fill(Shape.Segment(new NVector2(7, 13.5f), new NVector2(11, 18), 1.8f), ToRgba(Palette.GoldLight));
            canvas.Fill(Shape.Segment(new NVector2(11, 18), new NVector2(19, 8), 1.8f), ToRgba(Palette.GoldLight));
        }

        return canvas.ToImage();
    }

    private static PixelImage PaintSpinner()
    {
        var canvas = new Canvas(72, 72, Supersample);
        var centre = new NVector2(36, 36);
        // A faint full ring serves as the track, centred in the image so that turning it does not
        // make it wobble.
        canvas.Fill(Shape.Arc(centre, 28, 7, MathF.Tau), ToRgba(new Color(Palette.Gold, 50)));
        // Covers 1.4 of 2 pi, or 70% of the circle, and the gap makes rotation visible. The
        // gradient runs from 36 - 28 = 8 to 36 + 28 = 64, the ring's width.
        canvas.Fill(Shape.Arc(centre, 28, 7, MathF.PI * 1.4f), Brush.Linear(new NVector2(8, 36), new NVector2(64, 36),
            ToRgba(Palette.GoldDark), ToRgba(Palette.GoldLight)));
        return canvas.ToImage();
    }

    private static PixelImage PaintKnob()
    {
        var canvas = new Canvas(26, 26, Supersample);
        canvas.Fill(Shape.Circle(13, 13, 12), ToRgba(Palette.GoldDark));
        // Radius 10.5 over 12 leaves a dark rim of 1.5 units.
        canvas.Fill(Shape.Circle(13, 13, 10.5f), Brush.Vertical(3, 23, ToRgba(Palette.GoldLight), ToRgba(Palette.Gold)));
        return canvas.ToImage();
    }

    private static PixelImage PaintCoin()
    {
        var canvas = new Canvas(28, 28, Supersample);
        canvas.Fill(Shape.Circle(14, 14, 13), ToRgba(Palette.GoldDark));
        canvas.Fill(Shape.Circle(14, 14, 11.5f), Brush.Vertical(3, 25, ToRgba(Palette.GoldLight), ToRgba(Palette.Gold)));
        canvas.Fill(Shape.Arc(new NVector2(14, 14), 8, 1.4f, MathF.Tau), ToRgba(Palette.GoldDark));
        // Drawn after the gold face in the rim's colour, so the star and the ring around it read
        // as engraved.
        canvas.Fill(Shape.Star(new NVector2(14, 14.5f), 5.5f, 0.45f), ToRgba(Palette.GoldDark));
        return canvas.ToImage();
    }

    private static PixelImage PaintCash()
    {
        var canvas = new Canvas(28, 28, Supersample);
        canvas.Fill(Shape.RoundedBox(Box.FromSize(1, 6, 26, 16), 3), ToRgba(Palette.GoldDark));
        canvas.Fill(Shape.RoundedBox(Box.FromSize(2.5f, 7.5f, 23, 13), 2),
            Brush.Vertical(7, 21, ToRgba(Palette.GreenTop), ToRgba(Palette.GreenBottom)));
        canvas.Fill(Shape.Ellipse(new NVector2(14, 14), 4.5f, 4.5f), ToRgba(Palette.GoldLight));
        // The two dots sit 8.5 units either side of the centre at 14, so moving one means
        // mirroring the other.
        canvas.Fill(Shape.Circle(5.5f, 14, 1.4f), ToRgba(Palette.GoldLight));
        canvas.Fill(Shape.Circle(22.5f, 14, 1.4f), ToRgba(Palette.GoldLight));
        return canvas.ToImage();
    }
}
