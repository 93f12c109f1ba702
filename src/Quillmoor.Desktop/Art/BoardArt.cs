using System.Numerics;

namespace Quillmoor.Desktop.Art;

/// <summary>Cells, the board panel, walls, cell marks and the cell layers (blocks, branches, weeds, jelly, jam).</summary>
static class BoardArt
{
    public static void Cell(Canvas cv, bool alternate)
    {
        // Two tones far enough apart that the checker reads, close enough that it stays calm under the chips.
        var tone = alternate ? Rgb.Hex("#AEBBE6") : Rgb.Hex("#E2E8FB");
        Shape s = p => Sdf.RoundBox(p, new Vector2(0.95f), 0.2f);
        cv.Fill(s, (p, d) =>
        {
            var c = Rgb.Mix(Rgb.Lighten(tone, 0.15f), tone, (0.95f - p.Y) / 1.9f);
            // A faint inner shadow along the top edge: the tile sits a little below the board.
            float inner = Sdf.SmoothStep(-0.14f, 0f, -Sdf.RoundBox(p - new Vector2(0, -0.1f), new Vector2(0.95f, 0.95f), 0.2f));
            c = Rgb.Darken(c, 0.1f * (1 - inner) * Sdf.SmoothStep(0.2f, 0.9f, p.Y));
            // A slightly darker rim keeps neighbouring tiles apart.
            c = Rgb.Darken(c, 0.12f * Sdf.SmoothStep(-0.06f, 0f, d));
            return Rgb.Alpha(c, 0.84f);
        });
    }

    /// <summary>A dark translucent rounded panel with a faint light border (drawn nine-sliced).</summary>
    public static void BoardPanel(Canvas cv)
    {
        Shape s = p => Sdf.RoundBox(p, new Vector2(0.97f), 0.55f);
        cv.Fill(s, Rgb.Vertical(Rgb.Hex("#1E2558", 0.62f), Rgb.Hex("#141A40", 0.7f), 0.97f, -0.97f));
        cv.Stroke(p => s(p) + 0.05f, 0.035f, Rgb.White(0.22f));
    }

    /// <summary>A thick rounded bar, horizontal; the ends stay round when it stretches.</summary>
    public static void Wall(Canvas cv)
    {
        // A deep plum bar with a dark outline, a lighter top face and a glint: clear against light tiles and chips.
        float hw = cv.halfWidth;
        Shape s = p => Sdf.RoundBox(p, new Vector2(hw - 0.08f, 0.78f), 0.76f);
        Gloss.Shadow(cv, s, 0.12f, 0.45f, 0.1f);
        Gloss.Body(cv, s, Rgb.Hex("#6B3FA0"), outline: 0.14f, shadow: false, highlight: 0f);
        cv.Fill(p => Sdf.RoundBox(p - new Vector2(0, 0.3f), new Vector2(hw - 0.42f, 0.16f), 0.16f), Rgb.Hex("#C9A8F0", 0.75f), 0.04f);
        cv.Fill(p => Sdf.RoundBox(p - new Vector2(-hw * 0.45f, 0.32f), new Vector2(hw * 0.2f, 0.07f), 0.07f), Rgb.White(0.8f), 0.03f);
    }

    /// <summary>
    /// A notch on a cell's top edge (a wide strip, as the cell lays its edge marks): a bright chevron pointing down,
    /// into the cell, where new chips enter.
    /// </summary>
    public static void GeneratorMark(Canvas cv)
    {
        float hw = cv.halfWidth;
        Shape strip = p => Sdf.RoundBox(p - new Vector2(0, 0.35f), new Vector2(hw - 0.3f, 0.5f), 0.5f);
        cv.Fill(strip, Rgb.Vertical(Rgb.Hex("#1A1F4A", 0.75f), Rgb.Hex("#1A1F4A", 0.15f), 0.85f, -0.15f));
        var pts = new[] { new Vector2(-1.15f, 0.62f), new Vector2(0, -0.6f), new Vector2(1.15f, 0.62f) };
        cv.Fill(p => Sdf.Polyline(p, pts, 0.26f), Rgb.Hex("#FFF2A0", 0.6f), 0.22f);
        cv.Fill(p => Sdf.Polyline(p, pts, 0.27f), Rgb.Hex("#6A4A10", 0.9f));
        cv.Fill(p => Sdf.Polyline(p, pts, 0.19f), Rgb.Vertical(Rgb.Hex("#FFFBE0"), Rgb.Hex("#FFC93A"), 0.7f, -0.6f));
        foreach (var sx in new[] { -1f, 1f })
            cv.Fill(p => Sdf.Circle(p - new Vector2(sx * 2.4f, 0.3f), 0.16f), Rgb.Hex("#FFF2A0", 0.8f), 0.06f);
    }

