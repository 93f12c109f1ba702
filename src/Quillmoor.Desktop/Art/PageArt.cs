using System.Numerics;

namespace Quillmoor.Desktop.Art;

/// <summary>The pieces of the game's pages: level nodes, title ribbons, insets, the toast plate, round buttons and page icons.</summary>
static class PageArt
{
    /// <summary>A round glossy level button in one colour, with a ring of a lighter tone around it.</summary>
    public static void LevelNode(Canvas cv, string topHex, string bottomHex, string rimHex)
    {
        Shape outer = p => Sdf.Circle(p - new Vector2(0, 0.04f), 0.86f);
        Shape inner = p => Sdf.Circle(p - new Vector2(0, 0.06f), 0.7f);
        Gloss.Shadow(cv, outer, 0.08f, 0.38f, 0.07f);
        cv.Fill(p => outer(p) - 0.03f, Rgb.Hex("#1E2350", 0.85f));
        cv.Fill(outer, Rgb.Vertical(Rgb.Lighten(Rgb.Hex(rimHex), 0.35f), Rgb.Hex(rimHex), 0.9f, -0.8f));
        cv.Fill(p => inner(p + new Vector2(0, 0.05f)) - 0.02f, Rgb.Black(0.3f), 0.03f);
        cv.Fill(inner, Rgb.Vertical(Rgb.Hex(topHex), Rgb.Hex(bottomHex), 0.76f, -0.64f));
        // The lower half of the face a shade darker: the button reads as a dome.
        cv.Fill(p => MathF.Max(inner(p), p.Y + 0.1f), Rgb.Black(0.08f));
        cv.Fill(p => MathF.Max(Sdf.Ellipse(p - new Vector2(-0.05f, 0.42f), new Vector2(0.48f, 0.2f)), inner(p) + 0.05f), Rgb.White(0.38f), 0.03f);
        cv.Stroke(p => inner(p) + 0.015f, 0.02f, Rgb.White(0.35f));
    }

    /// <summary>A popup's panel: a rounded box with a soft two-tone gradient, a faint light border and a soft shadow (nine-sliced).</summary>
    public static void Popup(Canvas cv)
    {
        Shape s = p => Sdf.RoundBox(p - new Vector2(0, 0.05f), new Vector2(0.9f, 0.86f), 0.5f);
        cv.Fill(p => s(p + new Vector2(0, 0.07f)), Rgb.Black(0.38f), 0.07f);
        cv.Fill(p => s(p) - 0.025f, Rgb.Hex("#262C7A"));
        cv.Fill(s, Rgb.Vertical(Rgb.Hex("#8294FA"), Rgb.Hex("#4853CB"), 0.8f, -0.7f));
        // A light rim just inside the edge, stronger along the top.
        cv.Fill(p => MathF.Max(s(p), -(s(p) + 0.05f)), (p, _) => Rgb.White(0.18f + 0.22f * Math.Clamp((p.Y + 0.8f) / 1.6f, 0f, 1f)));
    }

    /// <summary>A title ribbon: a band with a highlight along the top and notched tails folded behind (three-sliced).</summary>
    public static void Ribbon(Canvas cv)
    {
        float hw = cv.halfWidth;
        var red = Rgb.Hex("#F0506A");
        var deep = Rgb.Hex("#B02446");
        // Tails: strips under the band's ends, lower than it, with a V notch cut into their outer ends.
        Shape tails = p =>
        {
            var q = new Vector2(MathF.Abs(p.X), p.Y);
            float box = Sdf.Box(q - new Vector2(hw - 0.45f, -0.14f), new Vector2(0.45f, 0.48f));
            float notch = Sdf.Polygon(q, new[] { new Vector2(hw + 0.05f, 0.4f), new Vector2(hw - 0.28f, -0.14f), new Vector2(hw + 0.05f, -0.68f) });
            return MathF.Max(box, -notch);
        };
        Shape band = p => Sdf.RoundBox(p - new Vector2(0, 0.08f), new Vector2(hw - 0.5f, 0.6f), 0.14f);
        cv.Fill(p => MathF.Min(band(p + new Vector2(0, 0.07f)), tails(p + new Vector2(0, 0.07f))), Rgb.Black(0.3f), 0.05f);
        cv.Fill(tails, Rgb.Vertical(Rgb.Darken(red, 0.25f), Rgb.Darken(deep, 0.3f), 0.5f, -0.7f));
        // The fold where the band turns behind.
        cv.Fill(p => MathF.Max(tails(p), MathF.Abs(MathF.Abs(p.X) - (hw - 0.54f)) - 0.06f), Rgb.Darken(deep, 0.55f));
        cv.Fill(p => band(p) - 0.035f, Rgb.Darken(deep, 0.35f));
        cv.Fill(band, Rgb.Vertical(Rgb.Lighten(red, 0.25f), deep, 0.68f, -0.52f));
        cv.Fill(p => Sdf.RoundBox(p - new Vector2(0, 0.5f), new Vector2(hw - 0.7f, 0.09f), 0.09f), Rgb.White(0.4f), 0.03f);
        cv.Stroke(p => band(p) + 0.02f, 0.025f, Rgb.White(0.3f));
    }

