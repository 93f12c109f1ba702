using System.Numerics;
using System.Runtime.CompilerServices;

namespace Quillmoor.Desktop.Art;

/// <summary>A shape as a signed distance: negative inside, positive outside, in shape units.</summary>
delegate float Shape(Vector2 p);

/// <summary>
/// Signed distance functions of the shapes the art is made of. Exact (or close) distances keep edges
/// anti-aliased and let one shape serve as fill, outline, bevel and shadow alike.
/// </summary>
static class Sdf
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Circle(Vector2 p, float r) => p.Length() - r;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Box(Vector2 p, Vector2 halfSize)
    {
        var d = Vector2.Abs(p) - halfSize;
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float RoundBox(Vector2 p, Vector2 halfSize, float radius) =>
        Box(p, halfSize - new Vector2(radius)) - radius;

    /// <summary>A capsule from a to b with radius r.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        Vector2 pa = p - a, ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length() - r;
    }

    /// <summary>A rhombus with half diagonals b (corners on the axes).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Rhombus(Vector2 p, Vector2 b)
    {
        p = Vector2.Abs(p);
        static float NDot(Vector2 a, Vector2 c) => a.X * c.X - a.Y * c.Y;
        float h = Math.Clamp(NDot(b - 2f * p, b) / Vector2.Dot(b, b), -1f, 1f);
        float d = (p - 0.5f * b * new Vector2(1f - h, 1f + h)).Length();
        return d * MathF.Sign(p.X * b.Y + p.Y * b.X - b.X * b.Y);
    }

    /// <summary>A hexagon with a corner at the top, inner radius r.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float HexagonPointy(Vector2 p, float r)
    {
        p = new Vector2(MathF.Abs(p.Y), MathF.Abs(p.X));
        var k = new Vector2(-0.866025404f, 0.5f);
        const float kz = 0.577350269f;
        p -= 2f * MathF.Min(Vector2.Dot(k, p), 0f) * k;
        p -= new Vector2(Math.Clamp(p.X, -kz * r, kz * r), r);
        return p.Length() * MathF.Sign(p.Y);
    }

    /// <summary>A five-point star, point up; r outer radius, rf the inner ratio (0..1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Star5(Vector2 p, float r, float rf)
    {
        var k1 = new Vector2(0.809016994375f, -0.587785252292f);
        var k2 = new Vector2(-k1.X, k1.Y);
        p.X = MathF.Abs(p.X);
        p -= 2f * MathF.Max(Vector2.Dot(k1, p), 0f) * k1;
        p -= 2f * MathF.Max(Vector2.Dot(k2, p), 0f) * k2;
        p.X = MathF.Abs(p.X);
        p.Y -= r;
        var ba = rf * new Vector2(-k1.Y, k1.X) - new Vector2(0, 1);
        float h = Math.Clamp(Vector2.Dot(p, ba) / Vector2.Dot(ba, ba), 0f, r);
        return (p - ba * h).Length() * MathF.Sign(p.Y * ba.X - p.X * ba.Y);
    }

    /// <summary>Two overlapping circles of radius r whose centres lie d apart from the middle: a lens, pointed at top and bottom.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Vesica(Vector2 p, float r, float d)
    {
        p = Vector2.Abs(p);
        float b = MathF.Sqrt(r * r - d * d);
        return (p.Y - b) * d > p.X * b ? (p - new Vector2(0, b)).Length() : (p - new Vector2(-d, 0)).Length() - r;
    }

    /// <summary>A heart of about unit height centred on the origin.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Heart(Vector2 p)
    {
        p.Y += 0.55f;
        p.X = MathF.Abs(p.X);
        if (p.Y + p.X > 1f) return (p - new Vector2(0.25f, 0.75f)).Length() - MathF.Sqrt(2f) / 4f;
        float a = (p - new Vector2(0, 1)).LengthSquared();
        var q = p - 0.5f * MathF.Max(p.X + p.Y, 0f) * Vector2.One;
        return MathF.Sqrt(MathF.Min(a, q.LengthSquared())) * MathF.Sign(p.X - p.Y);
    }

    /// <summary>An ellipse; approximate away from the edge, good for anti-aliasing.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Ellipse(Vector2 p, Vector2 r)
    {
        float k0 = (p / r).Length();
        if (k0 < 1e-5f) return -MathF.Min(r.X, r.Y);
        float k1 = (p / (r * r)).Length();
        return k0 * (k0 - 1f) / k1;
    }

    /// <summary>A closed polygon (any winding).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Polygon(Vector2 p, Vector2[] v)
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, b.LengthSquared());
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }

    /// <summary>Distance to a polyline (open), as a stroke of radius r.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Polyline(Vector2 p, Vector2[] v, float r)
    {
        float d = float.MaxValue;
        for (int i = 0; i + 1 < v.Length; i++) d = MathF.Min(d, Segment(p, v[i], v[i + 1], 0f));
        return d - r;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector2 Rotate(Vector2 p, float degrees)
    {
        float a = degrees * MathF.PI / 180f, c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector2(c * p.X + s * p.Y, -s * p.X + c * p.Y); // rotates the shape counter-clockwise
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float SmoothUnion(float a, float b, float k)
    {
        float h = Math.Clamp(0.5f + 0.5f * (b - a) / k, 0f, 1f);
        return float.Lerp(b, a, h) - k * h * (1f - h);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float SmoothStep(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
