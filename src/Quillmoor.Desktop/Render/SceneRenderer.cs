using System.Numerics;
using Quillmoor.Desktop.Art;
using Quillmoor.Platform;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Quillmoor.Desktop.Render;

/// <summary>
/// Draws what the loaded scenes hold: every active, enabled sprite, text label, line and particle emitter, through the main camera,
/// ordered by sorting layer, then sorting order, then scene order. The lists are kept between frames, so a
/// still scene draws without allocating.
/// </summary>
sealed class SceneRenderer
{
    readonly SpriteAtlas m_atlas;
    readonly TextRenderer m_text;
    readonly List<Renderer> m_scratch = new(8);
    Renderer[] m_items = new Renderer[512];
    ulong[] m_keys = new ulong[512];
    Vector2[] m_linePoints = new Vector2[64];
    int m_count;

    // The camera of this frame: canvas pixels per world unit and the world point at the canvas centre.
    float m_ppu;
    Vector2 m_eye, m_half = new(CanvasView.ReferenceWidth / 2f, CanvasView.ReferenceHeight / 2f);
    // The board's panel this frame: effects are clipped to it, so no burst spills past the board's edge.
    SpriteRenderer? m_boardPanel;
    static readonly int s_effectsLayer = SortingLayers.IndexOf("Effects");

    public SceneRenderer(SpriteAtlas atlas, TextRenderer text)
    {
        m_atlas = atlas;
        m_text = text;
    }

    /// <summary>Renderers drawn in the last frame.</summary>
    public int drawnCount => m_count;

    public void Draw(CanvasView view)
    {
        m_count = 0;
        m_boardPanel = null;
        var cam = Camera.main;
        if (cam is null) return;
        m_ppu = view.height / (2f * MathF.Max(0.001f, cam.orthographicSize));
        m_half = new Vector2(view.width / 2f, view.height / 2f);
        var eye = cam.transform.position + cam.shakeOffset;
        m_eye = new Vector2(eye.X, eye.Y);

        // The active scene, then the scene of objects that survive scene changes (the order of loadedScenes).
        Collect(SceneManager.activeScene);
        Collect(SceneManager.persistentScene);
        Array.Sort(m_keys, m_items, 0, m_count);

        bool inEffects = false, additive = false;
        for (int i = 0; i < m_count; i++)
        {
            var item = m_items[i];
            bool effect = item.sortingLayerIndex == s_effectsLayer;
            if (effect != inEffects)
            {
                inEffects = effect;
                if (effect) ClipToBoard(view);
                else
                {
                    if (additive) { Raylib.EndBlendMode(); additive = false; }
                    Rlgl.DrawRenderBatchActive();
                    view.BeginClip();
                }
            }
            // Light adds up: bursts, rings, beams and sparks glow where they overlap. Numbers stay solid, and so do
            // lines (many lightning bolts leave one point, which would add up to a white blot).
            bool light = effect && item switch
            {
                SpriteRenderer sr => IsLight(sr.sprite),
                ParticleSystem ps => IsLight(ps.sprite),
                _ => false,
            };
            if (light != additive)
            {
                if (light) Raylib.BeginBlendMode(BlendMode.Additive);
                else Raylib.EndBlendMode();
                additive = light;
            }
            switch (item)
            {
                case SpriteRenderer s: DrawSprite(s); break;
                case TextLabel t: DrawLabel(t); break;
                case LineRenderer l: DrawLine(l); break;
                case ParticleSystem p: DrawParticles(p); break;
            }
            m_items[i] = null!; // let destroyed objects go
        }
        if (additive) Raylib.EndBlendMode();
        if (inEffects)
        {
            Rlgl.DrawRenderBatchActive();
            view.BeginClip();
        }
        m_boardPanel = null;
    }

