using System.Numerics;

namespace Poker.Client.Art;

/// <summary>The colour a fill paints at each point (drawing units).</summary>
public sealed class Brush
{
    private readonly Func<Vector2, Rgba> _color;

    public Brush(Func<Vector2, Rgba> color) => _color = color;

    public Rgba ColorAt(Vector2 p) => _color(p);

    public static implicit operator Brush(Rgba color) => Solid(color);

    public static Brush Solid(Rgba color) => new(_ => color);

    /// <summary>A gradient along the line from <paramref name="from"/> to <paramref name="to"/>, clamped at both ends.</summary>
    public static Brush Linear(Vector2 from, Vector2 to, Rgba start, Rgba end)
    {
        Vector2 axis = to - from;
        float lengthSquared = Math.Max(axis.LengthSquared(), 1e-12f);
        return new Brush(p => Rgba.Lerp(start, end, Vector2.Dot(p - from, axis) / lengthSquared));
    }

    public static Brush Vertical(float top, float bottom, Rgba start, Rgba end) =>
        Linear(new Vector2(0, top), new Vector2(0, bottom), start, end);

    /// <summary>A gradient from the centre outwards; <paramref name="radiusY"/> stretches it into an ellipse.</summary>
    public static Brush Radial(Vector2 center, float radiusX, float radiusY, Rgba inner, Rgba outer) =>
        new(p =>
        {
            Vector2 q = (p - center) / new Vector2(radiusX, radiusY);
            return Rgba.Lerp(inner, outer, q.Length());
        });
}
