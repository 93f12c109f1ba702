/*
 * Paints game pieces onto a Canvas as stacks of layers, back to front, so the order of calls
 * within a method decides what covers what. Shapes are functions from a point to a signed
 * distance, negative inside: Min joins two shapes, Max keeps their overlap, Max with a negated
 * shape cuts a hole, subtracting a number grows a shape and adding one shrinks it. Coloured pieces
 * take their base colour from ChipLook, and the striped piece also reuses the plain chip at a
 * smaller scale. Gloss supplies shadows and shaded bodies, while flat details go straight to the
 * canvas. Pieces made of several bodies mostly cast one joint shadow first and then pass shadow:
 * false, so that no part shades its neighbour.
 */
using System.Numerics;

namespace Quillmoor.Desktop.Art;

/// <summary>Chips, power-ups, stones and sweets.</summary>
static class ChipArt
{
    /// <summary>
    /// The silhouette, facets and base colour are all looked up by the colour's name. The veins and
    /// lines go on after the body, which would otherwise cover them, and they take the same scale
    /// so that they stay fitted to a shrunken chip. The name test is case-sensitive, and other
    /// names get the plain body.
    /// </summary>
    public static void Chip(Canvas cv, string colour, float scale = 1f, bool shadow = true)
    {
        var s = ChipLook.Silhouette(colour, scale);
        var (count, edge, table) = ChipLook.Facets(colour);
        var col = ChipLook.Base(colour);
        Gloss.Body(cv, s, col, count, edge, table, shadow: shadow);
        if (colour == "Green") LeafVeins(cv, scale, col);
        if (colour == "Blue") DiamondLines(cv, scale);
    }

    static void LeafVeins(Canvas cv, float scale, Vector4 col)
    {
        var vein = Rgb.Alpha(Rgb.Darken(col, 0.35f), 0.75f);
        // The midrib follows the leaf's axis with a slight bow; side veins leave it towards the edges.
        var axis = new Vector2(MathF.Sin(38f * MathF.PI / 180f), MathF.Cos(38f * MathF.PI / 180f));
        // The axis turned a quarter, so a positive amount of side leans to the lower right of the
        // leaf.
        var side = new Vector2(axis.Y, -axis.X);
        var pts = new Vector2[9];
        for (int i = 0; i < pts.Length; i++)
        {
            // t runs from -0.78 to 0.72 along the axis over nine points. The bow is 0.05 at t = 0
            // and falls to about zero near t = ±0.77, so the midrib bends in the middle yet ends
            // close to the axis.
            float t = -0.78f + 1.5f * i / (pts.Length - 1);
            pts[i] = (axis * t + side * (0.05f * (1 - t * t / 0.6f))) * scale;
        }
        cv.Fill(p => Sdf.Polyline(p, pts, 0.022f * scale), vein);
        for (int k = -1; k <= 1; k++)
        {
            // Three starting points, at -0.3, 0 and 0.3 along the axis, each send out one vein per
            // side. They start on the straight axis and not on the bowed midrib, so a larger bow
            // would pull the midrib away from them.
            var a = axis * (k * 0.3f) * scale;
            foreach (var sgn in new[] { 1f, -1f })
            {
                var b = a + (axis * 0.22f + side * 0.3f * sgn) * scale;
                cv.Fill(p => Sdf.Segment(p, a, b, 0.014f * scale), Rgb.Alpha(vein, 0.5f));
            }
        }
        // A little stem at the lower tip.
        var tip = -axis * 0.86f * scale;
        cv.Fill(p => Sdf.Segment(p, tip, tip - axis * 0.14f * scale + side * 0.04f * scale, 0.035f * scale), Rgb.Darken(col, 0.45f));
    }

