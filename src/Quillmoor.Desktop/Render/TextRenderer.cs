using System.Numerics;
using System.Threading.Tasks;
using Quillmoor.Platform;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Quillmoor.Desktop.Render;

/// <summary>
/// The shipped TrueType family, loaded once at a large size with mipmaps so text stays crisp at every scale.
/// Glyphs are drawn one by one from the font's atlas: no native string copies per frame, and rotation,
/// alignment and outlines are handled here.
/// </summary>
sealed class TextRenderer : IDisposable
{
    const int BaseSize = 96;

    sealed class Face
    {
        public Font font;
        public readonly Dictionary<int, int> glyphOf = new();
        public int fallback;
    }

    readonly Face m_regular, m_bold;

    /// <summary>
    /// The glyphs of one face rasterised and packed into one picture, ready for its texture: pure computation, so
    /// it runs on a worker thread while the window opens.
    /// </summary>
    public sealed unsafe class Raster
    {
        internal GlyphInfo* glyphs;
        internal Rectangle* recs;
        internal Raylib_cs.Image atlas;
        internal int count;
    }

    /// <summary>Starts rasterising both faces in the font folder, each on a worker thread.</summary>
    public static (Task<Raster> regular, Task<Raster> bold) Rasterise(string fontFolder) =>
        (Task.Run(() => RasteriseFace(Path.Combine(fontFolder, "DejaVuSans.ttf"))), Task.Run(() => RasteriseFace(Path.Combine(fontFolder, "DejaVuSans-Bold.ttf"))));

    /// <summary>Loads the fonts in the folder (rasterised on worker threads while this one waits).</summary>
    public TextRenderer(string fontFolder) : this(Rasterise(fontFolder)) { }

    /// <summary>Makes the faces' textures from their rasters (waiting for them); call on the window's thread.</summary>
    public TextRenderer((Task<Raster> regular, Task<Raster> bold) rasters)
    {
        // A missing font file fails here with its own message, as if it were read on this thread.
        m_regular = Load(rasters.regular.GetAwaiter().GetResult());
        m_bold = Load(rasters.bold.GetAwaiter().GetResult());
    }

