using System.Numerics;

namespace Quillmoor.Desktop.Art;

/// <summary>The booster icons of the row under the board, in the glossy icon look.</summary>
static class BoosterArt
{
    /// <summary>The cut: a mallet, head up and to the left.</summary>
    public static void Hammer(Canvas cv) => Hammer(cv, 1f, Vector2.Zero);

    /// <summary>The mallet scaled by <paramref name="k"/> about the centre and moved by <paramref name="at"/>.</summary>
    static void Hammer(Canvas cv, float k, Vector2 at)
    {
        Shape Scaled(Shape s) => p => s((p - at) / k) * k;
        var handle = Scaled(p => Sdf.Segment(p, new Vector2(-0.05f, 0.05f), new Vector2(0.62f, -0.66f), 0.09f));
        var head = Scaled(p => Sdf.RoundBox(Sdf.Rotate(p - new Vector2(-0.22f, 0.3f), 45f), new Vector2(0.5f, 0.24f), 0.08f));
        Gloss.Shadow(cv, p => MathF.Min(handle(p), head(p)));
        Gloss.Body(cv, handle, Rgb.Hex("#C98A4B"), shadow: false, outline: 0.04f * k, highlight: 0.4f);
        Gloss.Body(cv, head, Rgb.Hex("#A7B0C8"), 4, 45f, 0.5f, shadow: false, outline: 0.045f * k);
    }

    /// <summary>
    /// A cut that clears a shape of cells: a small board of 3 × 3 cells with the cleared ones lit and bursting,
    /// the mallet over its corner. The lit pattern is what tells the cuts apart, colour aside.
    /// </summary>
    public static void CutPattern(Canvas cv, Func<int, int, bool> lit, Vector4 burst)
    {
        Shape board = p => Sdf.RoundBox(p - new Vector2(-0.08f, -0.08f), new Vector2(0.8f, 0.8f), 0.16f);
        Gloss.Shadow(cv, board);
        cv.Fill(p => board(p) - 0.04f, Rgb.Hex("#1C2148"));
        cv.Fill(board, Rgb.Vertical(Rgb.Hex("#3A4488"), Rgb.Hex("#262D63")));
        const float step = 0.5f;
        for (int y = -1; y <= 1; y++)
            for (int x = -1; x <= 1; x++)
            {
                var c = new Vector2(-0.08f + x * step, -0.08f + y * step);
                Shape cell = p => Sdf.RoundBox(p - c, new Vector2(0.2f, 0.2f), 0.07f);
                if (lit(x, y))
                {
                    cv.Fill(p => cell(p) - 0.08f, Rgb.Alpha(burst, 0.7f), 0.09f);
                    cv.Fill(cell, Rgb.Vertical(Rgb.White(), Rgb.Lighten(burst, 0.25f), c.Y + 0.2f, c.Y - 0.2f));
                }
                else cv.Fill(cell, Rgb.Hex("#6C78B8", 0.75f));
            }
        Hammer(cv, 0.55f, new Vector2(0.46f, 0.46f));
    }