    static void DiamondLines(Canvas cv, float scale)
    {
        var line = Rgb.White(0.35f);
        // Both arrays list the corners in the same order (top, right, bottom, left), because the
        // loop joins corners of equal index. Reordering just one of them would make the lines
        // cross the stone.
        var inner = new[] { new Vector2(0, 0.42f), new Vector2(0.34f, 0), new Vector2(0, -0.42f), new Vector2(-0.34f, 0) };
        var outer = new[] { new Vector2(0, 0.9f), new Vector2(0.74f, 0), new Vector2(0, -0.9f), new Vector2(-0.74f, 0) };
        for (int i = 0; i < 4; i++)
        {
            var a = inner[i] * scale; var b = outer[i] * scale;
            cv.Fill(p => Sdf.Segment(p, a, b, 0.012f * scale), line);
        }
    }

    // --- Power-ups -------------------------------------------------------------------------------

    /// <summary>A round bomb with a band of the colour and a sparking fuse.</summary>
    public static void Bomb(Canvas cv, string colour)
    {
        var col = ChipLook.Base(colour);
        var body = Rgb.Hex("#2E3350");
        Shape ball = p => Sdf.Circle(p - new Vector2(-0.04f, -0.08f), 0.66f);
        Shape cap = p => Sdf.RoundBox(Sdf.Rotate(p - new Vector2(0.3f, 0.52f), -35f), new Vector2(0.16f, 0.12f), 0.04f);
        // One shadow for ball and cap together. The cap is then drawn before the ball, so the ball
        // hides its lower end.
        Gloss.Shadow(cv, p => MathF.Min(ball(p), cap(p)));
        Gloss.Body(cv, cap, Rgb.Hex("#6B7190"), shadow: false, highlight: 0.6f);
        Gloss.Body(cv, ball, body, shadow: false, highlight: 0f, pattern: (p, d) =>
        {
            // A band round the middle, curved like it wraps a sphere.
            var q = p - new Vector2(-0.04f, -0.08f);
            // Adding 0.16·x² lowers the band towards the sides: its centre line is at q.Y = -0.02
            // in the middle and about -0.08 at x = 0.6. The alpha is full up to 0.15 from that
            // line and gone by 0.17, which leaves the dark ball visible elsewhere.
            float y = q.Y + 0.16f * q.X * q.X;
            float band = 1f - Sdf.SmoothStep(0.15f, 0.17f, MathF.Abs(y + 0.02f));
            var c = Rgb.Lighten(col, 0.15f - q.Y * 0.3f);
            return Rgb.Alpha(c, band);
        });
        // A star shine on the band and a big gloss on the dark sphere.
        cv.Fill(p => MathF.Max(Sdf.Ellipse(Sdf.Rotate(p - new Vector2(-0.3f, 0.22f), -35f), new Vector2(0.24f, 0.12f)), ball(p) + 0.06f),
            (p, _) => Rgb.White(0.7f), 0.03f);
        cv.Fill(p => Sdf.Circle(p - new Vector2(-0.04f, 0.27f), 0.04f), Rgb.White(0.6f), 0.015f);
        // Fuse and spark.
        var fuse = new[] { new Vector2(0.38f, 0.62f), new Vector2(0.46f, 0.74f), new Vector2(0.58f, 0.8f), new Vector2(0.66f, 0.76f) };
        cv.Fill(p => Sdf.Polyline(p, fuse, 0.035f), Rgb.Hex("#C9A26A"));
        // The spark sits just past the fuse's last point. Its glow, yellow star and smaller white
        // star share this centre, and the two stars share one rotation so that their points line
        // up.
        var sp = new Vector2(0.7f, 0.78f);
        cv.Fill(p => Sdf.Circle(p - sp, 0.1f), Rgb.Hex("#FFB52E", 0.8f), 0.1f);
        cv.Fill(p => Sdf.Star5(Sdf.Rotate(p - sp, 12f), 0.2f, 0.35f), Rgb.Hex("#FFE45C"));
        cv.Fill(p => Sdf.Star5(Sdf.Rotate(p - sp, 12f), 0.11f, 0.4f), Rgb.White());
    }

