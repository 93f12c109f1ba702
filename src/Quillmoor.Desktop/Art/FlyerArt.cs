using System.Numerics;

namespace Quillmoor.Desktop.Art;

/// <summary>The rocket's clear wing: a long oval of pale glass with a bright rim and two veins, white to be tinted.</summary>
static class FlyerArt
{
    public static void Wing(Canvas cv)
    {
        var r = new Vector2(0.42f, 0.9f);
        cv.Fill(p => Sdf.Ellipse(p, r), (p, _) => Rgb.White(0.35f + 0.25f * Math.Clamp(0.5f - p.Y * 0.5f, 0f, 1f)));
        cv.Fill(p => MathF.Abs(Sdf.Ellipse(p, r)) - 0.045f, Rgb.White(0.95f), 0.02f);
        var veinA = new[] { new Vector2(0f, 0.9f), new Vector2(-0.08f, 0.2f), new Vector2(-0.2f, -0.6f) };
        var veinB = new[] { new Vector2(-0.08f, 0.2f), new Vector2(0.2f, -0.35f) };
        cv.Fill(p => MathF.Min(Sdf.Polyline(p, veinA, 0.03f), Sdf.Polyline(p, veinB, 0.025f)), Rgb.White(0.8f), 0.02f);
    }
}
