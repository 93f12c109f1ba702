using System.Numerics;

namespace Quillmoor.Desktop.Art;

/// <summary>The level map's pieces: the location backdrop (white, to be tinted), the trail dots, chests and scenery.</summary>
static class MapArt
{
    /// <summary>A backdrop band: white at the top fading to a soft grey at the bottom, tinted per location.</summary>
    public static void Band(Canvas cv) => cv.Fill(p => -1f, Rgb.Vertical(Rgb.White(), Rgb.Hex("#9AA0A8"), 1f, -1f));

    /// <summary>A soft edge under a location's band: white fading out downwards, tinted like the band's foot.</summary>
    public static void Edge(Canvas cv) => cv.Fill(p => -1f, (p, _) =>
    {
        // Transparent at both ends (a stretched picture's end rows would otherwise show as a line): it fades in over
        // the top fifth, holds, and falls off softly over the lower half.
        float k = (p.Y + 1f) / 2f;
        float a = k > 0.8f ? Sdf.SmoothStep(1f, 0.82f, k) : k > 0.62f ? 1f : Sdf.SmoothStep(0f, 0.62f, k);
        return Rgb.White(a);
    });

    /// <summary>The marker over the level to play next: a red pin with a white heart.</summary>
    public static void Marker(Canvas cv)
    {
        Shape pin = p => Sdf.SmoothUnion(Sdf.Circle(p - new Vector2(0, 0.26f), 0.6f),
            Sdf.Polygon(p, new[] { new Vector2(-0.42f, 0f), new Vector2(0f, -0.9f), new Vector2(0.42f, 0f) }), 0.1f);
        Gloss.Shadow(cv, pin, 0.07f, 0.35f, 0.07f);
        cv.Fill(p => pin(p) - 0.035f, Rgb.Hex("#6A0E24"));
        cv.Fill(pin, Rgb.Vertical(Rgb.Hex("#FF7A8C"), Rgb.Hex("#D0203E"), 0.86f, -0.9f));
        cv.Fill(p => Sdf.Heart((p - new Vector2(0, 0.28f)) / 0.34f) * 0.34f, Rgb.White(0.95f));
        cv.Fill(p => MathF.Max(Sdf.Ellipse(p - new Vector2(-0.22f, 0.6f), new Vector2(0.22f, 0.1f)), pin(p) + 0.04f), Rgb.White(0.45f), 0.04f);
    }

    /// <summary>A trail dot: a cream pebble with a soft shadow and a light top.</summary>
    public static void Dot(Canvas cv)
    {
        Shape s = p => Sdf.Ellipse(p, new Vector2(0.72f, 0.6f));
        Gloss.Shadow(cv, s, 0.14f, 0.35f, 0.1f);
        cv.Fill(s, Rgb.Vertical(Rgb.Hex("#FFF8E4"), Rgb.Hex("#E2C99A"), 0.6f, -0.6f));
        cv.Fill(p => Sdf.Ellipse(p - new Vector2(-0.12f, 0.22f), new Vector2(0.32f, 0.16f)), Rgb.White(0.6f), 0.06f);
    }

