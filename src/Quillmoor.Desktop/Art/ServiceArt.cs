/*
 * Paints icons and account pictures by layering signed-distance shapes, where a negative value
 * means inside, onto the Canvas each method is given. SpriteCatalogue.All lists these methods as
 * paint delegates, and SpriteAtlas.Paint later runs them on several threads, so they keep no state
 * between calls. WhiteIcon gives the plain white icons their shared look, while the trophy and the
 * account pictures lay their own colours. Layers go from back to front, so the order of the Fill
 * calls matters.
 */
using System.Numerics;

namespace Quillmoor.Desktop.Art;

/// <summary>Icons of the services around the game (home, share, leaderboard, account, screenshot) and the account picture patterns.</summary>
static class ServiceArt
{
    static void WhiteIcon(Canvas cv, Shape s)
    {
        // Adding 0.06 to y before asking the shape moves the drawn copy down by 0.06, so a dark
        // edge shows beneath the white icon painted next.
        cv.Fill(p => s(p + new Vector2(0, 0.06f)), Rgb.Hex("#10245E", 0.55f), 0.02f);
        cv.Fill(s, Rgb.Vertical(Rgb.White(), Rgb.Hex("#DCE6FF"), 0.6f, -0.6f));
    }

    /// <summary>A little house: back to the main menu.</summary>
    public static void Home(Canvas cv) => WhiteIcon(cv, p =>
    {
        float roof = Sdf.Polygon(p, new[] { new Vector2(-0.7f, 0.05f), new Vector2(0f, 0.68f), new Vector2(0.7f, 0.05f) }) - 0.04f;
        float walls = Sdf.RoundBox(p - new Vector2(0, -0.3f), new Vector2(0.46f, 0.36f), 0.06f);
        float door = Sdf.RoundBox(p - new Vector2(0, -0.42f), new Vector2(0.13f, 0.25f), 0.08f);
        // Min joins roof and walls, and Max with the negated door cuts it out. The door reaches
        // down to -0.67, just past the walls' -0.66, so the opening breaks through the base.
        return MathF.Max(MathF.Min(roof, walls), -door);
    });

    /// <summary>Three joined dots: share.</summary>
    public static void Share(Canvas cv) => WhiteIcon(cv, p =>
    {
        var a = new Vector2(0.42f, 0.46f); var b = new Vector2(-0.42f, 0f); var c = new Vector2(0.42f, -0.46f);
        float d = MathF.Min(Sdf.Circle(p - a, 0.2f), MathF.Min(Sdf.Circle(p - b, 0.2f), Sdf.Circle(p - c, 0.2f)));
        return MathF.Min(d, MathF.Min(Sdf.Segment(p, a, b, 0.07f), Sdf.Segment(p, b, c, 0.07f)));
    });

    /// <summary>A cup: the leaderboard.</summary>
    public static void Trophy(Canvas cv)
    {
        Shape cup = p =>
        {
            float bowl = MathF.Max(Sdf.Circle(p - new Vector2(0, 0.3f), 0.48f), p.Y - 0.6f);
            // Taking the absolute value of X draws both handles from one circle, and the outer Abs
            // turns that disc into a ring from radius 0.14 to 0.26.
            float handles = MathF.Abs(Sdf.Circle(new Vector2(MathF.Abs(p.X), p.Y) - new Vector2(0.46f, 0.36f), 0.2f)) - 0.06f;
            float stem = Sdf.Box(p - new Vector2(0, -0.3f), new Vector2(0.09f, 0.2f));
            float foot = Sdf.RoundBox(p - new Vector2(0, -0.58f), new Vector2(0.36f, 0.1f), 0.05f);
            return MathF.Min(MathF.Min(bowl, handles), MathF.Min(stem, foot));
        };
        Gloss.Shadow(cv, cup);
        cv.Fill(p => cup(p) - 0.04f, Rgb.Hex("#8A5A00"));
        cv.Fill(cup, Rgb.Vertical(Rgb.Hex("#FFF08A"), Rgb.Hex("#F0A818"), 0.7f, -0.6f));
        cv.Fill(p => Sdf.Star5(p - new Vector2(0, 0.3f), 0.22f, 0.45f), Rgb.White(0.85f));
    }

