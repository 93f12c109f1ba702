using Quillmoor.Assistants;
using Quillmoor.Chips;
using Quillmoor.Enums;
using Quillmoor.Platform;
using Quillmoor.Pooling;
using Quillmoor.Serializables;
using Quillmoor.Slots;

namespace Quillmoor.Tests;

/// <summary>Faults once found on the board by long runs, each kept as the small case that shows it.</summary>
public class BoardFaultTests : MatchTest
{
    /// <summary>Every cell's chip is in play and its own; no chip in two cells.</summary>
    static void AssertBoardSound()
    {
        var seen = new HashSet<Chip>();
        foreach (var s in Slot.all)
        {
            if (s.chip is not { } chip) continue;
            Assert.True(chip.gameObject.activeInHierarchy && !Pool.IsReleased(chip.gameObject), $"the chip of {s.coord} is back in the pool");
            Assert.Same(s, chip.slot);
            Assert.True(seen.Add(chip), $"{chip} is the chip of two cells");
        }
        Assert.Equal(0, BoardInvariants.Check());
    }

    // A swap takes a dozen frames each way; the chips are hit on every frame of the way there and of the way back.
    public static TheoryData<int, int> SwapFrames()
    {
        var data = new TheoryData<int, int>();
        foreach (int frame in new[] { 0, 1, 3, 6, 9, 12, 13, 16, 20, 24, 26 })
            for (int hit = 0; hit < 3; hit++) data.Add(frame, hit);
        return data;
    }

    [Theory]
    [MemberData(nameof(SwapFrames))]
    public void A_swap_whose_chips_are_blasted_on_the_way_leaves_no_pooled_chip_in_a_cell(int frame, int hit)
    {
        BuildStill(Filled(5, 5));
        var a = ChipAt(1, 1);
        var b = ChipAt(2, 1);
        session.SwapByPlayer(a, b, false, false); // no match: it goes there and comes back
        Step(frame);
        if (hit != 1) a.DestroyChip();
        if (hit != 0) b.DestroyChip();
        StepUntil(() => Chip.busyList.Count == 0 && !session.swaping, 600);
        Step(5);

        AssertBoardSound();
        int empty = Slot.all.Count(s => s.chip is null);
        Assert.Equal(hit == 2 ? 2 : 1, empty);
        // the pool hands the objects out again: no cell shares its chip with the new one
        for (int i = 0; i < 4; i++) Put(0, i, "SimpleChipRed");
        AssertBoardSound();
    }

    [Fact]
    public void A_chip_being_destroyed_stays_busy_when_its_swap_or_teleport_ends()
    {
        BuildStill(Filled(3, 3));
        var chip = ChipAt(1, 1);
        chip.locked = true;   // a swap or a teleport holds it
        chip.DestroyChip();
        chip.locked = false;  // ... and ends while it vanishes
        Assert.Contains(chip, Chip.busyList);
        Assert.False(session.CanIWait());
        StepUntil(() => !chip.gameObject.activeInHierarchy, 300);
        Assert.Empty(Chip.busyList);
    }

    [Fact]
    public void A_rocket_that_hits_a_heart_is_not_shrunk_later_when_its_object_flies_again_as_one_of_the_hearts_rockets()
    {
        BuildStill(Filled(8, 8));
        var heart = Put(3, 3, "RainbowHeart");
        var rocket = Put(0, 0, "RocketRed");
        heart.Mix(rocket);       // what a flying rocket's hit on the heart does
        Step(2);
        rocket.Release();        // ... and the flying rocket's own end comes first
        int released = rocket.use;

        float smallest = 1f;
        for (int i = 0; i < 600; i++)
        {
            Step(1);
            // the object came back as one of the heart's rockets: in the air it keeps its size until its own end
            if (rocket.use != released && rocket.gameObject.activeInHierarchy && rocket.slot is null && !rocket.IsPlaying("Destroying"))
                smallest = Math.Min(smallest, rocket.transform.localScale.X);
        }
        Assert.NotEqual(released, rocket.use);
        Assert.Equal(1f, smallest);
        Assert.Empty(Chip.busyList);
        AssertBoardSound();
    }

    [Fact]
    public void A_heart_with_a_bomb_on_a_cake_level_leaves_the_cakes_alone()
    {
        var level = Filled(6, 1);
        level.target = FieldTarget.CollectCakes;
        level.targetSugarDropsCount = 3;
        BuildStill(level);
        var cakes = new List<Chip>();
        for (int x = 3; x < 6; x++) cakes.Add(Put(x, 0, "Sugar1"));
        var heart = Put(0, 0, "RainbowHeart");
        var bomb = Put(1, 0, "SimpleBombRed");
        session.SwapByPlayer(heart, bomb, false, false);
        Step(600);

        foreach (var cake in cakes) Assert.IsType<SugarChip>(cake.slot?.chip);
        Assert.Equal(3, SugarChip.liveCount);
    }

    [Theory]
    [InlineData("SimpleChipRed")]
    [InlineData("SimpleChipBlue")]
    [InlineData("SimpleBombRed")]
    public void The_move_search_offers_a_heart_beside_a_chip_of_any_colour(string beside)
    {
        BuildStill(Filled(3, 1));
        Put(0, 0, "RainbowHeart");
        Put(1, 0, beside);
        Put(2, 0, "SimpleChipGreen");
        var moves = session.FindMoves();
        Assert.Contains(moves, m => m.from == new int2(0, 0) && m.to == new int2(1, 0) && m.potencial >= 100);
    }

    [Fact]
    public void A_cell_that_scores_shows_its_points_in_a_bubble()
    {
        BuildStill(Filled(3, 3));
        Cell(1, 1).SetScore(3f);
        Step(1);
        var bubble = Assert.Single(SceneManager.FindObjectsOfType<Effects.ScoreBubble>());
        Assert.Equal(30, bubble.score);
        Assert.Equal("30", bubble.text!.text);
    }
}
