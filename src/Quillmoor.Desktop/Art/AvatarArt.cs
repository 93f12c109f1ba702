/*
 * Paints the two avatar faces and the parts of the settings controls from signed-distance shapes,
 * which are negative inside. MathF.Min joins two shapes, MathF.Max with a negated shape cuts one
 * out of the other, and adding to a distance shrinks the shape. Each call paints over the earlier
 * ones, so the order of calls is the stacking order, from shadow or back hair up to glints. Y
 * points up, and the wide controls take their width from the canvas's halfWidth while their
 * heights stay fixed.
 */
using System.Numerics;

namespace Quillmoor.Desktop.Art;

/// <summary>The two avatar faces of the settings page: a boy with a short fringe, a girl with long hair and a bow.</summary>
static class AvatarArt
{

    public static void Boy(Canvas cv) => Face(cv, girl: false);
    public static void Girl(Canvas cv) => Face(cv, girl: true);

    static void Face(Canvas cv, bool girl)
    {
        var hair = girl ? Rgb.Hex("#B5552B") : Rgb.Hex("#6B3F22");
        if (girl)
        {
            // Long hair behind the face.
            Shape back = p => Sdf.RoundBox(p - new Vector2(0f, -0.08f), new Vector2(0.74f, 0.7f), 0.5f);
            // Must come before the head, which covers its middle: the hair reaches 0.74 to each
            // side and the head 0.6, so about 0.14 shows beside the face.
            Gloss.Body(cv, back, hair, highlight: 0.2f, outline: 0.05f);
        }
        Shape head = p => Sdf.Circle(p - new Vector2(0f, -0.04f), 0.6f);
        Gloss.Body(cv, head, Rgb.Hex("#FFD2AE"), highlight: 0.35f, outline: 0.05f);
        // The fringe: a cap over the top of the head, cut by a lower circle.
        Shape fringe = p => MathF.Max(Sdf.Circle(p - new Vector2(0f, 0.02f), 0.66f), -Sdf.Circle(p - new Vector2(0.08f, -0.3f), 0.7f));
        // The cap's top is at 0.02 + 0.66 = 0.68 and the cutting circle's at -0.3 + 0.7 = 0.4,
        // which leaves hair about 0.28 deep over the forehead. The cut is centred at x = 0.08, so
        // the fringe hangs lower on the left.
        Gloss.Body(cv, fringe, hair, highlight: 0.3f, outline: 0.05f);
        // Eyes, cheeks and a smile.
        foreach (float x in new[] { -0.22f, 0.22f })
        {
            cv.Fill(p => Sdf.Circle(p - new Vector2(x, -0.06f), 0.085f), Rgb.Hex("#2A2440"));
            // The offset is +0.03 for both eyes, not mirrored, so both glints sit on the same side
            // as if lit by one light.
            cv.Fill(p => Sdf.Circle(p - new Vector2(x + 0.03f, -0.03f), 0.03f), Rgb.White(0.95f));
            // Scaling x keets the cheeks symmetric and further out than the eyes: 0.22 becomes
            // about 0.32.
            cv.Fill(p => Sdf.Circle(p - new Vector2(x * 1.45f, -0.26f), 0.09f), Rgb.Hex("#FF8A8A", 0.55f));
        }
        // A ring of radius 0.2 around y = -0.2, of which only the part below y = -0.27 is kept;
        // that arc is the smile.
        cv.Fill(p => MathF.Max(MathF.Abs(Sdf.Circle(p - new Vector2(0f, -0.2f), 0.2f)) - 0.035f, p.Y + 0.27f), Rgb.Hex("#8E2B3C"));
        if (girl)
        {
            // A bow on one side of the hair.
            var bow = Rgb.Hex("#FF5FA2");
            Shape wings = p =>
            {
                var q = p - new Vector2(0.42f, 0.5f);
                // The two wings are centred 0.13 either side of the bow's middle; the knot is
                // painted afterwards to cover where they meet.
                return MathF.Min(Sdf.Vesica(Sdf.Rotate(q - new Vector2(-0.13f, 0f), 90f), 0.18f, 0.1f),
                                 Sdf.Vesica(Sdf.Rotate(q - new Vector2(0.13f, 0f), 90f), 0.18f, 0.1f));
            };
            Gloss.Body(cv, wings, bow, highlight: 0.4f, outline: 0.04f);
            Gloss.Body(cv, p => Sdf.Circle(p - new Vector2(0.42f, 0.5f), 0.07f), bow, highlight: 0.4f, outline: 0.04f);
        }
    }
}

