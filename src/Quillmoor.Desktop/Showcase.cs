/*
 * Builds a fixed demonstration scene in one call to Build: a camera, then three root objects for
 * the board, the top bar and the bottom row. Their pieces are made by the Sprite and Label
 * helpers, which take coordinates as offsets from a root, with one unit per board cell. Build
 * walks the grid first, then lays marks, walls and effects over it. What covers what is decided by
 * the layer name and order given to each piece. Nothing is kept between calls, so a second call
 * adds a second set of objects.
 */
using System.Numerics;
using Quillmoor.Platform;
using Color = Quillmoor.Platform.Color;

namespace Quillmoor.Desktop;

/// <summary>
/// An art preview (<c>--showcase</c>): a still board built from the library's drawing components with one of every
/// kind of piece, a top bar and a booster row. It exercises the renderer (layers, orders, nine-slicing, text,
/// lines, rotation) and shows the look at a glance; it plays no rules.
/// </summary>
static class Showcase
{
    /// <summary>
    /// Cells per side. The grid loop follows this value, but most marks, walls and effects use
    /// literal positions worked out for 9, where cell centres run from -4 to 4.
    /// </summary>
    const int Size = 9;

    public static void Build()
    {
        var camera = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        camera.orthographicSize = 8.8f;

        var board = new GameObject("Board");
        board.transform.localPosition = new Vector3(0, -0.6f, 0);
        // Half a unit larger than the grid, which leaves a quarter-cell rim on each side. Order
        // -10 keeps it under the cells, which use order 0 of the same layer.
        Sprite(board, "Panel", "board_panel", Vector2.Zero, new Vector2(Size + 0.5f, Size + 0.5f), "Slots", -10);

        // The fixed seed repeats the same chip colours on each run. A number is drawn only for
        // cells with neither a special piece nor a block, so adding or removing one of those
        // shifts the colours of the cells after it.
        var rnd = new System.Random(3);
        string[] colours = { "Red", "Green", "Blue", "Yellow", "Purple", "Orange" };
        // Keys are (column, row) with row 0 at the bottom, so (1, 7) lands at board position (-3,
        // 3).
        var special = new Dictionary<(int, int), string>
        {
            [(1, 7)] = "bomb_Red", [(3, 7)] = "hbomb_Blue", [(5, 7)] = "vbomb_Green", [(7, 7)] = "radialbomb_Purple",
            [(2, 5)] = "colorbomb_Yellow", [(4, 5)] = "rocket_Orange", [(6, 5)] = "ultracolorbomb",
            [(1, 3)] = "rainbowheart", [(3, 3)] = "universal", [(5, 3)] = "stone", [(7, 3)] = "sugar1",
            [(2, 1)] = "sugar2", [(4, 1)] = "sugar3", [(6, 1)] = "sugar4",
        };
        var blocks = new Dictionary<(int, int), string> { [(0, 5)] = "block3", [(8, 5)] = "block2", [(0, 4)] = "block1", [(8, 4)] = "weed" };
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                // Centres the grid on the board's origin: cell (0, 0) goes to (-4, -4) and cell
                // (8, 8) to (4, 4).
                var at = new Vector2(x - (Size - 1) / 2f, y - (Size - 1) / 2f);
                Sprite(board, "Cell", (x + y) % 2 == 0 ? "cell_a" : "cell_b", at, Vector2.One, "Slots", 0);
                // Spreads jelly in a slanting pattern: row 0 has it at columns 0 and 7, row 1 at
                // column 4, row 2 at columns 1 and 8.
                if ((x + y * 3) % 7 == 0) Sprite(board, "Jelly", y % 2 == 0 ? "jelly1" : "jelly2", at, Vector2.One * 0.96f, "Slots", 1);
                if (x >= 6 && y <= 1) Sprite(board, "Jam", "jam", at, Vector2.One, "Slots", 2);
                // A block takes the chip's place: the continue skips both chip and branch, while
                // the cell and any jelly or jam stay underneath. A position listed in both tables
                // would show the block.
                if (blocks.TryGetValue((x, y), out var block)) { Sprite(board, "Block", block, at, Vector2.One, "ChipFront", 0); continue; }
                var chip = special.TryGetValue((x, y), out var s) ? s : "chip_" + colours[rnd.Next(colours.Length)];
                Sprite(board, "Chip", chip, at, Vector2.One * 0.92f, "Chips", 0);
                if (x == 2 && y == 7 || x == 6 && y == 3) Sprite(board, "Branch", "branch", at, Vector2.One, "ChipFront", 1);
            }
        // Marks on cells: generators on the top row, a teleport pair, a cake exit and a gravity arrow.
        // Edge marks are strips laid on a cell's top edge and turned to theirs, as the cells of the game place them.
        for (int x = 0; x < Size; x++) Sprite(board, "Generator", "generator_mark", new Vector2(x - 4, 4.4f), new Vector2(0.8f, 0.2f), "SlotFront", 0);
        // Entry and exit share one tint so that they read as a pair. The entry lies on the bottom
        // edge of cell (0, 2), the exit on the top edge of cell (8, 2).
        Sprite(board, "TeleportIn", "teleport_in", new Vector2(-4, -2.4f), new Vector2(0.8f, 0.26f), "SlotFront", 0).color = new Color(0.35f, 0.85f, 1f, 1f);
        var exit = Sprite(board, "TeleportOut", "teleport_out", new Vector2(4, -1.6f), new Vector2(0.8f, 0.26f), "SlotFront", 0);
        exit.color = new Color(0.35f, 0.85f, 1f, 1f);
        Sprite(board, "CakeExit", "sugar_drop", new Vector2(0, -4), Vector2.One * 0.8f, "SlotFront", 0);
        var arrow = Sprite(board, "Gravity", "gravity_arrow", new Vector2(-1, -1), Vector2.One * 0.55f, "SlotFront", 1);
        arrow.color = new Color(1, 1, 1, 0.5f);
        arrow.transform.localAngle = -90f; // points down
        // Walls on cell edges, one turned upright.
        Sprite(board, "Wall", "wall", new Vector2(-2, 0.5f), new Vector2(1.05f, 0.18f), "ChipFront", 5);
        // Each wall is 1.05 long, so this one overlaps its neighbour by 0.05 at x = -1.5 and the
        // two look like one unbroken wall.
        Sprite(board, "Wall", "wall", new Vector2(-1, 0.5f), new Vector2(1.05f, 0.18f), "ChipFront", 5);
        // x = 2.5 is the border between columns 6 and 7; the quarter turn makes the strip's long
        // side run along it.
        var upright = Sprite(board, "Wall", "wall", new Vector2(2.5f, -1), new Vector2(1.05f, 0.18f), "ChipFront", 5);
        upright.transform.localAngle = 90f;

