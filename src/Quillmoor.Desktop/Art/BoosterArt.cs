using System.Numerics;

namespace Quillmoor.Desktop.Art;

/// <summary>The booster icons of the row under the board, in the glossy icon look.</summary>
static class BoosterArt
{
    /// <summary>The cut: a mallet, head up and to the left.</summary>
    public static void Hammer(Canvas cv)
    {
        Shape handle = p => Sdf.Segment(p, new Vector2(-0.05f, 0.05f), new Vector2(0.62f, -0.66f), 0.09f);
        Shape head = p => Sdf.RoundBox(Sdf.Rotate(p - new Vector2(-0.22f, 0.3f), 45f), new Vector2(0.5f, 0.24f), 0.08f);
        Gloss.Shadow(cv, p => MathF.Min(handle(p), head(p)));
        Gloss.Body(cv, handle, Rgb.Hex("#C98A4B"), shadow: false, outline: 0.04f, highlight: 0.4f);
        Gloss.Body(cv, head, Rgb.Hex("#A7B0C8"), 4, 45f, 0.5f, shadow: false);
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
