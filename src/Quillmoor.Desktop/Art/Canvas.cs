using System.Numerics;
using System.Runtime.CompilerServices;

namespace Quillmoor.Desktop.Art;

/// <summary>The colour of a point: gets the point and the shape's distance there.</summary>
delegate Vector4 Brush(Vector2 p, float d);

/// <summary>
/// A small software canvas the sprites are painted on once at start. Shape space has y up, the origin in the
/// middle and ±1 at the top and bottom edges; x runs ±width/height. Layers are composited "over" in
/// premultiplied colour; coverage comes from the signed distance, which gives clean anti-aliased edges.
/// </summary>
sealed class Canvas
{
    Vector4[] m_px; // premultiplied; may be longer than the picture when it comes from a painter's memory
    readonly int m_count;
    readonly CanvasMemory? m_memory;
    public readonly int width, height;
    /// <summary>Pixels per shape unit.</summary>
    public readonly float unit;

    /// <summary>A clear canvas; with <paramref name="memory"/> its pixels (and its finishing buffers) come from
    /// there and go back with <see cref="Release"/>.</summary>
    public Canvas(int width, int height, CanvasMemory? memory = null)
    {
        this.width = width;
        this.height = height;
        unit = height / 2f;
        m_count = width * height;
        m_memory = memory;
        m_px = memory?.RentPixels(m_count) ?? new Vector4[m_count];
    }

    /// <summary>A copy of the picture so far, to paint a variant over.</summary>
    public Canvas Copy()
    {
        var copy = new Canvas(width, height, m_memory);
        Array.Copy(m_px, copy.m_px, m_count);
        return copy;
    }

    /// <summary>Gives the pixels back to the memory they came from; the canvas is not used after this.</summary>
    public void Release()
    {
        if (m_memory is null || m_px.Length == 0) return;
        m_memory.ReturnPixels(m_px);
        m_px = Array.Empty<Vector4>();
    }

    /// <summary>Half the width in shape units (1 for a square canvas).</summary>
    public float halfWidth => width / 2f / unit;
    /// <summary>One pixel in shape units.</summary>
    public float pixel => 1f / unit;

    Vector2 At(int x, int y) => new((x + 0.5f - width / 2f) / unit, (height / 2f - y - 0.5f) / unit);

    /// <summary>Paints a shape. <paramref name="blur"/> (shape units) softens the edge into a glow or shadow.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Fill(Shape shape, Brush brush, float blur = 0f, float opacity = 1f)
    {
        for (int y = 0; y < height; y++)
        {
            int row = y * width;
            for (int x = 0; x < width; x++)
            {
                var p = At(x, y);
                float d = shape(p);
                float cov = blur > 0f ? 1f - Sdf.SmoothStep(-blur, blur, d) : Math.Clamp(0.5f - d * unit, 0f, 1f);
                if (cov <= 0f) continue;
                var c = brush(p, d);
                float a = Math.Clamp(c.W, 0f, 1f) * cov * opacity;
                if (a <= 0f) continue;
                ref var dst = ref m_px[row + x];
                dst = new Vector4(c.X * a, c.Y * a, c.Z * a, a) + dst * (1f - a);
            }
        }
    }

    public void Fill(Shape shape, Vector4 colour, float blur = 0f, float opacity = 1f) =>
        Fill(shape, (_, _) => colour, blur, opacity);

    /// <summary>A band of the given width around the shape's edge (centred on it).</summary>
    public void Stroke(Shape shape, float width, Vector4 colour, float opacity = 1f) =>
        Fill(p => MathF.Abs(shape(p)) - width / 2f, colour, 0f, opacity);

