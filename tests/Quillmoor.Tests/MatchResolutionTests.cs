/*
 * Checks what happens once found groups are handed to MatchSolutions: the points scored, the chips
 * destroyed, the blockers and stones hit, and the power-up left behind. Most tests lay out a board
 * with the settling loop paused, optionally set the combination rows, and call Resolve, which
 * finds, resolves and then steps until no chip is busy. Without rows from the test no power-up is
 * created, so the scores stay plain. The last test lets the settling loop do the same work by
 * itself.
 */
using Quillmoor.Assistants;
using Quillmoor.Chips;
using Quillmoor.Platform;
using Quillmoor.Slots;

namespace Quillmoor.Tests;

public class MatchResolutionTests : MatchTest
{
    [Fact]
    public void A_line_of_three_reported_three_times_resolves_once_for_nine_points()
    {
        // The line lies on the top row of a board without generators, so nothing refills its cells
        // and they can be checked for being empty.
        BuildStill(Filled(5, 5, RedLine(1, 4, 3)));
        int events = session.eventCount;
        var found = session.FindSolutions();
        Assert.Equal(3, found.Count);

        session.MatchSolutions(found);
        Assert.Equal(9, session.score);
        // One resolution counts as one event, although the same line was reported three times.
        Assert.Equal(events + 1, session.eventCount);
        StepUntil(() => Chip.busyList.Count == 0, 600);
        for (int x = 1; x <= 3; x++) Assert.Null(Cell(x, 4).chip);
        // Checked again after the chips have gone: their destruction adds no points to those given
        // at once.
        Assert.Equal(9, session.score);
    }

    /// <summary>
    /// The value per chip climbs with the length: 9 / 3 = 3, 20 / 4 = 5, 40 / 5 = 8, 78 / 6 = 13
    /// and 161 / 7 = 23.
    /// </summary>
    [Theory]
    [InlineData(3, 9)]
    [InlineData(4, 20)]
    [InlineData(5, 40)]
    [InlineData(6, 78)]
    [InlineData(7, 161)]
    public void A_longer_line_is_worth_more_per_chip(int length, int points)
    {
        BuildStill(Filled(8, 3, RedLine(0, 1, length)));
        Resolve();
        Assert.Equal(points, session.score);
    }

    [Fact]
    public void An_L_scores_forty_and_takes_the_first_row_that_wants_both_directions()
    {
        Combos(Row("SimpleBomb", 5, horizontal: true, vertical: true), Row("HorizontalBomb", 3, horizontal: true, vertical: false));
        BuildStill(Filled(5, 5, (1, 2, 'r'), (2, 2, 'r'), (3, 2, 'r'), (1, 1, 'r'), (1, 0, 'r')));
        ChipAt(3, 2).movementID = session.GetMovementID(); // the chip the player moved last

        Resolve();
        Assert.Equal(40, session.score);
        // The bomb appears in the cell of the chip with the latest movement number, not at the
        // corner of the L, and takes the group's colour.
        var bomb = Assert.IsType<SimpleBomb>(Cell(3, 2).chip);
        Assert.Equal(ChipColor.Red, bomb.colorId);
        Assert.Equal(1, Slot.all.Count(s => s.chip is PowerUp));
    }

    [Theory]
    [InlineData(4, false, typeof(HorizontalBomb))]
    [InlineData(4, true, typeof(VerticalBomb))]
    [InlineData(5, false, typeof(ColorBomb))]
    public void Lines_leave_the_power_up_of_the_first_fitting_row(int length, bool vertical, Type expected)
    {
        // The authored table's line rows, in its order.
        Combos(
            Row("UltraColorBomb", 7, true, true),
            Row("RainbowHeart", 6, false, false),
            Row("SimpleBomb", 5, true, true),
            Row("ColorBomb", 5, false, false),
            Row("HorizontalBomb", 4, true, false),
            Row("VerticalBomb", 4, false, true));
        // Rows are tried from the top. A straight line of five passes over SimpleBomb, which wants
        // both directions, and takes ColorBomb, which asks for none. A vertical line of four
        // passes over HorizontalBomb and takes VerticalBomb.
        BuildStill(Filled(6, 6, RedLine(1, 1, length, vertical)));
        var movedCell = vertical ? Cell(1, 2) : Cell(2, 1);
        movedCell.chip!.movementID = session.GetMovementID();

        // Resolve is not used here because the new chip has to be read before any frame is
        // stepped: it is already in the cell when MatchSolutions returns.
        session.MatchSolutions(session.FindSolutions());
        var created = movedCell.chip;
        Assert.IsType(expected, created);
        Assert.Equal(ChipColor.Red, created!.colorId);
        StepUntil(() => Chip.busyList.Count == 0, 600);
        // The same instance must be the only power-up left, so it was not destroyed along with the
        // group that made it.
        Assert.Same(created, Assert.Single(Slot.all, s => s.chip is PowerUp).chip);
    }