/// <summary>The settings' controls: a sunken check box with a green tick, the slider's track, fill and knob, the drop-down plate.</summary>
static class ControlArt
{
    public static void CheckBox(Canvas cv)
    {
        Shape s = p => Sdf.RoundBox(p, new Vector2(0.82f), 0.28f);
        cv.Fill(p => s(p + new Vector2(0, 0.06f)), Rgb.Black(0.35f), 0.05f);
        cv.Fill(s, Rgb.Vertical(Rgb.Hex("#F2F6FF"), Rgb.Hex("#C3CCEA"), 0.82f, -0.82f));
        // Cuts a copy moved down by 0.14 out of the inset box, leaving a shadow band under the top
        // edge, from about y = 0.58 to 0.72, that makes the box look sunken.
        cv.Fill(p => MathF.Max(s(p) + 0.1f, -(s(p + new Vector2(0, 0.14f)) + 0.1f)), Rgb.Black(0.18f), 0.03f);
        cv.Stroke(s, 0.05f, Rgb.Hex("#2F3C8E", 0.8f));
    }

    public static void Check(Canvas cv)
    {
        var tick = new[] { new Vector2(-0.58f, 0.04f), new Vector2(-0.16f, -0.42f), new Vector2(0.62f, 0.54f) };
        Shape s = p => Sdf.Polyline(p, tick, 0.16f);
        cv.Fill(p => s(p + new Vector2(0, 0.06f)), Rgb.Black(0.3f), 0.04f);
        Gloss.Body(cv, s, Rgb.Hex("#4CC21E"), highlight: 0.5f, outline: 0.05f);
    }

    public static void Track(Canvas cv)
    {
        float hw = cv.halfWidth;
        // The corner radius equals the half height, so the ends are full half circles at any
        // width.
        Shape s = p => Sdf.RoundBox(p, new Vector2(hw - 0.04f, 0.8f), 0.8f);
        cv.Fill(s, Rgb.Hex("#141A4C", 0.8f));
        // The same cut as in CheckBox with a 0.25 shift: only the top of the groove is shaded.
        cv.Fill(p => MathF.Max(s(p), -(s(p + new Vector2(0, 0.25f)))), Rgb.Black(0.3f), 0.03f);
        cv.Stroke(p => s(p) + 0.02f, 0.05f, Rgb.White(0.22f));
    }

    public static void Fill(Canvas cv)
    {
        float hw = cv.halfWidth;
        // Smaller than the track in both directions (0.66 against 0.8 in half height), so the
        // groove shows as a rim around the fill.
        Shape s = p => Sdf.RoundBox(p, new Vector2(hw - 0.1f, 0.66f), 0.66f);
        cv.Fill(s, Rgb.Vertical(Rgb.Hex("#FFE27A"), Rgb.Hex("#F39A1E"), 0.66f, -0.66f));
        cv.Fill(p => Sdf.RoundBox(p - new Vector2(0, 0.3f), new Vector2(hw - 0.45f, 0.14f), 0.14f), Rgb.White(0.45f), 0.04f);
    }

    public static void Knob(Canvas cv)
    {
        Shape s = p => Sdf.Circle(p, 0.78f);
        cv.Fill(p => s(p + new Vector2(0, 0.08f)), Rgb.Black(0.35f), 0.06f);
        Gloss.Body(cv, s, Rgb.Hex("#FFFFFF"), highlight: 0.6f, outline: 0.06f);
        cv.Fill(p => Sdf.Circle(p, 0.32f), Rgb.Hex("#3C8CF0"));
    }

    public static void Plate(Canvas cv)
    {
        float hw = cv.halfWidth;
        Shape s = p => Sdf.RoundBox(p, new Vector2(hw - 0.04f, 0.84f), 0.5f);
        cv.Fill(p => s(p + new Vector2(0, 0.06f)), Rgb.Black(0.3f), 0.05f);
        cv.Fill(s, Rgb.Vertical(Rgb.Hex("#F2F6FF"), Rgb.Hex("#C9D2EE"), 0.84f, -0.84f));
        cv.Stroke(s, 0.05f, Rgb.Hex("#2F3C8E", 0.8f));
        // The arrow on the right end.
        float x = hw - 0.55f;
        // Measured from the right end, so the arrow keeps its distance from the edge on a plate of
        // any width. The third point is the lowest, so it points down; subtracting 0.03 grows and
        // rounds the triangle.
        cv.Fill(p => Sdf.Polygon(p, new[] { new Vector2(x - 0.22f, 0.12f), new Vector2(x + 0.22f, 0.12f), new Vector2(x, -0.16f) }) - 0.03f, Rgb.Hex("#2F3C8E"));
    }

    public static void Item(Canvas cv)
    {
        float hw = cv.halfWidth;
        Shape s = p => Sdf.RoundBox(p, new Vector2(hw - 0.06f, 0.8f), 0.3f);
        // At 0.18 opacity this only lightens what is behind it.
        cv.Fill(s, Rgb.Hex("#FFFFFF", 0.18f));
    }
}
