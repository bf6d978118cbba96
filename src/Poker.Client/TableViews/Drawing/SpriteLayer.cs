/*
 * Keeps the moving objects of the table in one list and paints them each time the widget renders,
 * with list order as paint order. Adding a sprite links it to the layer, and destroying it calls
 * back into the layer to unlink it, so list and link change together. Rendering passes each active
 * sprite to the static drawing class, which picks a routine by the sprite's kind and reads its
 * current position, scale, turn and alpha.
 */
using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Poker.Client.Ui;

namespace Poker.Client.TableViews.Drawing;

/// <summary>
/// A full-screen layer of transient objects drawn in the order they were added (or in front when
/// placed first). It takes no input, so the controls under it stay usable.
/// </summary>
public sealed class SpriteLayer : Widget, IDrawsOutsideBounds
{
    private readonly List<TableSprite> _sprites = [];
    private readonly SceneArt _art;

    public SpriteLayer(string id, SceneArt art)
    {
        Id = id;
        _art = art;
        Width = Letterbox.DesignWidth;
        Height = Letterbox.DesignHeight;
    }

    public IReadOnlyList<TableSprite> Sprites => _sprites;

    /// <summary>Puts the sprite on this layer; <paramref name="behind"/> draws it under the others.</summary>
    public TableSprite Add(TableSprite sprite, bool behind = false)
    {
        // Leaving the old layer first keeps a sprite from being listed twice; adding it again to
        // the same layer just moves it to the front or back.
        sprite.Layer?.Detach(sprite);
        sprite.Layer = this;
        if (behind)
        {
            _sprites.Insert(0, sprite);
        }
        else
        {
            _sprites.Add(sprite);
        }

        return sprite;
    }

    /// <summary>Destroys every sprite of the layer.</summary>
    public void DestroyAll()
    {
        // Destroy removes the sprite from the list through Detach, so the loop walks a copy;
        // changing the list while enumerating it would throw.
        foreach (TableSprite sprite in _sprites.ToArray())
        {
            sprite.Destroy();
        }

        _sprites.Clear();
    }

    internal void Detach(TableSprite sprite) => _sprites.Remove(sprite);

    public override bool InputFallsThrough(Point localPos) => true;

    public override void InternalRender(RenderContext context)
    {
        foreach (TableSprite sprite in _sprites)
        {
            if (sprite.IsActive)
            {
                SpriteDrawing.Draw(context, _art, sprite);
            }
        }
    }
}

/// <summary>How each kind of transient object is drawn.</summary>
public static class SpriteDrawing
{
    public static readonly Color AmountColor = new(0xFF, 0xF1, 0xC4);
    public static readonly Color LabelColor = new(0xFF, 0xD8, 0x5A);

    public static void Draw(RenderContext context, SceneArt art, TableSprite sprite)
    {
        switch (sprite.Kind)
        {
            case SpriteKind.Card:
                DrawCard(context, art, sprite);
                break;
            case SpriteKind.Chips:
                DrawChips(context, art, sprite);
                break;
            default:
                SceneDraw.CenteredText(context, art.Fonts.Bold(22 * sprite.Scale), sprite.Text, sprite.Position, LabelColor, sprite.Alpha);
                break;
        }
    }

    private static void DrawCard(RenderContext context, SceneArt art, TableSprite sprite)
    {
        // The turn about y narrows the card: full width at 0 degrees, half at 60, none at 90. The
        // absolute value keeps the width positive past 90, where the sprite's current picture is
        // still the one drawn.
        float fold = MathF.Abs(MathF.Cos(MathHelper.ToRadians(sprite.Rotation.Y)));
        Vector2 size = sprite.Size * sprite.Scale * new Vector2(fold, 1);
        SceneDraw.Picture(context, art.Card(sprite.Picture), sprite.Position, size, sprite.Rotation.Z, sprite.Alpha);
    }

    private static void DrawChips(RenderContext context, SceneArt art, TableSprite sprite)
    {
        if (!(sprite.Scale > 0))
        {
            return;
        }

        float width = sprite.Size.X * sprite.Scale;
        SceneDraw.ChipPile(context, art, sprite.Amount, sprite.Position, width, 6, sprite.Alpha);
        // The position is the pile's foot, so the text sits below the chips: at scale 0.5, size
        // 7.5 and 6 units down.
        SceneDraw.CenteredText(context, art.Fonts.Bold(15 * sprite.Scale), sprite.Text,
            sprite.Position + new Vector2(0, 12 * sprite.Scale), AmountColor, sprite.Alpha);
    }
}
