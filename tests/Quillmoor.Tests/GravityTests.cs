/*
 * Steps small boards frame by frame to check how chips fall, slide, appear, teleport and, as
 * cakes, get collected. Levels are drawn as rows of text with the top row first, while cell
 * coordinates count up from the bottom left. Build starts the level, Step and StepUntil advance
 * it, and the tests then read cells, chips and session counters. A cell owns a chip from the
 * moment the chip heads for it, so arrival is judged by busy or by a local position of zero, not
 * by ownership alone. The last class boots the whole game on a shipped level instead of a drawn
 * one.
 */
using System.Numerics;
using Quillmoor.Assistants;
using Quillmoor.Chips;
using Quillmoor.Enums;
using Quillmoor.Platform;
using Quillmoor.Serializables;
using Quillmoor.Slots;

namespace Quillmoor.Tests;

public class FallingTests : BoardTest
{
    [Fact]
    public void A_chip_at_rest_falls_its_first_frame_by_the_acceleration_and_speeds_up_to_the_clamp()
    {
        Build(Level("r"));
        Step(40); // long at rest: its speed is gone
        var chip = ChipAt(0, 0);
        // The height leaves room for the whole run: 80 frames at no more than 17 units each is
        // 1360, less than 1500, so the chip is still falling at the end.
        chip.transform.localPosition = new Vector3(0, 1500f, 0);

        float last = 1500f;
        var steps = new List<float>();
        for (int i = 0; i < 80; i++)
        {
            Step(1);
            float y = chip.transform.localPosition.Y;
            steps.Add(last - y);
            last = y;
        }
        // Each frame's fall grows by 20 * Frame, so the second is twice the first, until it is
        // held at 17 units a frame. By index 60 the limit has been reached, and index 79 shows
        // that it holds.
        Assert.Equal(20f * Frame, steps[0], 3);
        Assert.Equal(40f * Frame, steps[1], 3);
        Assert.True(steps[10] > steps[9]);
        Assert.Equal(17f, steps[60], 3);
        Assert.Equal(17f, steps[79], 3);
        Assert.True(chip.busy);
    }

    [Fact]
    public void A_chip_lands_at_the_cell_centre_with_the_hit_clip_and_a_new_movement_number()
    {
        Build(Level("r", "_", "_"));
        var chip = ChipAt(0, 2);
        int before = session.lastMovementId;
        // Both conditions are needed, because the cell already holds the chip while it is still
        // moving in. Local position is measured from the slot, so zero is the cell's centre.
        StepUntil(() => Cell(0, 0).chip == chip && !chip.busy, 200);
        Assert.Equal(Vector3.Zero, chip.transform.localPosition);
        Assert.True(chip.IsPlaying("Hit"));
        Assert.True(chip.movementID > before);
        Assert.Equal(chip.movementID, session.lastMovementId);
        Assert.Empty(Chip.busyList);
    }

    [Fact]
    public void Chips_slide_diagonally_only_when_the_cell_below_holds_a_chip()
    {
        // The blocker X sits under the chip with free cells at (0, 1) and (2, 1), so a slide would
        // have had somewhere to go.
        Build(Level("_r_", "_X_", "___"));
        Step(120);
        Assert.NotNull(Cell(1, 2).chip); // above a blocker: no slide

        Build(Level("_r_", "_g_", "byb")); // no line at the bottom: the settling loop would take it
        var r = ChipAt(1, 2);
        var g = ChipAt(1, 1);
        // Until the slide has ended: a second later the session would shuffle this moveless board.
        StepUntil(() => Cell(1, 2).chip is null && Chip.busyList.Count == 0, 120);
        Assert.Null(Cell(1, 2).chip); // above a chip: it slid into a shadowed cell beside and fell
        Assert.Same(g, Cell(1, 1).chip);
        // Either side is accepted, since both lower neighbours of (1, 2) are open and the rule
        // fixes no preference here.
        Assert.True(Cell(0, 1).chip == r || Cell(2, 1).chip == r);
    }

    [Fact]
    public void No_slide_into_a_cell_a_generator_feeds_or_into_one_a_chip_is_already_falling_into()
    {
        // The chip at (1, 1) rests on another chip and could slide into (0, 0), but the generator
        // at (0, 2) feeds that column. The cell therefore has no shadow and must stay empty, even
        // with the generator silent.
        Build(Level("G_", "_r", "_g"));
        foreach (var s in Slot.all)
            if (s.GetComponent<SlotGenerator>() is { } g) g.lastTime = 1e9f; // a generator that stays quiet
        Assert.False(Cell(0, 0).shadow);
        Step(120);
        Assert.NotNull(Cell(1, 1).chip);
        Assert.Null(Cell(0, 0).chip);

        // Without a generator (0, 0) is shadowed, so only the chip falling from (0, 2) keeps the
        // neighbour at (1, 1) from sliding in.
        Build(Level("r_", "_r", "_g"));
        Assert.True(Cell(0, 0).shadow);
        var falling = ChipAt(0, 2);
        Step(120);
        Assert.Same(falling, Cell(0, 0).chip); // the column's own chip arrived; the neighbour stayed put
        Assert.NotNull(Cell(1, 1).chip);
    }

