using Quillmoor.Chips;
using Quillmoor.Effects;
using Quillmoor.Enums;
using Quillmoor.Platform;
using Quillmoor.Serializables;
using Quillmoor.Slots;

namespace Quillmoor.Tests;

/// <summary>
/// Watches the board every frame: each time a chip turns up in a cell (a pooled chip that comes back counts again),
/// when and where each chip began to be destroyed, and which rockets flew.
/// </summary>
public sealed class BoardWatch : Component
{
    public readonly List<Chip> arrivals = new();
    public readonly Dictionary<Chip, (int frame, int2 coord)> destroyedAt = new();
    public readonly HashSet<Chip> flying = new();
    readonly Dictionary<Chip, int2> m_lastCoord = new();
    readonly HashSet<Chip> m_present = new();
    int m_frame;

    protected internal override void Update()
    {
        m_frame++;
        m_present.RemoveWhere(static c => !c.isActiveAndEnabled);
        foreach (var s in Slot.all)
        {
            if (s.chip is not { } c) continue;
            if (m_present.Add(c)) arrivals.Add(c);
            m_lastCoord[c] = s.coord;
        }
        foreach (var c in Chip.busyList)
        {
            // A chip being mixed is "destroying" too, but not destroyable.
            if (c.destroying && c.destroyable && !destroyedAt.ContainsKey(c) && m_lastCoord.TryGetValue(c, out var at))
                destroyedAt[c] = (m_frame, at);
            if (c is Rocket { slot: null, destroying: true } && c.IsPlaying("Flying")) flying.Add(c);
        }
    }
}

public class FlyerTests : MatchTest
{
    BoardWatch Watch() => Make<BoardWatch>("Watch");

    /// <summary>Runs the effect to its end (well past any flight or shrinking) and checks nothing is left busy.</summary>
    static void RunOut(float seconds = 8f)
    {
        Step((int)(seconds * 60));
        Assert.Empty(Chip.busyList);
    }

    /// <summary>A filler board fed from its top row, so that emptied cells fill from above and never sideways.</summary>
    static LevelProfile Fed(int width, int height)
    {
        var level = Filled(width, height);
        level.thirdStarScore = 1_000_000; // no win and no end-of-level bonus in the middle of a test
        foreach (var s in level.slots)
            if (s.position.y == height - 1) s.generator = true;
        return level;
    }

    static int CountOf(int colour) => Slot.all.Count(s => s.chip is SimpleChip c && c.id == colour);

    [Theory]
    [InlineData(true)]   // the heart is dragged onto the blue chip: that chip's cell is the source and is skipped
    [InlineData(false)]  // the blue chip is dragged onto the heart: its cell is scanned and it takes points
    public void A_heart_with_a_chip_takes_every_chip_of_that_colour(bool heartMoves)
    {
        BuildStill(Filled(6, 6));
        var heart = Put(2, 2, "RainbowHeart");
        var blue = Put(3, 2, "SimpleChipBlue");
        int blues = CountOf((int)ChipColor.Blue);
        int others = Slot.all.Count(s => s.chip is SimpleChip c && c.id != (int)ChipColor.Blue);
        Assert.True(blues >= 5);

        if (heartMoves) session.SwapByPlayer(heart, blue, false, false);
        else session.SwapByPlayer(blue, heart, false, false);
        RunOut();

        Assert.Equal(0, CountOf((int)ChipColor.Blue));
        Assert.Equal(others, Slot.all.Count(s => s.chip is SimpleChip));
        Assert.DoesNotContain(Slot.all, s => s.chip is RainbowHeart);
        Assert.Equal(10 * (heartMoves ? blues - 1 : blues), session.score);
        Assert.Empty(SceneManager.FindObjectsOfType<Lightning>());
    }

