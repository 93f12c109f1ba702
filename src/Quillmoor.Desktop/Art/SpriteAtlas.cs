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

    /// <summary>The sprites painted and packed into the atlas's pixels, ready to upload: pure computation, safe on any thread.</summary>
    public sealed class Painting
    {
        internal IReadOnlyList<SpriteDef> definitions = Array.Empty<SpriteDef>();
        internal byte[][] painted = Array.Empty<byte[]>();
        /// <summary>Where each sprite sits in the atlas.</summary>
        internal (int x, int y)[] at = Array.Empty<(int, int)>();
        internal byte[] pixels = Array.Empty<byte>();
        internal int height;
        internal long paintMilliseconds, packMilliseconds;
        internal int painters;
    }

    /// <summary>
    /// Paints every sprite of the catalogue on all cores but one (the window's thread goes on meanwhile) and packs
    /// them into the atlas's pixels.
    /// </summary>
    public static Painting Paint() => Paint(Math.Max(1, Environment.ProcessorCount - 1));

    /// <summary>
    /// Paints every sprite of the catalogue on <paramref name="painters"/> threads and packs them. Each painter
    /// takes the next sprite, largest first so that no large one is left for the end, and paints the variants of
    /// a sprite (its high-contrast piece) right after it, over a copy of its picture. Every sprite is painted by
    /// itself from its own definition, so the pixels are the same whichever painter paints it and in any order.
    /// </summary>
    public static Painting Paint(int painters)
    {
        var watch = Stopwatch.StartNew();
        var defs = SpriteCatalogue.All();
        var painted = new byte[defs.Count][];
        // A sprite derived from another (a high-contrast piece) starts from a copy of that one's painting, so the
        // piece is painted once however many versions of it there are.
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < defs.Count; i++) index[defs[i].name] = i;
        var variants = new List<int>?[defs.Count];
        var jobs = new List<int>();
        for (int i = 0; i < defs.Count; i++)
        {
            if (defs[i].derivedFrom is { } b && index.TryGetValue(b, out var bi) && defs[bi].derivedFrom is null)
                (variants[bi] ??= new List<int>()).Add(i);
            else jobs.Add(i);
        }
        long Cost(int i) => (long)defs[i].width * defs[i].height * (1 + (variants[i]?.Count ?? 0));
        var order = jobs.OrderByDescending(Cost).ThenBy(i => i).ToArray();
        painters = Math.Clamp(painters, 1, Math.Max(1, order.Length));
        int next = -1;
        System.Threading.Tasks.Parallel.For(0, painters, new System.Threading.Tasks.ParallelOptions { MaxDegreeOfParallelism = painters }, _ =>
        {
            var memory = new CanvasMemory();
            for (int k; (k = System.Threading.Interlocked.Increment(ref next)) < order.Length;)
            {
                int i = order[k];
                var cv = new Canvas(defs[i].width, defs[i].height, memory);
                defs[i].paint(cv);
                painted[i] = cv.ToRgba();
                if (variants[i] is { } vs)
                    foreach (var v in vs)
                    {
                        var copy = cv.Copy();
                        defs[v].paint(copy);
                        painted[v] = copy.ToRgba();
                        copy.Release();
                    }
                cv.Release();
            }
        });
        long paintMs = watch.ElapsedMilliseconds;

        // Shelf packing, tallest first.
        var packing = Enumerable.Range(0, defs.Count).OrderByDescending(i => defs[i].height).ThenByDescending(i => defs[i].width).ToArray();
        var at = new (int x, int y)[defs.Count];
        int x = Padding, y = Padding, shelf = 0;
        foreach (var i in packing)
        {
            var d = defs[i];
            if (x + d.width + Padding > Width) { x = Padding; y += shelf + Padding; shelf = 0; }
            at[i] = (x, y);
            x += d.width + Padding;
            shelf = Math.Max(shelf, d.height);
        }
        int height = NextPowerOfTwo(y + shelf + Padding);
        var pixels = new byte[Width * height * 4];
        for (int i = 0; i < defs.Count; i++)
        {
            var d = defs[i];
            for (int row = 0; row < d.height; row++)
                Buffer.BlockCopy(painted[i], row * d.width * 4, pixels, ((at[i].y + row) * Width + at[i].x) * 4, d.width * 4);
        }
        return new Painting
        {
            definitions = defs, painted = painted, at = at, pixels = pixels, height = height, painters = painters,
            paintMilliseconds = paintMs, packMilliseconds = watch.ElapsedMilliseconds - paintMs,
        };
    }

    public SpriteAtlas() : this(Paint()) { }

    /// <summary>Uploads a painting as one texture; call on the window's thread.</summary>
    public SpriteAtlas(Painting painting)
    {
        var watch = Stopwatch.StartNew();
        var defs = painting.definitions;
        definitions = defs;
        height = painting.height;
        m_pixels = painting.pixels;
        for (int i = 0; i < defs.Count; i++)
        {
            var d = defs[i];
            var (x, y) = painting.at[i];
            m_sprites[d.name] = new SpriteInfo(d.name, new Rectangle(x, y, d.width, d.height), d.slice, d.corner);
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
        uploadMilliseconds = watch.ElapsedMilliseconds;
        Log.Info($"Art: {defs.Count} sprites painted in {painting.paintMilliseconds} ms on {painting.painters} threads, packed into a {Width}x{height} atlas in {painting.packMilliseconds} ms and uploaded in {uploadMilliseconds} ms.");
    }

    /// <summary>How long the upload took on the window's thread.</summary>
    public long uploadMilliseconds { get; }

    static int NextPowerOfTwo(int v) { int p = 1; while (p < v) p <<= 1; return p; }

    /// <summary>Makes a texture with mipmaps and trilinear filtering from straight-alpha RGBA bytes.</summary>
    public static unsafe Texture2D Upload(byte[] rgba, int width, int height)
    {
        if (rgba.Length < width * height * 4) throw new ArgumentException($"{rgba.Length} bytes are fewer than a {width}x{height} picture needs.", nameof(rgba));
        Texture2D tex;
        // The texture is made straight from the bytes: the image only points at them while it is read.
        fixed (byte* src = rgba)
            tex = Raylib.LoadTextureFromImage(new Raylib_cs.Image { Data = src, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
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