    /// <summary>The pictures that are light (glows, rings, sparks, beams); pictures of things (a booster's hand, a chip) stay solid.</summary>
    static bool IsLight(string sprite) => sprite is "glow" or "ring" or "spark" or "particle" or "beam";

    /// <summary>Narrows the clip to the board's panel (within the canvas); without a board the canvas clip stays.</summary>
    void ClipToBoard(CanvasView view)
    {
        var panel = m_boardPanel;
        if (panel is null) return;
        var t = panel.transform;
        var scale = t.lossyScale;
        float w = MathF.Abs(panel.size.X * scale.X) * m_ppu, h = MathF.Abs(panel.size.Y * scale.Y) * m_ppu;
        var c = ToCanvas(t.position);
        var tl = view.CanvasToWindow(new Vector2(c.X - w / 2f, c.Y - h / 2f));
        var br = view.CanvasToWindow(new Vector2(c.X + w / 2f, c.Y + h / 2f));
        var clip = view.clipRect;
        float x0 = MathF.Max(tl.X, clip.X), y0 = MathF.Max(tl.Y, clip.Y);
        float x1 = MathF.Min(br.X, clip.X + clip.Width), y1 = MathF.Min(br.Y, clip.Y + clip.Height);
        if (x1 <= x0 || y1 <= y0) return;
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginScissorMode((int)MathF.Floor(x0), (int)MathF.Floor(y0), (int)MathF.Ceiling(x1 - x0), (int)MathF.Ceiling(y1 - y0));
    }

    void Collect(Scene scene)
    {
        var roots = scene.rootObjects;
        for (int i = 0; i < roots.Count; i++) Walk(roots[i]);
    }