    /// <summary>A wooden chest with gold bands, closed or with its lid thrown back and gold inside.</summary>
    public static void Chest(Canvas cv, bool open)
    {
        Shape body = p => Sdf.RoundBox(p - new Vector2(0, -0.3f), new Vector2(0.72f, 0.42f), 0.1f);
        Shape lid = open
            ? p => Sdf.RoundBox(p - new Vector2(0, 0.52f), new Vector2(0.7f, 0.2f), 0.12f)
            : p => MathF.Max(Sdf.Ellipse(p - new Vector2(0, 0.12f), new Vector2(0.74f, 0.42f)), -(p.Y - 0.12f));
        Gloss.Shadow(cv, p => MathF.Min(body(p), lid(p)), 0.08f, 0.35f, 0.07f);
        if (open)
        {
            cv.Fill(p => Sdf.Ellipse(p - new Vector2(0, 0.12f), new Vector2(0.62f, 0.22f)), Rgb.Hex("#FFD44A"));
            for (int i = 0; i < 4; i++)
            {
                var c = new Vector2(-0.36f + i * 0.24f, 0.16f + (i % 2) * 0.08f);
                cv.Fill(p => Sdf.Circle(p - c, 0.14f), Rgb.Vertical(Rgb.Hex("#FFF3A0"), Rgb.Hex("#E09A16"), c.Y + 0.14f, c.Y - 0.14f));
            }
        }
        foreach (var part in new[] { body, lid })
        {
            cv.Fill(p => part(p) - 0.03f, Rgb.Hex("#4A2610"));
            cv.Fill(part, Rgb.Vertical(Rgb.Hex("#C77A3C"), Rgb.Hex("#8A4A1E"), 0.8f, -0.75f));
        }
        // Gold bands and the lock.
        cv.Fill(p => MathF.Max(MathF.Min(body(p), lid(p)), MathF.Abs(MathF.Abs(p.X) - 0.42f) - 0.07f), Rgb.Hex("#F2C23A"));
        cv.Fill(p => MathF.Max(body(p), MathF.Abs(p.Y + 0.06f) - 0.04f), Rgb.Hex("#F2C23A"));
        if (!open) cv.Fill(p => Sdf.RoundBox(p - new Vector2(0, -0.1f), new Vector2(0.13f, 0.16f), 0.05f), Rgb.Vertical(Rgb.Hex("#FFF0A0"), Rgb.Hex("#D0901A"), 0.06f, -0.26f));
        cv.Fill(p => MathF.Max(Sdf.Ellipse(p - new Vector2(-0.2f, open ? 0.6f : 0.36f), new Vector2(0.34f, 0.08f)), lid(p) + 0.04f), Rgb.White(0.4f), 0.04f);
    }

    /// <summary>A round leafy tree on a short trunk.</summary>
    public static void Tree(Canvas cv)
    {
        Shape trunk = p => Sdf.RoundBox(p - new Vector2(0, -0.62f), new Vector2(0.1f, 0.3f), 0.05f);
        Shape crown = p => Sdf.SmoothUnion(Sdf.Circle(p - new Vector2(0, 0.2f), 0.5f),
            MathF.Min(Sdf.Circle(p - new Vector2(-0.34f, -0.08f), 0.36f), Sdf.Circle(p - new Vector2(0.36f, -0.06f), 0.36f)), 0.12f);
        Gloss.Shadow(cv, p => MathF.Min(trunk(p), crown(p)), 0.06f, 0.3f, 0.08f);
        cv.Fill(trunk, Rgb.Vertical(Rgb.Hex("#9A6236"), Rgb.Hex("#5E3416"), -0.3f, -0.9f));
        cv.Fill(p => crown(p) - 0.03f, Rgb.Hex("#1E5A24"));
        cv.Fill(crown, Rgb.Vertical(Rgb.Hex("#8EDB5A"), Rgb.Hex("#2E8A34"), 0.7f, -0.4f));
        cv.Fill(p => MathF.Max(Sdf.Circle(p - new Vector2(-0.14f, 0.38f), 0.22f), crown(p) + 0.06f), Rgb.White(0.3f), 0.08f);
    }

    /// <summary>A low round bush with a couple of berries.</summary>
    public static void Bush(Canvas cv)
    {
        Shape s = p => MathF.Max(Sdf.SmoothUnion(Sdf.Circle(p - new Vector2(0, -0.1f), 0.46f),
            MathF.Min(Sdf.Circle(p - new Vector2(-0.42f, -0.3f), 0.32f), Sdf.Circle(p - new Vector2(0.42f, -0.3f), 0.32f)), 0.1f), -(p.Y + 0.6f));
        Gloss.Shadow(cv, s, 0.05f, 0.3f, 0.07f);
        cv.Fill(p => s(p) - 0.03f, Rgb.Hex("#1F5A2A"));
        cv.Fill(s, Rgb.Vertical(Rgb.Hex("#7FD062"), Rgb.Hex("#2F8A40"), 0.35f, -0.6f));
        foreach (var c in new[] { new Vector2(-0.2f, -0.05f), new Vector2(0.22f, -0.22f), new Vector2(0.02f, 0.16f) })
            cv.Fill(p => Sdf.Circle(p - c, 0.07f), Rgb.Hex("#F0506A"));
    }

