using System.Numerics;

namespace Quillmoor.Desktop.Art;

/// <summary>The economy's pictures: the gift, the reward wheel and its pointer, the spin token, the advert and payment stand-ins, the deal.</summary>
static class EconomyArt
{
    static readonly string[] s_sectorColours = { "#FF5A6E", "#FFC23A", "#4FC3F7", "#7BD857", "#B07CFF", "#FF9A3C", "#3FD1C2", "#F66FB5" };

    /// <summary>A gift box with a ribbon and a bow.</summary>
    public static void Gift(Canvas cv)
    {
        Shape box = p => Sdf.RoundBox(p - new Vector2(0, -0.28f), new Vector2(0.62f, 0.48f), 0.08f);
        Shape lid = p => Sdf.RoundBox(p - new Vector2(0, 0.27f), new Vector2(0.72f, 0.14f), 0.07f);
        Shape bow = p => MathF.Min(Sdf.Ellipse(Sdf.Rotate(p - new Vector2(-0.24f, 0.55f), 28f), new Vector2(0.26f, 0.14f)),
            Sdf.Ellipse(Sdf.Rotate(p - new Vector2(0.24f, 0.55f), -28f), new Vector2(0.26f, 0.14f)));
        Gloss.Shadow(cv, p => MathF.Min(MathF.Min(box(p), lid(p)), bow(p)));
        Gloss.Body(cv, box, Rgb.Hex("#E8405E"), shadow: false, highlight: 0.5f);
        Gloss.Body(cv, lid, Rgb.Hex("#F25A74"), shadow: false, highlight: 0.6f);
        var gold = Rgb.Hex("#FFD23F");
        cv.Fill(p => MathF.Max(MathF.Min(box(p), lid(p)), MathF.Abs(p.X) - 0.12f), Rgb.Vertical(Rgb.Lighten(gold, 0.3f), Rgb.Darken(gold, 0.2f), 0.4f, -0.8f));
        Gloss.Body(cv, bow, gold, shadow: false, outline: 0.035f, highlight: 0.6f);
        Gloss.Body(cv, p => Sdf.Circle(p - new Vector2(0, 0.5f), 0.1f), gold, shadow: false, outline: 0.03f, highlight: 0.4f);
    }

    static int SectorOf(Vector2 p)
    {
        // Sector i is centred at 45·i degrees clockwise from the top.
        float a = MathF.Atan2(p.X, p.Y) * 180f / MathF.PI;
        int i = (int)MathF.Floor((a + 22.5f) / 45f);
        return ((i % 8) + 8) % 8;
    }

    /// <summary>The reward wheel: eight sectors of their own colours (also told apart by a light and a dark tone), a gold rim with bulbs.</summary>
    public static void Wheel(Canvas cv)
    {
        Gloss.Shadow(cv, p => Sdf.Circle(p, 0.96f), 0.05f, 0.35f, 0.05f);
        cv.Fill(p => Sdf.Circle(p, 0.98f), Rgb.Vertical(Rgb.Hex("#FFE27A"), Rgb.Hex("#C98A12"), 0.9f, -0.9f));
        cv.Fill(p => Sdf.Circle(p, 0.86f), Rgb.Hex("#5A3A06"));
        cv.Fill(p => Sdf.Circle(p, 0.84f), (p, _) =>
        {
            int i = SectorOf(p);
            var c = Rgb.Hex(s_sectorColours[i]);
            if (i % 2 == 1) c = Rgb.Lighten(c, 0.22f);
            float r = p.Length() / 0.84f;
            return Rgb.Mix(Rgb.Lighten(c, 0.35f), Rgb.Darken(c, 0.12f), r);
        });
        // Lines between the sectors.
        cv.Fill(p =>
        {
            float best = float.MaxValue;
            for (int k = 0; k < 8; k++)
            {
                float a = (22.5f + 45f * k) * MathF.PI / 180f;
                best = MathF.Min(best, Sdf.Segment(p, Vector2.Zero, new Vector2(MathF.Sin(a), MathF.Cos(a)) * 0.84f, 0.012f));
            }
            return MathF.Max(best, Sdf.Circle(p, 0.84f));
        }, Rgb.White(0.85f));
        // Bulbs on the rim.
        for (int k = 0; k < 16; k++)
        {
            float a = k * 22.5f * MathF.PI / 180f;
            var c = new Vector2(MathF.Sin(a), MathF.Cos(a)) * 0.92f;
            cv.Fill(p => Sdf.Circle(p - c, 0.04f), Rgb.White(k % 2 == 0 ? 0.95f : 0.6f), 0.008f);
        }
        cv.Fill(p => MathF.Max(Sdf.Circle(p, 0.84f), -Sdf.Circle(p, 0.8f)), Rgb.Black(0.18f));
    }