    /// <summary>
    /// A teleport on a cell's top edge (a wide strip): a swirling portal seen from the side, drawn white so the
    /// renderer's colour tints the pair. The entry swirls inwards to a dark middle; the exit outwards from a bright one.
    /// </summary>
    public static void Teleport(Canvas cv, bool entry)
    {
        float hw = cv.halfWidth;
        var radii = new Vector2(hw - 0.25f, 0.78f);
        Shape rim = p => MathF.Abs(Sdf.Ellipse(p, radii)) - 0.1f;
        Shape disc = p => Sdf.Ellipse(p, radii);
        float dir = entry ? 1f : -1f;
        cv.Fill(disc, (p, _) =>
        {
            var q = p / radii;
            float r = q.Length(), th = MathF.Atan2(q.Y, q.X);
            float arm = Sdf.SmoothStep(0.1f, 0.6f, MathF.Sin(3f * th + dir * 8f * r));
            float depth = entry ? Math.Clamp(r, 0f, 1f) : 1f - 0.6f * Math.Clamp(r, 0f, 1f);
            var c = Rgb.White(0.25f + 0.65f * arm * depth);
            if (entry) c = Rgb.Mix(c, Rgb.Black(0.75f), Sdf.SmoothStep(0.35f, 0f, r));
            return c;
        });
        cv.Fill(rim, Rgb.White(0.55f), 0.12f);
        cv.Fill(rim, Rgb.White(0.95f));
        if (!entry) cv.Fill(p => Sdf.Ellipse(p, radii * 0.35f), Rgb.White(0.9f), 0.2f);
    }

    /// <summary>An arrow pointing right; the cell turns it to its gravity.</summary>
    public static void GravityArrow(Canvas cv)
    {
        var head = new[] { new Vector2(0.1f, 0.44f), new Vector2(0.1f, -0.44f), new Vector2(0.66f, 0) };
        Shape s = p => MathF.Min(Sdf.Polygon(p, head) - 0.06f, Sdf.RoundBox(p - new Vector2(-0.26f, 0), new Vector2(0.38f, 0.14f), 0.12f));
        cv.Fill(s, Rgb.White(0.5f), 0.08f);
        cv.Fill(s, Rgb.White(0.9f));
    }

    /// <summary>The collection cell of cakes: a down arrow over a basket rim at the bottom edge.</summary>
    public static void SugarDrop(Canvas cv)
    {
        Shape rim = p => MathF.Max(MathF.Abs(Sdf.Ellipse(p - new Vector2(0, -0.62f), new Vector2(0.78f, 0.26f))) - 0.07f, p.Y + 0.62f);
        Shape basket = p => MathF.Max(Sdf.Ellipse(p - new Vector2(0, -0.62f), new Vector2(0.78f, 0.3f)), p.Y + 0.62f);
        cv.Fill(basket, Rgb.Vertical(Rgb.Hex("#B07A3C", 0.85f), Rgb.Hex("#7A4E22", 0.9f), -0.62f, -0.95f));
        cv.Fill(p => MathF.Max(basket(p), MathF.Abs(MathF.Sin(p.X * 18f)) - 0.3f), Rgb.Hex("#5E3A18", 0.5f));
        Gloss.Body(cv, rim, Rgb.Hex("#C8924E"), shadow: false, highlight: 0f, outline: 0.03f);
        var head = new[] { new Vector2(-0.3f, 0.02f), new Vector2(0.3f, 0.02f), new Vector2(0, -0.34f) };
        Shape arrow = p => MathF.Min(Sdf.Polygon(p, head) - 0.05f, Sdf.RoundBox(p - new Vector2(0, 0.3f), new Vector2(0.1f, 0.3f), 0.09f));
        cv.Fill(arrow, Rgb.Hex("#FFE27A", 0.7f), 0.08f);
        cv.Fill(p => arrow(p) - 0.03f, Rgb.Hex("#8A5A12"));
        cv.Fill(arrow, Rgb.Vertical(Rgb.Hex("#FFF4B0"), Rgb.Hex("#FFB82E"), 0.6f, -0.36f));
    }

