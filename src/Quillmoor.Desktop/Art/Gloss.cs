using System.Numerics;

namespace Quillmoor.Desktop.Art;

/// <summary>The six chip colours with their base tones, and the silhouette each colour owns.</summary>
static class ChipLook
{
    public static readonly string[] colours = { "Red", "Green", "Blue", "Yellow", "Purple", "Orange" };

    public static Vector4 Base(string colour) => colour switch
    {
        "Red" => Rgb.Hex("#E5323C"),
        "Green" => Rgb.Hex("#3DBE3A"),
        "Blue" => Rgb.Hex("#2C7FEA"),
        "Yellow" => Rgb.Hex("#FFC21A"),
        "Purple" => Rgb.Hex("#9A46DC"),
        "Orange" => Rgb.Hex("#FF7E1C"),
        _ => Rgb.Hex("#B8BCC8"),
    };

    /// <summary>The silhouette of a colour at the given scale (1 fills about 85% of the sprite).</summary>
    public static Shape Silhouette(string colour, float scale = 1f) => colour switch
    {
        "Red" => p => Sdf.Circle(p / scale, 0.8f) * scale,
        "Green" => p => Leaf(p / scale) * scale,
        "Blue" => p => Sdf.Rhombus(p / scale, new Vector2(0.74f, 0.9f)) * scale,
        "Yellow" => p => (Sdf.Star5(p / scale - new Vector2(0, 0.04f), 0.86f, 0.5f) - 0.06f) * scale,
        "Purple" => p => (Sdf.HexagonPointy(p / scale, 0.7f) - 0.08f) * scale,
        "Orange" => p => Sdf.RoundBox(p / scale, new Vector2(0.72f), 0.24f) * scale,
        _ => p => Sdf.Circle(p / scale, 0.8f) * scale,
    };

    /// <summary>A leaf: a lens leaning to the right, pointed at top right and bottom left.</summary>
    static float Leaf(Vector2 p) => Sdf.Vesica(Sdf.Rotate(p, -38f), 1f, 0.42f);

    /// <summary>How the facets of a silhouette catch the light: the number of facets and the angle of the first edge.</summary>
    public static (int count, float firstEdge, float table) Facets(string colour) => colour switch
    {
        "Red" => (10, 90f, 0.5f),
        "Blue" => (4, 0f, 0.42f),
        "Yellow" => (10, 90f, 0f),
        "Purple" => (6, 90f, 0.45f),
        "Orange" => (4, 45f, 0.5f),
        _ => (0, 0f, 0f),
    };
}

/// <summary>The shared glossy finish: shadow, outline, gradient body with facets, rim light and highlight.</summary>
static class Gloss
{
    static readonly Vector2 s_light = Vector2.Normalize(new Vector2(-0.6f, 0.8f));

    public static void Shadow(Canvas cv, Shape s, float drop = 0.08f, float alpha = 0.32f, float blur = 0.07f) =>
        cv.Fill(p => s(p + new Vector2(0, drop)), Rgb.Black(alpha), blur);