    /// <summary>
    /// A solid band of <paramref name="colour"/> round whatever is painted so far, <paramref name="width"/> shape
    /// units wide, laid under it (the high-contrast look: every piece gets a dark edge, whatever its shape).
    /// Faint paint such as a drop shadow does not count as the piece.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void OutlineOutside(float bandWidth, Vector4 colour)
    {
        float r = MathF.Max(1f, bandWidth * unit);
        // Distance from every pixel to the piece, by a two-pass chamfer sweep: linear in the pixels, so even the
        // largest pieces take a millisecond or two.
        const float Straight = 1f, Diagonal = 1.4142135f;
        var dist = m_memory?.Distances(m_count) ?? new float[m_count];
        for (int i = 0; i < m_count; i++) dist[i] = m_px[i].W >= 0.5f ? 0f : float.MaxValue;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                int i = y * width + x;
                float d = dist[i];
                if (x > 0) d = MathF.Min(d, dist[i - 1] + Straight);
                if (y > 0)
                {
                    d = MathF.Min(d, dist[i - width] + Straight);
                    if (x > 0) d = MathF.Min(d, dist[i - width - 1] + Diagonal);
                    if (x < width - 1) d = MathF.Min(d, dist[i - width + 1] + Diagonal);
                }
                dist[i] = d;
            }
        for (int y = height - 1; y >= 0; y--)
            for (int x = width - 1; x >= 0; x--)
            {
                int i = y * width + x;
                float d = dist[i];
                if (x < width - 1) d = MathF.Min(d, dist[i + 1] + Straight);
                if (y < height - 1)
                {
                    d = MathF.Min(d, dist[i + width] + Straight);
                    if (x < width - 1) d = MathF.Min(d, dist[i + width + 1] + Diagonal);
                    if (x > 0) d = MathF.Min(d, dist[i + width - 1] + Diagonal);
                }
                dist[i] = d;
            }
        for (int i = 0; i < m_count; i++)
        {
            float band = Math.Clamp(r + 0.5f - dist[i], 0f, 1f);
            float a = band * colour.W * (1f - m_px[i].W);
            if (a <= 0f) continue;
            m_px[i] += new Vector4(colour.X * a, colour.Y * a, colour.Z * a, a);
        }
    }

    /// <summary>Keeps only what lies inside the shape (alpha mask).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Clip(Shape shape)
    {
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                float cov = Math.Clamp(0.5f - shape(At(x, y)) * unit, 0f, 1f);
                m_px[y * width + x] *= cov;
            }
    }

    /// <summary>Straight-alpha RGBA bytes, top row first. Fully transparent pixels take their neighbours'
    /// colour so that filtering and mipmaps never pull dark fringes into the edges.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public byte[] ToRgba()
    {
        int n = m_count;
        Vector4[] straight;
        bool[] known, next;
        if (m_memory is null) (straight, known, next) = (new Vector4[n], new bool[n], new bool[n]);
        else m_memory.Finishing(n, out straight, out known, out next);
        for (int i = 0; i < n; i++)
        {
            var c = m_px[i];
            if (c.W > 1f / 512f) { straight[i] = new Vector4(c.X / c.W, c.Y / c.W, c.Z / c.W, c.W); known[i] = true; }
        }
        for (int pass = 0; pass < 6; pass++)
        {
            Array.Copy(known, next, n);
            bool any = false;
            for (int y = 0; y < height; y++)
                for (int x = 0; x < width; x++)
                {
                    int i = y * width + x;
                    if (known[i]) continue;
                    Vector3 sum = default; int cnt = 0;
                    for (int dy = -1; dy <= 1; dy++)
                        for (int dx = -1; dx <= 1; dx++)
                        {
                            int xx = x + dx, yy = y + dy;
                            if ((uint)xx >= (uint)width || (uint)yy >= (uint)height) continue;
                            int j = yy * width + xx;
                            if (!known[j]) continue;
                            var s = straight[j];
                            sum += new Vector3(s.X, s.Y, s.Z); cnt++;
                        }
                    if (cnt == 0) continue;
                    var avg = sum / cnt;
                    straight[i] = new Vector4(avg, straight[i].W);
                    next[i] = true; any = true;
                }
            Array.Copy(next, known, n);
            if (!any) break;
        }
        var bytes = new byte[n * 4];
        for (int i = 0; i < n; i++)
        {
            var c = straight[i];
            bytes[i * 4 + 0] = ToByte(c.X);
            bytes[i * 4 + 1] = ToByte(c.Y);
            bytes[i * 4 + 2] = ToByte(c.Z);
            bytes[i * 4 + 3] = ToByte(m_px[i].W);
        }
        return bytes;
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

/// <summary>
/// The working memory of one painter that paints canvas after canvas: pixels and the finishing buffers are reused
/// instead of allocated for every sprite, so painting on many threads at once does not wait on the collector.
/// Used by one thread at a time.
/// </summary>
sealed class CanvasMemory
{
    readonly List<Vector4[]> m_free = new();
    Vector4[] m_straight = Array.Empty<Vector4>();
    bool[] m_known = Array.Empty<bool>(), m_next = Array.Empty<bool>();
    float[] m_dist = Array.Empty<float>();

    /// <summary>Clear pixels, at least <paramref name="count"/> of them.</summary>
    public Vector4[] RentPixels(int count)
    {
        // The smallest free buffer that is large enough, so large ones stay free for large canvases.
        int best = -1;
        for (int i = 0; i < m_free.Count; i++)
            if (m_free[i].Length >= count && (best < 0 || m_free[i].Length < m_free[best].Length)) best = i;
        if (best < 0) return new Vector4[count];
        var px = m_free[best];
        m_free.RemoveAt(best);
        Array.Clear(px, 0, count);
        return px;
    }

    public void ReturnPixels(Vector4[] px) => m_free.Add(px);

    /// <summary>The buffers that turn a picture into bytes: clear colours and flags, and a scratch row of flags.</summary>
    public void Finishing(int count, out Vector4[] straight, out bool[] known, out bool[] next)
    {
        if (m_straight.Length < count) (m_straight, m_known, m_next) = (new Vector4[count], new bool[count], new bool[count]);
        else
        {
            Array.Clear(m_straight, 0, count);
            Array.Clear(m_known, 0, count);
        }
        (straight, known, next) = (m_straight, m_known, m_next);
    }

    /// <summary>Distances for the outline sweep (every one is written before it is read).</summary>
    public float[] Distances(int count)
    {
        if (m_dist.Length < count) m_dist = new float[count];
        return m_dist;
    }
}

/// <summary>Colour helpers for the painters (straight RGBA in 0..1).</summary>
static class Rgb
{
    public static Vector4 Hex(string hex, float alpha = 1f)
    {
        var s = hex.TrimStart('#');
        float P(int i) => Convert.ToInt32(s.Substring(i, 2), 16) / 255f;
        return new Vector4(P(0), P(2), P(4), alpha);
    }

    public static Vector4 White(float alpha = 1f) => new(1, 1, 1, alpha);
    public static Vector4 Black(float alpha = 1f) => new(0, 0, 0, alpha);

    public static Vector4 Lighten(Vector4 c, float t) => new(float.Lerp(c.X, 1, t), float.Lerp(c.Y, 1, t), float.Lerp(c.Z, 1, t), c.W);
    public static Vector4 Darken(Vector4 c, float t) => new(c.X * (1 - t), c.Y * (1 - t), c.Z * (1 - t), c.W);
    public static Vector4 Alpha(Vector4 c, float a) => new(c.X, c.Y, c.Z, a);
    public static Vector4 Mix(Vector4 a, Vector4 b, float t) => Vector4.Lerp(a, b, Math.Clamp(t, 0f, 1f));

    /// <summary>Hue in turns (0..1), saturation and value in 0..1.</summary>
    public static Vector4 Hsv(float h, float s, float v, float alpha = 1f)
    {
        h = (h % 1f + 1f) % 1f * 6f;
        int i = (int)h; float f = h - i;
        float p = v * (1 - s), q = v * (1 - s * f), t = v * (1 - s * (1 - f));
        var (r, g, b) = i switch { 0 => (v, t, p), 1 => (q, v, p), 2 => (p, v, t), 3 => (p, q, v), 4 => (t, p, v), _ => (v, p, q) };
        return new Vector4(r, g, b, alpha);
    }

    /// <summary>A vertical gradient from <paramref name="top"/> at y = y0 to <paramref name="bottom"/> at y = y1.</summary>
    public static Brush Vertical(Vector4 top, Vector4 bottom, float y0 = 1f, float y1 = -1f) =>
        (p, _) => Mix(top, bottom, (y0 - p.Y) / (y0 - y1));
}
