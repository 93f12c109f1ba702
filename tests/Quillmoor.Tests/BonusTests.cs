/*
 * Exercises the end-of-level bonus, which turns unspent moves or seconds into power-ups and score.
 * RunBonus writes the remainder straight onto a still board's session, starts
 * BurnLastMovesToPowerups as a coroutine and steps frames until both counters are empty, noting
 * each rise of the score. Its callers then check those rises together with session.m_scoreChips,
 * where the bonus bombs are gathered. The last two tests do without the helper: one pays the
 * remainder under skipScore, the other lets a running level reach its goal and go on into the
 * bonus by itself.
 */
using Quillmoor.Assistants;
using Quillmoor.Chips;
using Quillmoor.Enums;
using Quillmoor.Platform;
using Quillmoor.Slots;

namespace Quillmoor.Tests;

public sealed class BonusTests : SessionTest
{
    /// <summary>Runs the bonus on a still board with <paramref name="left"/> of the limit; returns the score's steps until the bombs start going off.</summary>
    List<int> RunBonus(Limitation limitation, int left, out Coroutine run)
    {
        BuildStill(With(OneMatchAway(7, 7), limitation: limitation, limit: 99));
        ui.ShowPage("LevelList"); // the clock stands still off the board page
        if (limitation == Limitation.Time) session.timeLeft = left;
        else session.movesCount = left;
        int score = session.score;
        var steps = new List<int>();
        run = session.StartCoroutine(session.BurnLastMovesToPowerups());
        // Both counters have to be empty, so the one this limitation does not use must be at zero
        // too. The score is compared once a frame, so payments made within one frame merge into a
        // single step.
        while (session.movesCount > 0 || session.timeLeft > 0f)
        {
            Step(1);
            if (session.score != score) steps.Add(session.score - score);
            score = session.score;
        }
        return steps;
    }

    [Fact]
    public void Three_moves_left_become_three_bombs_that_go_off_one_after_another()
    {
        var paid = RunBonus(Limitation.Moves, 3, out var run);
        Assert.Empty(paid);
        Assert.Equal(3, session.m_scoreChips.Count);
        Assert.All(session.m_scoreChips, c => Assert.IsAssignableFrom<PowerUp>(c));
        Assert.Equal(0, session.movesCount);

        // A copy, so the count below keeps following the same three chips whatever the run does to
        // m_scoreChips.
        var bombs = session.m_scoreChips.ToList();
        int mostAtOnce = 0;
        StepUntil(() =>
        {
            mostAtOnce = Math.Max(mostAtOnce, bombs.Count(b => b.destroying));
            return run.IsDone;
        }, 3000);
        Assert.Empty(session.FindPowerups());
        Assert.Equal(1, mostAtOnce); // each waits for the board to settle after the one before
    }

    [Fact]
    public void Twenty_moves_left_give_fifteen_bombs_and_pay_the_other_five_in_three_passes()
    {
        TakeSounds();
        var paid = RunBonus(Limitation.Moves, 20, out _);
        Assert.Equal(15, session.m_scoreChips.Count);
        // Five units at 60 points make 300: the first pass pays three of them (180), the next two
        // pay one each.
        Assert.Equal(new[] { 180, 60, 60 }, paid);
    }

    [Fact]
    public void Ten_seconds_left_give_four_bombs_and_the_clock_reaches_zero_with_the_fourth()
    {
        var paid = RunBonus(Limitation.Time, 10, out _);
        Assert.Empty(paid);
        Assert.Equal(4, session.m_scoreChips.Count);
        // The comparison is exact, so a clock that ran slightly below zero would fail as well.
        Assert.Equal(0f, session.timeLeft);
    }

    [Theory]
    [InlineData(Limitation.Time, int.MaxValue)]
    [InlineData(Limitation.Moves, int.MaxValue)]
    [InlineData(Limitation.Moves, int.MaxValue - 3)]
    public void A_huge_remainder_ends_in_a_few_dozen_passes_and_the_score_stops_at_its_largest(Limitation limitation, int left)
    {
        var paid = RunBonus(limitation, left, out _);
        // Only passes that raise the score are counted. At 60 points a unit the score is full
        // after about 35.8 million units, and later passes go unrecorded here.
        Assert.InRange(paid.Count, 1, 40);
        Assert.Equal(int.MaxValue, session.score); // 60 points a unit: far more than a score can hold, and never wrapped
        Assert.Equal(0, session.movesCount);
        Assert.Equal(0f, session.timeLeft);
    }

    [Fact]
    public void Skipping_pays_sixty_per_unit_and_sets_off_nothing()
    {
        BuildStill(With(OneMatchAway(7, 7), limit: 99));
        ui.ShowPage("LevelList");
        var standing = Put(6, 6, "SimpleBombRed");
        session.movesCount = 20;
        session.skipScore = true;
        int before = session.score;
        var run = session.StartCoroutine(session.BurnLastMovesToPowerups());
        StepUntil(() => run.IsDone, 3000);
        Assert.Equal(before + 20 * 60, session.score);
        Assert.Empty(session.m_scoreChips);
        Assert.Same(standing, Cell(6, 6).chip);
        Assert.False(standing.destroying);
    }

    [Fact]
    public void Power_ups_standing_or_made_after_the_goal_become_plain_chips_but_the_bonus_bombs_stay()
    {
        session.pauseMatch = false;
        Build(With(Filled(7, 7), limit: 10, thirdStarScore: 1000));
        Step(2);
        StepUntil(() => Chip.busyList.Count == 0, 600);
        Put(1, 1, "SimpleBombRed");
        Put(5, 5, "RainbowHeart");
        // Exactly the third star's score, which is enough for the session to report its target as
        // reached.
        session.score = 1000;
        StepUntil(() => session.reachedTheTarget, 60);
        Step(2);
        Assert.IsType<SimpleChip>(Cell(1, 1).chip);
        Assert.IsType<SimpleChip>(Cell(5, 5).chip);
        Assert.True(Log.Contains(LogLevel.Warning, "Removiendo bombas."));
        Assert.Equal(10, session.movesCount); // nothing went off: no bonus spent yet

        StepUntil(() => session.m_scoreChips.Count >= 2, 600);
        var cell = Slot.all.Values.First(s => s.chip is SimpleChip && !s.chip.destroying);
        Put(cell.x, cell.y, "CrossBombBlue"); // as a cascade would leave one
        Step(2);
        Assert.IsType<SimpleChip>(cell.chip);
        // A bonus bomb still standing must find a power-up in its cell; one that has already left
        // its cell is checked by itself.
        Assert.All(session.m_scoreChips, c => Assert.IsAssignableFrom<PowerUp>(c.slot?.chip ?? c));
    }
}
