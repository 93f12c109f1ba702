/*
 * Builds a still 5 × 5 board for each test, puts named chips on it and reads back what they
 * report: kind, clips, weight, the chips they endanger and the swaps they combine with. The board
 * must exist first, since Put and Cell work on what BuildStill set up. A chip key is a kind name,
 * followed by a colour name where the kind takes one, as in SimpleBombRed and RainbowHeart. Many
 * expected counts follow from the 5 × 5 size and change with it.
 */
using Quillmoor.Assistants;
using Quillmoor.Chips;
using Quillmoor.Platform;
using Quillmoor.Slots;

namespace Quillmoor.Tests;

public class PowerUpTests : MatchTest
{
    /// <summary>
    /// Kinds by bare name, without a colour. The list is written out by hand, so a kind added to
    /// the chip table is tested only once it is added here too.
    /// </summary>
    static readonly string[] s_powerUps =
        { "SimpleBomb", "CrossBomb", "HorizontalBomb", "VerticalBomb", "RadialBomb", "ColorBomb", "UltraColorBomb", "RainbowHeart", "Rocket" };

    [Fact]
    public void Every_power_up_of_the_chip_table_can_be_made_in_every_colour_it_takes()
    {
        BuildStill(Filled(5, 5));
        foreach (var kind in s_powerUps)
        {
            var info = ChipInfo.Find(session.chipInfos, kind);
            Assert.NotNull(info);
            for (int colour = 0; colour < 6; colour++)
            {
                // Colours 0 to 4 go to (0,0) to (4,0) and colour 5 wraps to (0,1), because the
                // board is five cells wide. The next kind reuses the same six cells.
                var chip = field.AddPowerup(Cell(colour % 5, colour / 5), kind, colour);
                Assert.NotNull(chip);
                Assert.Equal(kind, chip!.type);
                Assert.IsAssignableFrom<PowerUp>(chip);
                // A kind without a colour is still made six times, but its colorId is left
                // unchecked.
                if (info!.color) Assert.Equal((ChipColor)colour, chip.colorId);
                Assert.NotNull(chip.defaultRenderer);
                Assert.True(chip.clips.ContainsKey("Awake") && chip.clips.ContainsKey("Destroying"));
            }
        }
    }

    [Theory]
    [InlineData("SimpleBombRed", "CreateBomb_1")]
    [InlineData("CrossBombRed", "CreateCrossBomb_1")]
    [InlineData("HorizontalBombGreen", "CreateCrossBomb_1")]
    [InlineData("RadialBombBlue", "CreateCrossBomb_1")]
    [InlineData("ColorBombYellow", "CreateColorBomb_1")]
    [InlineData("UltraColorBomb", "CreateColorBomb_1")]
    [InlineData("RainbowHeart", "RainbowHeartCreate_1")]
    [InlineData("RocketPurple", "LadybirdCreate_1")]
    public void A_new_power_up_announces_itself(string key, string clip)
    {
        AudioAssistant.Create();
        BuildStill(Filled(5, 5));
        Step(4); // past the mixing window of the board's own sounds
        // The result is dropped on purpose: the assertion below should see only the sounds that
        // follow Put.
        TakeShots();
        Put(2, 2, key);
        Assert.Contains(clip, TakeShots());
    }

    [Theory]
    [InlineData("SimpleBombRed", true, 7)]
    [InlineData("CrossBombRed", true, 9)]      // width + height − 1 on a 5 × 5 board
    [InlineData("VerticalBombRed", true, 9)]
    [InlineData("ColorBombRed", true, 5)]      // 25 cells ÷ 5 colours
    [InlineData("UltraColorBomb", false, 5)]
    [InlineData("RainbowHeart", false, 13)]    // 25 ÷ 2 + 1
    [InlineData("RocketRed", true, 15)]
    public void Power_ups_weigh_and_match_as_their_kind_says(string key, bool matchable, int power)
    {
        var level = Filled(5, 5);
        // Set before the board is built; the colour bomb's expected weight, 25 ÷ 5 = 5, rests on
        // it.
        level.colorCount = 5;
        BuildStill(level);
        var chip = Put(2, 2, key);
        Assert.Equal(matchable, chip.IsMatchable);
        Assert.Equal(power, chip.PowerPotencial);
        Assert.Equal(chip is RainbowHeart, chip.MixerHasPriority);
    }

