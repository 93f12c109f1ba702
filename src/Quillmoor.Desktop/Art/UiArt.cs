/*
 * Paints the tintable effects and the interface pieces onto a Canvas, each from small Shape
 * functions that return a signed distance, negative inside. Min joins shapes, Max intersects them,
 * Max with a negated shape cuts, and subtracting a number grows a shape, which is how most
 * outlines here are made. Layers go down back to front, usually shadow, outline, fill and then
 * highlights, so swapping calls hides parts. SpriteCatalogue lists the methods and
 * SpriteAtlas.Paint runs them on several threads; they share no state. Wide or narrow pieces
 * measure x from cv.halfWidth, to fit their canvas's proportions.
 */
using System.Numerics;

namespace Quillmoor.Desktop.Art;

/// <summary>Effects (white, to be tinted) and the interface pieces: panels, buttons, icons, bars, the hand.</summary>
static class UiArt
{
    // --- Effects --------------------------------------------------------------------------------

    public static void Particle(Canvas cv) =>
        cv.Fill(p => p.Length() - 1f, (p, _) => { float r = p.Length(); return Rgb.White(MathF.Pow(1f - Math.Clamp(r, 0f, 1f), 1.6f)); });

    /// <summary>
    /// Builds a four-pointed star from two crossed thin rhombi. The wider, fainter pass comes
    /// first, so it remains as a glow around the crisp one.
    /// </summary>
    public static void Spark(Canvas cv)
    {
        // The cube makes the halo fall quickly: halfway out its alpha is 0.45 x 0.125, about 0.06.
        // The clamp keeps the base from going below zero past radius 1.
        cv.Fill(p => p.Length() - 1f, (p, _) => Rgb.White(0.45f * MathF.Pow(1f - Math.Clamp(p.Length(), 0f, 1f), 3f)));
        cv.Fill(p => MathF.Min(Sdf.Rhombus(p, new Vector2(0.95f, 0.12f)), Sdf.Rhombus(p, new Vector2(0.12f, 0.95f))), Rgb.White(0.6f), 0.05f);
        cv.Fill(p => MathF.Min(Sdf.Rhombus(p, new Vector2(0.9f, 0.08f)), Sdf.Rhombus(p, new Vector2(0.08f, 0.9f))), Rgb.White());
        cv.Fill(p => Sdf.Circle(p, 0.12f), Rgb.White(), 0.06f);
    }

    /// <summary>A shock wave: a thin hot rim, with light falling off inward behind it.</summary>
    public static void Ring(Canvas cv)
    {
        cv.Fill(p => p.Length() - 0.9f, (p, _) =>
        {
            float r = p.Length();
            // Light starts at radius 0.35 and is strongest at the rim. Halfway, at 0.615, k is
            // 0.5, and squaring it leaves an alpha of 0.08 against 0.32 at 0.88.
            float k = Sdf.SmoothStep(0.35f, 0.88f, r);
            return Rgb.White(0.32f * k * k);
        });
        Shape rim = p => MathF.Abs(p.Length() - 0.88f) - 0.03f;
        cv.Fill(rim, Rgb.White(0.55f), 0.07f);
        cv.Fill(rim, Rgb.White());
    }

    /// <summary>
    /// The exponential alone would still be about 0.011 at radius 1 and leave a faint edge. The
    /// factor 1 - r * r brings it to exactly zero there.
    /// </summary>
    public static void Glow(Canvas cv) =>
        cv.Fill(p => p.Length() - 1f, (p, _) => { float r = Math.Clamp(p.Length(), 0f, 1f); return Rgb.White(MathF.Exp(-r * r * 4.5f) * (1f - r * r)); });

    /// <summary>A bright horizontal beam: a white core with a soft glow above and below; it stretches along x.</summary>
    public static void Beam(Canvas cv)
    {
        float hw = cv.halfWidth;
        // The shape spans the full width and the colour depends on y alone, so the ends have no
        // fade and stretching along x changes nothing.
        cv.Fill(p => MathF.Abs(p.X) - hw, (p, _) =>
        {
            float y = MathF.Abs(p.Y);
            // The larger of core and glow wins. The core is solid up to 0.14 and gone by 0.24,
            // where the glow still gives about 0.39, so the beam doesn't drop to nothing beside
            // its core.
            float a = MathF.Max(MathF.Exp(-y * y * 6f) * 0.55f, 1f - Sdf.SmoothStep(0.14f, 0.24f, y));
            return Rgb.White(a);
        });
    }