    /// <summary>Latin (with the accents of the game's languages), Cyrillic, and the symbols the interface uses.</summary>
    static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 383; c++) list.Add(c);
        for (int c = 0x400; c <= 0x45F; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x00D7, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2665, 0x2713, 0x2717, 0x221E });
        return list.Distinct().ToArray();
    }

    /// <summary>The space kept round each glyph in the face's picture, so filtering never bleeds between glyphs.</summary>
    const int GlyphPadding = 4;

    /// <summary>
    /// The CPU half of loading a TrueType face at the base size: the glyphs rasterised and packed into one
    /// picture, each glyph's own image cut from it (the graphics library's own loading does the same, then
    /// makes the texture, which only the window's thread may do).
    /// </summary>
    static unsafe Raster RasteriseFace(string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"Font file '{path}' is missing; the game ships it next to the program.", path);
        var bytes = File.ReadAllBytes(path);
        var cps = Codepoints();
        var raster = new Raster { count = cps.Length };
        fixed (byte* data = bytes)
        fixed (int* codepoints = cps)
            raster.glyphs = Raylib.LoadFontData(data, bytes.Length, BaseSize, codepoints, cps.Length, FontType.Default);
        if (raster.glyphs == null) return raster;
        Rectangle* recs;
        raster.atlas = Raylib.GenImageFontAtlas(raster.glyphs, &recs, raster.count, BaseSize, GlyphPadding, 0);
        raster.recs = recs;
        for (int i = 0; i < raster.count; i++)
        {
            Raylib.UnloadImage(raster.glyphs[i].Image);
            raster.glyphs[i].Image = Raylib.ImageFromImage(raster.atlas, recs[i]);
        }
        return raster;
    }

    static unsafe Face Load(Raster raster)
    {
        Font font;
        // A file that is no font leaves the library's own font, as its loading does.
        if (raster.glyphs == null) font = Raylib.GetFontDefault();
        else
        {
            font = new Font
            {
                BaseSize = BaseSize, GlyphCount = raster.count, GlyphPadding = GlyphPadding,
                Texture = Raylib.LoadTextureFromImage(raster.atlas), Recs = raster.recs, Glyphs = raster.glyphs,
            };
            Raylib.UnloadImage(raster.atlas);
        }
        var face = new Face { font = font };
        Raylib.GenTextureMipmaps(ref face.font.Texture);
        Raylib.SetTextureFilter(face.font.Texture, TextureFilter.Trilinear);
        for (int i = 0; i < face.font.GlyphCount; i++) face.glyphOf[face.font.Glyphs[i].Value] = i;
        face.fallback = face.glyphOf.TryGetValue('?', out var q) ? q : 0;
        return face;
    }

    Face FaceOf(bool bold) => bold ? m_bold : m_regular;

    /// <summary>Width in canvas pixels of the widest line.</summary>
    public float Measure(string text, float size, bool bold = true)
    {
        var face = FaceOf(bold);
        float scale = size / BaseSize, width = 0, line = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n') { width = MathF.Max(width, line); line = 0; continue; }
            line += Advance(face, GlyphIndex(face, rune.Value)) * scale;
        }
        return MathF.Max(width, line);
    }

    static unsafe float Advance(Face face, int index)
    {
        var g = face.font.Glyphs[index];
        return g.AdvanceX != 0 ? g.AdvanceX : face.font.Recs[index].Width;
    }

    static int GlyphIndex(Face face, int codepoint) => face.glyphOf.TryGetValue(codepoint, out var i) ? i : face.fallback;

    /// <summary>
    /// Draws text centred vertically on <paramref name="anchor"/> (canvas pixels, y down), aligned horizontally to it,
    /// turned <paramref name="rotation"/> degrees clockwise on screen, with an outline and a soft drop shadow.
    /// </summary>
    public void Draw(string text, Vector2 anchor, float size, TextAlign align, float rotation, RColor fill, RColor outline, bool bold = true)
    {
        if (string.IsNullOrEmpty(text) || size <= 0.5f) return;
        var face = FaceOf(bold);
        if (outline.A > 0)
        {
            float r = MathF.Max(1f, size * 0.07f);
            var shadow = new RColor(outline.R, outline.G, outline.B, (byte)(outline.A / 2));
            DrawRun(face, text, anchor, size, align, rotation, shadow, new Vector2(0, size * 0.08f));
            for (int i = 0; i < 8; i++)
            {
                float a = i * MathF.PI / 4f;
                DrawRun(face, text, anchor, size, align, rotation, outline, new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
            }
        }
        DrawRun(face, text, anchor, size, align, rotation, fill, Vector2.Zero);
    }

    unsafe void DrawRun(Face face, string text, Vector2 anchor, float size, TextAlign align, float rotation, RColor tint, Vector2 nudge)
    {
        float scale = size / BaseSize;
        int lines = 1;
        foreach (var ch in text) if (ch == '\n') lines++;
        float rad = rotation * MathF.PI / 180f, cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        float pad = face.font.GlyphPadding;
        float top = -lines * size / 2f;

        int start = 0;
        for (int line = 0; line < lines; line++)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            var span = text.AsSpan(start, end - start);
            float width = 0;
            foreach (var rune in span.EnumerateRunes()) width += Advance(face, GlyphIndex(face, rune.Value)) * scale;
            float x = align switch { TextAlign.Left => 0f, TextAlign.Right => -width, _ => -width / 2f };
            float y = top + line * size;
            foreach (var rune in span.EnumerateRunes())
            {
                int gi = GlyphIndex(face, rune.Value);
                var g = face.font.Glyphs[gi];
                var rec = face.font.Recs[gi];
                if (rune.Value != ' ')
                {
                    var local = new Vector2(x + (g.OffsetX - pad) * scale, y + (g.OffsetY - pad) * scale) + nudge;
                    var turned = new Vector2(local.X * cos - local.Y * sin, local.X * sin + local.Y * cos);
                    var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
                    var dst = new Rectangle(anchor.X + turned.X, anchor.Y + turned.Y, src.Width * scale, src.Height * scale);
                    Raylib.DrawTexturePro(face.font.Texture, src, dst, Vector2.Zero, rotation, tint);
                }
                x += Advance(face, gi) * scale;
            }
            start = end + 1;
        }
    }

    /// <summary>Advance of one character in canvas pixels at font size 1.</summary>
    public float AdvanceOf(int codepoint, bool bold)
    {
        var face = FaceOf(bold);
        return Advance(face, GlyphIndex(face, codepoint)) / BaseSize;
    }

    /// <summary>
    /// Draws the characters text[start .. start+length) as one line whose glyph cell starts at
    /// <paramref name="topLeft"/> (canvas pixels, y down, before turning), turned <paramref name="rotation"/> degrees
    /// clockwise about <paramref name="pivot"/>.
    /// </summary>
    public unsafe void DrawLine(string text, int start, int length, bool bold, Vector2 topLeft, float size, Vector2 pivot, float rotation, RColor tint)
    {
        if (length <= 0 || size <= 0.5f || tint.A == 0) return;
        var face = FaceOf(bold);
        float scale = size / BaseSize;
        float pad = face.font.GlyphPadding;
        float rad = rotation * MathF.PI / 180f, cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        float x = topLeft.X;
        var span = text.AsSpan(start, length);
        foreach (var rune in span.EnumerateRunes())
        {
            int gi = GlyphIndex(face, rune.Value);
            if (rune.Value != ' ')
            {
                var g = face.font.Glyphs[gi];
                var rec = face.font.Recs[gi];
                var at = new Vector2(x + (g.OffsetX - pad) * scale, topLeft.Y + (g.OffsetY - pad) * scale) - pivot;
                var turned = rotation == 0f ? at : new Vector2(at.X * cos - at.Y * sin, at.X * sin + at.Y * cos);
                var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
                var dst = new Rectangle(pivot.X + turned.X, pivot.Y + turned.Y, src.Width * scale, src.Height * scale);
                Raylib.DrawTexturePro(face.font.Texture, src, dst, Vector2.Zero, rotation, tint);
            }
            x += Advance(face, gi) * scale;
        }
    }

    public void Dispose()
    {
        Raylib.UnloadFont(m_regular.font);
        Raylib.UnloadFont(m_bold.font);
    }
}