    [Theory]
    // One row, so that no chip falls from one kept cell into another while the new power-ups go off.
    [InlineData(12, 1, 10)]
    [InlineData(6, 1, 4)] // fewer chips than the heart converts: all of them
    public void A_heart_with_a_power_up_converts_at_most_its_share_and_sets_each_off(int width, int height, int converted)
    {
        BuildStill(Fed(width, height));
        var heart = Put(1, 0, "RainbowHeart");
        var bomb = Put(2, 0, "SimpleBombYellow");
        var watch = Watch();

        session.SwapByPlayer(heart, bomb, false, false);
        RunOut();

        var made = watch.arrivals.Where(c => c is SimpleBomb && !ReferenceEquals(c, bomb)).ToList();
        Assert.Equal(converted, made.Count);
        Assert.All(made, b => Assert.Equal(ChipColor.Yellow, b.colorId));
        Assert.All(made, b => Assert.True(watch.destroyedAt.ContainsKey(b), "a converted chip was not set off"));
        Assert.DoesNotContain(Slot.all, s => s.chip is SimpleBomb or RainbowHeart);
    }

    [Fact]
    public void Two_hearts_strike_the_whole_board_column_by_column()
    {
        BuildStill(Fed(5, 4));
        var a = Put(1, 1, "RainbowHeart");
        var b = Put(2, 1, "RainbowHeart");
        var watch = Watch();
        var initial = Slot.all.ToDictionary(s => s.chip!, s => s.coord);

        session.SwapByPlayer(a, b, false, false);
        RunOut();

        foreach (var (chip, at) in initial)
            if (chip is not RainbowHeart) Assert.True(watch.destroyedAt.ContainsKey(chip), $"the chip at {at.x}, {at.y} was not struck");
        Assert.Equal(15 * 20, session.score); // 15 a cell, the two hearts' cells included
        var struck = watch.destroyedAt.Values.ToList();
        Assert.Equal(18, struck.Count);
        for (int x = 0; x < 4; x++)
        {
            int last = struck.Where(p => p.coord.x == x).Max(p => p.frame);
            int next = struck.Where(p => p.coord.x == x + 1).Min(p => p.frame);
            Assert.True(last < next, $"column {x + 1} was struck before column {x} was done");
        }
    }

    [Fact]
    public void A_heart_that_cannot_hit_a_cell_says_so_and_carries_on()
    {
        BuildStill(Filled(3, 3));
        var heart = (RainbowHeart)Put(1, 1, "RainbowHeart");
        Assert.False(heart.DestroyChip(null, new int2(7, 7)));
        Assert.True(heart.DestroyChip(null, new int2(0, 0)));
        Assert.Equal(15, session.score);
    }

    [Fact]
    public void A_rocket_picks_the_chip_worth_most_and_skips_what_it_must_not_hit()
    {
        BuildStill(Filled(6, 6));
        var rocket = (Rocket)Put(0, 0, "RocketRed");
        var cross = Put(4, 4, "CrossBombGreen");       // 1 + 11 = 12 for itself alone
        Put(5, 5, "RocketBlue");                       // another rocket: never
        var doomed = Put(1, 4, "ColorBombBlue");       // worth more, but already on its way out
        doomed.destroying = true;

        Assert.Same(cross.slot, rocket.FindTarget());
        Assert.Contains(cross.slot!, Rocket.m_TargetStack);

        // A second rocket does not take the cell the first one chose, and nothing is chosen twice.
        var second = (Rocket)Put(0, 1, "RocketGreen");
        var next = second.FindTarget();
        Assert.NotNull(next);
        Assert.NotSame(cross.slot, next);
        Assert.IsType<SimpleChip>(next!.chip);
    }