    /// <summary>The whole-board cut: three sticks of dynamite tied together, the fuse alight.</summary>
    public static void Dynamite(Canvas cv)
    {
        var sticks = new[] { new Vector2(-0.34f, -0.12f), new Vector2(0.34f, -0.12f), new Vector2(0f, -0.04f) };
        Shape all = p =>
        {
            float d = float.MaxValue;
            foreach (var c in sticks) d = MathF.Min(d, Sdf.RoundBox(p - c, new Vector2(0.2f, 0.62f), 0.1f));
            return d;
        };
        Gloss.Shadow(cv, all);
        foreach (var c in sticks)
        {
            Shape stick = p => Sdf.RoundBox(p - c, new Vector2(0.2f, 0.62f), 0.1f);
            Gloss.Body(cv, stick, Rgb.Hex("#E8333F"), shadow: false, outline: 0.04f, highlight: 0.55f);
            cv.Fill(p => Sdf.Ellipse(p - (c + new Vector2(0, 0.6f)), new Vector2(0.16f, 0.05f)), Rgb.Hex("#F7D9A6"));
        }
        // The cord round the bundle.
        cv.Fill(p => MathF.Max(Sdf.Box(p - new Vector2(0, -0.2f), new Vector2(0.58f, 0.06f)), all(p)), Rgb.Hex("#F2C14E"));
        var fuse = new[] { new Vector2(0f, 0.58f), new Vector2(0.08f, 0.74f), new Vector2(0.26f, 0.8f), new Vector2(0.4f, 0.74f) };
        cv.Fill(p => Sdf.Polyline(p, fuse, 0.035f), Rgb.Hex("#3A3A46"));
        var sp = new Vector2(0.46f, 0.72f);
        cv.Fill(p => Sdf.Circle(p - sp, 0.14f), Rgb.Hex("#FFB52E", 0.85f), 0.12f);
        cv.Fill(p => Sdf.Star5(Sdf.Rotate(p - sp, 12f), 0.24f, 0.35f), Rgb.Hex("#FFE45C"));
        cv.Fill(p => Sdf.Star5(Sdf.Rotate(p - sp, 12f), 0.12f, 0.4f), Rgb.White());
    }

    /// <summary>The bag of bombs taken into a level: a round bomb with its fuse lit and a cross-arrow badge.</summary>
    public static void StartBombs(Canvas cv)
    {
        Shape ball = p => Sdf.Circle(p - new Vector2(-0.1f, -0.06f), 0.62f);
        Gloss.Shadow(cv, ball);
        Gloss.Body(cv, ball, Rgb.Hex("#353A5C"), shadow: false, highlight: 0.9f);
        Shape cap = p => Sdf.RoundBox(Sdf.Rotate(p - new Vector2(0.22f, 0.52f), -35f), new Vector2(0.16f, 0.12f), 0.04f);
        Gloss.Body(cv, cap, Rgb.Hex("#8A90B0"), shadow: false, highlight: 0.5f);
        var fuse = new[] { new Vector2(0.3f, 0.62f), new Vector2(0.4f, 0.76f), new Vector2(0.54f, 0.82f) };
        cv.Fill(p => Sdf.Polyline(p, fuse, 0.035f), Rgb.Hex("#C9A26A"));
        var sp = new Vector2(0.6f, 0.8f);
        cv.Fill(p => Sdf.Circle(p - sp, 0.12f), Rgb.Hex("#FFB52E", 0.8f), 0.1f);
        cv.Fill(p => Sdf.Star5(Sdf.Rotate(p - sp, 12f), 0.2f, 0.35f), Rgb.Hex("#FFE45C"));
        // The badge: a green disc with a white four-way arrow (the cross bomb that comes with it).
        var bc = new Vector2(0.5f, -0.5f);
        Shape badge = p => Sdf.Circle(p - bc, 0.34f);
        Gloss.Body(cv, badge, Rgb.Hex("#4CC35A"), outline: 0.04f, highlight: 0.5f);
        for (int i = 0; i < 4; i++)
        {
            float a = i * 90f;
            Shape ray = p => Sdf.Segment(Sdf.Rotate(p - bc, a), Vector2.Zero, new Vector2(0.2f, 0), 0.045f);
            Shape head = p => Sdf.Polygon(Sdf.Rotate(p - bc, a), new[] { new Vector2(0.3f, 0), new Vector2(0.18f, 0.1f), new Vector2(0.18f, -0.1f) });
            cv.Fill(ray, Rgb.White());
            cv.Fill(head, Rgb.White());
        }
    }