    /// <summary>The wheel's hub: a gold boss with a star.</summary>
    public static void Hub(Canvas cv)
    {
        Gloss.Body(cv, p => Sdf.Circle(p, 0.82f), Rgb.Hex("#F5B321"), 16, 0f, 0.7f, outline: 0.06f);
        Gloss.Body(cv, p => Sdf.Star5(p + new Vector2(0, 0.04f), 0.5f, 0.5f) - 0.03f, Rgb.Hex("#FFF2B0"), shadow: false, outline: 0.04f, highlight: 0.5f);
    }

    /// <summary>The pointer over the wheel's top: a red drop pointing down, hung from a gold pin.</summary>
    public static void Pointer(Canvas cv)
    {
        float hw = cv.halfWidth;
        Shape drop = p => Sdf.Polygon(p, new[] { new Vector2(-0.6f * hw, 0.55f), new Vector2(0.6f * hw, 0.55f), new Vector2(0f, -0.92f) }) - 0.06f;
        Shape s = p => MathF.Min(drop(p), Sdf.Circle(p - new Vector2(0, 0.55f), 0.5f * hw));
        Gloss.Body(cv, s, Rgb.Hex("#F0413A"), outline: 0.06f);
        Gloss.Body(cv, p => Sdf.Circle(p - new Vector2(0, 0.55f), 0.2f * hw), Rgb.Hex("#FFD23F"), shadow: false, outline: 0.03f, highlight: 0.5f);
    }

    /// <summary>A small wheel for the map's wheel button.</summary>
    public static void WheelIcon(Canvas cv)
    {
        Gloss.Shadow(cv, p => Sdf.Circle(p, 0.86f));
        cv.Fill(p => Sdf.Circle(p, 0.88f), Rgb.Hex("#F2C23A"));
        cv.Fill(p => Sdf.Circle(p, 0.74f), (p, _) =>
        {
            int i = SectorOf(p);
            return Rgb.Hex(s_sectorColours[i]);
        });
        cv.Fill(p => Sdf.Circle(p, 0.2f), Rgb.Hex("#FFF2B0"));
        cv.Fill(p => Sdf.Polygon(p, new[] { new Vector2(-0.2f, 1f), new Vector2(0.2f, 1f), new Vector2(0f, 0.56f) }), Rgb.Hex("#F0413A"));
        cv.Fill(p => MathF.Max(Sdf.Ellipse(Sdf.Rotate(p - new Vector2(-0.3f, 0.4f), -30f), new Vector2(0.3f, 0.12f)), Sdf.Circle(p, 0.74f)), Rgb.White(0.35f), 0.03f);
    }