        // Effects: a beam along a row, a ring, sparks, a bolt of lightning and a score bubble.
        Sprite(board, "Beam", "beam", new Vector2(0, 2), new Vector2(Size, 0.5f), "Effects", 0).color = new Color(1f, 0.9f, 0.5f, 0.8f);
        // Centred on cell (6, 5), as is the particle burst below; the 4 subtracted turns the row
        // number into a board position.
        Sprite(board, "Ring", "ring", new Vector2(2, 5 - 4), Vector2.One * 1.6f, "Effects", 0).color = new Color(1f, 1f, 0.8f, 0.7f);
        Sprite(board, "Spark", "spark", new Vector2(2.6f, 1.6f), Vector2.One * 0.6f, "Effects", 1);
        Sprite(board, "Glow", "glow", new Vector2(-2, -2), Vector2.One * 1.6f, "Effects", 0).color = new Color(1f, 0.7f, 1f, 0.6f);
        var bolt = new GameObject("Lightning").AddComponent<LineRenderer>();
        bolt.transform.SetParent(board.transform, false);
        bolt.sortingLayerName = "Effects";
        bolt.width = 0.12f;
        bolt.color = new Color(0.85f, 0.95f, 1f, 0.9f);
        // The points below are board positions, so the line has to follow the board's own offset
        // of -0.6.
        bolt.useWorldSpace = false;
        foreach (var p in new[] { new Vector3(-3, -3, 0), new Vector3(-2.4f, -2.5f, 0), new Vector3(-2.7f, -1.9f, 0), new Vector3(-1.9f, -1.2f, 0), new Vector3(-2.1f, -0.6f, 0), new Vector3(-1.2f, 0.1f, 0) })
            bolt.points.Add(p);
        Label(board, "+120", new Vector2(0.6f, 3.2f), 0.55f, "Effects", new Color(1f, 0.95f, 0.4f, 1f));
        var burst = new GameObject("Burst");
        burst.transform.SetParent(board.transform, false);
        burst.transform.localPosition = new Vector3(2, 1, 0);
        var ps = burst.AddComponent<ParticleSystem>();
        ps.sortingLayerName = "Effects";
        ps.sortingOrder = 2;
        ps.color = new Color(1f, 0.85f, 0.3f, 1f);
        ps.loop = true;
        ps.rate = 40f;
        ps.gravity = -2f;
        ps.startSizeMin = 0.22f;
        ps.startSizeMax = 0.4f;

