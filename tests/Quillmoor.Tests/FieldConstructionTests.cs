/*
 * Checks how a level description becomes a playable board: derived star scores, cell layout,
 * walls, start chips, the chip factory, blasts and the reuse of pooled chips. Tests describe a
 * level as text rows, top row first, then either hand it to Build or put it in LevelProfile.main
 * and start the building themselves. That building is spread over frames, so those tests must step
 * until a flag such as FieldAssistant.Initialized turns true before they read the result. Cells
 * are addressed from the bottom left, which is (0, 0).
 */
using System.Numerics;
using Quillmoor.Assistants;
using Quillmoor.Chips;
using Quillmoor.Enums;
using Quillmoor.Platform;
using Quillmoor.Pooling;
using Quillmoor.Serializables;
using Quillmoor.Slots;

namespace Quillmoor.Tests;

public class FieldConstructionTests : BoardTest
{
    /// <summary>
    /// The first star is half of the third and the second is 0.7 of it, in whole points. With 301
    /// the raw values are 150.5 and 210.7, giving 150 and 211; with 1 they are 0.5 and 0.7, giving
    /// 0 and 1.
    /// </summary>
    [Theory]
    [InlineData(3000, 1500, 2100)]
    [InlineData(1000, 500, 700)]
    [InlineData(301, 150, 211)]
    [InlineData(1, 0, 1)]
    public void Star_scores_follow_from_the_third(int third, int first, int second)
    {
        var level = Level("r");
        level.thirdStarScore = third;
        Build(level);
        Assert.Equal(first, level.firstStarScore);
        Assert.Equal(second, level.secondStarScore);
    }

    [Fact]
    public void A_level_start_waits_for_panel_animations_then_takes_one_life_and_resets_the_session()
    {
        session.score = 99;
        // A non-zero uiAnimation stands for a panel still moving. The ten frames below must leave
        // both the life count and the old score of 99 alone, which shows that neither changes
        // until the wait is over.
        UIAssistant.uiAnimation = 1;
        LevelProfile.main = Level("r");
        field.StartLevel();
        Step(10);
        Assert.Equal(5, profile.local_profile!["life"]);
        Assert.Equal(99, session.score);
        UIAssistant.uiAnimation = 0;
        StepUntil(() => session.isPlaying);
        Assert.Equal(4, profile.local_profile!["life"]);
        Assert.Equal(0, session.score);
        Assert.Equal(1, session.eventCount);
        Assert.True(session.enabled);
    }

    [Fact]
    public void A_nine_by_nine_level_is_laid_out_one_cell_a_frame_and_then_its_walls()
    {
        var level = Level(Enumerable.Repeat(".........", 9).ToArray());
        level.wall_vertical.Add(new int2(4, 4));
        level.wall_horizontal.Add(new int2(4, 4));
        LevelProfile.main = level;
        field.StartLevel();
        Assert.False(FieldAssistant.Initialized);
        int frames = StepUntil(() => FieldAssistant.Initialized, 500);

        int pieces = 0;
        // Drawn walls are children of a cell, named "Wall_" plus a side, so counting by prefix
        // finds them whichever of the two cells carries the piece.
        foreach (var s in Slot.all)
            for (int i = 0; i < s.transform.childCount; i++)
                if (s.transform.GetChild(i).name.StartsWith("Wall_", StringComparison.Ordinal)) pieces++;
        Assert.Equal(2, pieces);
        // At least one frame for each of the 81 cells, each of the two walls and each of the two
        // pieces: 85 in all. It is a lower bound, so extra frames do no harm.
        Assert.True(frames >= 81 + 2 + pieces, $"built in {frames} frames");
        Assert.Equal(81, Slot.all.Count);
        // Cells are 0.7 apart and the board is centred on the origin, so column 0 of 9 lies at (0
        // - 4) * 0.7 = -2.8 and cell (4, 4) at zero.
        Assert.True(Vector3.Distance(new Vector3(-2.8f, -2.8f, 0), Cell(0, 0).transform.position) < 1e-5f);
        Assert.True(Cell(4, 4).transform.position.Length() < 1e-5f);
        Assert.True(Vector3.Distance(new Vector3(0.7f, 0, 0), Cell(5, 4).transform.position) < 1e-5f);
    }

    [Fact]
    public void A_wall_on_the_board_edge_cuts_the_link_but_is_not_drawn()
    {
        var level = Level("...", "...", "...");
        level.wall_vertical.Add(new int2(1, 0)); // between (0, 0) and (1, 0), both on the bottom edge
        level.wall_vertical.Add(new int2(1, 1)); // between (0, 1) and (1, 1): (1, 1) is inside
        Build(level);

        // The link has to be gone from both cells, since each one holds its own reference to the
        // other.
        Assert.Null(Cell(1, 0)[Side.Left]);
        Assert.Null(Cell(0, 0)[Side.Right]);
        Assert.Null(Cell(1, 1)[Side.Left]);
        Assert.NotNull(Cell(1, 0)[Side.TopLeft]); // one wall does not cut a diagonal

        Assert.Null(Cell(1, 0).transform.Find("Wall_Left"));
        Assert.Null(Cell(0, 0).transform.Find("Wall_Right"));
        var drawn = Cell(1, 1).transform.Find("Wall_Left");
        Assert.NotNull(drawn);
        Assert.Equal(new Vector3(-0.353f, 0, 0), drawn!.localPosition);
        Assert.Null(Cell(0, 1).transform.Find("Wall_Right")); // one piece per pair of cells
    }

