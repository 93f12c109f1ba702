/*
 * Exercises the board's consistency check from both sides: on a healthy board it must report
 * nothing and allocate nothing, and on one spoiled by hand it must record the break. Results are
 * read from static members of the check, so the tests that spoil a board clear them before they
 * end.
 */
using Quillmoor.Assistants;
using Quillmoor.Chips;
using Quillmoor.Platform;
using Quillmoor.Slots;

namespace Quillmoor.Tests;

public class BoardInvariantTests : MatchTest
{
    [Fact]
    public void The_check_allocates_nothing_on_a_still_board()
    {
        BuildStill(Filled(9, 9));
        Step(30);
        // One call goes ahead of the first reading, so that anything set up on first use is not
        // counted.
        BoardInvariants.Check();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) BoardInvariants.Check();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(0, BoardInvariants.breaks);
    }

    [Fact]
    public void A_still_frame_of_the_game_allocates_nothing_with_the_check_on()
    {
        Game.Boot(new GameOptions { level = 2 });
        StepUntil(() => SessionAssistant.main is { isPlaying: true } s && s.CanIWait(), 1200);
        Step(600); // past the first hint and every settling wait
        Assert.True(BoardInvariants.installed);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Step(120);
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 120;
        Assert.Equal(0, perFrame);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Only_a_development_build_checks_the_board_after_every_frame(bool development)
    {
        // Takes away a check left installed earlier, which would make the false case fail.
        BoardInvariants.Uninstall();
        Application.developmentBuildDefault = development;
        Game.Boot(new GameOptions { level = 2 });
        Assert.Equal(development, BoardInvariants.installed);
    }

    [Fact]
    public void A_broken_rule_names_the_cell_and_the_chip()
    {
        BuildStill(Filled(3, 3));
        var chip = ChipAt(1, 1);
        Cell(2, 2).chip = chip;   // one chip in two cells, as a swap that put back a blasted chip once made
        // The chip points back to (1, 1), so only the cell (2, 2) disagrees with it.
        chip.slot = Cell(1, 1);
        Cell(1, 1).chip = chip;
        Assert.True(BoardInvariants.Check() > 0);
        Assert.Contains("cell (", BoardInvariants.lastBreak);
        Assert.Contains(chip.name, BoardInvariants.lastBreak);
        Assert.True(Log.Contains(LogLevel.Error, "[Board]:"));
        BoardInvariants.Clear(); // the fixture's own check must not count this made-up board
    }

    [Fact]
    public void A_chip_busy_for_more_than_ten_seconds_counts_as_a_stuck_board_once()
    {
        BuildStill(Filled(3, 3));
        var chip = ChipAt(0, 0);
        chip.locked = true;
        // 660 frames are eleven seconds at 60 a second, one past the limit; frames after the first
        // report must not raise the count again.
        Step(60 * 11);
        Assert.Equal(1, BoardInvariants.stuck);
        Assert.Contains("busy for more than", BoardInvariants.lastBreak);
        chip.locked = false;
        BoardInvariants.Clear();
    }
}