        // The top bar: moves, score and stars, lives and coins.
        var top = new GameObject("TopBar");
        top.transform.localPosition = new Vector3(0, 6.75f, 0);
        Sprite(top, "Panel", "panel", Vector2.Zero, new Vector2(9.4f, 2.3f), "UI", 0);
        Label(top, "MOVES", new Vector2(-3.3f, 0.55f), 0.32f, "UI", Color.white);
        Label(top, "25", new Vector2(-3.3f, -0.2f), 0.8f, "UI", Color.white);
        Label(top, "12 480", new Vector2(0.6f, 0.5f), 0.5f, "UI", Color.white);
        Sprite(top, "Bar", "bar_bg", new Vector2(0.6f, -0.3f), new Vector2(4f, 0.42f), "UI", 1);
        // The bar's background is 4 wide around 0.6 and so starts at -1.4. This fill is 2.9 wide,
        // and moving its centre left by (4 - 2.9) / 2 = 0.55 makes it start there too. A new width
        // needs a new shift.
        Sprite(top, "Fill", "bar_fill", new Vector2(0.6f - 0.55f, -0.3f), new Vector2(2.9f, 0.34f), "UI", 2);
        // Stars sit at -0.5, 0.6 and 1.7. The fill ends at 1.5, short of the last centre, which is
        // why only the first two are lit.
        for (int i = 0; i < 3; i++)
            Sprite(top, "Star", i < 2 ? "icon_star" : "icon_star_empty", new Vector2(-0.5f + i * 1.1f, -0.3f), Vector2.One * 0.6f, "UI", 3);
        Sprite(top, "Heart", "icon_heart", new Vector2(3.6f, 0.45f), Vector2.One * 0.6f, "UI", 1);
        // Left alignment makes the number grow away from the icon instead of over it.
        Label(top, "5", new Vector2(4.05f, 0.45f), 0.4f, "UI", Color.white).alignment = TextAlign.Left;
        Sprite(top, "Coin", "icon_coin", new Vector2(3.6f, -0.35f), Vector2.One * 0.6f, "UI", 1);
        Label(top, "340", new Vector2(4.05f, -0.35f), 0.4f, "UI", Color.white).alignment = TextAlign.Left;

        // The booster row and a few interface pieces.
        var row = new GameObject("Boosters");
        row.transform.localPosition = new Vector3(0, -7.3f, 0);
        Sprite(row, "Play", "button_green", new Vector2(-2.2f, 0), new Vector2(3.4f, 1.2f), "UI", 0);
        Label(row, "Play", new Vector2(-2.2f, 0.05f), 0.55f, "UI", Color.white);
        Sprite(row, "Shop", "button_blue", new Vector2(1.6f, 0), new Vector2(2.8f, 1.1f), "UI", 0);
        Label(row, "Shop", new Vector2(1.6f, 0.05f), 0.5f, "UI", Color.white);
        Sprite(row, "Close", "button_red_round", new Vector2(3.9f, 0), Vector2.One * 1f, "UI", 0);
        string[] icons = { "icon_lock", "icon_gear", "icon_speaker", "icon_speaker_off" };
        for (int i = 0; i < icons.Length; i++) Sprite(row, "Icon", icons[i], new Vector2(-3.75f + i * 2.5f, -1.15f), Vector2.One * 0.75f, "UI", 0);
        var hand = Sprite(board, "Hand", "hand", new Vector2(0.35f, 2.3f), Vector2.One * 1.3f, "UI", 5);
        hand.transform.localAngle = 20f;
    }

    /// <summary>
    /// Hangs a new sprite object under the parent, with its position relative to that parent. The
    /// renderer is returned so that callers can tint or turn it afterwards.
    /// </summary>
    static SpriteRenderer Sprite(GameObject parent, string name, string sprite, Vector2 at, Vector2 size, string layer, int order)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = new Vector3(at, 0);
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        r.size = size;
        r.sortingLayerName = layer;
        r.sortingOrder = order;
        return r;
    }

    /// <summary>
    /// The order is fixed at 10, above the highest order given to a sprite here (5), so text stays
    /// readable over panels and buttons in its layer.
    /// </summary>
    static TextLabel Label(GameObject parent, string text, Vector2 at, float size, string layer, Color colour)
    {
        var go = new GameObject("Label");
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = new Vector3(at, 0);
        var t = go.AddComponent<TextLabel>();
        t.text = text;
        t.fontSize = size;
        t.color = colour;
        t.sortingLayerName = layer;
        t.sortingOrder = 10;
        return t;
    }
}