    /// <summary>The chip's shape with glowing arrows along the axes it fires on.</summary>
    public static void Striped(Canvas cv, string colour, bool horizontal, bool vertical)
    {
        // A chip firing both ways is drawn smaller, at 0.74 instead of 0.8, since arrows take up
        // all four sides. With both flags false the result is a bare chip at 0.8.
        float scale = horizontal && vertical ? 0.74f : 0.8f;
        var col = ChipLook.Base(colour);
        Chip(cv, colour, scale);
        // A bright stripe through the chip along each firing axis.
        if (horizontal) Beam(cv, 0f, col);
        if (vertical) Beam(cv, 90f, col);
        // Arrows follow both beams so that no beam paints over an arrow. Each angle points away
        // from the centre, counter-clockwise from the right.
        if (horizontal) { Arrow(cv, new Vector2(0.8f, 0), 0f, col); Arrow(cv, new Vector2(-0.8f, 0), 180f, col); }
        if (vertical) { Arrow(cv, new Vector2(0, 0.8f), 90f, col); Arrow(cv, new Vector2(0, -0.8f), 270f, col); }
    }

    static void Beam(Canvas cv, float angle, Vector4 col)
    {
        // The bar is centred on the origin and symmetric, so a turn of 90 degrees gives the same
        // vertical bar whichever way Rotate turns.
        Shape band = p => Sdf.RoundBox(Sdf.Rotate(p, angle), new Vector2(0.62f, 0.06f), 0.06f);
        cv.Fill(band, Rgb.Alpha(Rgb.Lighten(col, 0.6f), 0.6f), 0.06f);
        cv.Fill(band, Rgb.White(0.95f));
    }

    /// <summary>
    /// The point passed as tip is an anchor inside the triangle: the sharp corner lies 0.12 ahead
    /// of it and the base 0.16 behind. For tip (0.8, 0) and angle 0 the corners are (0.92, 0),
    /// (0.64, 0.2) and (0.64, -0.2). Rounding by 0.035 and the dark rim's further 0.03 bring the
    /// reach to about 0.985, which leaves little room to move the anchor outwards.
    /// </summary>
    static void Arrow(Canvas cv, Vector2 tip, float angle, Vector4 col)
    {
        float a = angle * MathF.PI / 180f;
        var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var n = new Vector2(-dir.Y, dir.X);
        var tri = new[] { tip + dir * 0.12f, tip - dir * 0.16f + n * 0.2f, tip - dir * 0.16f - n * 0.2f };
        Shape s = p => Sdf.Polygon(p, tri) - 0.035f;
        cv.Fill(s, Rgb.Alpha(Rgb.Lighten(col, 0.5f), 0.9f), 0.08f);
        cv.Fill(p => s(p) - 0.03f, Rgb.Darken(col, 0.4f));
        // The gradient is measured from the arrow's own height, so arrows at the top, bottom and
        // sides are shaded alike.
        cv.Fill(s, Rgb.Vertical(Rgb.White(), Rgb.Lighten(col, 0.65f), tip.Y + 0.25f, tip.Y - 0.25f));
    }

    /// <summary>A swirl of the colour with sparkles.</summary>
    public static void ColorBomb(Canvas cv, string colour)
    {
        var col = ChipLook.Base(colour);
        Shape ball = p => Sdf.Circle(p, 0.72f);
        Gloss.Glow(cv, ball, Rgb.Alpha(Rgb.Lighten(col, 0.4f), 0.55f), 0.28f);
        Gloss.Body(cv, ball, Rgb.Darken(col, 0.15f), highlight: 0.9f, pattern: (p, d) =>
        {
            float r = p.Length(), th = MathF.Atan2(p.Y, p.X);
            // Three arms, as the angle is multiplied by 3, and the 7·r term twists them by about
            // 96 degrees between centre and rim. The multiplier must stay a whole number, or a
            // seam would show on the left where Atan2 jumps from π to -π.
            float arm = MathF.Sin(3f * th + 7f * r);
            float k = Sdf.SmoothStep(-0.15f, 0.15f, arm);
            // The arms fade towards the centre, where they would crowd together: the factor is 0.2
            // at r = 0, 0.6 at r = 0.15 and 1 from r = 0.3 outwards.
            return Rgb.Alpha(Rgb.Lighten(col, 0.75f), k * (0.2f + 0.8f * Math.Clamp(r / 0.3f, 0f, 1f)));
        });
        cv.Fill(p => Sdf.Circle(p, 0.12f), Rgb.White(0.9f), 0.08f);
        Sparkle(cv, new Vector2(-0.62f, 0.62f), 0.2f);
        Sparkle(cv, new Vector2(0.7f, -0.5f), 0.15f);
        Sparkle(cv, new Vector2(0.66f, 0.66f), 0.11f);
    }