    /// <summary>A spin token: a violet coin with a turning arrow.</summary>
    public static void SpinToken(Canvas cv)
    {
        Gloss.Body(cv, p => Sdf.Circle(p, 0.8f), Rgb.Hex("#9B5CF6"), 12, 0f, 0.8f, outline: 0.05f);
        Shape arc = p =>
        {
            float ring = MathF.Abs(p.Length() - 0.42f) - 0.08f;
            float cut = Sdf.Box(Sdf.Rotate(p, -30f) - new Vector2(0.3f, 0.3f), new Vector2(0.2f, 0.2f));
            return MathF.Max(ring, -cut);
        };
        Shape head = p => Sdf.Polygon(Sdf.Rotate(p, -30f), new[] { new Vector2(0.05f, 0.6f), new Vector2(0.05f, 0.26f), new Vector2(0.32f, 0.42f) });
        cv.Fill(p => MathF.Min(arc(p), head(p)) + 0.0f, Rgb.White());
    }

    /// <summary>An advert: a rounded screen with a play triangle.</summary>
    public static void Advert(Canvas cv)
    {
        Shape screen = p => Sdf.RoundBox(p - new Vector2(0, 0.05f), new Vector2(0.82f, 0.6f), 0.18f);
        Gloss.Body(cv, screen, Rgb.Hex("#2FB7A8"), outline: 0.05f, highlight: 0.5f);
        cv.Fill(p => Sdf.RoundBox(p - new Vector2(0, -0.72f), new Vector2(0.3f, 0.06f), 0.06f), Rgb.Hex("#1C6E66"));
        Shape play = p => Sdf.Polygon(p - new Vector2(0.05f, 0.05f), new[] { new Vector2(-0.2f, 0.28f), new Vector2(0.3f, 0f), new Vector2(-0.2f, -0.28f) }) - 0.03f;
        cv.Fill(p => play(p + new Vector2(0, 0.04f)), Rgb.Hex("#0E4A44", 0.5f));
        cv.Fill(play, Rgb.White());
    }

    /// <summary>No adverts: the advert picture crossed by a red band.</summary>
    public static void NoAdverts(Canvas cv)
    {
        Advert(cv);
        Shape ring = p => MathF.Min(MathF.Abs(p.Length() - 0.78f) - 0.09f, Sdf.Segment(p, new Vector2(-0.55f, 0.55f), new Vector2(0.55f, -0.55f), 0.09f));
        cv.Fill(p => ring(p + new Vector2(0, 0.05f)), Rgb.Black(0.3f), 0.03f);
        cv.Fill(ring, Rgb.Hex("#F0413A"));
    }

    /// <summary>The deal: a golden seal with a percent sign.</summary>
    public static void Deal(Canvas cv)
    {
        Shape seal = p =>
        {
            float a = MathF.Atan2(p.Y, p.X);
            return p.Length() - (0.78f + 0.07f * MathF.Cos(a * 12f));
        };
        Gloss.Body(cv, seal, Rgb.Hex("#FF6A3D"), outline: 0.05f);
        Shape percent = p => MathF.Min(MathF.Min(
            MathF.Abs(Sdf.Circle(p - new Vector2(-0.22f, 0.22f), 0.12f)) - 0.05f,
            MathF.Abs(Sdf.Circle(p - new Vector2(0.22f, -0.22f), 0.12f)) - 0.05f),
            Sdf.Segment(p, new Vector2(0.3f, 0.38f), new Vector2(-0.3f, -0.38f), 0.06f));
        cv.Fill(p => percent(p + new Vector2(0, 0.04f)), Rgb.Hex("#7A1E06", 0.5f));
        cv.Fill(percent, Rgb.White());
    }

    /// <summary>A payment card with its stripe and chip.</summary>
    public static void Card(Canvas cv)
    {
        Shape card = p => Sdf.RoundBox(Sdf.Rotate(p, 8f), new Vector2(0.82f, 0.54f), 0.12f);
        Gloss.Body(cv, card, Rgb.Hex("#3C8CF0"), outline: 0.04f, highlight: 0.4f);
        cv.Fill(p => MathF.Max(card(p), MathF.Abs(Sdf.Rotate(p, 8f).Y - 0.22f) - 0.1f), Rgb.Hex("#10245E", 0.8f));
        cv.Fill(p => Sdf.RoundBox(Sdf.Rotate(p, 8f) - new Vector2(-0.45f, -0.15f), new Vector2(0.16f, 0.12f), 0.04f), Rgb.Hex("#FFD23F"));
    }

