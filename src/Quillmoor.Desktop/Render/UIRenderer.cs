using System.Numerics;
using Quillmoor.Desktop.Art;
using Quillmoor.Platform;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using PImage = Quillmoor.Platform.Image;
using PText = Quillmoor.Platform.Text;

namespace Quillmoor.Desktop.Render;

/// <summary>
/// Draws the interface over the world: every element of <see cref="UIDrawList"/> in its order, from the library's
/// canvas (y up) into the window's canvas view (y down) with the same fit as the scene. Sliced sprites keep their
/// corners, filled images show their part (linear or radial), texts wrap and align with the shipped fonts, clip
/// rectangles become scissor rectangles, and a hovered control gets an additive brightening pass. The lists and the
/// text layouts are kept between frames, so a still interface draws without allocating.
/// </summary>
sealed class UIRenderer
{
    /// <summary>Canvas units of a sliced sprite's corner per atlas pixel of its border.</summary>
    const float SliceScale = 1.5f;

    readonly SpriteAtlas m_atlas;
    readonly TextRenderer m_text;
    readonly List<UIDrawItem> m_items = new(256);
    readonly Dictionary<PText, TextLayout> m_layouts = new();
    readonly List<PText> m_stale = new();
    readonly Vector2[] m_fan = new Vector2[16];
    CanvasView? m_view;
    Rectangle m_scissor;
    int m_frame;

    public UIRenderer(SpriteAtlas atlas, TextRenderer text)
    {
        m_atlas = atlas;
        m_text = text;
    }

    /// <summary>Elements drawn in the last frame.</summary>
    public int drawnCount { get; private set; }

    /// <summary>Draws the interface; call inside the view's 2D mode with its canvas clip on (as the scene is drawn).</summary>
    public void Draw(CanvasView view)
    {
        m_view = view;
        m_frame++;
        UIDrawList.Collect(m_items);
        m_scissor = CanvasScissor(view);
        drawnCount = m_items.Count;
        for (int i = 0; i < m_items.Count; i++)
        {
            var item = m_items[i];
            SetScissor(item.clipped ? Intersect(CanvasScissor(view), ToWindow(item.clip)) : CanvasScissor(view));
            if (m_scissor.Width <= 0 || m_scissor.Height <= 0) continue;
            if (item.image is { } image) DrawImage(in item, image);
            else if (item.text is { } text) DrawText(in item, text);
        }
        SetScissor(CanvasScissor(view));
        m_items.Clear(); // let removed elements go
        if ((m_frame & 255) == 0) DropStaleLayouts();
    }

    // ---------------------------------------------------------------- coordinates and clipping

    static float ScreenHeight => Input.screenHeight;

    /// <summary>A canvas point (y up) as a point of the view's canvas (y down).</summary>
    static Vector2 ToView(Vector2 p, float sf) => new(p.X * sf, ScreenHeight - p.Y * sf);

    static Rectangle CanvasScissor(CanvasView view) =>
        new(MathF.Round(view.offset.X), MathF.Round(view.offset.Y), MathF.Round(view.width * view.scale), MathF.Round(view.height * view.scale));

    /// <summary>A clip rectangle (canvas units, y up) in window pixels.</summary>
    Rectangle ToWindow(Rect clip)
    {
        var v = m_view!;
        float x0 = v.offset.X + clip.xMin * v.scale, x1 = v.offset.X + clip.xMax * v.scale;
        float y0 = v.offset.Y + (ScreenHeight - clip.yMax) * v.scale, y1 = v.offset.Y + (ScreenHeight - clip.yMin) * v.scale;
        return new Rectangle(MathF.Round(x0), MathF.Round(y0), MathF.Round(x1) - MathF.Round(x0), MathF.Round(y1) - MathF.Round(y0));
    }

