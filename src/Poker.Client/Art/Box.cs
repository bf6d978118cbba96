/*
 * Stores a rectangle as its minimum and maximum corners and derives its size, centre and
 * combinations from them, returning a new value each time.
 */
namespace Poker.Client.Art;

/// <summary>An axis-aligned rectangle in drawing units, used to bound the work of a fill.</summary>
public readonly record struct Box(float MinX, float MinY, float MaxX, float MaxY)
{
    public static Box FromSize(float x, float y, float width, float height) => new(x, y, x + width, y + height);

    public static Box Around(float centerX, float centerY, float halfWidth, float halfHeight) =>
        new(centerX - halfWidth, centerY - halfHeight, centerX + halfWidth, centerY + halfHeight);

    public float Width => MaxX - MinX;
    public float Height => MaxY - MinY;
    public float CenterX => (MinX + MaxX) / 2;
    public float CenterY => (MinY + MaxY) / 2;

    /// <summary>
    /// Grows each side, so a width of 10 inflated by 2 becomes 14; a negative amount shrinks the
    /// box.
    /// </summary>
    public Box Inflate(float by) => new(MinX - by, MinY - by, MaxX + by, MaxY + by);

    public Box Union(Box other) => new(
        Math.Min(MinX, other.MinX), Math.Min(MinY, other.MinY),
        Math.Max(MaxX, other.MaxX), Math.Max(MaxY, other.MaxY));

    /// <summary>
    /// Boxes that do not meet give a negative size: 0..10 with 20..30 gives 20..10, a width of -10.
    /// </summary>
    public Box Intersect(Box other) => new(
        Math.Max(MinX, other.MinX), Math.Max(MinY, other.MinY),
        Math.Min(MaxX, other.MaxX), Math.Min(MaxY, other.MaxY));
}
