/*
 * Covers the life of a level from its JSON text to a board. A file is parsed and checked into a
 * LevelProfile, the record is registered under a number in Level.all, and a Field makes the
 * working copy in which start colours are turned into colour values. The tests follow that order:
 * defaults and round trips of the record, the rules of the working copy, choosing a level through
 * the registry, and then broken and shipped files. The registry, the current profile and the log
 * are static, so the tests read results there as well as from return values.
 */
using Quillmoor.Assistants;
using Quillmoor.Enums;
using Quillmoor.Platform;
using Quillmoor.Serializables;
using Quillmoor.Slots;
using Tansy.Utils;

namespace Quillmoor.Tests;

public class LevelTests : GameTest
{
    /// <summary>
    /// Cells are added row by row from the bottom, so the cell (x, y) sits at index y * width + x.
    /// Tests rely on this when they pick cells by index: on a 3 wide board slots[1] is (1, 0).
    /// </summary>
    static LevelProfile Board(int width, int height, int colorCount = 6)
    {
        var p = new LevelProfile { width = width, height = height, colorCount = colorCount };
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                p.slots.Add(new SlotSettings(x, y));
        return p;
    }

    /// <summary>
    /// The smallest text that is accepted: one cell with both coordinates and nothing else.
    /// </summary>
    const string Good = """{ "slots": [ { "position": { "x": 0, "y": 0 } } ] }""";

    // ---- the record ----

    [Fact]
    public void A_level_file_may_leave_out_everything_but_its_cells()
    {
        Assert.True(LevelLibrary.TryParse(Good, out var p, out var problem), problem);
        var d = new LevelProfile();
        // The size stays at the default 9 x 9 although the file holds a single cell: it is not
        // worked out from the cells.
        Assert.Equal((9, 9, 6, 30, 0, true), (p!.width, p.height, p.colorCount, p.targetColorCount, p.targetSugarDropsCount, p.autoScore));
        Assert.Equal((100, 200, 300, 0f), (p.firstStarScore, p.secondStarScore, p.thirdStarScore, p.stonePortion));
        Assert.Equal((FieldTarget.None, Limitation.Moves, 30, 0.7f), (p.target, p.limitation, p.limit, p.ai_difficult));
        Assert.Equal(new FieldTargetColor[6], p.colorTargets);
        Assert.Equal(new int[6], p.countOfEachTargetCount);
        Assert.Empty(p.wall_vertical);
        Assert.Empty(p.wall_horizontal);
        var cell = Assert.Single(p.slots);
        Assert.Equal((Side.Bottom, false, int2.Null, "", 0, 0, "", "", 0), (cell.gravity, cell.generator, cell.teleport, cell.chip, cell.color_id, cell.jelly_level, cell.jam, cell.block_type, cell.block_level));
        Assert.Empty(cell.tags);
        Assert.Equal(d.width, p.width);
    }

    [Fact]
    public void Every_field_reads_back_as_written()
    {
        // The values below must pass the parser's checks. The teleport target (2, 1) is the last
        // cell inside the 3 x 2 board, and a vertical wall at x = 1 stands between columns 0 and
        // 1, whereas x = 0 would be the edge.
        var p = Board(3, 2);
        p.target = FieldTarget.Color;
        p.limitation = Limitation.Time;
        p.colorTargets[4] = FieldTargetColor.HorizonalBomb;
        p.SetTargetCount(2, 15);
        p.stonePortion = 0.25f;
        p.slots[1].gravity = Side.TopLeft;
        p.slots[1].teleport = new int2(2, 1);
        p.slots[1].tags.Add("SugarDrop");
        p.slots[1].block_type = "Block";
        p.wall_vertical.Add(new int2(1, 0));

        Assert.True(LevelLibrary.TryParse(LevelLibrary.ToJson(p), out var back, out var problem), problem);
        // Comparing the two texts covers every field that is written, but a field missing from
        // both would go unnoticed. The checks after it therefore read some values straight from
        // the record.
        Assert.Equal(LevelLibrary.ToJson(p), LevelLibrary.ToJson(back!));
        Assert.Equal(15, back!.GetTargetCount(2));
        Assert.Equal(new int2(2, 1), back.slots[1].teleport);
        Assert.Equal(int2.Null, back.slots[0].teleport);
    }