    /// <summary>
    /// The size is the length of an arm from the centre. It must not be zero, because the shape
    /// divides by it.
    /// </summary>
    public static void Sparkle(Canvas cv, Vector2 at, float size)
    {
        Shape s = p =>
        {
            // The point is folded into one quadrant and scaled to a unit star. The result is
            // multiplied by size again, so the distance is back in canvas units and edges keep the
            // same softness at any size.
            var q = Vector2.Abs(p - at) / size;
            // A four-point star: two thin diamonds crossed.
            return MathF.Min(Sdf.Rhombus(q, new Vector2(1f, 0.22f)), Sdf.Rhombus(q, new Vector2(0.22f, 1f))) * size;
        };
        cv.Fill(p => Sdf.Circle(p - at, size * 0.35f), Rgb.White(0.7f), size * 0.4f);
        cv.Fill(s, Rgb.White());
    }

    /// <summary>A small round flyer in its colour: a beetle with a parted shell, a dark head and spots.</summary>
    public static void Rocket(Canvas cv, string colour)
    {
        var col = ChipLook.Base(colour);
        var ink = Rgb.Hex("#23243A");
        Shape head = p => Sdf.Ellipse(p - new Vector2(0, 0.5f), new Vector2(0.3f, 0.24f));
        Shape shell = p => Sdf.Circle(p - new Vector2(0, -0.1f), 0.6f);
        // Only head and shell cast the shadow. The thin legs and antennae are left out of it.
        Gloss.Shadow(cv, p => MathF.Min(head(p), shell(p)));
        // Antennae and legs under everything.
        foreach (var sx in new[] { -1f, 1f })
        {
            var ant = new[] { new Vector2(0.08f * sx, 0.66f), new Vector2(0.2f * sx, 0.84f), new Vector2(0.34f * sx, 0.88f) };
            cv.Fill(p => Sdf.Polyline(p, ant, 0.03f), ink);
            cv.Fill(p => Sdf.Circle(p - ant[2], 0.06f), ink);
            for (int i = 0; i < 3; i++)
            {
                float y = 0.12f - i * 0.26f;
                // Legs start at x = 0.45, inside the shell's circle, so the shell drawn later
                // hides their roots, and end outside it at 0.74. The drop from root to foot
                // shrinks from 0.08 for the top pair to 0.04 for the bottom one.
                var a = new Vector2(0.45f * sx, y); var b = new Vector2(0.74f * sx, y - 0.08f + i * 0.02f);
                cv.Fill(p => Sdf.Segment(p, a, b, 0.035f), ink);
            }
        }
        Gloss.Body(cv, head, ink, shadow: false, highlight: 0.5f, outline: 0.03f);
        foreach (var sx in new[] { -1f, 1f })
        {
            var e = new Vector2(0.13f * sx, 0.54f);
            cv.Fill(p => Sdf.Circle(p - e, 0.07f), Rgb.White());
            cv.Fill(p => Sdf.Circle(p - e - new Vector2(0.015f * sx, -0.01f), 0.035f), ink);
        }
        Gloss.Body(cv, shell, col, shadow: false, pattern: (p, d) =>
        {
            var q = p - new Vector2(0, -0.1f);
            // Ends as the distance to the nearest spot. The starting value only has to exceed the
            // 0.01 blend width, so that a point far from the spots gets no ink.
            float spots = 1f;
            foreach (var c in s_spots) spots = MathF.Min(spots, Sdf.Circle(q - c, 0.1f));
            float parting = MathF.Abs(q.X) - 0.018f;
            // Taking the larger of the two coverages, not their sum, keeps the ink from exceeding
            // its 0.92 strength where a spot and the parting line meet.
            float k = MathF.Max(1f - Sdf.SmoothStep(-0.01f, 0.01f, spots), 1f - Sdf.SmoothStep(-0.01f, 0.01f, parting));
            return Rgb.Alpha(ink, k * 0.92f);
        });
    }

