using System.Numerics;
using Quillmoor.Desktop.Art;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Quillmoor.Desktop.Render;

/// <summary>The backdrop behind everything: a soft vertical gradient with a few large blurred circles drifting slowly.</summary>
sealed class Background
{
    /// <summary>A map location's colours: the gradient's top and bottom, and the tint of the drifting circles.</summary>
    public readonly record struct Theme(string name, RColor top, RColor bottom, RColor circles);

    public static readonly Theme[] themes =
    {
        new("meadow", new RColor(178, 226, 128, 255), new RColor(52, 142, 84, 255), new RColor(240, 255, 200, 255)),
        new("lake", new RColor(150, 214, 246, 255), new RColor(40, 98, 178, 255), new RColor(220, 244, 255, 255)),
        new("candy", new RColor(255, 196, 224, 255), new RColor(206, 82, 150, 255), new RColor(255, 236, 246, 255)),
        new("dusk", new RColor(170, 150, 230, 255), new RColor(58, 40, 118, 255), new RColor(255, 210, 240, 255)),
    };

    readonly (Vector2 home, float radius, float speed, float phase, float alpha)[] m_circles =
    {
        (new(180, 300), 460, 0.11f, 0.0f, 0.26f),
        (new(900, 620), 380, 0.08f, 1.7f, 0.2f),
        (new(300, 1150), 520, 0.07f, 3.1f, 0.18f),
        (new(860, 1560), 420, 0.10f, 4.4f, 0.2f),
        (new(520, 1880), 320, 0.13f, 5.2f, 0.16f),
        (new(60, 1700), 280, 0.09f, 2.4f, 0.18f),
    };

    public Theme theme = themes[0];
    readonly Texture2D m_grain;
    Theme m_from = themes[0], m_to = themes[0];
    double m_blendStart = -10;
    const double BlendTime = 0.6;

    /// <summary>
    /// Follows the board picture the game puts behind the board ("background_lake" → the lake colours), with a
    /// soft cross-fade; while none is shown the last one stays.
    /// </summary>
    void Follow(double time)
    {
        if (Quillmoor.UI.FieldBackground.shown is { } picture)
        {
            var name = picture.StartsWith("background_", StringComparison.Ordinal) ? picture["background_".Length..] : picture;
            if (name != m_to.name)
                foreach (var t in themes)
                    if (t.name == name)
                    {
                        m_from = theme;
                        m_to = t;
                        m_blendStart = time;
                        break;
                    }
        }
        float k = (float)Math.Clamp((time - m_blendStart) / BlendTime, 0, 1);
        k = k * k * (3 - 2 * k);
        theme = k >= 1f ? m_to : new Theme(m_to.name, Mix(m_from.top, m_to.top, k), Mix(m_from.bottom, m_to.bottom, k), Mix(m_from.circles, m_to.circles, k));
    }

    /// <summary>
    /// Each location's own touch, faint and slow: pollen rising over the meadow, ripples on the lake, sprinkles
    /// falling on the candy land, stars twinkling at dusk.
    /// </summary>
    void DrawMotif(SpriteAtlas atlas, Rectangle area, float time)
    {
        var name = m_to.name;
        float fade = (float)Math.Clamp((time - m_blendStart) / BlendTime, 0, 1);
        for (int i = 0; i < 14; i++)
        {
            float seed = i * 0.618034f % 1f;
            float x = area.X + area.Width * ((seed * 7.31f + i * 0.137f) % 1f);
            float baseY = area.Y + area.Height * ((seed * 3.77f + i * 0.291f) % 1f);
            switch (name)
            {
                case "meadow":
                {
                    float y = area.Y + (baseY - area.Y - time * 22f * (0.6f + seed)) % area.Height;
                    if (y < area.Y) y += area.Height;
                    float r = 9f + 7f * seed;
                    Sprite(atlas, "particle", x + MathF.Sin(time * 0.7f + i) * 24f, y, r, new RColor((byte)255, (byte)250, (byte)200, (byte)(110 * fade)));
                    break;
                }
                case "lake":
                {
                    float t = (time * 0.18f + seed) % 1f;
                    float r = 40f + 160f * t;
                    Sprite(atlas, "ring", x, baseY, r, new RColor((byte)230, (byte)248, (byte)255, (byte)(90 * (1f - t) * fade)));
                    break;
                }
                case "candy":
                {
                    float y = area.Y + (baseY - area.Y + time * 30f * (0.5f + seed)) % area.Height;
                    var tint = i % 3 == 0 ? new RColor((byte)255, (byte)255, (byte)255, (byte)(120 * fade)) : i % 3 == 1 ? new RColor((byte)255, (byte)150, (byte)200, (byte)(120 * fade)) : new RColor((byte)170, (byte)230, (byte)255, (byte)(120 * fade));
                    Sprite(atlas, "particle", x, y, 10f + 6f * seed, tint);
                    break;
                }
                case "dusk":
                {
                    float tw = 0.5f + 0.5f * MathF.Sin(time * (1.3f + seed) + i * 2.1f);
                    Sprite(atlas, "spark", x, area.Y + (baseY - area.Y) * 0.7f, 18f + 16f * seed, new RColor((byte)255, (byte)245, (byte)210, (byte)(150 * tw * fade)));
                    break;
                }
            }
        }
    }