    /// <summary>The ladybird rockets taken into a level: a red beetle with black spots flying up on a flame.</summary>
    public static void StartLadybird(Canvas cv)
    {
        Shape flame = p => Sdf.Vesica(Sdf.Rotate(p - new Vector2(0, -0.62f), 90f), 0.42f, 0.24f);
        cv.Fill(p => flame(p) - 0.06f, Rgb.Hex("#FF8A1C", 0.7f), 0.1f);
        cv.Fill(flame, Rgb.Vertical(Rgb.Hex("#FFF1A0"), Rgb.Hex("#FF6A1C"), -0.3f, -0.95f));
        Shape shell = p => Sdf.Circle(p - new Vector2(0, -0.02f), 0.56f);
        Shape head = p => Sdf.Circle(p - new Vector2(0, 0.56f), 0.26f);
        Gloss.Shadow(cv, p => MathF.Min(shell(p), head(p)));
        Gloss.Body(cv, head, Rgb.Hex("#262838"), shadow: false, highlight: 0.5f);
        Gloss.Body(cv, shell, Rgb.Hex("#E8283A"), shadow: false, highlight: 0.8f);
        cv.Fill(p => MathF.Max(Sdf.Box(p - new Vector2(0, -0.02f), new Vector2(0.025f, 0.6f)), shell(p)), Rgb.Hex("#1C1C28"));
        var spots = new[] { new Vector2(-0.28f, 0.14f), new Vector2(0.28f, 0.14f), new Vector2(-0.24f, -0.26f), new Vector2(0.24f, -0.26f), new Vector2(0f, -0.44f) };
        foreach (var c in spots) cv.Fill(p => MathF.Max(Sdf.Circle(p - c, 0.11f), shell(p)), Rgb.Hex("#1C1C28"));
        foreach (var x in new[] { -0.1f, 0.1f })
        {
            cv.Fill(p => Sdf.Circle(p - new Vector2(x, 0.62f), 0.07f), Rgb.White());
            cv.Fill(p => Sdf.Circle(p - new Vector2(x, 0.64f), 0.035f), Rgb.Hex("#1C1C28"));
        }
    }

    /// <summary>The rainbow hearts taken into a level: two rainbow hearts, one behind the other, with sparkles.</summary>
    public static void StartRainbow(Canvas cv)
    {
        foreach (var (c, k) in new[] { (new Vector2(-0.3f, 0.22f), 0.52f), (new Vector2(0.16f, -0.14f), 0.7f) })
        {
            Shape heart = p => Sdf.Heart((p - c) / k) * k;
            cv.Fill(p => heart(p) - 0.05f, (p, _) => Rgb.Hsv(0.95f - (p.Y + 0.8f) * 0.45f, 0.6f, 1f, 0.6f), 0.12f);
            Gloss.Body(cv, heart, Rgb.Hex("#FF4F8A"), highlight: 1f, pattern: (p, d) =>
                Rgb.Hsv(0.98f - (c.Y + k - p.Y) / k * 0.5f, 0.78f, 1f, 0.92f));
        }
        ChipArtSparkle(cv, new Vector2(0.6f, 0.62f), 0.2f);
        ChipArtSparkle(cv, new Vector2(-0.66f, -0.5f), 0.14f);
    }

    static void ChipArtSparkle(Canvas cv, Vector2 at, float size) => ChipArt.Sparkle(cv, at, size);

    /// <summary>A start-of-level booster not yet open: a grey disc with the padlock on it.</summary>
    public static void StartLocked(Canvas cv)
    {
        Shape disc = p => Sdf.Circle(p, 0.8f);
        Gloss.Body(cv, disc, Rgb.Hex("#8A8FA3"), outline: 0.04f, highlight: 0.4f);
        cv.Fill(p => Sdf.Circle(p, 0.66f), Rgb.Hex("#5E6378", 0.8f));
        UiArt.Lock(cv);
    }