    [Fact]
    public void A_simple_bomb_endangers_its_eight_neighbours_clockwise_from_the_top()
    {
        BuildStill(Filled(5, 5));
        var bomb = Put(2, 2, "SimpleBombRed");
        var expected = new List<Chip> { bomb };
        // List equality compares order as well, so the bomb must come first and its neighbours
        // must follow in the order of allSides.
        foreach (var side in Tansy.Utils.Utils.allSides) expected.Add(Slot.Get(Cell(2, 2).coord + side)!.chip!);
        Assert.Equal(expected, bomb.DangeredChips);
        // The sum is 1 + 9 × 7 = 64: nine chips in the list above, and seven, the weight of a
        // simple bomb.
        Assert.Equal(1 + 9 * 7, bomb.GetPotencial());

        // In the corner only three neighbours exist, which with the bomb itself makes four; sides
        // that fall off the board are left out.
        var corner = Put(0, 0, "SimpleBombRed");
        Assert.Equal(4, corner.GetDangeredChips().Count);
    }

    [Theory]
    [InlineData("CrossBombRed", 9)]
    [InlineData("HorizontalBombRed", 5)]
    [InlineData("VerticalBombRed", 5)]
    [InlineData("RadialBombRed", 9)]
    public void Cross_bombs_endanger_the_chips_on_their_rays(string key, int count)
    {
        BuildStill(Filled(5, 5));
        var bomb = Put(2, 2, key);
        var dangered = bomb.GetDangeredChips();
        Assert.Equal(count, dangered.Count);
        Assert.Same(bomb, dangered[0]);
        // Nearest ring first.
        var firstRing = dangered.Skip(1).Take((count - 1) / 2);
        // From the centre of a 5 × 5 board a ray reaches two cells, so half of the other chips are
        // one step away: (9 − 1) ÷ 2 = 4, or (5 − 1) ÷ 2 = 2. The larger of the two axis distances
        // is the ring number, which also holds for diagonal steps.
        Assert.All(firstRing, c => Assert.True(Math.Max(Math.Abs(c.slot!.x - 2), Math.Abs(c.slot!.y - 2)) == 1));
    }

    [Fact]
    public void A_colour_bomb_endangers_every_chip_of_its_colour()
    {
        BuildStill(Filled(5, 5));
        var bomb = Put(2, 2, "ColorBombGreen");
        // Counted after the bomb is placed, so the bomb's own green id is in the number and the
        // chip it replaced is not. Empty slots are skipped by the pattern.
        int greens = Slot.all.Count(s => s.chip is { } c && c.id == (int)ChipColor.Green);
        var dangered = bomb.GetDangeredChips();
        Assert.Equal(greens, dangered.Count);
        Assert.All(dangered, c => Assert.Equal((int)ChipColor.Green, c.id));
    }

    [Theory]
    [InlineData("SimpleChipRed", "RainbowHeart", true)]
    [InlineData("SimpleChipRed", "SimpleBombRed", false)]
    [InlineData("StoneChip", "RainbowHeart", false)]
    [InlineData("SimpleBombRed", "SimpleBombBlue", true)]
    [InlineData("SimpleBombRed", "RainbowHeart", true)]
    [InlineData("SimpleBombRed", "ColorBombRed", false)]
    [InlineData("HorizontalBombRed", "SimpleBombRed", true)]
    [InlineData("CrossBombRed", "UltraColorBomb", true)]
    [InlineData("CrossBombRed", "SimpleChipRed", false)]
    [InlineData("ColorBombRed", "RocketRed", true)]
    [InlineData("ColorBombRed", "SimpleChipRed", false)]
    [InlineData("RocketRed", "RocketBlue", true)]
    [InlineData("UltraColorBomb", "RocketRed", false)]
    [InlineData("RainbowHeart", "StoneChip", true)]
    [InlineData("RainbowHeart", "SimpleChipRed", true)]
    public void Only_the_mover_decides_whether_a_swap_combines(string mover, string partner, bool mixes)
    {
        BuildStill(Filled(5, 5));
        var a = Put(1, 1, mover);
        var b = Put(2, 1, partner);
        // The question is put to the mover alone, and the answer need not be the same the other
        // way round: a StoneChip does not mix with a RainbowHeart, yet a RainbowHeart mixes with a
        // StoneChip.
        Assert.Equal(mixes, a.CanMixWith(b));
    }

    [Fact]
    public void A_destroyed_power_up_leaves_its_cell()
    {
        BuildStill(Filled(5, 5));
        var bomb = Put(2, 4, "SimpleBombRed");
        bomb.DestroyChip();
        // Destruction takes several steps, so the cell is read only when no chip is busy any more;
        // 120 limits the wait.
        StepUntil(() => Chip.busyList.Count == 0, 120);
        Assert.Null(Cell(2, 4).chip);
        // The bomb's object can still be reached after the destruction, but it is switched off.
        Assert.False(bomb.gameObject.activeSelf);
    }
}