    static void Sprite(SpriteAtlas atlas, string name, float x, float y, float r, RColor tint) =>
        Raylib.DrawTexturePro(atlas.texture, atlas.Get(name).source, new Rectangle(x - r, y - r, 2 * r, 2 * r), System.Numerics.Vector2.Zero, 0f, tint);

    static RColor Mix(RColor a, RColor b, float k) => new(
        (byte)(a.R + (b.R - a.R) * k), (byte)(a.G + (b.G - a.G) * k), (byte)(a.B + (b.B - a.B) * k), (byte)(a.A + (b.A - a.A) * k));

    public Background() => m_grain = MakeGrain();

    /// <summary>
    /// A tile of faint light and dark specks laid 1:1 over the window: it breaks the 8-bit steps of the wide gradient
    /// into noise the eye does not see.
    /// </summary>
    static unsafe Texture2D MakeGrain()
    {
        const int n = 128;
        var image = Raylib.GenImageColor(n, n, RColor.Blank);
        var px = (RColor*)image.Data;
        var rnd = new System.Random(11);
        for (int i = 0; i < n * n; i++)
        {
            byte v = rnd.Next(2) == 0 ? (byte)0 : (byte)255;
            px[i] = new RColor(v, v, v, (byte)rnd.Next(0, 7));
        }
        var tex = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(tex, TextureFilter.Point);
        Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
        return tex;
    }

    /// <summary>Draws the backdrop over the whole window (call outside any 2D mode).</summary>
    public void Draw(CanvasView view, SpriteAtlas atlas, double time)
    {
        Follow(time);
        Raylib.BeginMode2D(view.camera);
        var area = view.windowInCanvas;
        Raylib.DrawRectangleGradientV((int)MathF.Floor(area.X), (int)MathF.Floor(area.Y), (int)MathF.Ceiling(area.Width) + 1, (int)MathF.Ceiling(area.Height) + 1, theme.top, theme.bottom);
        var glow = atlas.Get("glow").source;
        foreach (var (home, radius, speed, phase, alpha) in m_circles)
        {
            float t = (float)time * speed + phase;
            // Homes are given on the portrait reference; they spread over whatever shape the window has.
            var spread = new Vector2(area.X + home.X / CanvasView.ReferenceWidth * area.Width, area.Y + home.Y / CanvasView.ReferenceHeight * area.Height);
            var at = spread + new Vector2(MathF.Sin(t) * 70f, MathF.Cos(t * 0.8f) * 50f);
            float r = radius * (1f + 0.06f * MathF.Sin(t * 1.3f));
            var tint = new RColor(theme.circles.R, theme.circles.G, theme.circles.B, (byte)(255 * alpha));
            Raylib.DrawTexturePro(atlas.texture, glow, new Rectangle(at.X - r, at.Y - r, 2 * r, 2 * r), Vector2.Zero, 0f, tint);
        }
        DrawMotif(atlas, area, (float)time);
        Raylib.EndMode2D();
        var all = new Rectangle(0, 0, view.windowWidth, view.windowHeight);
        Raylib.DrawTexturePro(m_grain, all, all, Vector2.Zero, 0f, RColor.White);
    }
}
