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
            Gloss.Body(cv, back, hair, highlight: 0.2f, outline: 0.05f);
        }
        Shape head = p => Sdf.Circle(p - new Vector2(0f, -0.04f), 0.6f);
        Gloss.Body(cv, head, Rgb.Hex("#FFD2AE"), highlight: 0.35f, outline: 0.05f);
        // The fringe: a cap over the top of the head, cut by a lower circle.
        Shape fringe = p => MathF.Max(Sdf.Circle(p - new Vector2(0f, 0.02f), 0.66f), -Sdf.Circle(p - new Vector2(0.08f, -0.3f), 0.7f));
        Gloss.Body(cv, fringe, hair, highlight: 0.3f, outline: 0.05f);
        // Eyes, cheeks and a smile.
        foreach (float x in new[] { -0.22f, 0.22f })
        {
            cv.Fill(p => Sdf.Circle(p - new Vector2(x, -0.06f), 0.085f), Rgb.Hex("#2A2440"));
            cv.Fill(p => Sdf.Circle(p - new Vector2(x + 0.03f, -0.03f), 0.03f), Rgb.White(0.95f));
            cv.Fill(p => Sdf.Circle(p - new Vector2(x * 1.45f, -0.26f), 0.09f), Rgb.Hex("#FF8A8A", 0.55f));
        }
        cv.Fill(p => MathF.Max(MathF.Abs(Sdf.Circle(p - new Vector2(0f, -0.2f), 0.2f)) - 0.035f, p.Y + 0.27f), Rgb.Hex("#8E2B3C"));
        if (girl)
        {
            // A bow on one side of the hair.
            var bow = Rgb.Hex("#FF5FA2");
            Shape wings = p =>
            {
                var q = p - new Vector2(0.42f, 0.5f);
                return MathF.Min(Sdf.Vesica(Sdf.Rotate(q - new Vector2(-0.13f, 0f), 90f), 0.18f, 0.1f),
                                 Sdf.Vesica(Sdf.Rotate(q - new Vector2(0.13f, 0f), 90f), 0.18f, 0.1f));
            };
            Gloss.Body(cv, wings, bow, highlight: 0.4f, outline: 0.04f);
            Gloss.Body(cv, p => Sdf.Circle(p - new Vector2(0.42f, 0.5f), 0.07f), bow, highlight: 0.4f, outline: 0.04f);
        }
    }
}