    // --- Layers ---------------------------------------------------------------------------------

    /// <summary>A wooden crate; <paramref name="level"/> 3 is whole, each lost level adds cracks.</summary>
    public static void Block(Canvas cv, int level)
    {
        // Each layer count has its own build, so that it reads without colour: three layers are a dark crate held by
        // an X of braces and iron corner plates; two, a mid-brown crate with one brace and a few cracks; one, a pale,
        // worn crate whose brace has snapped, cracked all over with a splintered hole.
        Shape outer = p => Sdf.RoundBox(p, new Vector2(0.9f), 0.14f);
        Shape inner = p => Sdf.RoundBox(p, new Vector2(0.68f), 0.06f);
        var wood = level switch { >= 3 => Rgb.Hex("#9A5C30"), 2 => Rgb.Hex("#C08246"), _ => Rgb.Hex("#DDB27A") };
        var dark = Rgb.Hex("#6B3F1C");
        Gloss.Shadow(cv, outer, 0.07f, 0.3f, 0.06f);
        // Frame.
        Gloss.Body(cv, outer, Rgb.Darken(wood, 0.12f), shadow: false, highlight: 0f, outline: 0.05f, facets: 4, firstEdge: 45f, table: 0.4f);
        // Planks inside with grain.
        cv.Fill(inner, (p, _) =>
        {
            int plank = (int)MathF.Floor((p.Y + 0.68f) / 0.34f);
            var c = plank % 2 == 0 ? wood : Rgb.Lighten(wood, 0.06f);
            float grain = 0.5f + 0.5f * MathF.Sin(p.X * 9f + plank * 1.7f + MathF.Sin(p.X * 3f + plank) * 1.5f);
            c = Rgb.Darken(c, grain * 0.1f);
            float seam = MathF.Abs(((p.Y + 0.68f) % 0.34f + 0.34f) % 0.34f);
            if (seam < 0.025f) c = Rgb.Darken(c, 0.45f);
            return c;
        });
        cv.Stroke(inner, 0.04f, Rgb.Alpha(dark, 0.8f));

        var brace = Rgb.Lighten(wood, 0.08f);
        if (level >= 3)
        {
            // Two braces crossing, and iron plates on the corners.
            Shape up = p => MathF.Max(Sdf.Segment(p, new Vector2(-0.62f, -0.62f), new Vector2(0.62f, 0.62f), 0.13f), inner(p));
            Shape down = p => MathF.Max(Sdf.Segment(p, new Vector2(-0.62f, 0.62f), new Vector2(0.62f, -0.62f), 0.13f), inner(p));
            Gloss.Body(cv, down, brace, shadow: false, highlight: 0f, outline: 0.035f);
            Gloss.Body(cv, up, brace, shadow: false, highlight: 0f, outline: 0.035f);
            var iron = Rgb.Hex("#5E6372");
            foreach (var sx in new[] { -1f, 1f })
            foreach (var sy in new[] { -1f, 1f })
            {
                var corner = new Vector2(sx * 0.9f, sy * 0.9f);
                Shape plate = p =>
                {
                    var q = new Vector2((p.X - corner.X) * -sx, (p.Y - corner.Y) * -sy); // the corner at 0, the plate towards +x +y
                    float arm1 = Sdf.RoundBox(q - new Vector2(0.2f, 0.07f), new Vector2(0.2f, 0.07f), 0.04f);
                    float arm2 = Sdf.RoundBox(q - new Vector2(0.07f, 0.2f), new Vector2(0.07f, 0.2f), 0.04f);
                    return MathF.Max(MathF.Min(arm1, arm2), outer(p));
                };
                Gloss.Body(cv, plate, iron, shadow: false, highlight: 0.3f, outline: 0.03f);
                var rivet = corner + new Vector2(-sx * 0.13f, -sy * 0.13f);
                cv.Fill(p => Sdf.Circle(p - rivet, 0.045f), Rgb.Hex("#2E3240"));
                cv.Fill(p => Sdf.Circle(p - rivet - new Vector2(-0.012f, 0.012f), 0.018f), Rgb.White(0.7f));
            }
            return;
        }

        if (level == 2)
        {
            Shape one = p => MathF.Max(Sdf.Segment(p, new Vector2(-0.62f, -0.62f), new Vector2(0.62f, 0.62f), 0.12f), inner(p));
            Gloss.Body(cv, one, brace, shadow: false, highlight: 0f, outline: 0.035f);
        }
        else
        {
            // The brace has snapped in the middle: two stubs with a gap and splinters between them.
            Shape low = p => MathF.Max(Sdf.Segment(p, new Vector2(-0.62f, -0.62f), new Vector2(-0.16f, -0.1f), 0.12f), inner(p));
            Shape high = p => MathF.Max(Sdf.Segment(p, new Vector2(0.14f, 0.2f), new Vector2(0.62f, 0.62f), 0.12f), inner(p));
            Gloss.Body(cv, low, brace, shadow: false, highlight: 0f, outline: 0.035f);
            Gloss.Body(cv, high, brace, shadow: false, highlight: 0f, outline: 0.035f);
            // A splintered hole in a corner of the planks.
            Shape hole = p => Sdf.Polygon(p, new[]
            {
                new Vector2(0.68f, -0.68f), new Vector2(0.2f, -0.68f), new Vector2(0.3f, -0.5f), new Vector2(0.22f, -0.38f),
                new Vector2(0.42f, -0.3f), new Vector2(0.5f, -0.14f), new Vector2(0.68f, -0.22f),
            });
            cv.Fill(hole, Rgb.Hex("#24140A", 0.95f));
            cv.Stroke(hole, 0.03f, Rgb.Hex("#F3D6A8", 0.7f));
        }
        // Nails in the corners.
        foreach (var c in new[] { new Vector2(-0.79f, -0.79f), new Vector2(0.79f, -0.79f), new Vector2(-0.79f, 0.79f), new Vector2(0.79f, 0.79f) })
        {
            cv.Fill(p => Sdf.Circle(p - c, 0.055f), Rgb.Hex("#4A4E5C"));
            cv.Fill(p => Sdf.Circle(p - c - new Vector2(-0.015f, 0.015f), 0.022f), Rgb.White(0.6f));
        }
        // Cracks grow as the block loses levels.
        var cracks = new List<Vector2[]>
        {
            new[] { new Vector2(0.9f, 0.42f), new Vector2(0.62f, 0.3f), new Vector2(0.5f, 0.06f), new Vector2(0.26f, -0.04f) },
            new[] { new Vector2(-0.9f, -0.3f), new Vector2(-0.6f, -0.22f), new Vector2(-0.42f, -0.4f) },
        };
        if (level <= 1)
        {
            cracks.Add(new[] { new Vector2(-0.2f, 0.9f), new Vector2(-0.26f, 0.6f), new Vector2(-0.08f, 0.36f), new Vector2(-0.18f, 0.1f), new Vector2(0.04f, -0.18f) });
            cracks.Add(new[] { new Vector2(0.3f, -0.9f), new Vector2(0.24f, -0.62f), new Vector2(0.44f, -0.44f), new Vector2(0.38f, -0.2f) });
            cracks.Add(new[] { new Vector2(-0.26f, 0.6f), new Vector2(-0.52f, 0.56f), new Vector2(-0.64f, 0.72f) });
            cracks.Add(new[] { new Vector2(0.5f, 0.06f), new Vector2(0.72f, -0.12f) });
        }
        float width = level <= 1 ? 0.036f : 0.028f;
        foreach (var c in cracks)
        {
            cv.Fill(p => Sdf.Polyline(p - new Vector2(0.015f, -0.015f), c, width * 0.7f), Rgb.Hex("#F3D6A8", 0.5f));
            cv.Fill(p => Sdf.Polyline(p, c, width), Rgb.Hex("#3A2010", 0.95f));
        }
    }