    /// <summary>
    /// Offsets from the shell's centre, in mirrored pairs. With a spot radius of 0.1 the farthest
    /// reaches about 0.52, inside the shell's 0.6.
    /// </summary>
    static readonly Vector2[] s_spots =
    {
        new(-0.3f, 0.22f), new(0.3f, 0.22f), new(-0.34f, -0.18f), new(0.34f, -0.18f), new(-0.14f, -0.4f), new(0.14f, -0.4f),
    };

    /// <summary>A many-coloured orb.</summary>
    public static void UltraColorBomb(Canvas cv)
    {
        Shape ball = p => Sdf.Circle(p, 0.74f);
        // The angle gives hues from -0.5 to 0.5, so the halo relies on Hsv treating hue as a
        // cycle.
        cv.Fill(p => Sdf.Circle(p, 0.8f), (p, _) => Rgb.Hsv(MathF.Atan2(p.Y, p.X) / (2 * MathF.PI), 0.7f, 1f, 0.6f), 0.16f);
        Gloss.Body(cv, ball, Rgb.Hex("#7D5BD8"), highlight: 1f, pattern: (p, d) =>
        {
            float r = p.Length(), th = MathF.Atan2(p.Y, p.X);
            float h = (th + 2.2f * r) / (2 * MathF.PI);
            // Cuts the twisted hue into six flat bands. C#'s % keeps the sign, so 1 is added and
            // the remainder taken again: h = -0.25 becomes 0.75, then 4.5, floored to 4, giving
            // 4/6. The wrap also hides the jump in Atan2, which shifts h by exactly 1.
            float seg = MathF.Floor(((h % 1f) + 1f) % 1f * 6f) / 6f;
            var c = Rgb.Hsv(seg + 0.02f, 0.8f, 1f);
            return Rgb.Alpha(Rgb.Lighten(c, 0.1f * (1 - r)), 0.95f);
        });
        cv.Fill(p => Sdf.Circle(p, 0.2f), Rgb.White(0.95f), 0.12f);
        Sparkle(cv, new Vector2(0.64f, 0.64f), 0.2f);
        Sparkle(cv, new Vector2(-0.7f, -0.56f), 0.14f);
    }

    /// <summary>A glowing heart with a rainbow gradient.</summary>
    public static void RainbowHeart(Canvas cv)
    {
        // Shrinks the heart to 86%. Dividing the point alone would distort the distances, so the
        // result is multiplied back.
        Shape heart = p => Sdf.Heart(p / 0.86f) * 0.86f;
        // The halo's hue falls with height, from 0.95 at y = -0.8 to 0.23 at y = 0.8. The body's
        // hue below rises with height instead, so the two contrast along the edge.
        cv.Fill(p => heart(p) - 0.06f, (p, _) => Rgb.Hsv(0.95f - (p.Y + 0.8f) * 0.45f, 0.6f, 1f, 0.75f), 0.14f);
        Gloss.Body(cv, heart, Rgb.Hex("#FF4F8A"), highlight: 1f, pattern: (p, d) =>
            Rgb.Hsv(0.98f - (0.8f - p.Y) * 0.52f, 0.78f, 1f, 0.92f));
        Sparkle(cv, new Vector2(0.55f, 0.66f), 0.17f);
    }