    /// <summary>
    /// A clone has its own plain values but shares its lists and arrays with the source, so adding
    /// a cell or changing a target count through one is seen in the other. The levelID of -1 tells
    /// a cloned level from its source.
    /// </summary>
    [Fact]
    public void Clones_are_shallow_and_marked()
    {
        var p = Board(2, 2);
        p.levelID = 7;
        var copy = p.GetClone();
        Assert.Equal(-1, copy.levelID);
        Assert.Equal(7, p.levelID);
        Assert.Same(p.slots, copy.slots);
        Assert.Same(p.countOfEachTargetCount, copy.countOfEachTargetCount);

        var s = p.slots[0];
        s.tags.Add("a");
        var sc = s.GetClone();
        Assert.NotSame(s, sc);
        Assert.Same(s.tags, sc.tags);
        Assert.Equal(s.position, sc.position);
    }

    /// <summary>
    /// The valid indexes are 0 to 5, and the two rows are the nearest values outside. Reading and
    /// writing both throw instead of growing the array.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(6)]
    public void Target_counts_exist_for_six_colours_only(int index)
    {
        var p = new LevelProfile();
        Assert.Throws<ArgumentOutOfRangeException>(() => p.SetTargetCount(index, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => p.GetTargetCount(index));
    }

    // ---- the working copy ----

    [Fact]
    public void Of_two_cells_at_one_position_the_first_wins_as_a_copy()
    {
        // The record holds cells (0, 0) and (1, 0), and the twin repeats (0, 0). The field keys
        // cells by position, so three entries give two cells.
        var p = Board(2, 1);
        p.slots[0].color_id = 2;
        var twin = new SlotSettings(0, 0) { color_id = 5, generator = true };
        p.slots.Add(twin);

        var field = new Field(p);
        Assert.Equal(2, field.slots.Count);
        var cell = field.GetSlot(0, 0)!;
        Assert.NotSame(p.slots[0], cell);
        Assert.False(cell.generator);
        // The record counts colours from 1 and the field from 0: with all six colours in play,
        // number 2 becomes value 1. The twin's 5 would have given 4.
        Assert.Equal(1, cell.color_id);
        Assert.Equal(2, p.slots[0].color_id); // the record keeps its own numbers
        Assert.Null(field.GetSlot(5, 5));
    }

    [Theory]
    [InlineData(6, 3, 2)]  // colour numbers count from 1
    [InlineData(6, 1, 0)]
    [InlineData(1, 0, 0)]  // a single colour: every random cell gets it
    [InlineData(3, 6, 0)]  // a colour out of play reads the empty end of the mask
    public void Start_colours_become_colour_values(int colorCount, int colorId, int expected)
    {
        // A colour number n above 0 reads entry n - 1 of the mask. With three colours the mask is
        // 0, 1, 2, 0, 0, 0, so number 6 reads the last entry and gives 0. Number 0 asks for a
        // random colour, and with a single colour in play that can only be 0.
        var p = Board(3, 3, colorCount);
        foreach (var s in p.slots) s.color_id = colorId;
        var field = new Field(p);
        foreach (var s in field.slots.Values) Assert.Equal(expected, s.color_id);
    }

    [Fact]
    public void Random_start_colours_avoid_their_coloured_straight_neighbours()
    {
        // Fixed seeds make a failure repeatable. A cell has at most four straight neighbours, so
        // with five colours there is always one left to choose.
        for (int seed = 0; seed < 25; seed++)
        {
            Random.InitState(seed);
            var p = Board(9, 9, 5);
            // Index 40 is 4 * 9 + 4, the cell (4, 4). Its number 1 becomes value 0, and the random
            // cells around it have to avoid that.
            p.slots[40].color_id = 1; // a fixed cell in the middle takes part as well
            var field = new Field(p);
            foreach (var (c, s) in field.slots)
            {
                Assert.InRange(s.color_id, 0, 4);
                // Neighbours beyond the board's edge come back as null and are skipped by the
                // pattern.
                foreach (var side in Utils.straightSides)
                    if (field.GetSlot(c + side) is { } near) Assert.NotEqual(s.color_id, near.color_id);
            }
        }
    }

    [Fact]
    public void NewRandomChip_falls_back_to_any_colour_when_the_neighbours_use_them_all()
    {
        // The centre of a 3 x 3 board has all four straight neighbours, and the loop gives them
        // the colours 1 to 4, so no colour is free.
        var field = new Field(Board(3, 3, 4));
        var sides = Utils.straightSides;
        // colour numbers as they stand while the start colours are being drawn: 1-based
        for (int i = 0; i < 4; i++) field.GetSlot(new int2(1, 1) + sides[i])!.color_id = i + 1;
        var seen = new HashSet<int>();
        // With 200 draws it is practically certain that each permitted colour turns up, so the set
        // can be compared exactly.
        for (int i = 0; i < 200; i++) seen.Add(field.NewRandomChip(new int2(1, 1)));
        Assert.Equal(new HashSet<int> { 1, 2, 3, 4 }, seen);

        // The cells above and below the centre held 1 and 2, so clearing them frees those two
        // colours, while the cells to the left and right still block 3 and 4. The expected set
        // thus depends on the order of Utils.straightSides.
        field.GetSlot(1, 2)!.color_id = 0; // a cell not yet coloured rules nothing out
        field.GetSlot(1, 0)!.color_id = 0;
        seen.Clear();
        for (int i = 0; i < 200; i++) seen.Add(field.NewRandomChip(new int2(1, 1)));
        Assert.Equal(new HashSet<int> { 1, 2 }, seen);
    }

    [Fact]
    public void The_colour_mask_goes_to_the_session_when_there_is_one()
    {
        // Building a field without a session must simply work.
        new Field(Board(2, 2, 4)); // no session: nothing to tell
        var session = Make<SessionAssistant>();
        new Field(Board(2, 2, 4));
        // Building a field also writes to the running session: four colours fill the first four
        // entries with their own index, and the two unused ones are 0.
        Assert.Equal(new[] { 0, 1, 2, 3, 0, 0 }, session.colorMask);
    }

    // ---- the registry ----

    sealed class Pages
    {
        public readonly UIAssistant ui;
        public readonly ProfileAssistant profile;
        /// <summary>
        /// Defines the two pages that LoadLevel can lead to, without any panels, and starts with no
        /// life so that the first attempt is turned down.
        /// </summary>
        public Pages()
        {
            var go = new GameObject("Assistants");
            ui = go.AddComponent<UIAssistant>();
            ui.DefinePage("NotEnoughLifes", Array.Empty<string>());
            ui.DefinePage("LevelSelectedPopup", Array.Empty<string>());
            profile = go.AddComponent<ProfileAssistant>();
            profile.local_profile!["life"] = 0;
        }
    }

    /// <summary>
    /// Register takes an index from 0 and the level number is one higher: the first record becomes
    /// level 1.
    /// </summary>
    static void Register(params LevelProfile[] levels)
    {
        for (int i = 0; i < levels.Length; i++) new Level(levels[i]).Register(i);
    }

    [Fact]
    public void Entries_are_numbered_from_one_and_a_taken_number_stays_with_its_first_record()
    {
        var a = Board(1, 1);
        var b = Board(2, 2);
        Register(a, b);
        var late = Board(3, 3);
        // Index 0 means number 1, which the first record already holds, so the late one is left
        // out and the count stays at 2.
        new Level(late).Register(0);
        Assert.Equal((1, 2), (a.level, b.level));
        Assert.Same(a, Level.all[1]);
        Assert.Same(b, Level.all[2]);
        Assert.Equal(2, Level.all.Count);
    }

    [Fact]
    public void LoadLevel_makes_the_record_current_and_offers_it()
    {
        var pages = new Pages();
        var a = Board(1, 1);
        var b = Board(2, 2);
        Register(a, b);

        // Only two levels are registered. An unknown number changes nothing, neither the current
        // record nor the page.
        Level.LoadLevel(3);
        Assert.Null(LevelProfile.main);
        Assert.Null(pages.ui.currentPage);

        // The record becomes current even when there is no life to play it; the lives decide only
        // which page is shown.
        Level.LoadLevel(1); // no life left
        Assert.Same(a, LevelProfile.main);
        Assert.Equal("NotEnoughLifes", pages.ui.currentPage);

        pages.profile.local_profile!["life"] = 2;
        Level.LoadLevel(2);
        Assert.Same(b, LevelProfile.main);
        Assert.Equal("LevelSelectedPopup", pages.ui.currentPage);

        // The whole call is ignored, not just the page switch: the current record stays the second
        // one.
        UIAssistant.uiAnimation = 1; // a panel is moving: nothing happens
        Level.LoadLevel(1);
        Assert.Same(b, LevelProfile.main);
    }

    // ---- level files ----

    public static TheoryData<string, string, string> Malformed => new()
    {
        { "cut.json", """{ "width": 9, "slots": [ """, "line 1" },
        { "gravity.json", """
            {
              "slots": [ { "position": { "x": 0, "y": 0 }, "gravity": "Down" } ]
            }
            """, "unknown Side \"Down\"" },
        { "gravity-where.json", """
            {
              "slots": [
                { "position": { "x": 0, "y": 0 } },
                { "position": { "x": 1, "y": 0 }, "gravity": "Down" } ]
            }
            """, "$.slots[1].gravity: unknown Side \"Down\", expected one of: Null, Top, Bottom, Right, Left, TopRight, TopLeft, BottomRight, BottomLeft (line 4)" },
        { "target.json", """{ "target": 2, "slots": [ { "position": { "x": 0, "y": 0 } } ] }""", "FieldTarget is written by name" },
        { "wide.json", """{ "width": 13, "slots": [ { "position": { "x": 0, "y": 0 } } ] }""", "wide.json: $.width: 13 is outside 1 … 12" },
        { "flat.json", """{ "height": 0, "slots": [ { "position": { "x": 0, "y": 0 } } ] }""", "flat.json: $.height: 0 is outside 1 … 12" },
        { "colours.json", """{ "colorCount": 7, "slots": [ { "position": { "x": 0, "y": 0 } } ] }""", "$.colorCount: 7 is outside 3 … 6" },
        { "outside.json", """{ "width": 4, "height": 4, "slots": [ { "position": { "x": 0, "y": 0 } }, { "position": { "x": 4, "y": 1 } } ] }""",
            "$.slots[1].position: cell (4, 1) is outside the 4 x 4 board" },
        { "teleport.json", """{ "width": 4, "height": 4, "slots": [ { "position": { "x": 0, "y": 3 }, "teleport": { "x": 0, "y": -1 } } ] }""",
            "points to (0, -1), off the 4 x 4 board" },
        { "half.json", """{ "slots": [ { "position": { "x": 2 } } ] }""", "needs both \"x\" and \"y\"" },
        { "typo.json", """{ "widht": 9, "slots": [ { "position": { "x": 0, "y": 0 } } ] }""", "widht" },
        { "nulls.json", """{ "slots": null }""", "$.slots" },
        { "empty.json", """{ "slots": [] }""", "no cells" },
        { "short.json", """{ "countOfEachTargetCount": [1, 2], "slots": [ { "position": { "x": 0, "y": 0 } } ] }""", "$.countOfEachTargetCount: has 2 entries" },
        { "list.json", "[]", "LevelProfile" },
        { "two-colours.json", """{ "colorCount": 2, "slots": [ { "position": { "x": 0, "y": 0 } } ] }""", "$.colorCount: 2 is outside 3 … 6" },
        { "long-time.json", """{ "limitation": "Time", "limit": 2147483647, "slots": [ { "position": { "x": 0, "y": 0 } } ] }""", "$.limit: 2147483647 is outside 1 … 5999" },
        { "many-moves.json", """{ "limit": 1000, "slots": [ { "position": { "x": 0, "y": 0 } } ] }""", "$.limit: 1000 is outside 1 … 999" },
        { "stones.json", """{ "stonePortion": 1.5, "slots": [ { "position": { "x": 0, "y": 0 } } ] }""", "$.stonePortion: 1.5 is outside 0 … 1" },
        { "chip-block.json", """{ "slots": [ { "position": { "x": 0, "y": 0 }, "block_type": "SimpleChip" } ] }""", "$.slots[0].block_type: \"SimpleChip\" is none of: , Block, Branch, Weed" },
        { "chip-kind.json", """{ "slots": [ { "position": { "x": 0, "y": 0 }, "chip": "Pebble" } ] }""", "$.slots[0].chip: \"Pebble\" is none of" },
        { "jelly.json", """{ "slots": [ { "position": { "x": 0, "y": 0 }, "jelly_level": 5 } ] }""", "$.slots[0].jelly_level: 5 is outside 0 … 2" },
        { "long-tag.json", "{ \"slots\": [ { \"position\": { \"x\": 0, \"y\": 0 }, \"tags\": [\"" + new string('a', 100_000) + "\"] } ] }",
            "$.slots[0].tags[0]: a text of 100000 characters is longer than the 64 allowed" },
        { "huge.json", "{ \"slots\": [ { \"position\": { \"x\": 0, \"y\": 0 }, \"chip\": \"" + new string('a', 300_000) + "\" } ] }",
            "huge.json: $: the file is 300" },
        // Deep nesting is refused at its first bracket where a number belongs, so reading stays linear.
        { "deep.json", "{ \"slots\": [ { \"position\": { \"x\": 0, \"y\": 0 } } ], \"ai_difficult\": " + new string('[', 100_000) + new string(']', 100_000) + " }",
            "deep.json: $.ai_difficult: " },
        { "edge-wall.json", """{ "width": 3, "height": 3, "slots": [ { "position": { "x": 0, "y": 0 } } ], "wall_vertical": [ { "x": 0, "y": 1 } ] }""",
            "$.wall_vertical[0]: the wall at (0, 1) stands on the board's edge, not between two cells" },
        { "twice-wall.json", """{ "width": 3, "height": 3, "slots": [ { "position": { "x": 0, "y": 0 } } ], "wall_horizontal": [ { "x": 1, "y": 1 }, { "x": 1, "y": 1 } ] }""",
            "$.wall_horizontal[1]: the wall at (1, 1) is listed twice" },
        { "many-walls.json", "{ \"width\": 3, \"height\": 3, \"slots\": [ { \"position\": { \"x\": 0, \"y\": 0 } } ], \"wall_vertical\": ["
            + string.Join(",", Enumerable.Repeat("{ \"x\": 1, \"y\": 1 }", 5000)) + "] }", "$.wall_vertical: 5000 entries are more than the 9 allowed" },
        { "own-column.json", """
            { "width": 1, "height": 3, "slots": [
                { "position": { "x": 0, "y": 2 }, "generator": true },
                { "position": { "x": 0, "y": 1 } },
                { "position": { "x": 0, "y": 0 }, "teleport": { "x": 0, "y": 2 } } ] }
            """, "$.slots[2].teleport: the teleport of cell (0, 0) feeds its own column upward" },
        { "teleport-round.json", """
            { "width": 2, "height": 1, "slots": [
                { "position": { "x": 0, "y": 0 }, "gravity": "Null", "teleport": { "x": 1, "y": 0 } },
                { "position": { "x": 1, "y": 0 }, "gravity": "Null", "teleport": { "x": 0, "y": 0 } } ] }
            """, "teleports and gravity form a closed round (0, 0) → (1, 0) → (0, 0)" },
        { "gravity-round.json", """
            { "width": 2, "height": 1, "slots": [
                { "position": { "x": 0, "y": 0 }, "gravity": "Right" },
                { "position": { "x": 1, "y": 0 }, "gravity": "Left" } ] }
            """, "$.slots[0].gravity: gravity forms a closed round" },
        { "blank.json", "", "line" },
    };

    /// <summary>
    /// Each row gives a file name, its text and a piece of the message that must be reported. Most
    /// pieces include the JSON path of the faulty value, so a row also checks that the message
    /// points to the right place.
    /// </summary>
    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_broken_level_file_is_reported_and_the_others_still_load(string file, string text, string expected)
    {
        // The broken file stands between two good ones, to show that it stops neither the reading
        // before it nor after it. Numbers come from the position in the list, so the third file is
        // level 3 even though only two were loaded.
        int loaded = LevelLibrary.Load(new[] { ("001.json", Good), (file, text), ("003.json", Good) });

        Assert.Equal(2, loaded);
        Assert.True(Level.all.ContainsKey(1));
        Assert.False(Level.all.ContainsKey(2)); // the broken file keeps its number, the next ones keep theirs
        Assert.Equal(3, Level.all[3].level);
        // One broken file gives exactly one error, which begins with the file's name and then the
        // reason.
        var error = Assert.Single(Log.entries, e => e.level == LogLevel.Error);
        Assert.StartsWith("Level file refused: " + file + ": ", error.message);
        Assert.Contains(expected, error.message);
    }

    [Fact]
    public void A_wall_or_a_teleport_that_breaks_a_round_makes_it_playable()
    {
        // The same two cells that fall into each other, with a wall between them; a teleport to another column.
        Assert.True(LevelLibrary.TryParse("""
            { "width": 2, "height": 1, "slots": [
                { "position": { "x": 0, "y": 0 }, "gravity": "Right" },
                { "position": { "x": 1, "y": 0 }, "gravity": "Left" } ], "wall_vertical": [ { "x": 1, "y": 0 } ] }
            """, out _, out var problem), problem);
        // The cell (0, 0) hands its chips to (1, 1), they fall to (1, 0) and stop there. No way
        // leads back to the first column, so there is no round, unlike a teleport to the top of
        // its own column.
        Assert.True(LevelLibrary.TryParse("""
            { "width": 2, "height": 2, "slots": [
                { "position": { "x": 0, "y": 1 }, "generator": true }, { "position": { "x": 0, "y": 0 }, "teleport": { "x": 1, "y": 1 } },
                { "position": { "x": 1, "y": 1 } }, { "position": { "x": 1, "y": 0 } } ] }
            """, out _, out problem), problem);
    }

    [Fact]
    public void A_cell_listed_twice_is_allowed()
    {
        Assert.True(LevelLibrary.TryParse("""{ "slots": [ { "position": { "x": 1, "y": 1 } }, { "position": { "x": 1, "y": 1 }, "generator": true } ] }""",
            out var p, out var problem), problem);
        // Parsing keeps both entries, and the field then takes the first, which is no generator.
        Assert.False(new Field(p!).GetSlot(1, 1)!.generator);
    }

    [Fact]
    public void Every_shipped_level_is_valid_and_numbered_in_file_order()
    {
        // The shipped levels are embedded resources. Sorting their names by ordinal comparison
        // makes the order independent of the machine's language settings, and numbers are given in
        // that order.
        var files = typeof(Game).Assembly.GetManifestResourceNames()
            .Where(n => n.StartsWith(LevelLibrary.Folder, StringComparison.Ordinal) && n.EndsWith(".json", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal).ToList();
        Assert.True(files.Count >= 3);

        Assert.Equal(files.Count, LevelLibrary.LoadAll());
        Assert.DoesNotContain(Log.entries, e => e.level != LogLevel.Info);
        Assert.Equal(Enumerable.Range(1, files.Count), Level.all.Keys.Order());

        // Building a board needs the content items, so they are created before the first level is
        // built.
        ContentAssistant.CreateDefault();
        foreach (var (number, level) in Level.all)
        {
            Assert.Equal(number, level.level);
            Assert.Contains(level.slots, s => s.generator);
            BoardBuild.Now(level);
            // Slot.all must match this level's distinct cells alone, so each build also has to
            // clear away the board before it.
            Assert.Equal(new Field(level).slots.Count, Slot.all.Count);
            foreach (var s in level.slots)
                if (s.teleport != int2.Null) Assert.NotNull(Slot.Get(s.position)!.teleport); // every teleport lands on a cell
        }
        // Checked a second time because building the boards could have logged warnings or errors
        // of its own.
        Assert.DoesNotContain(Log.entries, e => e.level != LogLevel.Info);
    }

    [Fact]
    public void Shipped_level_files_are_indexed_at_start_and_read_when_first_asked_for()
    {
        // The registry is static, so it is emptied first to make the counts below depend on this
        // load alone.
        Level.all.Clear();
        int indexed = LevelLibrary.LoadAll();
        Assert.True(indexed >= 12);
        Assert.Equal(indexed, Level.all.waitingCount); // nothing read yet
        Assert.Equal(indexed, Level.all.Count);

        // Asking for a level reads its file, so exactly one entry leaves the waiting ones. The
        // count of levels includes those still waiting and does not change.
        Assert.True(Level.all.TryGetValue(3, out var third));
        Assert.Equal(3, third!.level);
        Assert.Equal(indexed - 1, Level.all.waitingCount);
        Assert.Same(third, Level.all[3]); // read once

        // A file found wanting when it is first read leaves its number empty and says why.
        Assert.True(Level.all.TryIndex(indexed + 1, "bad.json", () => "{ \"width\": 99 }"));
        // ContainsKey is itself a first request: it reads the file, finds it broken and removes
        // the entry, which brings the count back to the shipped levels.
        Assert.False(Level.all.ContainsKey(indexed + 1));
        Assert.Equal(indexed, Level.all.Count);
        Assert.True(Log.Contains(LogLevel.Error, "bad.json"));
    }
}