    /// <summary>
    /// A constant -1 puts every point inside, so no edge is drawn and the colour is even
    /// throughout.
    /// </summary>
    public static void White(Canvas cv) => cv.Fill(p => -1f, Rgb.White());

    /// <summary>
    /// The tab at the end of the booster row that has more boosters beyond it: a dark rounded tab with a bold white
    /// chevron pointing out (the row turns it for the other end and for a column). Tall and narrow.
    /// </summary>
    public static void MoreTab(Canvas cv)
    {
        float hw = cv.halfWidth;
        Shape tab = p => Sdf.RoundBox(p, new Vector2(hw - 0.04f, 0.94f), hw - 0.06f);
        cv.Fill(p => tab(p + new Vector2(0, 0.04f)), Rgb.Black(0.3f), 0.05f);
        cv.Fill(tab, Rgb.Vertical(Rgb.Hex("#2A3C8E", 0.82f), Rgb.Hex("#15205A", 0.88f)));
        cv.Stroke(tab, 0.03f, Rgb.White(0.35f));
        // The chevron's x values and thickness scale with the half width, so it stays inside a
        // narrower tab: its tip reaches 0.38 + 0.2 = 0.58 of hw.
        var chevron = new[] { new Vector2(-hw * 0.34f, 0.34f), new Vector2(hw * 0.38f, 0f), new Vector2(-hw * 0.34f, -0.34f) };
        Shape arrow = p => Sdf.Polyline(p, chevron, hw * 0.2f);
        cv.Fill(p => arrow(p + new Vector2(0, 0.04f)), Rgb.Hex("#0A1240", 0.6f), 0.02f);
        cv.Fill(arrow, Rgb.White());
    }

    // --- Panels and buttons ---------------------------------------------------------------------

    /// <summary>A rounded panel with a two-tone gradient, a faint light border and a soft shadow (nine-sliced).</summary>
    public static void Panel(Canvas cv)
    {
        // Raised by 0.05, the box spans -0.83 to 0.93, which leaves room beneath for the shadow.
        Shape s = p => Sdf.RoundBox(p - new Vector2(0, 0.05f), new Vector2(0.9f, 0.88f), 0.5f);
        cv.Fill(p => s(p + new Vector2(0, 0.06f)), Rgb.Black(0.35f), 0.06f);
        cv.Fill(s, (p, d) =>
        {
            var top = Rgb.Hex("#6C7FF0"); var bottom = Rgb.Hex("#4652C8");
            // Two gradients, each running from 0 to 1 over its own part: 0.9 down to 0.1, then 0.1
            // down to -0.8. They don't share a colour at 0.1, so the tone changes sharply there.
            var c = p.Y > 0.1f ? Rgb.Mix(Rgb.Lighten(top, 0.1f), top, (0.9f - p.Y) / 0.8f) : Rgb.Mix(bottom, Rgb.Darken(bottom, 0.12f), (0.1f - p.Y) / 0.9f);
            return c;
        });
        cv.Stroke(p => s(p) + 0.04f, 0.03f, Rgb.White(0.45f));
    }

    /// <summary>A pill button: glossy gradient, a darker lip below, a light band on top (three-sliced).</summary>
    public static void Pill(Canvas cv, Vector4 top, Vector4 bottom)
    {
        float hw = cv.halfWidth;
        Shape body = p => Sdf.RoundBox(p - new Vector2(0, 0.08f), new Vector2(hw - 0.06f, 0.8f), 0.8f);
        // The same size as the body but 0.12 lower, so once the body is painted over it only a
        // strip along the bottom shows. The body's gradient ends, 0.88 and -0.72, are its top and
        // bottom edges.
        Shape lip = p => Sdf.RoundBox(p - new Vector2(0, -0.04f), new Vector2(hw - 0.06f, 0.8f), 0.8f);
        cv.Fill(p => lip(p + new Vector2(0, 0.06f)), Rgb.Black(0.35f), 0.06f);
        cv.Fill(p => lip(p) - 0.05f, Rgb.Darken(bottom, 0.55f));
        cv.Fill(lip, Rgb.Darken(bottom, 0.3f));
        cv.Fill(body, Rgb.Vertical(top, bottom, 0.88f, -0.72f));
        cv.Stroke(p => body(p) + 0.03f, 0.03f, Rgb.White(0.35f));
        // Taking 0.55 off the half width keeps the band clear of the round ends, which must not
        // stretch; the canvas has to be clearly wider than that.
        cv.Fill(p => Sdf.RoundBox(p - new Vector2(0, 0.5f), new Vector2(hw - 0.55f, 0.2f), 0.2f), Rgb.White(0.42f), 0.04f);
    }

