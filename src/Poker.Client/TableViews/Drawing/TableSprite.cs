using Microsoft.Xna.Framework;
using Poker.Client.Core;
using Poker.Client.TableViews.Logic;

namespace Poker.Client.TableViews.Drawing;

public enum SpriteKind
{
    /// <summary>A card flying to a seat or to the board.</summary>
    Card,

    /// <summary>A copy of a bet marker or pot stack: a chip pile with its amount.</summary>
    Chips,

    /// <summary>A text on the table, such as the winning hand's name.</summary>
    Label,
}

/// <summary>
/// A transient object on the table (a flying card, chips on their way, a winner label). It lives in
/// one <see cref="SpriteLayer"/> until destroyed; positions are in layout units, by the centre.
/// </summary>
public sealed class TableSprite : IMovable, IRotatable
{
    public TableSprite(SpriteKind kind, Vector2 position, Vector2 size)
    {
        Kind = kind;
        Position = position;
        Size = size;
    }

    public SpriteKind Kind { get; }

    public Vector2 Position { get; set; }

    /// <summary>Size at scale 1 (a card's picture; a chip's width in <c>X</c>).</summary>
    public Vector2 Size { get; set; }

    /// <summary>Turns in degrees about x, y and z; y folds the picture like a turning card.</summary>
    public Vector3 Rotation { get; set; }

    public float Scale { get; set; } = 1f;

    public float Alpha { get; set; } = 1f;

    /// <summary>The amount text of chips, the words of a label.</summary>
    public string Text { get; set; } = "";

    /// <summary>What a card sprite shows.</summary>
    public CardPicture Picture { get; set; } = CardPicture.Back;

    /// <summary>The chips a pile shows.</summary>
    public double Amount { get; set; }

    public bool IsShown { get; set; } = true;

    public bool IsDestroyed { get; private set; }

    public SpriteLayer? Layer { get; internal set; }

    public bool IsActive => IsShown && !IsDestroyed;

    /// <summary>Takes the sprite off its layer for good.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        IsDestroyed = true;
        Layer?.Detach(this);
        Layer = null;
    }
}