    /// <summary>A pearly white chip with a rainbow rim.</summary>
    public static void Universal(Canvas cv)
    {
        Shape s = p => Sdf.Circle(p, 0.78f);
        Gloss.Shadow(cv, s);
        // A full rainbow disc of radius 0.82. The pearly body, shrunk to 0.66, covers its middle
        // and leaves the rim showing.
        cv.Fill(p => s(p) - 0.04f, (p, _) => Rgb.Hsv(MathF.Atan2(p.Y, p.X) / (2 * MathF.PI), 0.85f, 0.95f));
        Gloss.Body(cv, p => s(p) + 0.12f, Rgb.Hex("#F4F2FF"), shadow: false, outline: 0.02f, highlight: 1f,
            pattern: (p, d) => Rgb.Alpha(Rgb.Hsv(MathF.Atan2(p.Y, p.X) / (2 * MathF.PI) + 0.3f, 0.25f, 1f), 0.35f));
        cv.Fill(p => Sdf.Star5(p + new Vector2(0, 0.02f), 0.3f, 0.48f) - 0.02f, Rgb.Hex("#C9C2E8", 0.8f));
    }

    // --- Stone and sweets -------------------------------------------------------------------------

    public static void Stone(Canvas cv)
    {
        Shape rock = p =>
        {
            float th = MathF.Atan2(p.Y, p.X);
            // The radius stays between 0.64 and 0.84. The angle multipliers 5, 9 and 14 are whole
            // numbers so that the outline closes without a step at ±π.
            float r = 0.74f + 0.05f * MathF.Sin(5f * th + 1f) + 0.03f * MathF.Sin(9f * th + 2.3f) + 0.02f * MathF.Sin(14f * th);
            // With a wavy radius this is only near to a true distance. The factor 0.92 tempers it
            // without moving the edge, where the value is zero.
            return (p.Length() - r) * 0.92f;
        };
        Gloss.Body(cv, rock, Rgb.Hex("#8C8F9A"), 7, 20f, 0.55f, highlight: 0.55f);
        var crack = Rgb.Hex("#3F424C", 0.9f);
        // The second crack starts at the third point of the first, so it reads as a branch. Move
        // both points together.
        Vector2[][] cracks =
        {
            new[] { new Vector2(-0.1f, 0.7f), new Vector2(-0.02f, 0.42f), new Vector2(-0.16f, 0.16f), new Vector2(-0.04f, -0.12f) },
            new[] { new Vector2(-0.16f, 0.16f), new Vector2(-0.44f, 0.02f), new Vector2(-0.58f, 0.1f) },
            new[] { new Vector2(0.68f, -0.2f), new Vector2(0.38f, -0.28f), new Vector2(0.24f, -0.52f), new Vector2(0.3f, -0.66f) },
        };
        foreach (var c in cracks)
        {
            // A pale copy shifted down and to the right goes under the dark line, so the crack
            // looks carved.
            cv.Fill(p => Sdf.Polyline(p - new Vector2(0.012f, -0.012f), c, 0.018f), Rgb.White(0.3f));
            cv.Fill(p => Sdf.Polyline(p, c, 0.022f), crack);
        }
    }

    /// <summary>
    /// Kinds 1 to 3 pick a sweet, and any other number, zero and negatives included, draws the cake
    /// slice.
    /// </summary>
    public static void Sweet(Canvas cv, int kind)
    {
        switch (kind)
        {
            case 1: Cupcake(cv); break;
            case 2: Doughnut(cv); break;
            case 3: Macaron(cv); break;
            default: CakeSlice(cv); break;
        }
    }