    public static void RoundCloseButton(Canvas cv)
    {
        Shape s = p => Sdf.Circle(p - new Vector2(0, 0.03f), 0.8f);
        Gloss.Body(cv, s, Rgb.Hex("#F0413A"), outline: 0.06f);
        Shape cross = p => MathF.Min(Sdf.Segment(p, new Vector2(-0.3f, -0.3f), new Vector2(0.3f, 0.3f), 0.1f), Sdf.Segment(p, new Vector2(-0.3f, 0.3f), new Vector2(0.3f, -0.3f), 0.1f));
        cv.Fill(p => cross(p + new Vector2(0, 0.04f)), Rgb.Hex("#8A1410", 0.7f));
        cv.Fill(cross, Rgb.White());
    }

    // --- Icons ----------------------------------------------------------------------------------

    public static void Heart(Canvas cv) => Gloss.Body(cv, p => Sdf.Heart(p / 0.9f) * 0.9f, Rgb.Hex("#F23B5A"));

    public static void Coin(Canvas cv)
    {
        Shape s = p => Sdf.Circle(p, 0.8f);
        Gloss.Body(cv, s, Rgb.Hex("#F5B321"), 16, 0f, 0.82f, outline: 0.05f);
        cv.Stroke(p => Sdf.Circle(p, 0.56f), 0.05f, Rgb.Hex("#B8780C", 0.7f));
        // A seed stamped in the middle.
        Shape seed = p => Sdf.Vesica(Sdf.Rotate(p, -20f), 0.42f, 0.22f);
        // This pale copy sits slightly up and to the left, and the seed painted over it leaves
        // only a thin lit edge.
        cv.Fill(p => seed(p + new Vector2(0.02f, -0.03f)), Rgb.White(0.5f));
        cv.Fill(seed, Rgb.Hex("#C07F10"));
        // The seed is turned by rotating the point by -20 degrees; the line turns its own end
        // points by +20, which gives the same tilt.
        cv.Fill(p => Sdf.Segment(p, Sdf.Rotate(new Vector2(0, -0.14f), 20f), Sdf.Rotate(new Vector2(0, 0.14f), 20f), 0.02f), Rgb.Hex("#F8D36A"));
    }

    public static void Star(Canvas cv, bool filled)
    {
        Shape s = p => Sdf.Star5(p + new Vector2(0, 0.06f), 0.9f, 0.5f) - 0.06f;
        // The filled star ends here. What follows paints the empty slot.
        if (filled) { Gloss.Body(cv, s, Rgb.Hex("#FFC61C"), 10, 90f, 0f, outline: 0.06f); return; }
        cv.Fill(p => s(p) - 0.06f, Rgb.Hex("#1C2148", 0.7f));
        cv.Fill(s, Rgb.Vertical(Rgb.Hex("#4A5180", 0.85f), Rgb.Hex("#333963", 0.85f), 0.9f, -0.8f));
        // Cuts a copy moved down by 0.08 out of the star, leaving a dark band under its upper
        // edges that makes the slot look sunken.
        cv.Fill(p => MathF.Max(s(p) + 0.06f, -(s(p - new Vector2(0, -0.08f)) + 0.06f)), Rgb.Black(0.3f));
    }