    /// <summary>A red-capped mushroom with white spots.</summary>
    public static void Mushroom(Canvas cv)
    {
        Shape stem = p => Sdf.RoundBox(p - new Vector2(0, -0.6f), new Vector2(0.12f, 0.22f), 0.08f);
        Shape cap = p => MathF.Max(Sdf.Ellipse(p - new Vector2(0, -0.36f), new Vector2(0.44f, 0.4f)), -(p.Y + 0.38f));
        Gloss.Shadow(cv, p => MathF.Min(stem(p), cap(p)), 0.05f, 0.3f, 0.07f);
        cv.Fill(stem, Rgb.Vertical(Rgb.Hex("#FFF6E6"), Rgb.Hex("#D9C4A4"), -0.4f, -0.82f));
        cv.Fill(p => cap(p) - 0.03f, Rgb.Hex("#7A1424"));
        cv.Fill(cap, Rgb.Vertical(Rgb.Hex("#FF6A6A"), Rgb.Hex("#C8283C"), 0.05f, -0.38f));
        foreach (var c in new[] { new Vector2(-0.2f, -0.2f), new Vector2(0.06f, -0.08f), new Vector2(0.24f, -0.24f) })
            cv.Fill(p => MathF.Max(Sdf.Circle(p - c, 0.07f), cap(p)), Rgb.White(0.95f));
    }

    /// <summary>Reeds by the water: three tall stems with brown heads and a little pool at their feet.</summary>
    public static void Reeds(Canvas cv)
    {
        cv.Fill(p => Sdf.Ellipse(p - new Vector2(0, -0.78f), new Vector2(0.7f, 0.14f)), Rgb.Hex("#3C7FD0", 0.7f));
        foreach (var (x, h) in new[] { (-0.26f, 0.4f), (0.02f, 0.7f), (0.28f, 0.3f) })
        {
            var a = new Vector2(x, -0.78f); var b = new Vector2(x * 0.8f, h);
            cv.Fill(p => Sdf.Segment(p, a, b, 0.035f), Rgb.Hex("#3F8A3A"));
            cv.Fill(p => Sdf.RoundBox(p - (b - new Vector2(0, 0.18f)), new Vector2(0.07f, 0.16f), 0.07f), Rgb.Vertical(Rgb.Hex("#B87A44"), Rgb.Hex("#6A3A1A"), b.Y, b.Y - 0.34f));
        }
    }

    /// <summary>A swirled lollipop on a stick.</summary>
    public static void Lolly(Canvas cv)
    {
        var c = new Vector2(0, 0.22f);
        cv.Fill(p => Sdf.Segment(p, new Vector2(0, -0.9f), c, 0.05f), Rgb.Hex("#F4ECE0"));
        Shape s = p => Sdf.Circle(p - c, 0.5f);
        Gloss.Shadow(cv, s, 0.06f, 0.3f, 0.07f);
        cv.Fill(s, (p, _) =>
        {
            var q = p - c;
            float a = MathF.Atan2(q.Y, q.X) + q.Length() * 9f;
            return MathF.Sin(a * 1f) > 0 ? Rgb.Hex("#FF5C9A") : Rgb.Hex("#FFF0F6");
        });
        cv.Fill(p => MathF.Max(Sdf.Ellipse(p - new Vector2(-0.16f, 0.44f), new Vector2(0.2f, 0.1f)), s(p) + 0.04f), Rgb.White(0.5f), 0.05f);
    }
}
