using System.Numerics;
using Poker.Protocol;

namespace Poker.Client.Art;

/// <summary>The four suit symbols as distance shapes, each one unit tall and centred on the origin.</summary>
public static class SuitShapes
{
    // Height of the classic two-lobed heart curve in its own units (tip at 0, lobes up to this).
    private const float HeartHeight = 1.1036f;

    public static Shape Unit(PokerCardSuit suit) => suit switch
    {
        PokerCardSuit.H => Heart,
        PokerCardSuit.D => Diamond,
        PokerCardSuit.C => Club,
        _ => Spade,
    };

    /// <summary>The suit drawn <paramref name="height"/> units tall around <paramref name="center"/>.</summary>
    public static Shape Placed(PokerCardSuit suit, Vector2 center, float height) => Unit(suit).Place(center, height);

    /// <summary>Width of the symbol relative to its height, for laying out.</summary>
    public static float Aspect(PokerCardSuit suit) => suit switch
    {
        PokerCardSuit.H => 1.09f,
        PokerCardSuit.D => 0.78f,
        PokerCardSuit.C => 1.0f,
        _ => 0.9f,
    };

    private static readonly Shape Heart = HeartUnit(pointUp: false);

    private static readonly Shape Diamond = Shape.Rhombus(Vector2.Zero, 0.37f, 0.48f).Inflate(0.02f);

    private static readonly Shape Stem = Shape.Polygon(
            new Vector2(-0.045f, 0.02f), new Vector2(0.045f, 0.02f),
            new Vector2(0.24f, 0.5f), new Vector2(-0.24f, 0.5f))
        .Subtract(Shape.Circle(0.33f, 0.17f, 0.25f))
        .Subtract(Shape.Circle(-0.33f, 0.17f, 0.25f));

    private static readonly Shape Spade =
        HeartUnit(pointUp: true).Place(new Vector2(0, -0.115f), 0.77f)
            .SmoothUnion(Stem, 0.03f);

    private static readonly Shape Club =
        Shape.Circle(0, -0.265f, 0.235f)
            .SmoothUnion(Shape.Circle(-0.26f, 0.075f, 0.23f), 0.05f)
            .SmoothUnion(Shape.Circle(0.26f, 0.075f, 0.23f), 0.05f)
            .SmoothUnion(Shape.Circle(0, 0.02f, 0.12f), 0.04f)
            .Union(Stem);

    // A heart one unit tall centred on the origin; the curve is two circular lobes meeting straight sides.
    private static Shape HeartUnit(bool pointUp)
    {
        float s = HeartHeight;
        return new Shape(p =>
        {
            float y = pointUp ? p.Y : -p.Y;
            var q = new Vector2(Math.Abs(p.X) * s, (y + 0.5f) * s);
            float d;
            if (q.Y + q.X > 1)
            {
                d = Vector2.Distance(q, new Vector2(0.25f, 0.75f)) - MathF.Sqrt(2) / 4;
            }
            else
            {
                float m = 0.5f * Math.Max(q.X + q.Y, 0);
                d = MathF.Sqrt(Math.Min(Vector2.DistanceSquared(q, new Vector2(0, 1)), Vector2.DistanceSquared(q, new Vector2(m, m))))
                    * MathF.Sign(q.X - q.Y);
            }

            return d / s;
        }, Box.Around(0, 0, 0.56f, 0.5f));
    }
}