    /// <summary>A red dot with a white rim: something waits behind a button.</summary>
    public static void Dot(Canvas cv)
    {
        cv.Fill(p => Sdf.Circle(p, 0.8f), Rgb.White());
        Gloss.Body(cv, p => Sdf.Circle(p, 0.62f), Rgb.Hex("#F0413A"), shadow: false, outline: 0.03f, highlight: 0.6f);
    }

    /// <summary>The advert stand-in's backdrop: a deep violet to teal gradient (it stretches over the screen).</summary>
    public static void AdvertBackground(Canvas cv) =>
        cv.Fill(p => -1f, (p, _) => Rgb.Mix(Rgb.Hex("#2A1B5E"), Rgb.Hex("#0E5A66"), (1f - p.Y) / 2f));

    /// <summary>The advert stand-in's picture: a big screen with a play button and sparkles, plainly not a product.</summary>
    public static void AdvertScreen(Canvas cv)
    {
        Shape frame = p => Sdf.RoundBox(p - new Vector2(0, 0.08f), new Vector2(0.86f, 0.66f), 0.16f);
        Gloss.Shadow(cv, frame, 0.06f, 0.4f, 0.06f);
        cv.Fill(frame, Rgb.Vertical(Rgb.Hex("#E8ECFF"), Rgb.Hex("#9AA4D8"), 0.8f, -0.6f));
        Shape glass = p => Sdf.RoundBox(p - new Vector2(0, 0.08f), new Vector2(0.76f, 0.56f), 0.1f);
        cv.Fill(glass, Rgb.Vertical(Rgb.Hex("#3B2A86"), Rgb.Hex("#1A7C88"), 0.6f, -0.5f));
        cv.Fill(p => MathF.Max(glass(p), Sdf.Ellipse(Sdf.Rotate(p - new Vector2(-0.4f, 0.5f), -20f), new Vector2(0.6f, 0.18f))), Rgb.White(0.14f));
        Gloss.Body(cv, p => Sdf.Circle(p - new Vector2(0, 0.08f), 0.3f), Rgb.Hex("#F0413A"), shadow: false, outline: 0.03f, highlight: 0.5f);
        cv.Fill(p => Sdf.Polygon(p - new Vector2(0.03f, 0.08f), new[] { new Vector2(-0.1f, 0.15f), new Vector2(0.16f, 0f), new Vector2(-0.1f, -0.15f) }) - 0.02f, Rgb.White());
        foreach (var (c, r) in new[] { (new Vector2(-0.55f, 0.4f), 0.08f), (new Vector2(0.58f, -0.2f), 0.06f), (new Vector2(0.5f, 0.45f), 0.05f) })
            cv.Fill(p => MathF.Min(Sdf.Rhombus(p - c, new Vector2(r, r * 0.25f)), Sdf.Rhombus(p - c, new Vector2(r * 0.25f, r))), Rgb.White(0.9f));
        cv.Fill(p => Sdf.RoundBox(p - new Vector2(0, -0.7f), new Vector2(0.24f, 0.05f), 0.05f), Rgb.Hex("#9AA4D8"));
    }

    /// <summary>The payment sheet: a light panel rising from the bottom edge, rounded on top (nine-sliced).</summary>
    public static void Sheet(Canvas cv)
    {
        Shape s = p => Sdf.RoundBox(p - new Vector2(0, -0.3f), new Vector2(0.96f, 1.3f), 0.5f);
        cv.Fill(p => s(p - new Vector2(0, 0.04f)), Rgb.Black(0.35f), 0.06f);
        cv.Fill(s, Rgb.Vertical(Rgb.Hex("#3F4AA8"), Rgb.Hex("#262C7A"), 1f, -1f));
        cv.Stroke(p => s(p) + 0.03f, 0.03f, Rgb.White(0.3f));
    }
}