    /// <summary>A sunken, translucent dark well for grouping content on a panel (nine-sliced).</summary>
    public static void Inset(Canvas cv)
    {
        Shape s = p => Sdf.RoundBox(p, new Vector2(0.92f), 0.42f);
        cv.Fill(s, Rgb.Hex("#1A1F5A", 0.42f));
        // A shade along the top inside edge and a light line along the bottom: it reads as pressed in.
        cv.Fill(p => MathF.Max(s(p), -(s(p + new Vector2(0, 0.1f)))), Rgb.Black(0.22f), 0.02f);
        cv.Fill(p => MathF.Max(s(p), -(s(p - new Vector2(0, 0.05f)))), Rgb.White(0.16f), 0.01f);
    }

    /// <summary>The toast's plate: a dark rounded box with a faint light border (nine-sliced).</summary>
    public static void Toast(Canvas cv)
    {
        Shape s = p => Sdf.RoundBox(p - new Vector2(0, 0.04f), new Vector2(0.9f, 0.84f), 0.5f);
        cv.Fill(p => s(p + new Vector2(0, 0.07f)), Rgb.Black(0.35f), 0.07f);
        cv.Fill(s, Rgb.Vertical(Rgb.Hex("#3A3F6E", 0.96f), Rgb.Hex("#1D2046", 0.96f), 0.85f, -0.8f));
        cv.Stroke(p => s(p) + 0.03f, 0.03f, Rgb.White(0.28f));
    }

    /// <summary>A round glossy button in one colour (the pause button's face).</summary>
    public static void RoundButton(Canvas cv, string hex)
    {
        Shape s = p => Sdf.Circle(p - new Vector2(0, 0.03f), 0.8f);
        Gloss.Body(cv, s, Rgb.Hex(hex), outline: 0.06f);
    }

    public static void Pause(Canvas cv)
    {
        Shape bars = p => MathF.Min(Sdf.RoundBox(p - new Vector2(-0.26f, 0), new Vector2(0.14f, 0.5f), 0.07f),
            Sdf.RoundBox(p - new Vector2(0.26f, 0), new Vector2(0.14f, 0.5f), 0.07f));
        cv.Fill(p => bars(p + new Vector2(0, 0.06f)), Rgb.Hex("#10245E", 0.55f), 0.02f);
        cv.Fill(bars, Rgb.Vertical(Rgb.White(), Rgb.Hex("#DCE6FF"), 0.5f, -0.5f));
    }

    /// <summary>A stopwatch: round face, a crown on top, one hand.</summary>
    public static void Clock(Canvas cv)
    {
        Shape face = p => Sdf.Circle(p - new Vector2(0, -0.08f), 0.72f);
        Shape crown = p => MathF.Min(Sdf.RoundBox(p - new Vector2(0, 0.78f), new Vector2(0.16f, 0.1f), 0.04f),
            Sdf.Box(p - new Vector2(0, 0.66f), new Vector2(0.06f, 0.08f)));
        Gloss.Shadow(cv, p => MathF.Min(face(p), crown(p)));
        Gloss.Body(cv, crown, Rgb.Hex("#B9C0D4"), shadow: false, outline: 0.04f, highlight: 0f);
        Gloss.Body(cv, face, Rgb.Hex("#4FA8F0"), shadow: false, outline: 0.05f, highlight: 0.6f);
        Shape dial = p => Sdf.Circle(p - new Vector2(0, -0.08f), 0.5f);
        cv.Fill(dial, Rgb.Vertical(Rgb.White(), Rgb.Hex("#DDE6F5"), 0.4f, -0.6f));
        Shape hand = p => MathF.Min(Sdf.Segment(p, new Vector2(0, -0.08f), new Vector2(0, 0.3f), 0.05f),
            Sdf.Segment(p, new Vector2(0, -0.08f), new Vector2(0.22f, -0.2f), 0.05f));
        cv.Fill(hand, Rgb.Hex("#2A3160"));
        cv.Fill(p => Sdf.Circle(p - new Vector2(0, -0.08f), 0.07f), Rgb.Hex("#E5323C"));
    }

