using System.Numerics;

namespace Poker.Client.Art;

/// <summary>
/// A 2D region described by its signed distance (negative inside) in drawing units, with a box that
/// contains it. Edges are anti-aliased from the distance, so shapes stay crisp at any scale.
/// </summary>
public sealed class Shape
{
    private readonly Func<Vector2, float> _distance;

    public Shape(Func<Vector2, float> distance, Box bounds)
    {
        _distance = distance;
        Bounds = bounds;
    }

    public Box Bounds { get; }

    public float Distance(Vector2 p) => _distance(p);

    public static Shape Circle(Vector2 center, float radius) =>
        new(p => Vector2.Distance(p, center) - radius, Box.Around(center.X, center.Y, radius, radius));

    public static Shape Circle(float x, float y, float radius) => Circle(new Vector2(x, y), radius);

    public static Shape Rectangle(Box box) => RoundedBox(box, 0);

    public static Shape RoundedBox(Box box, float radius)
    {
        var center = new Vector2(box.CenterX, box.CenterY);
        var half = new Vector2(box.Width / 2, box.Height / 2);
        radius = Math.Min(radius, Math.Min(half.X, half.Y));
        return new Shape(p =>
        {
            Vector2 q = Vector2.Abs(p - center) - half + new Vector2(radius);
            return Vector2.Max(q, Vector2.Zero).Length() + Math.Min(Math.Max(q.X, q.Y), 0) - radius;
        }, box);
    }

