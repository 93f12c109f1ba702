using System.Diagnostics;
using Quillmoor.Platform;
using Raylib_cs;

namespace Quillmoor.Desktop.Art;

/// <summary>Where a sprite lives in the atlas and how it stretches.</summary>
readonly record struct SpriteInfo(string name, Rectangle source, SliceKind slice, float corner);

/// <summary>
/// All procedural sprites painted once at start and packed into one texture, so consecutive sprite draws batch
/// together. Unknown names draw a neutral tile and are reported once each.
/// </summary>
sealed class SpriteAtlas : IDisposable
{
    const int Width = 2048, Padding = 6;
    readonly Dictionary<string, SpriteInfo> m_sprites = new(StringComparer.Ordinal);
    readonly HashSet<string> m_reported = new(StringComparer.Ordinal);
    readonly Dictionary<string, SpriteInfo> m_contrast = new(StringComparer.Ordinal);
    readonly Dictionary<string, (SpriteInfo glyph, bool centre)> m_glyphs = new(StringComparer.Ordinal);

    /// <summary>The player's look settings, set by the host each frame: outlined pieces and clear cells; colour symbols; dimmer flashes.</summary>
    public bool highContrast, symbols, reducedFlashing;
    readonly byte[] m_pixels;
    SpriteInfo m_unknown;

    public Texture2D texture { get; }
    public int height { get; }
    public IReadOnlyList<SpriteDef> definitions { get; }
    public SpriteInfo white { get; }

    /// <summary>The sprites painted and packed, ready to upload: pure computation, safe on any thread.</summary>
    public sealed class Painting
    {
        internal IReadOnlyList<SpriteDef> definitions = Array.Empty<SpriteDef>();
        internal byte[][] painted = Array.Empty<byte[]>();
        internal long milliseconds;
    }