    /// <summary>Two arrows chasing each other: a swap, standing for moves.</summary>
    public static void Moves(Canvas cv)
    {
        Shape arrowTop = p => MathF.Min(Sdf.Segment(p, new Vector2(-0.55f, 0.28f), new Vector2(0.3f, 0.28f), 0.12f),
            Sdf.Polygon(p, new[] { new Vector2(0.22f, 0.62f), new Vector2(0.72f, 0.28f), new Vector2(0.22f, -0.06f) }) - 0.04f);
        Shape arrowBottom = p => arrowTop(new Vector2(-p.X, -p.Y));
        Shape both = p => MathF.Min(arrowTop(p), arrowBottom(p));
        Gloss.Shadow(cv, both);
        cv.Fill(p => both(p) - 0.05f, Rgb.Hex("#1B5E16"));
        cv.Fill(arrowTop, Rgb.Vertical(Rgb.Hex("#B6F27A"), Rgb.Hex("#3FAE2E"), 0.6f, -0.1f));
        cv.Fill(arrowBottom, Rgb.Vertical(Rgb.Hex("#9FE0FF"), Rgb.Hex("#2F7FDA"), 0.1f, -0.6f));
    }

    /// <summary>Soft rays around the middle (tinted, turned slowly behind won stars).</summary>
    public static void Rays(Canvas cv) =>
        cv.Fill(p => p.Length() - 1f, (p, _) =>
        {
            float r = p.Length();
            float a = MathF.Atan2(p.Y, p.X);
            float ray = Sdf.SmoothStep(0.35f, 0.85f, MathF.Cos(a * 12f));
            float fade = MathF.Pow(Math.Clamp(1f - r, 0f, 1f), 1.3f);
            float core = MathF.Exp(-r * r * 9f) * 0.6f;
            return Rgb.White(MathF.Min(1f, ray * fade * 0.75f + core));
        });

    /// <summary>A plain list icon: three rows of dots and bars (back to the level list).</summary>
    public static void List(Canvas cv)
    {
        Shape rows = p =>
        {
            float d = float.MaxValue;
            for (int i = -1; i <= 1; i++)
            {
                float y = i * 0.42f;
                d = MathF.Min(d, Sdf.Circle(p - new Vector2(-0.5f, y), 0.13f));
                d = MathF.Min(d, Sdf.RoundBox(p - new Vector2(0.14f, y), new Vector2(0.42f, 0.11f), 0.11f));
            }
            return d;
        };
        cv.Fill(p => rows(p + new Vector2(0, 0.06f)), Rgb.Hex("#10245E", 0.55f), 0.02f);
        cv.Fill(rows, Rgb.Vertical(Rgb.White(), Rgb.Hex("#DCE6FF"), 0.6f, -0.6f));
    }

    /// <summary>A plus (get more: the shop).</summary>
    public static void Plus(Canvas cv)
    {
        Shape plus = p => MathF.Min(Sdf.RoundBox(p, new Vector2(0.6f, 0.16f), 0.12f), Sdf.RoundBox(p, new Vector2(0.16f, 0.6f), 0.12f));
        cv.Fill(p => plus(p + new Vector2(0, 0.06f)), Rgb.Hex("#10245E", 0.55f), 0.02f);
        cv.Fill(plus, Rgb.Vertical(Rgb.White(), Rgb.Hex("#DCE6FF"), 0.6f, -0.6f));
    }

    /// <summary>A circular arrow (try again).</summary>
    public static void Retry(Canvas cv)
    {
        Shape arc = p =>
        {
            float ang = MathF.Atan2(p.Y, p.X) * 180f / MathF.PI; // -180..180
            float ring = MathF.Abs(p.Length() - 0.48f) - 0.12f;
            // Leave a gap at the top right where the arrow head sits.
            float gap = (ang > 20f && ang < 80f) ? 1f : -1f;
            return MathF.Max(ring, gap * 0.2f);
        };
        Shape head = p => Sdf.Polygon(p, new[] { new Vector2(0.2f, 0.78f), new Vector2(0.62f, 0.32f), new Vector2(0.06f, 0.3f) }) - 0.03f;
        Shape all = p => MathF.Min(arc(p), head(p));
        cv.Fill(p => all(p + new Vector2(0, 0.06f)), Rgb.Hex("#10245E", 0.55f), 0.02f);
        cv.Fill(all, Rgb.Vertical(Rgb.White(), Rgb.Hex("#DCE6FF"), 0.7f, -0.7f));
    }

    /// <summary>A small right-pointing triangle (play, next).</summary>
    public static void Play(Canvas cv)
    {
        Shape tri = p => Sdf.Polygon(p, new[] { new Vector2(-0.36f, 0.56f), new Vector2(0.56f, 0f), new Vector2(-0.36f, -0.56f) }) - 0.08f;
        cv.Fill(p => tri(p + new Vector2(0, 0.06f)), Rgb.Hex("#10245E", 0.55f), 0.02f);
        cv.Fill(tri, Rgb.Vertical(Rgb.White(), Rgb.Hex("#DCE6FF"), 0.6f, -0.6f));
    }
}