    public static void Lock(Canvas cv)
    {
        // Keeps only the part of the ring above 0.2. The legs carry it down to 0, below the body's
        // top at 0.14, so the body painted later hides their ends.
        Shape shackle = p => MathF.Max(MathF.Abs(Sdf.Circle(p - new Vector2(0, 0.22f), 0.36f)) - 0.09f, -(p.Y - 0.2f));
        Shape legs = p => MathF.Min(Sdf.Box(p - new Vector2(-0.36f, 0.12f), new Vector2(0.09f, 0.12f)), Sdf.Box(p - new Vector2(0.36f, 0.12f), new Vector2(0.09f, 0.12f)));
        Shape body = p => Sdf.RoundBox(p - new Vector2(0, -0.32f), new Vector2(0.6f, 0.46f), 0.14f);
        // One shadow is cast for the joined outline, and both bodies then turn their own off, so
        // neither part darkens the other.
        Gloss.Shadow(cv, p => MathF.Min(body(p), shackle(p)));
        Gloss.Body(cv, p => MathF.Min(shackle(p), legs(p)), Rgb.Hex("#B9C0D4"), shadow: false, outline: 0.04f, highlight: 0.4f);
        Gloss.Body(cv, body, Rgb.Hex("#F2B422"), 4, 45f, 0.55f, shadow: false);
        Shape hole = p => MathF.Min(Sdf.Circle(p - new Vector2(0, -0.22f), 0.11f), Sdf.Polygon(p, new[] { new Vector2(-0.06f, -0.26f), new Vector2(0.06f, -0.26f), new Vector2(0.1f, -0.56f), new Vector2(-0.1f, -0.56f) }));
        cv.Fill(hole, Rgb.Hex("#5A3A06"));
    }

    public static void Gear(Canvas cv)
    {
        Shape gear = p =>
        {
            float th = MathF.Atan2(p.Y, p.X);
            // Cos(th * 8) peaks eight times around the circle, giving eight teeth, and the narrow
            // smooth step flattens the wave into tips at radius 0.80 and gaps at 0.62.
            float tooth = Sdf.SmoothStep(-0.25f, 0.25f, MathF.Cos(th * 8f));
            float r = 0.62f + 0.18f * tooth;
            // Because the radius changes with the angle, the plain difference overstates the
            // distance on the sides of the teeth; 0.8 scales it down. The second term cuts the
            // centre hole.
            return MathF.Max((p.Length() - r) * 0.8f, -Sdf.Circle(p, 0.26f));
        };
        Gloss.Body(cv, gear, Rgb.Hex("#A7B0C8"), 8, 22.5f, 0.3f, outline: 0.05f);
    }

    public static void Speaker(Canvas cv, bool off)
    {
        var body = new[] { new Vector2(-0.72f, -0.22f), new Vector2(-0.42f, -0.22f), new Vector2(-0.04f, -0.56f), new Vector2(-0.04f, 0.56f), new Vector2(-0.42f, 0.22f), new Vector2(-0.72f, 0.22f) };
        Shape s = p => Sdf.Polygon(p, body) - 0.06f;
        Shape waves = p =>
        {
            var q = p - new Vector2(-0.04f, 0f);
            float ang = MathF.Abs(MathF.Atan2(q.Y, q.X));
            float arcs = MathF.Min(MathF.Abs(q.Length() - 0.32f) - 0.06f, MathF.Abs(q.Length() - 0.6f) - 0.06f);
            // Limits the arcs to 0.85 radians, about 49 degrees, on each side of the axis.
            // Multiplying by the length turns an angle into a distance, so the arc ends stay
            // comparable with their sides.
            return MathF.Max(arcs, (ang - 0.85f) * q.Length());
        };
        // When off, the waves are left out, because the cross painted below takes the same space
        // on the right.
        Shape all = off ? s : p => MathF.Min(s(p), waves(p));
        cv.Fill(p => all(p) - 0.06f, Rgb.Hex("#2B3170", 0.85f));
        cv.Fill(all, Rgb.Vertical(Rgb.White(), Rgb.Hex("#D4DCF8"), 0.6f, -0.6f));
        if (off)
        {
            Shape cross = p => MathF.Min(Sdf.Segment(p, new Vector2(0.18f, -0.3f), new Vector2(0.74f, 0.3f), 0.08f), Sdf.Segment(p, new Vector2(0.18f, 0.3f), new Vector2(0.74f, -0.3f), 0.08f));
            cv.Fill(p => cross(p) - 0.05f, Rgb.Hex("#6A0E0E", 0.85f));
            cv.Fill(cross, Rgb.Hex("#FF5A4E"));
        }
    }

    public static void BarBackground(Canvas cv)
    {
        float hw = cv.halfWidth;
        Shape s = p => Sdf.RoundBox(p, new Vector2(hw - 0.04f, 0.9f), 0.9f);
        cv.Fill(s, (p, d) => Rgb.Alpha(Rgb.Mix(Rgb.Hex("#0E1236"), Rgb.Hex("#262C66"), (0.9f - p.Y) / 1.8f), 0.78f));
        cv.Stroke(p => s(p) + 0.04f, 0.05f, Rgb.White(0.25f));
        // The shrunken bar minus its copy moved down by 0.2 leaves a shade along the top, so the
        // bar looks hollow.
        cv.Fill(p => MathF.Max(s(p) + 0.08f, -(s(p + new Vector2(0, 0.2f)) + 0.08f)), Rgb.Black(0.35f), 0.03f);
    }