    /// <summary>Paints every sprite of the catalogue, on all cores.</summary>
    public static Painting Paint()
    {
        var watch = Stopwatch.StartNew();
        var defs = SpriteCatalogue.All();
        var painted = new byte[defs.Count][];
        // A sprite derived from another (a high-contrast piece) starts from a copy of that one's painting, so the
        // piece is painted once however many versions of it there are.
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < defs.Count; i++) index[defs[i].name] = i;
        var canvases = new Canvas?[defs.Count];
        var bases = new HashSet<int>();
        foreach (var d in defs) if (d.derivedFrom is { } b && index.TryGetValue(b, out var bi)) bases.Add(bi);
        System.Threading.Tasks.Parallel.For(0, defs.Count, i =>
        {
            if (defs[i].derivedFrom is not null) return;
            var cv = new Canvas(defs[i].width, defs[i].height);
            defs[i].paint(cv);
            painted[i] = cv.ToRgba();
            if (bases.Contains(i)) canvases[i] = cv;
        });
        System.Threading.Tasks.Parallel.For(0, defs.Count, i =>
        {
            if (defs[i].derivedFrom is not { } b) return;
            var cv = index.TryGetValue(b, out var bi) && canvases[bi] is { } source ? source.Copy() : new Canvas(defs[i].width, defs[i].height);
            defs[i].paint(cv);
            painted[i] = cv.ToRgba();
        });
        return new Painting { definitions = defs, painted = painted, milliseconds = watch.ElapsedMilliseconds };
    }

    public SpriteAtlas() : this(Paint()) { }

    /// <summary>Packs a painting into one texture; call on the window's thread.</summary>
    public SpriteAtlas(Painting painting)
    {
        var watch = Stopwatch.StartNew();
        var defs = painting.definitions;
        definitions = defs;
        var painted = painting.painted;

        // Shelf packing, tallest first.
        var order = Enumerable.Range(0, defs.Count).OrderByDescending(i => defs[i].height).ThenByDescending(i => defs[i].width).ToArray();
        var at = new (int x, int y)[defs.Count];
        int x = Padding, y = Padding, shelf = 0;
        foreach (var i in order)
        {
            var d = defs[i];
            if (x + d.width + Padding > Width) { x = Padding; y += shelf + Padding; shelf = 0; }
            at[i] = (x, y);
            x += d.width + Padding;
            shelf = Math.Max(shelf, d.height);
        }
        height = NextPowerOfTwo(y + shelf + Padding);

        m_pixels = new byte[Width * height * 4];
        for (int i = 0; i < defs.Count; i++)
        {
            var d = defs[i];
            for (int row = 0; row < d.height; row++)
                Buffer.BlockCopy(painted[i], row * d.width * 4, m_pixels, ((at[i].y + row) * Width + at[i].x) * 4, d.width * 4);
            var info = new SpriteInfo(d.name, new Rectangle(at[i].x, at[i].y, d.width, d.height), d.slice, d.corner);
            m_sprites[d.name] = info;
        }
        foreach (var d in defs)
        {
            if (d.name.EndsWith(AccessArt.HighContrast, StringComparison.Ordinal))
                m_contrast[d.name[..^AccessArt.HighContrast.Length]] = m_sprites[d.name];
            if (AccessArt.GlyphOf(d.name) is { } glyph) m_glyphs[d.name] = (m_sprites["glyph_" + glyph.colour], glyph.centre);
        }
        m_unknown = m_sprites[SpriteCatalogue.Unknown];
        var w = m_sprites["white"];
        // Sample the middle of the white square only, so filtering never reaches its neighbours.
        white = w with { source = new Rectangle(w.source.X + 4, w.source.Y + 4, w.source.Width - 8, w.source.Height - 8) };

        texture = Upload(m_pixels, Width, height);
        Log.Info($"Art: {defs.Count} sprites painted in {painting.milliseconds} ms and packed into a {Width}x{height} atlas in {watch.ElapsedMilliseconds} ms.");
    }

    static int NextPowerOfTwo(int v) { int p = 1; while (p < v) p <<= 1; return p; }

    /// <summary>Makes a texture with mipmaps and trilinear filtering from straight-alpha RGBA bytes.</summary>
    public static unsafe Texture2D Upload(byte[] rgba, int width, int height)
    {
        var image = Raylib.GenImageColor(width, height, Raylib_cs.Color.Blank);
        fixed (byte* src = rgba) Buffer.MemoryCopy(src, image.Data, (long)width * height * 4, (long)width * height * 4);
        var tex = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    public bool Has(string name) => m_sprites.ContainsKey(name);

    public SpriteInfo Get(string name)
    {
        if (highContrast && m_contrast.TryGetValue(name, out var contrast)) return contrast;
        if (m_sprites.TryGetValue(name, out var info)) return info;
        if (m_reported.Add(name)) Log.LogWarning($"Sprite '{name}' has no art; drawing a plain tile.");
        return m_unknown;
    }

    /// <summary>The colour symbol a sprite wears while the symbols are on, and whether it sits in the middle or in a corner.</summary>
    public bool TryGlyph(string name, out SpriteInfo glyph, out bool centre)
    {
        if (symbols && m_glyphs.TryGetValue(name, out var g))
        {
            glyph = g.glyph;
            centre = g.centre;
            return true;
        }
        glyph = default;
        centre = false;
        return false;
    }

    /// <summary>A grey copy of the atlas (for the art sheet's colour-blind check).</summary>
    public Texture2D MakeGreyCopy()
    {
        var grey = (byte[])m_pixels.Clone();
        for (int i = 0; i < grey.Length; i += 4)
        {
            byte l = (byte)Math.Clamp((int)(grey[i] * 0.299f + grey[i + 1] * 0.587f + grey[i + 2] * 0.114f), 0, 255);
            grey[i] = grey[i + 1] = grey[i + 2] = l;
        }
        return Upload(grey, Width, height);
    }

    public void Dispose() => Raylib.UnloadTexture(texture);
}
