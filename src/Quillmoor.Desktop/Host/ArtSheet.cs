/*
 * Paints a contact sheet of the sprite atlas off screen and exports it as an image file. Save
 * sizes a render texture from the number of sprite definitions, draws a top band comparing colour
 * with grey, then gives each definition a grid cell. The finished texture is read back to memory,
 * flipped and written out. It needs an open window, since all the drawing goes through raylib's
 * graphics context.
 */
using System.Numerics;
using Quillmoor.Desktop.Art;
using Quillmoor.Desktop.Render;
using Quillmoor.Platform;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Quillmoor.Desktop.Host;

/// <summary>
/// Every sprite in a labelled grid — large, at board size (60 px) and stretched where it slices — plus the chips
/// in grey, to check that each colour reads by its shape alone.
/// </summary>
static class ArtSheet
{
    /// <summary>
    /// Top keeps the grid clear of the band above it, whose grey row ends at y = 194 and whose
    /// second caption starts at 228.
    /// </summary>
    const int Columns = 8, CellW = 230, CellH = 240, Top = 260;

    /// <summary>
    /// Returns 0 on success and 1 when the export fails; DesktopHost passes this on as the
    /// program's exit code.
    /// </summary>
    public static int Save(string path, SpriteAtlas atlas, TextRenderer text, SceneRenderer scene)
    {
        var defs = atlas.definitions;
        // Rounds up so that a part-filled last row still gets its height: 17 sprites give 24 / 8 =
        // 3 rows, 16 give 23 / 8 = 2.
        int rows = (defs.Count + Columns - 1) / Columns;
        int width = Columns * CellW, height = Top + rows * CellH + 20;
        var target = Raylib.LoadRenderTexture(width, height);
        var grey = atlas.MakeGreyCopy();
        var white = new RColor(255, 255, 255, 255);
        var ink = new RColor(0, 0, 0, 200);

        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new RColor(44, 50, 78, 255));

        // The grey check: colour chips at board size, and the same in grey below them.
        text.Draw("Chips at 60 px, in colour and in grey", new Vector2(20, 30), 30, TextAlign.Left, 0f, white, ink);
        int x = 20;
        foreach (var c in ChipLook.colours)
        {
            // One source rectangle serves both textures, so the grey copy must keep the atlas's
            // layout.
            var src = atlas.Get("chip_" + c).source;
            Raylib.DrawTexturePro(atlas.texture, src, new Rectangle(x, 64, 60, 60), Vector2.Zero, 0, white);
            Raylib.DrawTexturePro(grey, src, new Rectangle(x, 134, 60, 60), Vector2.Zero, 0, white);
            x += 70;
        }
        x += 30;
        foreach (var n in new[] { "stone", "sugar1", "sugar2", "sugar3", "sugar4", "block3", "jelly1", "jam", "universal", "rainbowheart", "ultracolorbomb" })
        {
            var src = atlas.Get(n).source;
            Raylib.DrawTexturePro(atlas.texture, src, new Rectangle(x, 64, 60, 60), Vector2.Zero, 0, white);
            Raylib.DrawTexturePro(grey, src, new Rectangle(x, 134, 60, 60), Vector2.Zero, 0, white);
            x += 70;
        }
        text.Draw("Below: every sprite large, at 60 px, and stretched (sliced ones)", new Vector2(20, 228), 26, TextAlign.Left, 0f, white, ink);

        for (int i = 0; i < defs.Count; i++)
        {
            var d = defs[i];
            var info = atlas.Get(d.name);
            // Cells fill row by row: sprite 10 lands in column 2, row 1, at (460, 500).
            int cx = (i % Columns) * CellW, cy = Top + (i / Columns) * CellH;
            // A checker behind each sprite shows translucency and white art alike.
            for (int ty = 0; ty < 4; ty++)
                for (int tx = 0; tx < 4; tx++)
                    Raylib.DrawRectangle(cx + 10 + tx * 40, cy + 8 + ty * 40, 40, 40, (tx + ty) % 2 == 0 ? new RColor(70, 78, 112, 255) : new RColor(96, 106, 146, 255));
            // Fits the longer side to 160 and centres the other: a 200 by 100 sprite has aspect 2,
            // so it draws 160 by 80, 40 down. The cast avoids integer division.
            float aspect = d.width / (float)d.height;
            float bw = aspect >= 1 ? 160 : 160 * aspect, bh = aspect >= 1 ? 160 / aspect : 160;
            Raylib.DrawTexturePro(atlas.texture, info.source, new Rectangle(cx + 10 + (160 - bw) / 2, cy + 8 + (160 - bh) / 2, bw, bh), Vector2.Zero, 0, white);
            // At board size.
            float sw = aspect >= 1 ? 52 : 52 * aspect, sh = aspect >= 1 ? 52 / aspect : 52;
            Raylib.DrawTexturePro(atlas.texture, info.source, new Rectangle(cx + 176 + (52 - sw) / 2, cy + 8 + (52 - sh) / 2, sw, sh), Vector2.Zero, 0, white);
            // Sliced sprites also show stretched, to check that their corners hold.
            if (d.slice == SliceKind.Nine)
                scene.DrawSliced(info.source, new Vector2(cx + 202, cy + 120), 46, 100, 14, 14, info.source.Width * 0.32f, info.source.Height * 0.32f, 0, white);
            else if (d.slice == SliceKind.Pill)
                scene.DrawSliced(info.source, new Vector2(cx + 202, cy + 100), 50, 18, 9, 0, info.source.Height / 2f, 0, 0, white);
            text.Draw(d.name, new Vector2(cx + 10, cy + 200), 22, TextAlign.Left, 0f, white, ink, bold: false);
        }
        // Drawing must end before the read-back, so that batched sprites reach the texture.
        Raylib.EndTextureMode();

        var image = Raylib.LoadImageFromTexture(target.Texture);
        // Render textures are stored bottom row first; without the flip the sheet would export
        // upside down.
        Raylib.ImageFlipVertical(ref image);
        bool ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        Raylib.UnloadTexture(grey);
        Raylib.UnloadRenderTexture(target);
        // Checked after the unloading, so a failed export releases its resources too.
        if (!ok) { Log.LogError($"Art sheet could not be written to '{path}'."); return 1; }
        HostLog.Say($"Art sheet with {defs.Count} sprites saved to '{path}'.");
        return 0;
    }
}