    [Fact]
    public void A_chip_above_a_cell_that_falls_aside_casts_no_shadow_on_the_cell_below_it()
    {
        // (1, 2) sends its chips down to the left, so nothing comes straight down into the hole at (1, 1); the chips
        // further up (and those of the next column, where the walk back from (1, 2) leads) are on other ways.
        var level = Level("rgb", "gbr", "bry", "y_g", "rgb");
        level.slots.Single(s => s.position == new int2(1, 2)).gravity = Side.BottomLeft;
        Build(level);
        Assert.False(SlotGravity.HasChipShadow(Cell(1, 1)));
        // Finding no shadow has to have an effect: the hole must receive a chip from another way
        // within 60 frames.
        StepUntil(() => Cell(1, 1).chip is not null, 60);
    }

    [Fact]
    public void The_corner_rule_lets_no_chip_slide_past_two_walls()
    {
        var level = Level("_r", "_g");
        // A slide from (1, 1) to (0, 0) can turn the corner through (0, 1) or through (1, 0). One
        // wall closes each way, so the chip stays although it rests on another chip.
        level.wall_vertical.Add(new int2(1, 1)); // between (0, 1) and (1, 1)
        level.wall_vertical.Add(new int2(1, 0)); // between (0, 0) and (1, 0)
        Build(level);
        Step(120);
        Assert.NotNull(Cell(1, 1).chip);
        Assert.Null(Cell(0, 0).chip);
    }

    [Fact]
    public void Nothing_falls_before_play_begins()
    {
        LevelProfile.main = Level("r", "_", "_", "_", "_", "_", "_", "_");
        field.StartLevel();
        // StartLevel is called directly so the frames before play can be watched. The wait ends
        // with three of the eight cells made, and the top chip must already exist and hang still
        // over the empty column.
        StepUntil(() => Slot.all.Count == 3, 50);
        Step(3);
        Assert.NotNull(Cell(0, 7).chip);
        Assert.Equal(Vector3.Zero, Cell(0, 7).chip!.transform.localPosition);
        StepUntil(() => session.isPlaying, 50);
        StepUntil(() => Cell(0, 0).chip is not null, 60);
    }
}

public class GeneratorTests : BoardTest
{
    [Fact]
    public void A_generator_keeps_its_spacing_and_makes_nothing_while_its_cell_is_full()
    {
        Build(Level("G"));
        var made = new List<float>();
        for (int i = 0; i < 120; i++)
        {
            Step(1);
            var c = Cell(0, 0).chip;
            if (c is null) continue;
            made.Add(Time.time);
            // Releasing the chip empties the cell, which lets the generator make the next one. The
            // times between chips are then its own spacing.
            c.Release();
        }
        // Guards the loop below, which would pass without checking anything if fewer than two
        // chips were made.
        Assert.True(made.Count >= 10);
        // The spacing is 0.15 seconds, with a small allowance for float rounding in the
        // differences.
        for (int i = 1; i < made.Count; i++) Assert.True(made[i] - made[i - 1] >= 0.15f - 1e-4f, $"{made[i] - made[i - 1]} s apart");

        StepUntil(() => Cell(0, 0).chip is not null, 30);
        var kept = Cell(0, 0).chip;
        Step(60);
        Assert.Same(kept, Cell(0, 0).chip);
        Assert.Equal(1, Chip.liveChipCount);
    }

    [Fact]
    public void The_new_chip_enters_from_against_gravity_and_falls_in()
    {
        var level = Level("G");
        level.slots[0].gravity = Side.Right;
        Build(level);
        // The wait stops as soon as the cell owns the chip, while it is still offset to the left
        // of the centre.
        StepUntil(() => Cell(0, 0).chip is not null, 30);
        var chip = ChipAt(0, 0);
        Assert.True(chip.transform.localPosition.X < 0f); // came in from the left, moving right
        Step(1);
        Assert.True(chip.busy);
        StepUntil(() => !chip.busy, 30);
        Assert.Equal(Vector3.Zero, chip.transform.localPosition);
    }

