using Quillmoor.Assistants;
using Quillmoor.Serializables;

namespace Quillmoor.Tests;

public class ComboFeedbackTests : MatchTest
{
    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void A_swap_that_set_off_three_matching_passes_earns_praise(int passes, bool praised)
    {
        Streak.Instance!.m_Feedbacks = new[] { new Streak.Feeedback { key = "praise_great", audioName = "Praise" } };
        BuildStill(Filled(5, 5));
        var banner = ComboFeedback.Create();
        Step();

        session.swapEvent++;
        Step();
        session.matchCount += passes; // the passes the swap set off come after it
        Step(20);
        Assert.False(banner.showing); // the board must have been calm for half a second first
        Step(20);
        Assert.Equal(praised, banner.showing);
        Assert.Equal(praised, banner.text!.gameObject.activeSelf);
        if (!praised) return;
        Assert.Equal("praise_great", banner.lastText); // no language table loaded: the key is its own text
        StepUntil(() => !banner.showing, 120);
        Assert.False(banner.text.gameObject.activeSelf);
    }

    [Fact]
    public void Once_the_goal_is_reached_no_praise_starts_and_one_on_screen_gives_way_to_the_banner()
    {
        Streak.Instance!.m_Feedbacks = new[] { new Streak.Feeedback { key = "praise_great", audioName = "Praise" } };
        BuildStill(Filled(5, 5));
        var banner = ComboFeedback.Create();
        Step();
        session.swapEvent++;
        Step();
        session.matchCount += 3;
        StepUntil(() => banner.showing, 120);

        session.reachedTheTarget = true;
        Step(12); // a fifth of a second
        Assert.False(banner.showing);

        session.swapEvent++;
        Step();
        session.matchCount += 5; // the bonus's cascades
        Step(120);
        Assert.False(banner.showing);
        Assert.False(banner.text!.gameObject.activeSelf);
    }
}