    static void Cupcake(Canvas cv)
    {
        var cup = new[] { new Vector2(-0.58f, -0.04f), new Vector2(0.58f, -0.04f), new Vector2(0.42f, -0.78f), new Vector2(-0.42f, -0.78f) };
        Shape wrapper = p => Sdf.Polygon(p, cup) - 0.04f;
        Shape frosting = p => Sdf.SmoothUnion(Sdf.SmoothUnion(
                Sdf.Ellipse(p - new Vector2(0, 0.02f), new Vector2(0.68f, 0.2f)),
                Sdf.Ellipse(p - new Vector2(0, 0.24f), new Vector2(0.52f, 0.2f)), 0.1f),
            Sdf.Ellipse(p - new Vector2(0, 0.45f), new Vector2(0.3f, 0.17f)), 0.1f);
        Gloss.Shadow(cv, p => MathF.Min(wrapper(p), frosting(p)));
        // The pleats widen with the cup: the divisor is 0.2 at y = -0.8 and about 0.29 at y =
        // -0.04, so a stripe and its gap span 0.4 at the bottom and 0.58 near the top.
        Gloss.Body(cv, wrapper, Rgb.Hex("#3FB7C9"), shadow: false, highlight: 0.3f, pattern: (p, _) =>
            Rgb.White(MathF.Cos(p.X / (0.2f + 0.12f * (p.Y + 0.8f)) * MathF.PI) > 0.3f ? 0.45f : 0f));
        Gloss.Body(cv, frosting, Rgb.Hex("#FF8FC0"), shadow: false);
        var cherry = new Vector2(0.04f, 0.68f);
        cv.Fill(p => Sdf.Polyline(p, new[] { cherry + new Vector2(0, 0.05f), cherry + new Vector2(0.08f, 0.22f), cherry + new Vector2(0.2f, 0.28f) }, 0.025f), Rgb.Hex("#5C7A2A"));
        Gloss.Body(cv, p => Sdf.Circle(p - cherry, 0.15f), Rgb.Hex("#E4233A"), shadow: false, outline: 0.03f);
        foreach (var (x, y, a, c) in new[] { (-0.36f, 0.1f, 20f, "#FFE45C"), (0.3f, 0.05f, -30f, "#8FE0FF"), (-0.1f, 0.3f, 70f, "#FFFFFF"), (0.3f, 0.3f, 10f, "#B8FF8F") })
            cv.Fill(p => Sdf.RoundBox(Sdf.Rotate(p - new Vector2(x, y), a), new Vector2(0.07f, 0.025f), 0.025f), Rgb.Hex(c));
    }

    static void Doughnut(Canvas cv)
    {
        Shape ring = p => MathF.Max(Sdf.Circle(p, 0.76f), -Sdf.Circle(p, 0.24f));
        Shape icing = p =>
        {
            float th = MathF.Atan2(p.Y, p.X);
            // The wavy edge runs between 0.59 and 0.69 and the icing's hole is 0.32 wide from the
            // centre, against 0.76 and 0.24 for the dough, so a border of dough shows on both
            // sides.
            float outer = 0.64f + 0.05f * MathF.Sin(7f * th + 0.5f);
            return MathF.Max(p.Length() - outer, -(p.Length() - 0.32f));
        };
        Gloss.Shadow(cv, ring);
        Gloss.Body(cv, ring, Rgb.Hex("#D99A55"), shadow: false, highlight: 0f);
        Gloss.Body(cv, icing, Rgb.Hex("#FF7EB6"), shadow: false, outline: 0.025f);
        // The fixed seed gives the same sprinkles at each drawing. Three numbers are taken per
        // sprinkle, so adding or reordering a call changes the whole layout.
        var rnd = new System.Random(7);
        string[] cols = { "#FFFFFF", "#FFE45C", "#6FD3FF", "#9DF06B", "#B58CFF" };
        for (int i = 0; i < 16; i++)
        {
            // Slots are about 0.39 radians apart and the jitter stays below 0.3, so sprinkles keep
            // their order round the ring. Their centres lie between 0.4 and 0.58, within the
            // icing.
            float th = i / 16f * MathF.PI * 2 + (float)rnd.NextDouble() * 0.3f;
            float r = 0.4f + (float)rnd.NextDouble() * 0.18f;
            var at = new Vector2(MathF.Cos(th), MathF.Sin(th)) * r;
            float ang = (float)rnd.NextDouble() * 180f;
            var c = Rgb.Hex(cols[i % cols.Length]);
            cv.Fill(p => Sdf.RoundBox(Sdf.Rotate(p - at, ang), new Vector2(0.06f, 0.022f), 0.022f), c);
        }
    }