    /// <summary>The finger's gesture on the board: the pointing glove with rings rippling out from its tip.</summary>
    public static void FingerGesture(Canvas cv)
    {
        var tip = new Vector2(0.1f, 0.7f);
        cv.Stroke(p => Sdf.Circle(p - tip, 0.26f), 0.05f, Rgb.Hex("#FFE27A", 0.95f));
        cv.Stroke(p => Sdf.Circle(p - tip, 0.4f), 0.035f, Rgb.Hex("#FFE27A", 0.55f));
        UiArt.Hand(cv);
    }

    /// <summary>The switch's hand: an open glove pushing downwards (the booster turns it to the side it pushes), with speed marks behind it.</summary>
    public static void SwitchHand(Canvas cv)
    {
        Shape palm = p => Sdf.RoundBox(p - new Vector2(0, 0.22f), new Vector2(0.38f, 0.34f), 0.16f);
        Shape fingers = p =>
        {
            float d = float.MaxValue;
            float[] xs = { -0.27f, -0.09f, 0.09f, 0.27f };
            float[] len = { 0.3f, 0.42f, 0.44f, 0.34f };
            for (int i = 0; i < 4; i++) d = MathF.Min(d, Sdf.Segment(p, new Vector2(xs[i], 0f), new Vector2(xs[i], -len[i] - 0.12f), 0.085f));
            return d;
        };
        Shape thumb = p => Sdf.Segment(p, new Vector2(-0.32f, 0.2f), new Vector2(-0.58f, -0.04f), 0.1f);
        Shape cuff = p => Sdf.RoundBox(p - new Vector2(0, 0.66f), new Vector2(0.42f, 0.13f), 0.07f);
        Shape hand = p => MathF.Min(MathF.Min(Sdf.SmoothUnion(palm(p), fingers(p), 0.05f), thumb(p)), cuff(p));
        for (int i = 0; i < 3; i++)
        {
            float x = -0.3f + i * 0.3f;
            cv.Fill(p => Sdf.Segment(p, new Vector2(x, 0.86f), new Vector2(x, 0.98f), 0.03f), Rgb.White(0.8f));
        }
        Gloss.Shadow(cv, hand, 0.08f, 0.35f, 0.06f);
        cv.Fill(p => hand(p) - 0.06f, Rgb.Hex("#2A2E52"));
        cv.Fill(hand, (p, d) => Rgb.Mix(Rgb.White(), Rgb.Hex("#D8DDF0"), Sdf.SmoothStep(-0.12f, 0f, d)));
        cv.Fill(p => Sdf.Segment(p, new Vector2(-0.36f, 0.6f), new Vector2(0.36f, 0.6f), 0.02f), Rgb.Hex("#8A90B4"));
        cv.Fill(p => Sdf.Ellipse(p - new Vector2(-0.14f, 0.34f), new Vector2(0.12f, 0.05f)), Rgb.White(0.9f));
    }

    /// <summary>The lesson's arrow: a fat glossy arrow pointing up.</summary>
    public static void LessonArrow(Canvas cv)
    {
        Shape arrow = p => MathF.Min(Sdf.RoundBox(p - new Vector2(0, -0.35f), new Vector2(0.22f, 0.45f), 0.08f),
            Sdf.Polygon(p, new[] { new Vector2(0, 0.9f), new Vector2(0.62f, 0.12f), new Vector2(-0.62f, 0.12f) }) - 0.05f);
        Gloss.Body(cv, arrow, Rgb.Hex("#FFC61C"), outline: 0.05f, highlight: 0.8f);
    }

    /// <summary>The finger: a pointing hand with a spark at its tip.</summary>
    public static void Finger(Canvas cv)
    {
        UiArt.Hand(cv);
        cv.Fill(p => Sdf.Star5(p - new Vector2(-0.55f, 0.6f), 0.3f, 0.45f), Rgb.Hex("#FFE27A"));
    }