    /// <summary>A vine wrapped round the cell (drawn over the chip; the middle stays open).</summary>
    public static void Branch(Canvas cv)
    {
        var vine = Rgb.Hex("#6B8A2C");
        Vector2 V(float t, float phase, float amp, bool rising)
        {
            float x = -0.95f + 1.9f * t;
            float y = MathF.Sin(t * MathF.PI * 2f + phase) * amp + (rising ? x * 0.55f : -x * 0.55f);
            return new Vector2(x, y);
        }
        var a = new Vector2[24]; var b = new Vector2[24];
        for (int i = 0; i < a.Length; i++)
        {
            float t = i / (a.Length - 1f);
            a[i] = V(t, 0f, 0.16f, true);
            b[i] = V(t, 2f, 0.16f, false);
        }
        foreach (var line in new[] { a, b })
        {
            cv.Fill(p => Sdf.Polyline(p + new Vector2(0, 0.05f), line, 0.085f), Rgb.Black(0.3f), 0.05f);
            Gloss.Body(cv, p => Sdf.Polyline(p, line, 0.075f), vine, shadow: false, highlight: 0f, outline: 0.03f,
                pattern: (p, _) => Rgb.Alpha(Rgb.Hex("#A5C64A"), 0.5f + 0.5f * MathF.Sin(p.X * 30f) > 0.8f ? 0.5f : 0f));
        }
        foreach (var (t, line, sgn) in new[] { (0.18f, a, 1f), (0.5f, a, -1f), (0.82f, a, 1f), (0.3f, b, -1f), (0.68f, b, 1f) })
        {
            int i = (int)(t * (line.Length - 1));
            var at = line[i];
            var dirv = Vector2.Normalize(line[i + 1] - line[i]);
            var n = new Vector2(-dirv.Y, dirv.X) * sgn;
            var c = at + n * 0.2f + dirv * 0.06f;
            float ang = MathF.Atan2(n.Y, n.X) * 180f / MathF.PI - 90f;
            Shape leaf = p => Sdf.Vesica(Sdf.Rotate(p - c, ang), 0.2f, 0.12f);
            Gloss.Body(cv, leaf, Rgb.Hex("#58B23A"), shadow: false, highlight: 0.4f, outline: 0.025f);
        }
    }