    [Fact]
    public void Start_chips_come_from_the_chip_table_unless_a_blocker_forbids_them()
    {
        var level = Level("b.s_");
        // With a single row, the index in slots equals the column, so slots[1] is the cell at (1,
        // 0).
        level.slots[1].block_type = "TestBlock";   // cannot hold a chip
        level.slots[2].block_type = "TestBranch";  // can
        level.slots[3].chip = "NoSuchKind";
        Build(level);

        Assert.IsType<SimpleChip>(ChipAt(0, 0));
        Assert.Equal(ChipColor.Blue, ChipAt(0, 0).colorId);
        Assert.Null(Cell(1, 0).chip);
        Assert.IsType<TestBlock>(Cell(1, 0).block);
        Assert.Same(Cell(1, 0), Cell(1, 0).block!.slot);
        Assert.Equal("TestBlock_1x0", Cell(1, 0).block!.name);
        Assert.IsType<StoneChip>(ChipAt(2, 0));
        // A chip kind that has no entry in the table leaves the cell empty and does not stop the
        // build.
        Assert.Null(Cell(3, 0).chip);
    }

    [Fact]
    public void The_factory_makes_chips_of_the_colours_in_play_and_power_ups_by_kind()
    {
        var level = Level("___");
        level.colorCount = 2;
        Build(level);
        // A point away from the cells, so the position check shows that a new chip starts where
        // the caller says and not at its cell.
        var place = new Vector3(5, 5, 0);
        var seen = new HashSet<ChipColor>();
        // Colours are drawn per chip, so one chip proves little. Forty draws make it very likely
        // that both colours turn up, and a third one would break the set comparison.
        for (int i = 0; i < 40; i++)
        {
            var c = field.GetNewSimpleChip(Cell(0, 0), place)!;
            Assert.Equal(place, c.transform.position);
            seen.Add(c.colorId);
        }
        Assert.Equal(new HashSet<ChipColor> { ChipColor.Red, ChipColor.Green }, seen);

        var stone = field.GetNewStone(Cell(1, 0), place)!;
        Assert.Equal("Stone", stone.name);
        var cake = field.GetSugarChip(Cell(2, 0), place)!;
        Assert.Equal("Sugar", cake.name);
        Assert.IsType<SugarChip>(cake);

        Assert.Null(field.AddPowerup(Cell(0, 0), "Spoon", 1));
        Assert.True(Log.Contains(LogLevel.Warning, "Can't find power up with name 'Spoon'."));
    }

    [Fact]
    public void A_blast_with_radius_where_there_is_no_cell_still_reaches_the_neighbours()
    {
        var level = Level("_s", "X_", "__"); // (0,1) blocker, (1,2) stone, a hole at (1,1) made below
        // Without this slot the blast centre has no cell of its own, so whatever is hit below was
        // reached as a neighbour: the blocker to the left and the stone above.
        level.slots.RemoveAll(s => s.position == new int2(1, 1));
        Build(level);
        var blocker = (TestBlock)Cell(0, 1).block!;
        var stone = ChipAt(1, 2);

        field.BlockCrush(new int2(1, 1), radius: true, force: true);

        Assert.Equal(1, blocker.hits);
        Assert.True(blocker.lastForce);
        Assert.True(stone.destroying);

        // A blocker that refuses hits from next door keeps its count at 1 after the second blast.
        // The third is aimed at its own cell and still counts, making 2.
        blocker.crushableFromNextDoor = false;
        field.BlockCrush(new int2(1, 1), radius: true, force: false);
        Assert.Equal(1, blocker.hits);
        field.BlockCrush(new int2(0, 1), radius: false, force: false);
        Assert.Equal(2, blocker.hits);
    }

    [Fact]
    public void Building_and_removing_a_full_board_a_hundred_times_reuses_the_same_chips()
    {
        var rows = new string[12];
        for (int r = 0; r < 12; r++)
        {
            var chars = new char[12];
            // Neighbours differ by one colour along a row and by two along a column, so no line of
            // equal chips forms. Each of the six letters fills 24 of the 144 cells in every round,
            // so the demand on each colour's pool stays the same.
            for (int x = 0; x < 12; x++) chars[x] = "rgbypo"[(x + r * 2) % 6];
            rows[r] = new string(chars);
        }
        LevelProfile.main = Level(rows);
        HashSet<Chip>? first = null;
        for (int round = 0; round < 100; round++)
        {
            // Runs the building directly, because StartLevel would also take a life in each of the
            // hundred rounds.
            field.StartCoroutine(field.CreateField());
            StepUntil(() => FieldAssistant.Initialized, 400);
            var now = new HashSet<Chip>();
            foreach (var s in Slot.all) now.Add(s.chip!);
            // The set drops duplicates, so 144 also means that no chip sits in two cells.
            Assert.Equal(144, now.Count);
            if (first is null) first = now;
            else Assert.True(now.SetEquals(first), $"round {round} made new chips");
            field.RemoveField();
            Step(1);
        }
        int parked = 0;
        foreach (var name in Chip.colorNames)
            parked += Pool.GetSize(ContentAssistant.main!.GetTemplate("SimpleChip" + name)!);
        // After the last removal the pools of the colour templates together hold the whole board.
        // The next check counts inactive chips too, so a chip made in excess and left outside the
        // pools would show up.
        Assert.Equal(144, parked);
        Assert.Equal(144, SceneManager.FindObjectsOfType<Chip>(includeInactive: true).Count);
    }
}