    /// <summary>A capsule: the points within <paramref name="radius"/> of the segment a–b.</summary>
    public static Shape Segment(Vector2 a, Vector2 b, float radius)
    {
        Vector2 ab = b - a;
        float lengthSquared = Math.Max(ab.LengthSquared(), 1e-12f);
        var bounds = new Box(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y), Math.Max(a.X, b.X), Math.Max(a.Y, b.Y)).Inflate(radius);
        return new Shape(p =>
        {
            float h = Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0, 1);
            return Vector2.Distance(p, a + ab * h) - radius;
        }, bounds);
    }

    /// <summary>An ellipse; the distance is a close approximation, exact enough for edge smoothing.</summary>
    public static Shape Ellipse(Vector2 center, float radiusX, float radiusY)
    {
        var r = new Vector2(radiusX, radiusY);
        return new Shape(p =>
        {
            Vector2 q = p - center;
            float k0 = (q / r).Length();
            float k1 = (q / (r * r)).Length();
            return k1 < 1e-9f ? -Math.Min(radiusX, radiusY) : k0 * (k0 - 1) / k1;
        }, Box.Around(center.X, center.Y, radiusX, radiusY));
    }

    /// <summary>A closed polygon given by its corners in order (either winding).</summary>
    public static Shape Polygon(params Vector2[] corners)
    {
        Vector2[] v = (Vector2[])corners.Clone();
        var bounds = new Box(v.Min(c => c.X), v.Min(c => c.Y), v.Max(c => c.X), v.Max(c => c.Y));
        return new Shape(p => PolygonDistance(v, p), bounds);
    }

    /// <summary>A rhombus with the given half extents, corners pointing up, down, left and right.</summary>
    public static Shape Rhombus(Vector2 center, float halfWidth, float halfHeight)
    {
        var b = new Vector2(halfWidth, halfHeight);
        return new Shape(p =>
        {
            Vector2 q = Vector2.Abs(p - center);
            float h = Math.Clamp(((b.X - 2 * q.X) * b.X - (b.Y - 2 * q.Y) * b.Y) / Vector2.Dot(b, b), -1, 1);
            float d = (q - 0.5f * b * new Vector2(1 - h, 1 + h)).Length();
            return d * MathF.Sign(q.X * b.Y + q.Y * b.X - b.X * b.Y);
        }, Box.Around(center.X, center.Y, halfWidth, halfHeight));
    }

    /// <summary>A five-pointed star with one point straight up; <paramref name="innerRatio"/> sets how deep the notches are.</summary>
    public static Shape Star(Vector2 center, float radius, float innerRatio)
    {
        var k1 = new Vector2(0.809016994375f, -0.587785252292f);
        var k2 = new Vector2(-k1.X, k1.Y);
        return new Shape(p =>
        {
            // Worked in y-up space, so mirror the screen's y.
            var q = new Vector2(Math.Abs(p.X - center.X), center.Y - p.Y);
            q -= 2 * Math.Max(Vector2.Dot(k1, q), 0) * k1;
            q -= 2 * Math.Max(Vector2.Dot(k2, q), 0) * k2;
            q.X = Math.Abs(q.X);
            q.Y -= radius;
            Vector2 ba = innerRatio * new Vector2(-k1.Y, k1.X) - new Vector2(0, 1);
            float h = Math.Clamp(Vector2.Dot(q, ba) / Vector2.Dot(ba, ba), 0, radius);
            return (q - ba * h).Length() * MathF.Sign(q.Y * ba.X - q.X * ba.Y);
        }, Box.Around(center.X, center.Y, radius, radius));
    }

    /// <summary>A ring arc of the given sweep, clockwise from twelve o'clock, with round ends.</summary>
    public static Shape Arc(Vector2 center, float radius, float thickness, float sweepRadians)
    {
        float half = thickness / 2;
        var bounds = Box.Around(center.X, center.Y, radius + half, radius + half);
        if (sweepRadians >= MathF.Tau)
        {
            return new Shape(p => Math.Abs(Vector2.Distance(p, center) - radius) - half, bounds);
        }

        Vector2 start = center + new Vector2(0, -radius);
        Vector2 end = center + new Vector2(MathF.Sin(sweepRadians), -MathF.Cos(sweepRadians)) * radius;
        return new Shape(p =>
        {
            Vector2 q = p - center;
            float angle = MathF.Atan2(q.X, -q.Y);
            if (angle < 0)
            {
                angle += MathF.Tau;
            }

            return angle <= sweepRadians
                ? Math.Abs(q.Length() - radius) - half
                : Math.Min(Vector2.Distance(p, start), Vector2.Distance(p, end)) - half;
        }, bounds);
    }

    /// <summary>The half plane under the line y = <paramref name="y"/> (screen y grows downwards), cut to <paramref name="bounds"/>.</summary>
    public static Shape Below(float y, Box bounds) => new(p => y - p.Y, bounds with { MinY = Math.Max(bounds.MinY, y) });

    /// <summary>The half plane over the line y = <paramref name="y"/>, cut to <paramref name="bounds"/>.</summary>
    public static Shape Above(float y, Box bounds) => new(p => p.Y - y, bounds with { MaxY = Math.Min(bounds.MaxY, y) });

    public Shape Union(Shape other) =>
        new(p => Math.Min(_distance(p), other._distance(p)), Bounds.Union(other.Bounds));

    /// <summary>A union that blends the two outlines over <paramref name="k"/> units, for organic joins.</summary>
    public Shape SmoothUnion(Shape other, float k) =>
        new(p =>
        {
            float a = _distance(p);
            float b = other._distance(p);
            float h = Math.Clamp(0.5f + 0.5f * (b - a) / k, 0, 1);
            return b + (a - b) * h - k * h * (1 - h);
        }, Bounds.Union(other.Bounds).Inflate(k));

    public Shape Intersect(Shape other) =>
        new(p => Math.Max(_distance(p), other._distance(p)), Bounds.Intersect(other.Bounds));

    public Shape Subtract(Shape other) =>
        new(p => Math.Max(_distance(p), -other._distance(p)), Bounds);

    /// <summary>Grows (positive) or shrinks (negative) the shape; growing also rounds its corners.</summary>
    public Shape Inflate(float by) => new(p => _distance(p) - by, Bounds.Inflate(Math.Max(by, 0)));

    /// <summary>A band of the given width centred on the outline.</summary>
    public Shape Outline(float width) => new(p => Math.Abs(_distance(p)) - width / 2, Bounds.Inflate(width / 2));

    public Shape Translate(Vector2 offset) =>
        new(p => _distance(p - offset), new Box(Bounds.MinX + offset.X, Bounds.MinY + offset.Y, Bounds.MaxX + offset.X, Bounds.MaxY + offset.Y));

    /// <summary>
    /// Scales each axis separately about the origin. The stretched distance is divided by its own
    /// gradient, which keeps edges one pixel soft in both directions.
    /// </summary>
    public Shape Stretch(float scaleX, float scaleY)
    {
        var factor = new Vector2(scaleX, scaleY);
        const float h = 1e-3f;
        float Raw(Vector2 p) => _distance(p / factor);
        return new Shape(p =>
        {
            float d = Raw(p);
            float gx = (Raw(p + new Vector2(h, 0)) - d) / h;
            float gy = (Raw(p + new Vector2(0, h)) - d) / h;
            float g = MathF.Sqrt(gx * gx + gy * gy);
            return g > 1e-6f ? d / g : d * Math.Min(scaleX, scaleY);
        }, new Box(Bounds.MinX * scaleX, Bounds.MinY * scaleY, Bounds.MaxX * scaleX, Bounds.MaxY * scaleY));
    }

    /// <summary>Scales about the origin, rotates, then moves the shape; distances are scaled with it.</summary>
    public Shape Place(Vector2 offset, float scale, float rotationRadians = 0)
    {
        float cos = MathF.Cos(rotationRadians);
        float sin = MathF.Sin(rotationRadians);
        Vector2 Forward(Vector2 p) => offset + scale * new Vector2(p.X * cos - p.Y * sin, p.X * sin + p.Y * cos);
        Vector2[] corners =
        [
            Forward(new Vector2(Bounds.MinX, Bounds.MinY)), Forward(new Vector2(Bounds.MaxX, Bounds.MinY)),
            Forward(new Vector2(Bounds.MinX, Bounds.MaxY)), Forward(new Vector2(Bounds.MaxX, Bounds.MaxY)),
        ];
        var bounds = new Box(corners.Min(c => c.X), corners.Min(c => c.Y), corners.Max(c => c.X), corners.Max(c => c.Y));
        return new Shape(p =>
        {
            Vector2 q = (p - offset) / scale;
            return _distance(new Vector2(q.X * cos + q.Y * sin, -q.X * sin + q.Y * cos)) * scale;
        }, bounds);
    }

    private static float PolygonDistance(Vector2[] v, Vector2 p)
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float sign = 1;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            Vector2 e = v[j] - v[i];
            Vector2 w = p - v[i];
            Vector2 b = w - e * Math.Clamp(Vector2.Dot(w, e) / e.LengthSquared(), 0, 1);
            d = Math.Min(d, b.LengthSquared());
            bool c1 = p.Y >= v[i].Y;
            bool c2 = p.Y < v[j].Y;
            bool c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3))
            {
                sign = -sign;
            }
        }

        return sign * MathF.Sqrt(d);
    }
}