    /// <summary>A thorny bush filling the cell.</summary>
    public static void Weed(Canvas cv)
    {
        Vector2[] lobes = { new(-0.4f, -0.3f), new(0.4f, -0.3f), new(0, -0.36f), new(-0.3f, 0.18f), new(0.3f, 0.18f), new(0, 0.38f) };
        Shape bush = p =>
        {
            float d = 10f;
            foreach (var l in lobes) d = Sdf.SmoothUnion(d, Sdf.Circle(p - l, 0.36f), 0.12f);
            return d;
        };
        // Thorns stick out from behind the bush all round.
        var thorns = new List<Vector2[]>();
        for (int i = 0; i < 12; i++)
        {
            float th = (i * 30f + 12f) * MathF.PI / 180f;
            var dir = new Vector2(MathF.Cos(th), MathF.Sin(th));
            var n = new Vector2(-dir.Y, dir.X);
            float len = i % 2 == 0 ? 0.96f : 0.86f;
            thorns.Add(new[] { dir * 0.5f + n * 0.1f, dir * len + n * 0.03f, dir * 0.5f - n * 0.1f });
        }
        Shape thorn = p =>
        {
            float d = 10f;
            foreach (var t in thorns) d = MathF.Min(d, Sdf.Polygon(p, t));
            return d - 0.015f;
        };
        Gloss.Shadow(cv, p => MathF.Min(bush(p), thorn(p)));
        cv.Fill(p => thorn(p) - 0.035f, Rgb.Hex("#3A2A14"));
        cv.Fill(thorn, (p, _) => Rgb.Mix(Rgb.Hex("#F0E2A8"), Rgb.Hex("#9C7A3C"), 1.1f - p.Length()));
        Gloss.Body(cv, bush, Rgb.Hex("#3C7A2C"), shadow: false, highlight: 0.45f, pattern: (p, _) =>
        {
            // Leaves: small lens shapes in a lighter green scattered over the bush.
            float leafy = MathF.Sin(p.X * 12f + MathF.Sin(p.Y * 7f) * 2f) * MathF.Sin(p.Y * 11f + p.X * 3f);
            return Rgb.Alpha(Rgb.Hex("#6DB23E"), Sdf.SmoothStep(0.35f, 0.5f, leafy) * 0.7f);
        });
        foreach (var c in new[] { new Vector2(-0.34f, 0.06f), new Vector2(0.32f, -0.26f), new Vector2(0.12f, 0.4f), new Vector2(-0.12f, -0.44f) })
            Gloss.Body(cv, p => Sdf.Circle(p - c, 0.075f), Rgb.Hex("#D2305A"), shadow: false, outline: 0.02f, highlight: 0.8f);
    }