    static void Macaron(Canvas cv)
    {
        Shape topShell = p => Sdf.RoundBox(p - new Vector2(0, 0.24f), new Vector2(0.72f, 0.22f), 0.22f);
        Shape bottomShell = p => Sdf.RoundBox(p - new Vector2(0, -0.3f), new Vector2(0.72f, 0.2f), 0.2f);
        // Narrower than the shells and overlapping both, the cream closes the gap between them. It
        // is drawn after the bottom shell and before the top one, which covers its upper edge.
        Shape cream = p => Sdf.RoundBox(p - new Vector2(0, -0.03f), new Vector2(0.66f, 0.12f), 0.1f);
        Gloss.Shadow(cv, p => MathF.Min(topShell(p), bottomShell(p)));
        Gloss.Body(cv, bottomShell, Rgb.Hex("#B48CFF"), shadow: false, highlight: 0.3f);
        Gloss.Body(cv, cream, Rgb.Hex("#FFF4E6"), shadow: false, highlight: 0f, outline: 0.03f);
        Gloss.Body(cv, topShell, Rgb.Hex("#B48CFF"), shadow: false);
        // The frilly foot of each shell.
        foreach (var y in new[] { 0.07f, -0.13f })
            cv.Fill(p => MathF.Max(MathF.Abs(p.Y - y - 0.02f * MathF.Sin(p.X * 40f)) - 0.025f, MathF.Abs(p.X) - 0.62f), Rgb.Hex("#8C62D8"));
    }

    static void CakeSlice(Canvas cv)
    {
        var wedge = new[] { new Vector2(-0.74f, -0.62f), new Vector2(0.74f, -0.62f), new Vector2(0.74f, 0.22f), new Vector2(-0.74f, 0.02f) };
        Shape body = p => Sdf.Polygon(p, wedge) - 0.05f;
        Gloss.Shadow(cv, body);
        Gloss.Body(cv, body, Rgb.Hex("#F2C46D"), shadow: false, highlight: 0.2f, pattern: (p, _) =>
        {
            // Height above the wedge's base, so the layers stay level although the top slopes.
            // Outside the two layers the pattern is transparent and the sponge colour shows.
            float y = p.Y + 0.62f;
            // Cream and jam layers in the sponge.
            if (MathF.Abs(y - 0.25f) < 0.06f) return Rgb.Hex("#FFF6E8");
            if (MathF.Abs(y - 0.45f) < 0.05f) return Rgb.Hex("#E0405A");
            return Rgb.Alpha(Rgb.White(), 0f);
        });
        // Pink icing on top, with drips.
        Shape icing = p =>
        {
            // Follows the wedge's sloping top about 0.06 higher: 0.08 at the left corner and 0.28
            // at the right. A change to the wedge's corners has to be repeated here.
            float topY = -0.04f + (p.X + 0.74f) / 1.48f * 0.2f + 0.12f;
            // Negative sine values are clipped to zero, so the lower edge runs parallel to the top
            // between drips and hangs up to 0.05 further where one falls.
            float drip = 0.06f + 0.05f * MathF.Max(0f, MathF.Sin(p.X * 9f + 1f));
            float lower = topY - 0.16f - drip;
            return MathF.Max(MathF.Max(p.Y - topY, lower - p.Y), MathF.Abs(p.X) - 0.79f);
        };
        Gloss.Body(cv, icing, Rgb.Hex("#FF8FC0"), shadow: false, outline: 0.03f);
        var berry = new Vector2(0.2f, 0.42f);
        Shape strawberry = p => Sdf.Vesica(Sdf.Rotate(p - berry, 180f) + new Vector2(0, 0.02f), 0.3f, 0.16f);
        Gloss.Body(cv, strawberry, Rgb.Hex("#E8283F"), shadow: false, outline: 0.03f, pattern: (p, _) =>
        {
            // Measured from the berry's centre, so the seeds move with it. A seed appears where
            // the product of the two sine waves exceeds 0.85, which gives separate dots and not
            // stripes.
            var q = (p - berry) * 14f;
            float seeds = MathF.Abs(MathF.Sin(q.X + q.Y * 0.6f) * MathF.Sin(q.Y * 1.2f));
            return Rgb.Alpha(Rgb.Hex("#FFE27A"), seeds > 0.85f ? 0.9f : 0f);
        });
        cv.Fill(p => Sdf.Star5(p - berry - new Vector2(0, 0.2f), 0.14f, 0.45f), Rgb.Hex("#4DAA3A"));
    }
}