    /// <summary>
    /// Portions 0 and 1 leave nothing to chance, so exact counts can be expected: none or all of 40
    /// chips.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 40)]
    public void Stone_portion_decides_stones(float portion, int stones)
    {
        var level = Level("G");
        level.stonePortion = portion;
        Build(level);
        int made = 0, stoneCount = 0;
        while (made < 40)
        {
            Step(1);
            var c = Cell(0, 0).chip;
            if (c is null) continue;
            made++;
            if (c is StoneChip) stoneCount++;
            c.Release();
        }
        Assert.Equal(stones, stoneCount);
    }

    [Fact]
    public void Generators_make_nothing_while_the_board_is_being_built()
    {
        LevelProfile.main = Level("G", "_", "_", "_");
        field.StartLevel();
        StepUntil(() => FieldAssistant.Initialized, 100);
        Assert.Equal(0, Chip.liveChipCount);
    }
}

public class CakeTests : BoardTest
{
    static LevelProfile CakeLevel(int cakes)
    {
        // The generator is at the top, (0, 3), and the collection cell at the bottom, (0, 0), so a
        // cake has to travel the whole column.
        var level = Level("G", "_", "_", "C");
        level.target = FieldTarget.CollectCakes;
        level.targetSugarDropsCount = cakes;
        return level;
    }

    [Fact]
    public void A_cake_level_makes_its_cakes_collects_them_on_the_collection_cell_and_stops()
    {
        Build(CakeLevel(2));
        Assert.Equal(2, session.creatingSugarDropsCount);
        int cakesSeen = 0;
        var seen = new HashSet<(Chip, int)>(); // a pooled object may come back as the next cake
        for (int i = 0; i < 60 * 20; i++)
        {
            Step(1);
            foreach (var s in Slot.all)
                if (s.chip is SugarChip cake && seen.Add((cake, cake.use))) cakesSeen++;
            // Only ordinary chips at rest are cleared, every 30 frames. Cakes are left alone, so
            // they can leave only by being collected.
            if (i % 30 == 0) // keep the column flowing: clear the ordinary chips
                foreach (var s in Slot.all)
                    if (s.chip is SimpleChip c && !c.busy) c.HideChip();
        }
        // The loop runs its full 1200 frames whatever happens, so a third cake would be seen. The
        // number still to make falls from 2 to 0 while the number collected rises from 0 to 2.
        Assert.Equal(2, cakesSeen);
        Assert.Equal(0, session.creatingSugarDropsCount);
        Assert.Equal(2, session.targetSugarDropsCount);
        Assert.Equal(0, SugarChip.liveCount);
    }

    [Fact]
    public void A_cake_is_collected_only_once_it_rests_on_the_collection_cell()
    {
        var level = Level("C");
        level.target = FieldTarget.CollectCakes;
        level.targetSugarDropsCount = 1;
        Build(level);
        var drop = Cell(0, 0);
        Assert.True(drop.sugarDropSlot);
        // The cake belongs to the cell at once but starts 3 units above it, which separates owning
        // the cell from resting on it.
        var cake = (SugarChip)field.GetSugarChip(drop, drop.transform.position + new Vector3(0, 3, 0))!;
        Assert.Equal(1, SugarChip.liveCount);
        Assert.False(cake.destroyable);
        cake.DestroyChip(); // nothing breaks a cake on its way
        Assert.False(cake.destroying);

        Step(2);
        Assert.Same(cake, drop.chip);
        Assert.True(cake.transform.localPosition.LengthSquared() > 0f);
        Assert.Equal(0, session.targetSugarDropsCount);

        // Collecting happens in two stages: the count rises and the cell empties first, while
        // liveCount drops only when the flight is over and the object is switched off.
        StepUntil(() => session.targetSugarDropsCount == 1, 60);
        Assert.Null(drop.chip); // it leaves the cell at once and flies off
        Assert.True(cake.destroying);
        Assert.Equal(1, SugarChip.liveCount);
        StepUntil(() => SugarChip.liveCount == 0, 600);
        Assert.False(cake.gameObject.activeSelf);
    }

    [Fact]
    public void No_cakes_come_once_the_moves_are_used_up()
    {
        var level = CakeLevel(3);
        Build(level);
        session.movesCount = 0;
        // An ordinary chip resting on the bottom cell proves the generator did work. All 3 cakes
        // are still waiting to be made, so none was used up.
        StepUntil(() => Cell(0, 0).chip is not null && !Cell(0, 0).chip!.busy, 200);
        Assert.Equal(0, SugarChip.liveCount);
        Assert.Equal(3, session.creatingSugarDropsCount);
    }