    [Fact]
    public void A_rocket_never_flies_to_a_cell_that_is_gone()
    {
        BuildStill(Filled(4, 4));
        var rocket = (Rocket)Put(0, 0, "RocketRed");
        var stale = Cell(3, 3);
        Rocket.m_TargetStack.Add(stale);
        EngineObject.Destroy(stale.gameObject); // a cell taken off the board
        Step(1);
        Put(1, 1, "RocketRed");           // a new rocket prunes the shared list
        Assert.DoesNotContain(stale, Rocket.m_TargetStack);

        // Every other chip is a rocket or a cake: only the fallback is left, and it keeps to live cells.
        foreach (var s in Slot.all.Values.ToList())
            if (s != rocket.slot) Chip.Get(s.coord.x % 2 == 0 ? "RocketBlue" : "Sugar1", s);
        for (int i = 0; i < 10; i++)
        {
            var target = rocket.FindTarget();
            Assert.NotNull(target);
            Assert.NotSame(rocket.slot, target);
            Assert.True(target!.Alive() && target.gameObject.activeInHierarchy);
        }
    }

    [Fact]
    public void A_rocket_flies_to_its_target_and_destroys_it()
    {
        // A blocker at (4, 5): the three chips beside it are worth most (10 more for the blocked neighbour).
        BuildStill(Filled(6, 6, (4, 5, 'X')));
        var rocket = (Rocket)Put(0, 0, "RocketRed");
        var best = new[] { ChipAt(3, 5), ChipAt(5, 5), ChipAt(4, 4) };

        rocket.DestroyChip();
        Step(2);
        Assert.Null(rocket.slot); // left its cell at once
        Assert.NotSame(rocket, Cell(0, 0).chip);
        Assert.True(rocket.m_Trail!.activeSelf);
        var target = rocket.m_TargetSlot;
        Assert.Contains(target!.chip, best);
        var hit = target.chip!;
        RunOut();

        Assert.False(hit.isActiveAndEnabled && hit.slot == target, "the target chip is still there");
        Assert.Empty(Rocket.m_TargetStack);
        Assert.False(rocket.isActiveAndEnabled);
        Assert.Equal(15, session.score);
    }

    [Fact]
    public void A_rocket_meeting_a_heart_sets_it_off_with_rockets()
    {
        BuildStill(Filled(6, 6));
        var rocket = (Rocket)Put(0, 0, "RocketRed");
        var heart = Put(5, 5, "RainbowHeart"); // worth most on a board without red
        var watch = Watch();

        rocket.DestroyChip();
        RunOut(12f);

        Assert.DoesNotContain(Slot.all, s => s.chip == heart);
        Assert.False(heart.isActiveAndEnabled);
        // The rocket that hit the heart left its cell at once; its object may come back as one of the new ones.
        var made = watch.arrivals.Where(c => c is Rocket).ToList();
        Assert.Equal(10, made.Count);
        Assert.All(made, r => Assert.Equal(ChipColor.Red, r.colorId));
        Assert.Empty(Rocket.m_TargetStack);
    }

    [Theory]
    [InlineData("RocketBlue", 9)]
    [InlineData("SimpleBombBlue", 6)]
    public void A_rocket_swapped_onto_a_power_up_sends_off_a_volley(string partner, int rockets)
    {
        BuildStill(Filled(6, 6));
        var mover = Put(2, 2, "RocketRed");
        var other = Put(3, 2, partner);
        var watch = Watch();

        session.SwapByPlayer(mover, other, false, false);
        RunOut();

        Assert.Equal(rockets, watch.flying.Count(r => r != mover && r != other));
        Assert.All(watch.flying, r => Assert.Equal(ChipColor.Red, r.colorId));
        Assert.Empty(Rocket.m_TargetStack);
    }

    [Fact]
    public void A_lightning_line_follows_its_ends_and_fades_when_one_goes()
    {
        BuildStill(Filled(4, 4));
        var a = ChipAt(0, 0);
        var b = ChipAt(3, 3);
        var line = Lightning.CreateLightning(3, a.gameObject, b.gameObject, Chip.colors[2])!;
        Step(1);
        var points = line.line!.points;
        Assert.Equal(5, points.Count);
        Assert.Equal(a.transform.position, points[0]);
        Assert.Equal(b.transform.position, points[4]);
        Assert.Equal("Slots", line.transform.parent?.name);

        b.HideChip();
        StepUntil(() => !line.Alive(), 120);
    }
}
