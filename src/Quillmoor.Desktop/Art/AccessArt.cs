using System.Numerics;

namespace Quillmoor.Desktop.Art;

/// <summary>
/// The pictures of the colour-blind and keyboard settings: a symbol for each chip colour (drawn over every piece of
/// that colour when the symbols are on), the high-contrast versions of the chips and cells, the keyboard's cursor,
/// and the ring round a chosen chip.
/// </summary>
static class AccessArt
{
    /// <summary>Suffix of a sprite's high-contrast version.</summary>
    public const string HighContrast = "#hc";

    /// <summary>
    /// One bold symbol per colour, told apart by outline alone at the size of a small chip: plus, triangle, dot,
    /// square, cross, ring. White with a dark rim, so they stand on any hue.
    /// </summary>
    public static void Glyph(Canvas cv, string colour)
    {
        Shape s = colour switch
        {
            "Red" => p => MathF.Min(Sdf.RoundBox(p, new Vector2(0.62f, 0.2f), 0.06f), Sdf.RoundBox(p, new Vector2(0.2f, 0.62f), 0.06f)),
            "Green" => p => Sdf.Polygon(p, s_triangle) - 0.06f,
            "Blue" => p => Sdf.Circle(p, 0.48f),
            "Yellow" => p => Sdf.RoundBox(p, new Vector2(0.45f), 0.06f),
            "Purple" => p =>
            {
                var q = Sdf.Rotate(p, 45f);
                return MathF.Min(Sdf.RoundBox(q, new Vector2(0.66f, 0.18f), 0.06f), Sdf.RoundBox(q, new Vector2(0.18f, 0.66f), 0.06f));
            },
            _ => p => MathF.Abs(Sdf.Circle(p, 0.42f)) - 0.16f,
        };
        var ink = Rgb.Hex("#101326");
        cv.Fill(p => s(p) - 0.2f, Rgb.Black(0.35f), 0.08f);
        cv.Fill(p => s(p) - 0.14f, ink);
        cv.Fill(s, Rgb.White());
    }

    static readonly Vector2[] s_triangle = { new(0f, 0.6f), new(0.62f, -0.48f), new(-0.62f, -0.48f) };

    /// <summary>A cell tile with a clear dark rim and a light inner line, so every cell edge shows.</summary>
    public static void ContrastCell(Canvas cv, bool alternate)
    {
        var tone = alternate ? Rgb.Hex("#B9C4EC") : Rgb.Hex("#E8EDFF");
        Shape s = p => Sdf.RoundBox(p, new Vector2(0.95f), 0.14f);
        cv.Fill(s, Rgb.Alpha(tone, 0.96f));
        cv.Stroke(p => s(p) + 0.04f, 0.08f, Rgb.Hex("#0B0F2E"));
        cv.Stroke(p => s(p) + 0.14f, 0.03f, Rgb.White(0.9f));
    }

    /// <summary>The board's panel in high contrast: nearly opaque and dark, so the cells stand out on it.</summary>
    public static void ContrastPanel(Canvas cv)
    {
        Shape s = p => Sdf.RoundBox(p, new Vector2(0.97f), 0.55f);
        cv.Fill(s, Rgb.Hex("#05081C", 0.95f));
        cv.Stroke(p => s(p) + 0.05f, 0.05f, Rgb.White(0.85f));
    }

    /// <summary>The keyboard's cursor: four bright corner brackets with a dark rim, round the cell.</summary>
    public static void Cursor(Canvas cv)
    {
        Shape corners = p =>
        {
            var q = Vector2.Abs(p);
            float frame = MathF.Abs(Sdf.RoundBox(p, new Vector2(0.86f), 0.18f)) - 0.07f;
            // Only the corners of the frame: cut away the middle of each side.
            float gap = MathF.Max(0.42f - q.X, 0.42f - q.Y);
            return MathF.Max(frame, -gap);
        };
        cv.Fill(p => corners(p) - 0.06f, Rgb.Hex("#0B0F2E", 0.9f));
        cv.Fill(corners, Rgb.Hex("#FFE14A"));
    }

    /// <summary>The ring round a chosen chip: a soft light ring that reads on any chip.</summary>
    public static void Selected(Canvas cv)
    {
        Shape ring = p => MathF.Abs(Sdf.RoundBox(p, new Vector2(0.82f), 0.34f)) - 0.075f;
        cv.Fill(p => ring(p) - 0.04f, Rgb.Hex("#0B0F2E", 0.85f));
        cv.Fill(ring, Rgb.Vertical(Rgb.White(), Rgb.Hex("#FFD84A")));
    }

    /// <summary>Every sprite the settings add.</summary>
    public static IEnumerable<SpriteDef> Sprites(IReadOnlyList<SpriteDef> pieces)
    {
        foreach (var c in ChipLook.colours) yield return new("glyph_" + c, 64, 64, cv => Glyph(cv, c));
        yield return new("board_cursor", 128, 128, Cursor);
        yield return new("chip_selected", 128, 128, Selected);
        yield return new("cell_a" + HighContrast, 96, 96, cv => ContrastCell(cv, false));
        yield return new("cell_b" + HighContrast, 96, 96, cv => ContrastCell(cv, true));
        yield return new("board_panel" + HighContrast, 128, 128, ContrastPanel, SliceKind.Nine, 0.4f);
        foreach (var d in pieces)
            if (HasContrastVersion(d.name))
                yield return d with { name = d.name + HighContrast, paint = cv => cv.OutlineOutside(0.075f, Rgb.Hex("#05060F")), derivedFrom = d.name };
    }

    /// <summary>The pieces that get an outlined high-contrast version: chips, power-ups, stones, sweets, blockers.</summary>
    static bool HasContrastVersion(string name) =>
        name.StartsWith("chip_", StringComparison.Ordinal) || name.StartsWith("bomb_", StringComparison.Ordinal)
        || name.StartsWith("hbomb_", StringComparison.Ordinal) || name.StartsWith("vbomb_", StringComparison.Ordinal)
        || name.StartsWith("radialbomb_", StringComparison.Ordinal) || name.StartsWith("colorbomb_", StringComparison.Ordinal)
        || name.StartsWith("rocket_", StringComparison.Ordinal) || name.StartsWith("sugar", StringComparison.Ordinal) && name != "sugar_drop"
        || name is "stone" or "ultracolorbomb" or "rainbowheart" or "universal" or "block1" or "block2" or "block3" or "branch" or "weed";

    /// <summary>
    /// The colour a piece's symbol shows, and whether it sits in the middle (a plain chip) or in a corner badge (a
    /// power-up, whose own picture must stay readable); null for pieces without a colour.
    /// </summary>
    public static (string colour, bool centre)? GlyphOf(string sprite)
    {
        int cut = sprite.IndexOf('_');
        if (cut <= 0) return null;
        var kind = sprite.AsSpan(0, cut);
        var colour = sprite.AsSpan(cut + 1);
        foreach (var c in ChipLook.colours)
        {
            if (!colour.SequenceEqual(c)) continue;
            if (kind.SequenceEqual("chip")) return (c, true);
            if (kind is "bomb" or "hbomb" or "vbomb" or "radialbomb" or "colorbomb" or "rocket") return (c, false);
        }
        return null;
    }
}
