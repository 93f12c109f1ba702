/*
 * Checks what each cover on a cell does to the chips, the score and the goal. A test edits level
 * data through At, builds and settles it through Start, then either hits cells directly or plays
 * the prepared swap with SwapIntoLine. Effects that must be immediate are asserted before any
 * further frame, and those that need an animation or falling chips after Step or StepUntil.
 * Expected sounds are read with TakeSounds soon after the hit that causes them.
 */
using Quillmoor.Assistants;
using Quillmoor.Chips;
using Quillmoor.Enums;
using Quillmoor.Platform;
using Quillmoor.Serializables;
using Quillmoor.Slots;

namespace Quillmoor.Tests;

/// <summary>Crates, jelly, branches, weeds and jam on a running board, built from level data with the real content.</summary>
public sealed class LayerTests : SessionTest
{
    /// <summary>
    /// Edits the slot's settings in place, so callers may ignore the returned level. It must run
    /// before Start, and First throws when the level has no slot at that position.
    /// </summary>
    static LevelProfile At(LevelProfile level, int x, int y, Action<SlotSettings> change)
    {
        change(level.slots.First(s => s.position == new int2(x, y)));
        return level;
    }

    /// <summary>
    /// The two frames come before the wait because an empty busy list says nothing until the board
    /// has begun to run.
    /// </summary>
    void Start(LevelProfile level)
    {
        Build(level);
        Step(2);
        StepUntil(() => Chip.busyList.Count == 0, 600);
    }

    [Fact]
    public void A_block_loses_one_level_per_board_event_a_forced_hit_takes_another_and_the_last_scores_and_frees_the_cell()
    {
        var level = With(Filled(5, 5), target: FieldTarget.Block);
        At(level, 2, 2, s => { s.chip = ""; s.block_type = "Block"; s.block_level = 3; });
        Start(level);
        var block = Assert.IsType<Block>(Cell(2, 2).block);
        Assert.Null(Cell(2, 2).chip); // a crate holds no chip
        Assert.Equal("block3", block.sr!.sprite);

        // Opens a new board event, so the first hit counts: level 3 drops to 2. The second,
        // unforced hit falls in the same event and takes nothing, and the forced one then drops 2
        // to 1 without a new event.
        session.EventCounter();
        field.BlockCrush(new int2(2, 1), true, false); // a match next door
        field.BlockCrush(new int2(2, 2), false, false); // and a rocket in the same event
        Assert.Equal(2, block.level);
        Assert.Equal("block2", block.sr.sprite);
        field.BlockCrush(new int2(2, 2), false, true); // a forced ray
        Assert.Equal(1, block.level);
        Assert.Equal("block1", block.sr.sprite);
        Assert.Contains("BlockHit", TakeSounds());

        // Without a new event this unforced hit would be ignored like the rocket's above, and the
        // crate would stay at level 1.
        session.EventCounter();
        int score = session.score;
        field.BlockCrush(new int2(2, 2), false, false);
        Assert.Null(Cell(2, 2).block); // free at once, while the crate still vanishes
        Assert.Equal(score + 10, session.score);
        Assert.Contains("BlockCrush", TakeSounds());
        // Called on the block itself, since the cell no longer refers to it. Even a forced hit
        // must leave the level at 0, not take it to -1.
        block.BlockCrush(true); // a vanishing crate takes no more hits
        Assert.Equal(0, block.level);
        Step(40);
        Assert.False(block.Alive());
        Assert.True(session.reachedTheTarget);
    }

    [Fact]
    public void A_gone_block_lets_the_generator_s_chips_and_light_through()
    {
        // One column of three cells: the generator at the top, the crate at (0, 1) and the cell it
        // shades at (0, 0).
        var level = Level("G", "_", "_");
        At(level, 0, 1, s => { s.block_type = "Block"; s.block_level = 1; });
        Start(level);
        // Gives a chip ample time to fall, so the empty bottom cell shows that the crate holds it
        // back.
        Step(60);
        Assert.True(Cell(0, 0).shadow);
        Assert.Null(Cell(0, 0).chip);

        session.EventCounter();
        Cell(0, 1).block!.BlockCrush(false);
        // No frame passes between the hit and this check: the shadow must lift at once, while the
        // chips may take time to arrive.
        Assert.False(Cell(0, 0).shadow);
        StepUntil(() => Cell(0, 0).chip is not null && Cell(0, 1).chip is not null, 600);
    }

    [Fact]
    public void Jelly_peels_one_layer_per_match_and_its_last_layer_counts_for_the_goal()
    {
        var level = With(OneMatchAway(), target: FieldTarget.Jelly);
        At(level, 0, 0, s => s.jelly_level = 2);
        At(level, 1, 0, s => s.jelly_level = 1);
        Start(level);
        var thick = Cell(0, 0).jelly!;
        var thin = Cell(1, 0).jelly!;
        Assert.Equal((2, "jelly2"), (thick.level, thick.sr!.sprite));
        Assert.Equal((1, "jelly1"), (thin.level, thin.sr!.sprite));
        // The goal counts jellies, not layers: levels 2 and 1 make three layers but a total of 2.
        Assert.Equal(2, session.jellyCountTotal);

        SwapIntoLine();
        StepUntil(() => thin.vanishing, 600);
        Assert.Equal((1, "jelly1"), (thick.level, thick.sr.sprite));
        Assert.Contains("JellyrHit", TakeSounds());
        Step(40);
        Assert.Null(Cell(1, 0).jelly);
        // The match took one layer from each jelly, so the thick one still has its last and the
        // goal stays open.
        Assert.False(session.reachedTheTarget);

        // Two hits in one frame: the last layer goes, the second hit finds it vanishing.
        field.JellyCrush(new int2(0, 0));
        field.JellyCrush(new int2(0, 0));
        Assert.Contains("JellyCrush", TakeSounds());
        // A jelly's level stays at 1 while its last layer vanishes, unlike a crate's, which drops
        // to 0.
        Assert.Equal(1, thick.level);
        StepUntil(() => session.reachedTheTarget, 600);
        Assert.False(thick.Alive());
    }

