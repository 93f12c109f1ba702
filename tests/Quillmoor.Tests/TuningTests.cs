/*
 * Checks the tuning values and tables that are read from authored content, without starting the
 * engine or stepping a frame. The first tests pin loaded values and make sure that names used in
 * one table exist in the other; the last feeds broken text through ParseParameters and reads the
 * error message.
 */
using Quillmoor.Assistants;
using Quillmoor.Serializables;

namespace Quillmoor.Tests;

public class TuningTests
{
    [Fact]
    public void The_authored_values_load()
    {
        Assert.NotNull(ProjectParameters.Instance);
        // These are exact values, so retuning the content means changing them here too; the swap
        // tests count frames by the 0.2 s swap duration.
        Assert.Equal(0.7f, ProjectParameters.SlotOffset);
        Assert.Equal(0.2f, ProjectParameters.SwapDuration);
        Assert.Equal(20f, ProjectParameters.ChipAcceleration);
        Assert.Equal(17f, ProjectParameters.ChipMaxVelocity);
        Assert.Equal(5, ProjectParameters.LifesLimit);
        Assert.True(ProjectParameters.SquareCombination);
    }

    [Fact]
    public void Every_power_up_of_the_combination_table_is_in_the_chip_table_and_there_is_praise()
    {
        var combos = Streak.Combos;
        Assert.NotNull(combos);
        Assert.NotEmpty(combos!);
        var table = ChipInfo.LoadTable();
        // A misspelt power-up name in a combination row would be found here and not first during
        // play.
        foreach (var c in combos!) Assert.NotNull(ChipInfo.Find(table, c.powerup));
        Assert.NotEmpty(Streak.Feedbacks!);
        foreach (var name in new[] { "SimpleChip", "StoneChip", "SugarChip", "SimpleBomb", "CrossBomb", "HorizontalBomb", "VerticalBomb", "RadialBomb", "ColorBomb", "UltraColorBomb", "RainbowHeart", "Rocket" })
            Assert.NotNull(ChipInfo.Find(table, name));
    }

    [Fact]
    public void A_new_combination_row_asks_for_both_directions_four_chips_and_a_simple_bomb()
    {
        var row = new Streak.Combo();
        Assert.False(row.square);
        Assert.True(row.horizontal && row.vertical);
        Assert.Equal(4, row.chipCount);
        Assert.Equal("SimpleBomb", row.powerup);
    }

    /// <summary>
    /// One case for each kind of mistake: an unknown key, text where a number belongs, and a number
    /// outside its range.
    /// </summary>
    [Theory]
    [InlineData("{ \"m_SlotOfset\": 0.7 }", "m_SlotOfset")]
    [InlineData("{ \"m_SlotOffset\": \"far\" }", "line 1")]
    [InlineData("{ \"m_SlotOffset\": -1 }", "content/parameters.json: $.m_SlotOffset: -1 is outside 0.01 … 100")]
    public void A_malformed_tuning_file_names_the_file_and_the_place(string json, string mentions)
    {
        var e = Assert.Throws<InvalidDataException>(() => ParseParameters(json));
        Assert.Contains("content/parameters.json", e.Message);
        Assert.Contains(mentions, e.Message);
    }

    static void ParseParameters(string json)
    {
        // Parsing and validating run as one step, so an error from either reaches the test; -1 is
        // a well-formed number and only breaks the range rule.
        AuthoredData.Parse<ProjectParameters>(json, ProjectParameters.File).Validate();
    }
}