    public static void BarFill(Canvas cv)
    {
        float hw = cv.halfWidth;
        // Smaller than the background's 0.9 half height, so at the same size a margin of the
        // trough stays visible, even with the 0.04 outline.
        Shape s = p => Sdf.RoundBox(p, new Vector2(hw - 0.1f, 0.78f), 0.78f);
        cv.Fill(p => s(p) - 0.04f, Rgb.Hex("#2E7A12"));
        cv.Fill(s, Rgb.Vertical(Rgb.Hex("#D8FF6A"), Rgb.Hex("#4CC21E"), 0.78f, -0.78f));
        cv.Fill(p => Sdf.RoundBox(p - new Vector2(0, 0.38f), new Vector2(hw - 0.55f, 0.16f), 0.16f), Rgb.White(0.5f), 0.04f);
    }

    /// <summary>A gloved hand pointing up; the fingertip is near the top middle of the sprite.</summary>
    public static void Hand(Canvas cv)
    {
        Shape finger = p => Sdf.Segment(p, new Vector2(-0.06f, 0.08f), new Vector2(-0.06f, 0.78f), 0.14f);
        Shape palm = p => Sdf.RoundBox(p - new Vector2(0.1f, -0.26f), new Vector2(0.4f, 0.36f), 0.2f);
        Shape knuckles = p => MathF.Min(MathF.Min(
                Sdf.Segment(p, new Vector2(0.16f, 0.0f), new Vector2(0.22f, 0.12f), 0.13f),
                Sdf.Segment(p, new Vector2(0.36f, -0.04f), new Vector2(0.4f, 0.06f), 0.12f)),
            Sdf.Segment(p, new Vector2(0.48f, -0.14f), new Vector2(0.52f, -0.06f), 0.1f));
        Shape thumb = p => Sdf.Segment(p, new Vector2(-0.2f, -0.3f), new Vector2(-0.48f, -0.02f), 0.13f);
        Shape cuff = p => Sdf.RoundBox(Sdf.Rotate(p - new Vector2(0.12f, -0.74f), 0f), new Vector2(0.44f, 0.14f), 0.08f);
        // Finger, palm and knuckles melt together through smooth unions, while thumb and cuff join
        // by plain Min and keep a sharp seam.
        Shape hand = p => MathF.Min(MathF.Min(Sdf.SmoothUnion(Sdf.SmoothUnion(finger(p), palm(p), 0.08f), knuckles(p), 0.04f), thumb(p)), cuff(p));
        // The parts above are laid out upright and only the point is turned here. Details added on
        // top must allow for the same 12 degrees, as the creases do, or they slide off the hand.
        Shape tilted = p => hand(Sdf.Rotate(p, 12f));
        Gloss.Shadow(cv, tilted, 0.08f, 0.35f, 0.06f);
        cv.Fill(p => tilted(p) - 0.06f, Rgb.Hex("#2A2E52"));
        // Uses the distance d for shading: pure white deeper than 0.12 inside, turning bluish
        // towards the edge, which gives the glove some roundness.
        cv.Fill(tilted, (p, d) => Rgb.Mix(Rgb.White(), Rgb.Hex("#D8DDF0"), Sdf.SmoothStep(-0.12f, 0f, d)));
        // Creases between the folded fingers, and the cuff's band.
        Shape creases = p =>
        {
            var q = Sdf.Rotate(p, 12f);
            return MathF.Min(MathF.Min(Sdf.Segment(q, new Vector2(0.28f, 0.02f), new Vector2(0.26f, -0.16f), 0.015f),
                Sdf.Segment(q, new Vector2(0.45f, -0.08f), new Vector2(0.42f, -0.24f), 0.015f)),
                Sdf.Segment(q, new Vector2(-0.1f, -0.6f), new Vector2(0.5f, -0.6f), 0.02f));
        };
        cv.Fill(creases, Rgb.Hex("#8A90B4"));
        cv.Fill(p => Sdf.Ellipse(Sdf.Rotate(p - Sdf.Rotate(new Vector2(-0.12f, 0.6f), -12f), -12f), new Vector2(0.035f, 0.12f)), Rgb.White(0.9f));
    }
}