    void Walk(GameObject go)
    {
        if (!go.activeInHierarchy) return;
        go.GetComponents(m_scratch);
        for (int i = 0; i < m_scratch.Count; i++)
        {
            var r = m_scratch[i];
            if (!r.enabled) continue;
            if (r is SpriteRenderer { sprite: "board_panel" } panel) m_boardPanel = panel;
            if (m_count == m_items.Length)
            {
                Array.Resize(ref m_items, m_count * 2);
                Array.Resize(ref m_keys, m_count * 2);
            }
            // Layer (8 bits), order (32 bits, offset to be unsigned), scene order (24 bits): one sortable key.
            ulong layer = (ulong)Math.Clamp(r.sortingLayerIndex, 0, 255);
            ulong order = (ulong)((long)r.sortingOrder - int.MinValue);
            m_keys[m_count] = (layer << 56) | (order << 24) | (uint)(m_count & 0xFFFFFF);
            m_items[m_count++] = r;
        }
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++) Walk(t.GetChild(i).gameObject);
    }

    Vector2 ToCanvas(Vector3 world) =>
        new(m_half.X + (world.X - m_eye.X) * m_ppu, m_half.Y - (world.Y - m_eye.Y) * m_ppu);

    void DrawSprite(SpriteRenderer r)
    {
        if (r.color.a <= 0f) return;
        var t = r.transform;
        var scale = t.lossyScale;
        float w = r.size.X * scale.X * m_ppu, h = r.size.Y * scale.Y * m_ppu;
        bool flipX = r.flipX ^ (w < 0), flipY = r.flipY ^ (h < 0);
        w = MathF.Abs(w); h = MathF.Abs(h);
        if (w < 0.01f || h < 0.01f) return;
        var info = m_atlas.Get(r.sprite);
        var centre = ToCanvas(t.position);
        float rotation = -t.angle; // world angles turn counter-clockwise with y up; raylib turns clockwise with y down
        var tint = Colors.ToRaylib(r.color);
        if (m_atlas.reducedFlashing && r.sortingLayerIndex == EffectsLayer) tint.A = (byte)(tint.A * FlashDimming);
        switch (info.slice)
        {
            case SliceKind.Nine:
                float corner = info.corner * MathF.Min(MathF.Abs(scale.X), MathF.Abs(scale.Y)) * m_ppu;
                DrawSliced(info.source, centre, w, h, MathF.Min(corner, MathF.Min(w, h) / 2f), MathF.Min(corner, MathF.Min(w, h) / 2f),
                    info.source.Width * 0.32f, info.source.Height * 0.32f, rotation, tint);
                break;
            case SliceKind.Pill:
                float cap = MathF.Min(h / 2f, w / 2f);
                DrawSliced(info.source, centre, w, h, cap, 0f, info.source.Height / 2f, 0f, rotation, tint);
                break;
            default:
                var src = info.source;
                if (flipX) src.Width = -src.Width;
                if (flipY) src.Height = -src.Height;
                Raylib.DrawTexturePro(m_atlas.texture, src, new Rectangle(centre.X, centre.Y, w, h), new Vector2(w / 2f, h / 2f), rotation, tint);
                if (m_atlas.TryGlyph(r.sprite, out var glyph, out bool middle)) DrawGlyph(glyph, middle, centre, w, h, tint.A);
                break;
        }
    }

    static readonly int EffectsLayer = SortingLayers.IndexOf("Effects");
    /// <summary>How bright flashes and bursts stay with reduced flashing on.</summary>
    const float FlashDimming = 0.45f;

    /// <summary>A colour's symbol over its piece: in the middle of a plain chip, in a corner badge of a power-up.</summary>
    void DrawGlyph(SpriteInfo glyph, bool middle, Vector2 centre, float w, float h, byte alpha)
    {
        float size = (middle ? 0.44f : 0.4f) * MathF.Min(w, h);
        var at = middle ? centre : centre + new Vector2(0.3f * w, 0.3f * h);
        var tint = new RColor((byte)255, (byte)255, (byte)255, alpha);
        Raylib.DrawTexturePro(m_atlas.texture, glyph.source, new Rectangle(at.X, at.Y, size, size), new Vector2(size / 2f, size / 2f), 0f, tint);
    }

    /// <summary>Each live particle is its emitter's sprite, sized, turned and faded as the emitter says.</summary>
    void DrawParticles(ParticleSystem ps)
    {
        var list = ps.particles;
        if (list.Length == 0) return;
        var src = m_atlas.Get(ps.sprite).source;
        for (int i = 0; i < list.Length; i++)
        {
            ref readonly var p = ref list[i];
            float alpha = ParticleSystem.AlphaOf(p);
            if (alpha <= 0f || p.color.a <= 0f) continue;
            float size = ps.SizeOf(p) * m_ppu;
            if (size < 0.3f) continue;
            var at = ToCanvas(p.position);
            if (m_atlas.reducedFlashing) alpha *= FlashDimming;
            Raylib.DrawTexturePro(m_atlas.texture, src, new Rectangle(at.X, at.Y, size, size), new Vector2(size / 2f, size / 2f), -p.angle, Colors.ToRaylib(p.color, alpha));
        }
    }

    /// <summary>
    /// Draws a picture in 3 × 3 pieces: corners keep their size (<paramref name="bx"/> × <paramref name="by"/> on screen,
    /// <paramref name="sx"/> × <paramref name="sy"/> in the atlas), edges and middle stretch. All pieces turn about the centre.
    /// </summary>
    public void DrawSliced(Rectangle source, Vector2 centre, float w, float h, float bx, float by, float sx, float sy, float rotation, RColor tint)
    {
        Span<float> dstX = stackalloc float[] { 0, bx, w - bx, w };
        Span<float> dstY = stackalloc float[] { 0, by, h - by, h };
        Span<float> srcX = stackalloc float[] { 0, sx, source.Width - sx, source.Width };
        Span<float> srcY = stackalloc float[] { 0, sy, source.Height - sy, source.Height };
        for (int j = 0; j < 3; j++)
        {
            float ph = dstY[j + 1] - dstY[j];
            if (ph <= 0.01f) continue;
            for (int i = 0; i < 3; i++)
            {
                float pw = dstX[i + 1] - dstX[i];
                if (pw <= 0.01f) continue;
                var src = new Rectangle(source.X + srcX[i], source.Y + srcY[j], srcX[i + 1] - srcX[i], srcY[j + 1] - srcY[j]);
                var origin = new Vector2(w / 2f - dstX[i], h / 2f - dstY[j]);
                Raylib.DrawTexturePro(m_atlas.texture, src, new Rectangle(centre.X, centre.Y, pw, ph), origin, rotation, tint);
            }
        }
    }

    void DrawLabel(TextLabel label)
    {
        if (label.color.a <= 0f || string.IsNullOrEmpty(label.text)) return;
        var t = label.transform;
        float size = label.fontSize * MathF.Abs(t.lossyScale.Y) * m_ppu;
        m_text.Draw(label.text, ToCanvas(t.position), size, label.alignment, -t.angle,
            Colors.ToRaylib(label.color), Colors.ToRaylib(label.outlineColor, label.color.a), label.bold);
    }

    /// <summary>A polyline of even width with mitred joints and round ends; no piece overlaps, so translucent lines stay even.</summary>
    void DrawLine(LineRenderer line)
    {
        int n = line.points.Count;
        if (n < 2 || line.color.a <= 0f) return;
        if (m_linePoints.Length < n) m_linePoints = new Vector2[n * 2];
        var t = line.transform;
        for (int i = 0; i < n; i++)
            m_linePoints[i] = ToCanvas(line.useWorldSpace ? line.points[i] : t.TransformPoint(line.points[i]));
        float half = MathF.Max(0.5f, line.width * m_ppu / 2f);
        var tint = Colors.ToRaylib(line.color);
        if (m_atlas.reducedFlashing && line.sortingLayerIndex == EffectsLayer) tint.A = (byte)(tint.A * FlashDimming);

        Vector2 prevL = default, prevR = default;
        for (int i = 0; i < n; i++)
        {
            var p = m_linePoints[i];
            var before = i > 0 ? Normal(m_linePoints[i - 1], p) : Normal(p, m_linePoints[i + 1]);
            var after = i < n - 1 ? Normal(p, m_linePoints[i + 1]) : before;
            var miter = before + after;
            miter = miter.LengthSquared() < 1e-6f ? before : Vector2.Normalize(miter);
            float len = half / MathF.Max(0.35f, Vector2.Dot(miter, before));
            var l = p + miter * len;
            var r = p - miter * len;
            if (i > 0)
            {
                Triangle(prevL, prevR, r, tint);
                Triangle(prevL, r, l, tint);
            }
            prevL = l; prevR = r;
        }
        // Round ends.
        Cap(m_linePoints[0], m_linePoints[0] - m_linePoints[1], half, tint);
        Cap(m_linePoints[n - 1], m_linePoints[n - 1] - m_linePoints[n - 2], half, tint);
    }

    static Vector2 Normal(Vector2 a, Vector2 b)
    {
        var d = b - a;
        if (d.LengthSquared() < 1e-8f) return new Vector2(0, 1);
        d = Vector2.Normalize(d);
        return new Vector2(-d.Y, d.X);
    }

    static void Cap(Vector2 at, Vector2 outward, float radius, RColor tint)
    {
        if (outward.LengthSquared() < 1e-8f) return;
        float a = MathF.Atan2(outward.Y, outward.X) * 180f / MathF.PI;
        Raylib.DrawCircleSector(at, radius, a - 90f, a + 90f, 10, tint);
    }

    /// <summary>raylib culls clockwise triangles; put every triangle the right way round.</summary>
    static void Triangle(Vector2 a, Vector2 b, Vector2 c, RColor tint)
    {
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0) Raylib.DrawTriangle(a, c, b, tint);
        else Raylib.DrawTriangle(a, b, c, tint);
    }
}