    static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.X + a.Width, b.X + b.Width), y1 = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rectangle(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    void SetScissor(Rectangle r)
    {
        if (r.X == m_scissor.X && r.Y == m_scissor.Y && r.Width == m_scissor.Width && r.Height == m_scissor.Height) return;
        m_scissor = r;
        if (r.Width <= 0 || r.Height <= 0) return; // nothing of it is drawn; the next element sets its own
        Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height);
    }

    /// <summary>Where an element is in the view: its unturned box (top left, size), its pivot, and its turn (clockwise).</summary>
    readonly struct Box
    {
        public readonly float x, y, w, h;
        public readonly Vector2 pivot;
        public readonly float rotation;

        public Box(in UIDrawItem item)
        {
            float sf = item.canvas.scaleFactor;
            var r = item.rect;
            x = r.xMin * sf;
            y = ScreenHeight - r.yMax * sf;
            w = r.width * sf;
            h = r.height * sf;
            pivot = ToView(item.pivot, sf);
            rotation = -item.rotation;
        }

        public Box(float x, float y, float w, float h, Vector2 pivot, float rotation)
        {
            this.x = x; this.y = y; this.w = w; this.h = h; this.pivot = pivot; this.rotation = rotation;
        }
    }

    // ---------------------------------------------------------------- images

    void DrawImage(in UIDrawItem item, PImage image)
    {
        var box = new Box(in item);
        if (box.w < 0.05f || box.h < 0.05f) return;
        var info = image.sprite.Length == 0 ? m_atlas.white : m_atlas.Get(image.sprite);
        var tint = Colors.ToRaylib(item.color);
        DrawSprite(in box, info, image, tint, in item);
        float brighten = item.graphic.stateBrighten;
        if (brighten > 0.001f)
        {
            // The hover look: the same picture added over itself, so a white-tinted sprite brightens too.
            Raylib.BeginBlendMode(BlendMode.Additive);
            DrawSprite(in box, info, image, new RColor((byte)255, (byte)255, (byte)255, (byte)Math.Clamp((int)(brighten * 0.8f * item.color.a * 255f), 0, 255)), in item);
            Raylib.EndBlendMode();
        }
    }

    void DrawSprite(in Box box, SpriteInfo info, PImage image, RColor tint, in UIDrawItem item)
    {
        var src = info.source;
        bool filled = image.type == ImageType.Filled;
        if (filled && image.fillAmount <= 0f) return;

        if (filled && image.fillMethod is FillMethod.Radial90 or FillMethod.Radial180 or FillMethod.Radial360 && image.fillAmount < 1f)
        {
            DrawRadial(in box, src, image, tint);
            return;
        }

        // The window of the element that shows (0..w, 0..h, y down), and the length the sprite is laid out on.
        float vx0 = 0, vx1 = box.w, vy0 = 0, vy1 = box.h;
        float layoutW = box.w, layoutH = box.h, layoutX = 0, layoutY = 0;
        bool sliced = info.slice != SliceKind.Stretch;
        if (filled && image.fillAmount < 1f)
        {
            float f = image.fillAmount;
            if (image.fillMethod == FillMethod.Horizontal)
            {
                float shown = box.w * f;
                // A sliced bar is laid out at least as long as its ends, then cut: it keeps its round end.
                if (sliced) layoutW = MathF.Min(box.w, MathF.Max(shown, MathF.Min(box.w, box.h)));
                if (image.fillOrigin == 1) { vx0 = box.w - shown; layoutX = box.w - layoutW; }
                else vx1 = shown;
            }
            else
            {
                float shown = box.h * f;
                if (sliced) layoutH = MathF.Min(box.h, MathF.Max(shown, MathF.Min(box.w, box.h)));
                // Origin 0 is the bottom; the view's y runs down.
                if (image.fillOrigin == 1) vy1 = shown;
                else { vy0 = box.h - shown; layoutY = box.h - layoutH; }
            }
        }

        Span<float> dx = stackalloc float[4];
        Span<float> dy = stackalloc float[4];
        Span<float> sx = stackalloc float[4];
        Span<float> sy = stackalloc float[4];
        int nx, ny;
        float scale = MathF.Max(0.0001f, MathF.Min(item.scale.X, item.scale.Y)) * item.canvas.scaleFactor;
        switch (info.slice)
        {
            case SliceKind.Nine:
            {
                float bs = info.source.Width * 0.32f;
                float b = MathF.Min(bs * SliceScale * scale, MathF.Min(layoutW, layoutH) / 2f);
                nx = Grid(dx, sx, layoutW, src.Width, b, bs);
                ny = Grid(dy, sy, layoutH, src.Height, b, info.source.Height * 0.32f);
                break;
            }
            case SliceKind.Pill:
            {
                float cap = MathF.Min(layoutH / 2f, layoutW / 2f);
                nx = Grid(dx, sx, layoutW, src.Width, cap, src.Height / 2f);
                ny = Grid(dy, sy, layoutH, src.Height, 0f, 0f);
                break;
            }
            default:
            {
                float w = layoutW, h = layoutH;
                if (image.preserveAspect && !filled)
                {
                    // Fit the sprite's own proportions inside the box, centred.
                    float aspect = src.Width / MathF.Max(1f, src.Height);
                    if (w / h > aspect) { float nw = h * aspect; layoutX = (w - nw) / 2f; w = nw; }
                    else { float nh = w / aspect; layoutY = (h - nh) / 2f; h = nh; }
                    vx0 = layoutX; vx1 = layoutX + w; vy0 = layoutY; vy1 = layoutY + h;
                }
                nx = Grid(dx, sx, w, src.Width, 0f, 0f);
                ny = Grid(dy, sy, h, src.Height, 0f, 0f);
                break;
            }
        }

        for (int j = 0; j < ny; j++)
        {
            float py0 = layoutY + dy[j], py1 = layoutY + dy[j + 1];
            float cy0 = MathF.Max(py0, vy0), cy1 = MathF.Min(py1, vy1);
            if (cy1 - cy0 <= 0.01f) continue;
            float ty0 = sy[j] + (sy[j + 1] - sy[j]) * (cy0 - py0) / (py1 - py0);
            float ty1 = sy[j] + (sy[j + 1] - sy[j]) * (cy1 - py0) / (py1 - py0);
            for (int i = 0; i < nx; i++)
            {
                float px0 = layoutX + dx[i], px1 = layoutX + dx[i + 1];
                float cx0 = MathF.Max(px0, vx0), cx1 = MathF.Min(px1, vx1);
                if (cx1 - cx0 <= 0.01f) continue;
                float tx0 = sx[i] + (sx[i + 1] - sx[i]) * (cx0 - px0) / (px1 - px0);
                float tx1 = sx[i] + (sx[i + 1] - sx[i]) * (cx1 - px0) / (px1 - px0);
                var s = new Rectangle(src.X + tx0, src.Y + ty0, tx1 - tx0, ty1 - ty0);
                var origin = new Vector2(box.pivot.X - (box.x + cx0), box.pivot.Y - (box.y + cy0));
                Raylib.DrawTexturePro(m_atlas.texture, s, new Rectangle(box.pivot.X, box.pivot.Y, cx1 - cx0, cy1 - cy0), origin, box.rotation, tint);
            }
        }
    }

    /// <summary>Splits a length into ends of <paramref name="end"/> and a stretched middle (or one piece); returns the piece count.</summary>
    static int Grid(Span<float> dst, Span<float> src, float length, float srcLength, float end, float srcEnd)
    {
        if (end <= 0.01f || srcEnd <= 0f)
        {
            dst[0] = 0; dst[1] = length;
            src[0] = 0; src[1] = srcLength;
            return 1;
        }
        dst[0] = 0; dst[1] = end; dst[2] = length - end; dst[3] = length;
        src[0] = 0; src[1] = srcEnd; src[2] = srcLength - srcEnd; src[3] = srcLength;
        return 3;
    }

    /// <summary>
    /// A radial fill: the part of the sprite swept from the fill origin by the fill amount, as a fan of triangles
    /// about the centre (360), the middle of the origin edge (180) or the origin corner (90).
    /// </summary>
    void DrawRadial(in Box box, Rectangle src, PImage image, RColor tint)
    {
        float w = box.w, h = box.h;
        // In a y-up frame of the box (0..w, 0..h): the centre of the sweep, the angle it starts at, the full sweep.
        Vector2 c;
        float start, total;
        int o = image.fillOrigin;
        switch (image.fillMethod)
        {
            case FillMethod.Radial90:
                // Origin corners: 0 bottom left, 1 top left, 2 top right, 3 bottom right.
                (c, start) = (o & 3) switch { 1 => (new Vector2(0, h), -90f), 2 => (new Vector2(w, h), 180f), 3 => (new Vector2(w, 0), 90f), _ => (Vector2.Zero, 0f) };
                total = 90f;
                if (image.fillClockwise) start += 90f;
                break;
            case FillMethod.Radial180:
                // Origin edges: 0 bottom, 1 left, 2 top, 3 right.
                (c, start) = (o & 3) switch { 1 => (new Vector2(0, h / 2f), -90f), 2 => (new Vector2(w / 2f, h), 180f), 3 => (new Vector2(w, h / 2f), 90f), _ => (new Vector2(w / 2f, 0), 0f) };
                total = 180f;
                if (image.fillClockwise) start += 180f;
                break;
            default:
                // Where the sweep starts: 0 bottom, 1 right, 2 top, 3 left.
                c = new Vector2(w / 2f, h / 2f);
                start = (o & 3) switch { 1 => 0f, 2 => 90f, 3 => 180f, _ => 270f };
                total = 360f;
                break;
        }
        float sweep = total * image.fillAmount * (image.fillClockwise ? -1f : 1f);
        float end = start + sweep;

        // The fan's rim: the sweep's two ends and every box corner between them, in order.
        int n = 0;
        m_fan[n++] = RayToBox(c, start, w, h);
        float lo = MathF.Min(start, end), hi = MathF.Max(start, end);
        Span<float> corners = stackalloc float[16];
        int nc = 0;
        for (int k = 0; k < 4; k++)
        {
            var corner = new Vector2((k == 1 || k == 2) ? w : 0, k >= 2 ? h : 0);
            var d = corner - c;
            if (d.LengthSquared() < 1e-6f) continue;
            float a = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
            for (int turn = -2; turn <= 2; turn++)
            {
                float t = a + turn * 360f;
                if (t > lo && t < hi) corners[nc++] = t;
            }
        }
        // Sort the corner angles along the sweep.
        for (int i = 1; i < nc; i++)
        {
            float v = corners[i]; int j = i - 1;
            while (j >= 0 && (sweep > 0 ? corners[j] > v : corners[j] < v)) { corners[j + 1] = corners[j]; j--; }
            corners[j + 1] = v;
        }
        for (int i = 0; i < nc && n < m_fan.Length - 1; i++) m_fan[n++] = RayToBox(c, corners[i], w, h);
        m_fan[n++] = RayToBox(c, end, w, h);

        float rad = box.rotation * MathF.PI / 180f, cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        var tex = m_atlas.texture;
        // Quads with the last corner doubled: beginning triangles would drop the texture that was set.
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (int i = 0; i + 1 < n; i++)
        {
            var a = c; var b = m_fan[i]; var d = m_fan[i + 1];
            // Counter-clockwise in the box's y-up frame, which is the winding raylib keeps once y is turned down.
            float cross = (b.X - a.X) * (d.Y - a.Y) - (b.Y - a.Y) * (d.X - a.X);
            if (cross < 0) (b, d) = (d, b);
            Vertex(a, in box, src, tex, cos, sin);
            Vertex(b, in box, src, tex, cos, sin);
            Vertex(d, in box, src, tex, cos, sin);
            Vertex(d, in box, src, tex, cos, sin);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static void Vertex(Vector2 p, in Box box, Rectangle src, Texture2D tex, float cos, float sin)
    {
        // p is in the box's y-up frame: to the view (y down), then turned about the pivot.
        float u = (src.X + src.Width * (p.X / box.w)) / tex.Width;
        float v = (src.Y + src.Height * (1f - p.Y / box.h)) / tex.Height;
        var at = new Vector2(box.x + p.X, box.y + box.h - p.Y) - box.pivot;
        var turned = new Vector2(at.X * cos - at.Y * sin, at.X * sin + at.Y * cos) + box.pivot;
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(turned.X, turned.Y);
    }

    /// <summary>Where a ray from <paramref name="c"/> at an angle (degrees, counter-clockwise, y up) leaves the box.</summary>
    static Vector2 RayToBox(Vector2 c, float degrees, float w, float h)
    {
        float a = degrees * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
        float t = float.MaxValue;
        if (d.X > 1e-6f) t = MathF.Min(t, (w - c.X) / d.X);
        else if (d.X < -1e-6f) t = MathF.Min(t, -c.X / d.X);
        if (d.Y > 1e-6f) t = MathF.Min(t, (h - c.Y) / d.Y);
        else if (d.Y < -1e-6f) t = MathF.Min(t, -c.Y / d.Y);
        if (t == float.MaxValue || t < 0) t = 0;
        return c + d * t;
    }

    // ---------------------------------------------------------------- text

    sealed class TextLayout
    {
        public int version = -1;
        public bool bold, wrap;
        public float maxWidth;
        /// <summary>Each line: first character, length, width at font size 1.</summary>
        public readonly List<(int start, int length, float width)> lines = new(2);
        public int lastUsed;
    }

    TextLayout LayoutOf(PText t, float maxWidthAtOne)
    {
        if (!m_layouts.TryGetValue(t, out var layout))
        {
            layout = new TextLayout();
            m_layouts[t] = layout;
        }
        layout.lastUsed = m_frame;
        bool widthChanged = t.wrap && MathF.Abs(layout.maxWidth - maxWidthAtOne) > 0.001f;
        if (layout.version != t.version || layout.bold != t.bold || layout.wrap != t.wrap || widthChanged)
        {
            layout.version = t.version;
            layout.bold = t.bold;
            layout.wrap = t.wrap;
            layout.maxWidth = maxWidthAtOne;
            Lay(t.text, t.bold, t.wrap, maxWidthAtOne, layout.lines);
        }
        return layout;
    }

    /// <summary>Breaks a text into lines: at line breaks, and (when wrapping) at the last space before the width runs out.</summary>
    void Lay(string s, bool bold, bool wrap, float maxWidth, List<(int, int, float)> lines)
    {
        lines.Clear();
        int p = 0;
        while (p <= s.Length)
        {
            int e = s.IndexOf('\n', p);
            if (e < 0) e = s.Length;
            int lineStart = p, lastSpace = -1;
            float width = 0, widthAtSpace = 0;
            for (int k = p; k < e; k++)
            {
                char ch = s[k];
                float adv = m_text.AdvanceOf(ch, bold);
                if (ch == ' ') { lastSpace = k; widthAtSpace = width; }
                else if (wrap && width + adv > maxWidth && k > lineStart)
                {
                    if (lastSpace >= lineStart)
                    {
                        lines.Add((lineStart, lastSpace - lineStart, widthAtSpace));
                        lineStart = lastSpace + 1;
                        width = 0;
                        for (int q = lineStart; q < k; q++) width += m_text.AdvanceOf(s[q], bold);
                    }
                    else
                    {
                        // One word longer than the line: broken where it runs out.
                        lines.Add((lineStart, k - lineStart, width));
                        lineStart = k;
                        width = 0;
                    }
                    lastSpace = -1;
                }
                width += adv;
            }
            // A line's trailing spaces take no room.
            int end = e;
            while (end > lineStart && s[end - 1] == ' ') { end--; width -= m_text.AdvanceOf(' ', bold); }
            lines.Add((lineStart, end - lineStart, width));
            p = e + 1;
        }
    }

    void DropStaleLayouts()
    {
        m_stale.Clear();
        foreach (var (t, layout) in m_layouts)
            if (m_frame - layout.lastUsed > 120 || t.destroyed) m_stale.Add(t);
        for (int i = 0; i < m_stale.Count; i++) m_layouts.Remove(m_stale[i]);
        m_stale.Clear();
    }

    void DrawText(in UIDrawItem item, PText t)
    {
        if (t.text.Length == 0) return;
        var box = new Box(in item);
        float sf = item.canvas.scaleFactor;
        float size = t.fontSize * item.scale.Y * sf;
        if (size < 1f) return;
        var layout = LayoutOf(t, box.w / size);
        var lines = layout.lines;
        float lineH = size * 1.2f * t.lineSpacing;
        float blockH = lines.Count * lineH;
        float top = t.alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => box.y,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => box.y + box.h - blockH,
            _ => box.y + (box.h - blockH) / 2f,
        };
        int column = t.alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => 0,
            TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => 2,
            _ => 1,
        };

        var fill = Colors.ToRaylib(item.color);
        float fade = item.color.a;
        if (t.shadow)
        {
            var shadow = Colors.ToRaylib(t.shadowColor, fade);
            var offset = new Vector2(t.shadowOffset.X, -t.shadowOffset.Y) * item.scale.Y * sf;
            DrawLines(t, lines, in box, top, lineH, size, column, offset, shadow);
        }
        if (t.outline && t.outlineWidth > 0f)
        {
            var outline = Colors.ToRaylib(t.outlineColor, fade);
            float r = t.outlineWidth * item.scale.Y * sf;
            for (int k = 0; k < 8; k++)
            {
                float a = k * MathF.PI / 4f;
                DrawLines(t, lines, in box, top, lineH, size, column, new Vector2(MathF.Cos(a), MathF.Sin(a)) * r, outline);
            }
        }
        DrawLines(t, lines, in box, top, lineH, size, column, Vector2.Zero, fill);
    }

    void DrawLines(PText t, List<(int start, int length, float width)> lines, in Box box, float top, float lineH, float size, int column, Vector2 nudge, RColor tint)
    {
        if (tint.A == 0) return;
        for (int i = 0; i < lines.Count; i++)
        {
            var (start, length, width) = lines[i];
            float w = width * size;
            float x = column switch { 0 => box.x, 2 => box.x + box.w - w, _ => box.x + (box.w - w) / 2f };
            float y = top + i * lineH + (lineH - size) / 2f;
            m_text.DrawLine(t.text, start, length, t.bold, new Vector2(x, y) + nudge, size, box.pivot, box.rotation, tint);
        }
    }
}