    /// <summary>A translucent pink tile under the cell; two layers are deeper.</summary>
    public static void Jelly(Canvas cv, int layers)
    {
        var col = layers >= 2 ? Rgb.Hex("#E0338A") : Rgb.Hex("#FF8CC6");
        float alpha = layers >= 2 ? 0.78f : 0.55f;
        Shape s = p => Sdf.RoundBox(p, new Vector2(0.94f), 0.24f);
        cv.Fill(s, (p, d) =>
        {
            var c = Rgb.Mix(Rgb.Lighten(col, 0.3f), col, (0.9f - p.Y) / 1.8f);
            float edge = Sdf.SmoothStep(-0.2f, 0f, d);
            return Rgb.Alpha(Rgb.Darken(c, edge * 0.15f), alpha + edge * 0.15f);
        });
        cv.Stroke(p => s(p) + 0.05f, 0.04f, Rgb.White(0.45f));
        if (layers >= 2) cv.Stroke(p => s(p) + 0.2f, 0.035f, Rgb.White(0.3f));
        cv.Fill(p => MathF.Max(Sdf.Ellipse(Sdf.Rotate(p - new Vector2(-0.42f, 0.52f), -30f), new Vector2(0.32f, 0.12f)), s(p) + 0.08f), Rgb.White(0.55f), 0.03f);
        cv.Fill(p => Sdf.Circle(p - new Vector2(0.55f, -0.52f), 0.08f), Rgb.White(0.35f), 0.03f);
    }

    /// <summary>A glossy purple stain with a few splashes.</summary>
    public static void Jam(Canvas cv)
    {
        Shape blob = p =>
        {
            float th = MathF.Atan2(p.Y, p.X);
            float r = 0.72f + 0.07f * MathF.Sin(4f * th + 0.7f) + 0.04f * MathF.Sin(7f * th + 2f);
            float d = (p.Length() - r) * 0.9f;
            d = MathF.Min(d, Sdf.Circle(p - new Vector2(0.74f, 0.62f), 0.1f));
            d = MathF.Min(d, Sdf.Circle(p - new Vector2(-0.82f, -0.5f), 0.08f));
            d = MathF.Min(d, Sdf.Circle(p - new Vector2(-0.6f, 0.82f), 0.06f));
            return d;
        };
        var col = Rgb.Hex("#7A2E9E");
        cv.Fill(p => blob(p) - 0.03f, Rgb.Hex("#4A1462", 0.85f));
        cv.Fill(blob, (p, d) => Rgb.Alpha(Rgb.Mix(Rgb.Lighten(col, 0.25f), Rgb.Darken(col, 0.1f), (0.8f - p.Y) / 1.6f), 0.88f));
        cv.Fill(p => MathF.Max(Sdf.Ellipse(Sdf.Rotate(p - new Vector2(-0.3f, 0.34f), -25f), new Vector2(0.28f, 0.1f)), blob(p) + 0.06f), Rgb.White(0.6f), 0.03f);
        cv.Fill(p => Sdf.Circle(p - new Vector2(0.3f, -0.3f), 0.07f), Rgb.White(0.4f), 0.02f);
    }
}