    [Fact]
    public void A_branch_keeps_its_chip_from_falling_and_matching_that_chip_breaks_it_leaving_the_chip()
    {
        // A board that still has a move, so no shuffle comes in; (4, 0) is empty under the branch at (4, 1), and
        // with no cell at (3, 1) nothing can slide into it from the side.
        var level = OneMatchAway();
        At(level, 4, 0, s => s.chip = "");
        level.slots.RemoveAll(s => s.position == new int2(3, 1));
        At(level, 4, 1, s => { s.block_type = "Branch"; s.block_level = 1; });
        Start(level);
        var held = ChipAt(4, 1); // a branch keeps its start chip
        Step(60);
        Assert.Same(held, Cell(4, 1).chip);
        Assert.Null(Cell(4, 0).chip);
        // The hit is forced, so it needs no new board event. Gravity returns to the cell at once,
        // and the chip then falls to (4, 0).
        Cell(4, 1).block!.BlockCrush(true);
        Assert.True(Cell(4, 1).gravityEnabled);
        StepUntil(() => Cell(4, 0).chip == held, 600);

        // The second half runs on a fresh board, with the branch on a chip that belongs to the
        // coming match.
        level = OneMatchAway();
        At(level, 0, 0, s => { s.block_type = "Branch"; s.block_level = 1; });
        Start(level);
        held = ChipAt(0, 0);
        int score = session.score;
        SwapIntoLine();
        StepUntil(() => Cell(0, 0).block is null, 600);
        Step(30);
        // The chip counts towards the line, but the match spends itself on the branch: the same
        // chip stays in its cell, and the score still rises.
        Assert.Same(held, Cell(0, 0).chip);
        Assert.False(held.destroying);
        Assert.True(session.score > score);
    }

    [Fact]
    public void Jam_spreads_over_a_matched_group_that_touches_it_and_JamIt_replaces_only_another_kind()
    {
        var level = With(OneMatchAway(), target: FieldTarget.Jam);
        // Only (0, 0) starts with jam. The match covers (0, 0) to (2, 0), so the jam must reach
        // the other two cells, while (4, 4) lies outside it and stays clean.
        At(level, 0, 0, s => s.jam = Jam.JamA);
        Start(level);
        Assert.Equal("", Jam.GetType(Cell(1, 0)));
        var first = Cell(0, 0).jam!;
        Assert.Equal("Jam_0x0", first.name);

        SwapIntoLine();
        StepUntil(() => Jam.GetType(Cell(2, 0)) == Jam.JamA, 600);
        Assert.Equal(Jam.JamA, Jam.GetType(Cell(1, 0)));
        Assert.Same(first, Cell(0, 0).jam); // the same kind is left as it is
        Assert.Equal("", Jam.GetType(Cell(4, 4)));

        // An empty kind does not wipe jam off: the cell keeps the very same object.
        Jam.JamIt(Cell(0, 0), "");
        Assert.Same(first, Cell(0, 0).jam);
        Jam.JamIt(Cell(0, 0), "Jam B");
        Assert.Equal("Jam B", Jam.GetType(Cell(0, 0)));
        Assert.NotSame(first, Cell(0, 0).jam);
        Assert.Equal("", Jam.GetType(null));
    }

    [Fact]
    public void A_move_that_hits_no_weed_grows_one_next_to_a_weed_over_the_chip_there()
    {
        var level = OneMatchAway();
        At(level, 4, 4, s => { s.chip = ""; s.block_type = "Weed"; s.block_level = 1; });
        Start(level);
        Assert.Single(Weed.all);
        // Taken before the swap, because afterwards the cells no longer tell which chips stood
        // there. These are the two neighbours the new weed may take.
        var overgrown = new[] { ChipAt(3, 4), ChipAt(4, 3) };

        SwapIntoLine();
        StepUntil(() => Weed.all.Count == 2, 1200);
        // The starting weed holds index 0, so the new one is found at index 1.
        var grown = Weed.all[1];
        Assert.Equal("New_Weed", grown.name);
        Assert.Contains(grown.slot, new[] { Cell(3, 4), Cell(4, 3) });
        Assert.Same(grown, grown.slot!.block);
        Assert.Contains("WeedCreate", TakeSounds());
        Step(30);
        // Holds when at least one of the two remembered chips is gone or has left both cells.
        Assert.Contains(overgrown, c => !c.Alive() || c.slot != Cell(3, 4) && c.slot != Cell(4, 3));
        Assert.Null(grown.slot.chip);
    }
}