    /// <summary>Paints a glossy body: the chip look. <paramref name="facets"/> splits the body into lit faces.</summary>
    public static void Body(Canvas cv, Shape s, Vector4 colour, int facets = 0, float firstEdge = 90f, float table = 0f,
        float outline = 0.045f, bool shadow = true, float highlight = 1f, Brush? pattern = null)
    {
        var dark = Rgb.Darken(colour, 0.55f);
        var top = Rgb.Lighten(colour, 0.48f);
        var bottom = Rgb.Darken(colour, 0.08f);
        if (shadow) Shadow(cv, s);
        cv.Fill(p => s(p) - outline, dark);

        // The shape's extent, for the gradient and the place of the highlight.
        var (min, max) = Bounds(cv, s);
        float yTop = max.Y, yBottom = min.Y;
        float span = MathF.Max(0.05f, yTop - yBottom);
        float tableDepth = table <= 0f ? 0f : table * span / 2f;

        cv.Fill(s, (p, d) =>
        {
            float t = (yTop - p.Y) / span;
            var c = Rgb.Mix(top, bottom, t * t * (3 - 2 * t) * 0.85f + t * 0.15f);
            if (pattern is not null)
            {
                var over = pattern(p, d);
                c = Rgb.Mix(c, Rgb.Alpha(over, 1f), over.W);
            }
            if (facets > 0)
            {
                float shade = FacetLight(p, facets, firstEdge);
                // The flat table in the middle stays evenly lit; the bevel around it shows the facets.
                float bevel = tableDepth <= 0f ? 1f : Sdf.SmoothStep(-tableDepth - 0.015f, -tableDepth + 0.015f, d);
                c = shade >= 0 ? Rgb.Lighten(c, shade * 0.38f * bevel) : Rgb.Darken(c, -shade * 0.22f * bevel);
                if (tableDepth > 0f)
                {
                    float ridge = 1f - MathF.Min(1f, MathF.Abs(d + tableDepth) / 0.018f);
                    c = Rgb.Lighten(c, ridge * 0.35f);
                }
            }
            // Darker towards the edge: the body looks round.
            c = Rgb.Mix(c, dark, Sdf.SmoothStep(-0.16f, 0f, d) * 0.3f);
            return c;
        });

        // Reflected light along the bottom inside edge.
        cv.Fill(p => MathF.Max(s(p) + 0.05f, -(s(p + new Vector2(0, -0.12f)) + 0.03f)),
            Rgb.Alpha(Rgb.Lighten(colour, 0.55f), 0.55f), 0.015f);

        if (highlight > 0f)
        {
            // A soft ellipse of light at the top left, and a small bright dot beside it; both stay inside the shape.
            var size = (max - min) / 2f;
            float k = MathF.Min(size.X, size.Y) / 0.8f;
            float hx = (min.X + max.X) / 2f - 0.3f * size.X, hy = yTop - span * 0.24f;
            var radii = new Vector2(0.3f, 0.14f) * k;
            cv.Fill(p => MathF.Max(Sdf.Ellipse(Sdf.Rotate(p - new Vector2(hx, hy), -28f), radii), s(p) + 0.08f * k),
                (p, _) => Rgb.White(float.Lerp(0.9f, 0.25f, Math.Clamp((hy + radii.Y - p.Y) / (2.1f * radii.Y), 0f, 1f)) * highlight), 0.02f * k);
            var dot = new Vector2(hx + 0.3f * k, hy + 0.07f * k);
            cv.Fill(p => MathF.Max(Sdf.Circle(p - dot, 0.05f * k), s(p) + 0.04f * k), Rgb.White(0.85f * highlight), 0.015f * k);
        }
    }

    /// <summary>The bounding box of the inside of a shape, found on a coarse grid over the canvas.</summary>
    static (Vector2 min, Vector2 max) Bounds(Canvas cv, Shape s)
    {
        var min = new Vector2(float.MaxValue); var max = new Vector2(float.MinValue);
        const int n = 96;
        float hw = cv.halfWidth;
        for (int j = 0; j <= n; j++)
            for (int i = 0; i <= n; i++)
            {
                var p = new Vector2(-hw + 2f * hw * i / n, -1f + 2f * j / n);
                if (s(p) > 0f) continue;
                min = Vector2.Min(min, p); max = Vector2.Max(max, p);
            }
        if (min.X > max.X) return (Vector2.Zero, Vector2.Zero);
        return (min, max);
    }

    /// <summary>Light on a facet, -1..1: facets are equal angular sectors, lit from the top left.</summary>
    public static float FacetLight(Vector2 p, int count, float firstEdge)
    {
        float step = 360f / count;
        float a = MathF.Atan2(p.Y, p.X) * 180f / MathF.PI - firstEdge;
        a = (a % 360f + 360f) % 360f;
        float mid = (MathF.Floor(a / step) + 0.5f) * step + firstEdge;
        var n = new Vector2(MathF.Cos(mid * MathF.PI / 180f), MathF.Sin(mid * MathF.PI / 180f));
        return Vector2.Dot(n, s_light);
    }

    /// <summary>A soft glow around a shape.</summary>
    public static void Glow(Canvas cv, Shape s, Vector4 colour, float size) =>
        cv.Fill(p => s(p) - size * 0.5f, colour, size * 0.5f);
}
