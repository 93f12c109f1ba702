using Quillmoor.Soak;

namespace Quillmoor.Tests;

/// <summary>
/// The short soak: a few hundred plays of the shipped levels through the real pages in one process, most of them left
/// at a random moment (quit from the pause page, restart, next level, a booster dropped halfway), with the board's rules
/// checked after every frame. The long one is the soak command (tools/Quillmoor.Soak).
/// </summary>
public class SoakTests : GameTest
{
    [Fact]
    public void A_few_hundred_plays_in_one_process_keep_the_board_whole_and_every_play_ends()
    {
        var summary = new SoakRun(plays: 200, seed: 4242, shortPlays: true, dataDir: dataDir).Run();
        Assert.True(summary.clean, summary + Environment.NewLine + string.Join(Environment.NewLine, summary.problems));
        Assert.Equal(200, summary.plays);
        Assert.True(summary.wins > 0 && summary.abandoned > 0, summary.ToString());
        Assert.True(summary.boosters > 0, summary.ToString());
    }
}