    [Fact]
    public void Releasing_a_cake_without_destroying_it_still_counts_it_gone()
    {
        Build(CakeLevel(1));
        StepUntil(() => SugarChip.liveCount == 1, 60);
        // Clearing the field removes the cake without collecting it, and liveCount must still
        // return to 0.
        field.RemoveField();
        Assert.Equal(0, SugarChip.liveCount);
    }
}

public class TeleportTests : BoardTest
{
    static LevelProfile Pair(string rows)
    {
        var level = Level(rows);
        // In a one-row level slots[0] is (0, 0), so its chips are sent to (1, 0). The link is set
        // in the profile before Build.
        level.slots[0].teleport = new int2(1, 0);
        return level;
    }

    [Fact]
    public void A_teleport_waits_while_the_target_is_taken()
    {
        Build(Pair("rg"));
        var chip = ChipAt(0, 0);
        Step(60);
        Assert.Same(chip, Cell(0, 0).chip);
        // Full scale shows that the shrinking has not begun either: a blocked teleport leaves the
        // chip untouched.
        Assert.Equal(Vector3.One, chip.transform.localScale);
    }

    [Fact]
    public void A_teleport_waits_for_the_chip_to_arrive_then_shrinks_it_away_and_grows_it_at_the_target()
    {
        Build(Pair("r_"));
        Step(20);
        // The chip was sent on as soon as it rested; put one back, still moving into the cell.
        var chip = Chip.Get("SimpleChipBlue", Cell(0, 0))!;
        Assert.Same(chip, Cell(0, 0).chip);
        var target = Cell(1, 0).chip!;
        // Frees the exit while the new chip is still 3 units from its cell, so only the chip's own
        // movement can hold the teleport back.
        target.Release();
        chip.transform.localPosition = new Vector3(0, 3f, 0);
        bool sawMovingInTarget = false;
        float smallest = 1f;
        for (int i = 0; i < 120; i++)
        {
            Step(1);
            // The teleport may lock a chip only once it rests, so a chip still moving into the
            // source cell must be unlocked.
            if (chip.slot == Cell(0, 0) && chip.transform.localPosition.LengthSquared() > 0f) Assert.False(chip.locked);
            if (chip.slot == Cell(1, 0) && chip.transform.localScale.X < 1f) sawMovingInTarget = true;
            smallest = MathF.Min(smallest, chip.transform.localScale.X);
        }
        Assert.True(sawMovingInTarget);
        // The chip has to vanish completely before it grows again. The checks after this make sure
        // that scale, position, lock and gravity are all back to normal.
        Assert.Equal(0f, smallest);
        Assert.Same(chip, Cell(1, 0).chip);
        Assert.Null(Cell(0, 0).chip);
        Assert.Equal(Vector3.One, chip.transform.localScale);
        Assert.Equal(Vector3.Zero, chip.transform.localPosition);
        Assert.False(chip.locked);
        Assert.True(chip.gravity);
    }

    [Fact]
    public void A_teleport_to_no_cell_is_dropped_when_the_board_is_linked()
    {
        var level = Level("r_");
        // The board has only two cells, so (5, 5) names no slot and the link must end up null.
        level.slots[0].teleport = new int2(5, 5);
        Build(level);
        Assert.Null(Cell(0, 0).teleport);
    }
}

public class ShippedCakeLevelTests : GameTest
{
    [Fact]
    public void Level_four_starts_full_and_its_cake_comes_only_with_the_first_move()
    {
        Game.Boot(new GameOptions { level = 4 });
        StepUntil(() => SessionAssistant.main is { isPlaying: true }, 400);
        var level = LevelProfile.main!;
        Assert.Equal(FieldTarget.CollectCakes, level.target);
        Assert.True(level.stonePortion > 0f);
        var teleport = Assert.Single(Slot.all, s => s.teleport is not null);
        // With every cell full, including the teleport's target, no chip has anywhere to fall and
        // no generator has room for a cake.
        Assert.All(Slot.all, s => Assert.NotNull(s.chip));

        // Nothing falls before the player moves: no cake on the board, none collected.
        Step(600);
        Assert.Equal(0, SessionAssistant.main!.targetSugarDropsCount);
        Assert.DoesNotContain(Slot.all, s => s.chip is SugarChip);
        Assert.NotNull(teleport.teleport!.target!.chip);
        // Besides errors, a log message of any level that starts with "Chip" fails the test.
        Assert.DoesNotContain(Log.entries, e => e.level == LogLevel.Error || e.message.StartsWith("Chip", StringComparison.Ordinal));
    }
}