    /// <summary>The rainbow: three bands over a little cloud.</summary>
    public static void Rainbow(Canvas cv)
    {
        var bands = new[] { "#F2405A", "#FFC61C", "#4CC35A", "#3E8BF0" };
        for (int i = 0; i < bands.Length; i++)
        {
            float r = 0.8f - i * 0.15f;
            Shape arc = p => MathF.Max(MathF.Abs((p - new Vector2(0, -0.3f)).Length() - r) - 0.075f, -(p.Y + 0.3f));
            cv.Fill(p => arc(p) - 0.03f, Rgb.Hex("#1C2148", 0.35f));
            cv.Fill(arc, Rgb.Hex(bands[i]));
        }
        Shape cloud = p => MathF.Min(MathF.Min(Sdf.Circle(p - new Vector2(-0.62f, -0.36f), 0.2f), Sdf.Circle(p - new Vector2(-0.4f, -0.3f), 0.24f)),
            MathF.Min(Sdf.Circle(p - new Vector2(0.62f, -0.36f), 0.2f), Sdf.Circle(p - new Vector2(0.4f, -0.3f), 0.24f)));
        Gloss.Body(cv, cloud, Rgb.Hex("#F4F7FF"), shadow: true, outline: 0.04f, highlight: 0.5f);
    }

    /// <summary>The switch: two arrows chasing each other round.</summary>
    public static void Switch(Canvas cv)
    {
        Shape top = p => MathF.Min(Sdf.Segment(p, new Vector2(-0.55f, 0.25f), new Vector2(0.4f, 0.25f), 0.1f),
            Sdf.Polygon(p, new[] { new Vector2(0.3f, 0.55f), new Vector2(0.72f, 0.25f), new Vector2(0.3f, -0.05f) }));
        Shape bottom = p => top(new Vector2(-p.X, -p.Y));
        Gloss.Shadow(cv, p => MathF.Min(top(p), bottom(p)));
        Gloss.Body(cv, top, Rgb.Hex("#8EE86A"), shadow: false, outline: 0.04f, highlight: 0.5f);
        Gloss.Body(cv, bottom, Rgb.Hex("#FF9A3C"), shadow: false, outline: 0.04f, highlight: 0.5f);
    }

    /// <summary>The shake: a jar of candy with motion marks beside it.</summary>
    public static void Shake(Canvas cv)
    {
        Shape jar = p => Sdf.RoundBox(Sdf.Rotate(p, -12f) - new Vector2(0, -0.1f), new Vector2(0.4f, 0.52f), 0.16f);
        Shape lid = p => Sdf.RoundBox(Sdf.Rotate(p, -12f) - new Vector2(0, 0.52f), new Vector2(0.3f, 0.1f), 0.05f);
        Gloss.Shadow(cv, p => MathF.Min(jar(p), lid(p)));
        Gloss.Body(cv, jar, Rgb.Hex("#9ED8FF"), shadow: false, outline: 0.04f, highlight: 0.6f);
        Gloss.Body(cv, lid, Rgb.Hex("#F23B5A"), shadow: false, outline: 0.04f, highlight: 0.4f);
        var dots = new[] { (new Vector2(-0.12f, -0.25f), "#FFC61C"), (new Vector2(0.14f, -0.05f), "#4CC35A"), (new Vector2(-0.05f, 0.15f), "#B45CF0"), (new Vector2(0.12f, -0.38f), "#F2405A") };
        foreach (var (c, hex) in dots) cv.Fill(p => Sdf.Circle(Sdf.Rotate(p, -12f) - c, 0.11f), Rgb.Hex(hex));
        for (int i = 0; i < 3; i++)
        {
            float y = 0.3f - i * 0.3f;
            cv.Fill(p => Sdf.Segment(p, new Vector2(0.62f, y), new Vector2(0.85f, y + 0.05f), 0.04f), Rgb.White(0.9f));
            cv.Fill(p => Sdf.Segment(p, new Vector2(-0.85f, y - 0.05f), new Vector2(-0.62f, y), 0.04f), Rgb.White(0.9f));
        }
    }
}