    /// <summary>Head and shoulders: the account.</summary>
    public static void User(Canvas cv) => WhiteIcon(cv, p =>
        MathF.Min(Sdf.Circle(p - new Vector2(0, 0.3f), 0.3f),
            MathF.Max(Sdf.Ellipse(p - new Vector2(0, -0.52f), new Vector2(0.6f, 0.5f)), p.Y + 0.6f)));

    /// <summary>A camera: save a picture of the score.</summary>
    public static void Camera(Canvas cv) => WhiteIcon(cv, p =>
    {
        float body = Sdf.RoundBox(p - new Vector2(0, -0.08f), new Vector2(0.66f, 0.44f), 0.12f);
        float top = Sdf.RoundBox(p - new Vector2(-0.18f, 0.4f), new Vector2(0.22f, 0.1f), 0.05f);
        float lens = MathF.Abs(Sdf.Circle(p - new Vector2(0, -0.08f), 0.24f)) - 0.06f;
        // What is cut away is the 0.32 disc except the lens ring, which spans 0.18 to 0.30. That
        // leaves a round hole, the solid ring, and a thin gap from 0.30 to 0.32 parting the ring
        // from the body.
        return MathF.Max(MathF.Min(body, top), -MathF.Max(Sdf.Circle(p - new Vector2(0, -0.08f), 0.32f), -lens));
    });

    /// <summary>A round face in near-white (tinted by the account's colour), with a rim, a highlight and a shadow.</summary>
    public static void AccountFace(Canvas cv)
    {
        Shape s = p => Sdf.Circle(p - new Vector2(0, 0.03f), 0.86f);
        Gloss.Shadow(cv, s);
        cv.Fill(p => s(p) - 0.05f, Rgb.Hex("#2A2F60", 0.9f));
        cv.Fill(s, Rgb.Vertical(Rgb.White(), Rgb.Hex("#C8CCD8"), 0.8f, -0.8f));
        cv.Fill(p => MathF.Max(Sdf.Ellipse(p - new Vector2(-0.1f, 0.45f), new Vector2(0.5f, 0.22f)), s(p) + 0.06f), Rgb.White(0.45f), 0.04f);
    }

    /// <summary>One of four light patterns laid over an account picture's colour (tinted by the game).</summary>
    public static void AccountPattern(Canvas cv, int kind)
    {
        Shape disc = p => Sdf.Circle(p, 0.92f);
        switch (kind)
        {
            case 0: // rings
                cv.Fill(p => MathF.Abs((p.Length() % 0.36f) - 0.18f) - 0.05f, Rgb.White(0.55f));
                break;
            case 1: // stripes
                // The remainder keeps the sign of its left side, so 0.44 is added and the
                // remainder taken again to keep the stripes even across zero: -0.1 becomes 0.34,
                // not -0.1.
                cv.Fill(p => MathF.Abs(((p.X + p.Y) % 0.44f + 0.44f) % 0.44f - 0.22f) - 0.07f, Rgb.White(0.5f));
                break;
            case 2: // dots
                cv.Fill(p =>
                {
                    var q = new Vector2(((p.X % 0.5f) + 0.5f) % 0.5f - 0.25f, ((p.Y % 0.5f) + 0.5f) % 0.5f - 0.25f);
                    return Sdf.Circle(q, 0.09f);
                }, Rgb.White(0.55f));
                break;
            default: // a big star
                cv.Fill(p => Sdf.Star5(p, 0.8f, 0.5f), Rgb.White(0.45f));
                break;
        }
        // Clipping must follow the pattern, which runs past the disc, and precede the rim, which
        // is stroked at radius 0.89.
        cv.Clip(disc);
        cv.Stroke(p => disc(p) + 0.03f, 0.05f, Rgb.White(0.7f));
    }
}