    [Fact]
    public void A_square_leaves_the_square_row_whatever_comes_before_it()
    {
        // The square has only 4 chips and the Rocket row names 99, so a square is given its row
        // without regard to the chip count.
        Combos(Row("HorizontalBomb", 4, true, false), Row("Rocket", 99, true, true, square: true));
        BuildStill(Filled(5, 5, (1, 1, 'r'), (2, 1, 'r'), (1, 2, 'r'), (2, 2, 'r')));
        Resolve();
        Assert.IsType<Rocket>(Assert.Single(Slot.all, s => s.chip is PowerUp).chip);
    }

    [Fact]
    public void A_group_of_only_power_ups_creates_no_power_up()
    {
        // This row would suit a line of three, so a missing power-up can only come from what the
        // group is made of.
        Combos(Row("ColorBomb", 3, false, false));
        BuildStill(Filled(5, 5));
        for (int x = 1; x <= 3; x++) Put(x, 4, "SimpleBombRed");
        StepUntil(() => Chip.busyList.Count == 0, 60);

        Resolve();
        for (int x = 1; x <= 3; x++) Assert.Null(Cell(x, 4).chip);
        Assert.DoesNotContain(Slot.all, s => s.chip is PowerUp);
    }

    [Fact]
    public void A_chip_under_a_branch_hits_the_branch_and_stays()
    {
        BuildStill(Filled(5, 5, RedLine(1, 4, 3)));
        var cell = Cell(2, 4);
        var branch = ContentAssistant.main!.GetItem("TestBranch")!.GetComponent<TestBlock>()!;
        // The matched chips at (1, 4) and (3, 4) are neighbours of the branch. With hits from next
        // door off, the single hit expected below must come from the branch's own cell.
        branch.crushableFromNextDoor = false;
        branch.transform.SetParent(cell.transform, false);
        cell.block = branch;
        branch.slot = cell;
        var held = cell.chip!;

        Resolve();
        Assert.Equal(1, branch.hits);
        Assert.Same(held, cell.chip);
        Assert.False(held.destroying);
        Assert.Null(Cell(1, 4).chip);
        Assert.Null(Cell(3, 4).chip);
    }

    [Fact]
    public void A_match_next_to_a_stone_breaks_the_stone()
    {
        BuildStill(Filled(5, 5, (1, 2, 'r'), (2, 2, 'r'), (3, 2, 'r'), (2, 3, 's')));
        Resolve();
        Assert.Null(Cell(2, 3).chip);
        // 9 points for the line and 10 for the stone.
        Assert.Equal(9 + 10, session.score);
    }

    [Fact]
    public void Resolution_stops_at_a_group_whose_chip_no_longer_counts()
    {
        // The longer line ranks first; once it is found, one of its chips starts going.
        BuildStill(Filled(6, 6, RedLine(0, 4, 4)));
        foreach (var (x, y, _) in RedLine(0, 1, 3)) Put(x, y, "SimpleChipRed");
        StepUntil(() => Chip.busyList.Count == 0, 60);
        // The list is taken while both lines are whole and is out of date once the chip below is
        // marked.
        var found = session.FindSolutions();
        ChipAt(1, 4).destroying = true;
        int events = session.eventCount;

        session.MatchSolutions(found);
        Assert.Equal(0, session.score);
        Assert.Equal(events + 1, session.eventCount);
        // The shorter line is intact but ranks after the broken one, so it is left alone as well.
        // The event is still counted.
        Assert.False(ChipAt(0, 1).destroying);
        // The flag was set by hand with no destruction behind it, so it is taken back.
        ChipAt(1, 4).destroying = false;
    }

    [Fact]
    public void Nothing_resolves_while_the_session_is_not_playing()
    {
        BuildStill(Filled(5, 5, RedLine(1, 2, 3)));
        session.isPlaying = false;
        session.MatchSolutions(session.FindSolutions());
        Assert.Equal(0, session.score);
        Assert.False(ChipAt(1, 2).destroying);
    }

    [Fact]
    public void The_settling_loop_resolves_a_ready_match_and_the_board_refills()
    {
        var level = Filled(5, 5, RedLine(1, 2, 3));
        for (int i = 0; i < level.slots.Count; i++)
            if (level.slots[i].position.y == 4) level.slots[i].generator = true;
        // Uses Build and not BuildStill, which would pause the loop under test.
        Build(level);
        // At least 9 and not exactly 9, since chips that fall in may line up and score too.
        StepUntil(() => session.score >= 9, 300);
        // The board is at rest only when three things hold in the same frame: nothing is busy,
        // every cell is filled and no match is left.
        StepUntil(() => Chip.busyList.Count == 0 && Slot.all.All(s => s.chip is not null) && session.FindSolutions().Count == 0, 3000);
        Assert.True(session.matchCount >= 1);
        Assert.All(Slot.all, s => Assert.NotNull(s.chip));
    }
}
