using Quillmoor.Assistants;
using Quillmoor.Platform;
using Quillmoor.UI;

namespace Quillmoor.Tests;

/// <summary>The wheel's result page, in the game as it starts (its pages built in the game's own order).</summary>
public class WheelResultTests : GameTest
{
    [Fact]
    public void The_result_page_shows_the_picture_of_the_sector_the_wheel_stopped_on()
    {
        Game.Boot(new GameOptions { page = "LevelList", seed = 5 });
        StepUntil(() => ProfileAssistant.main?.local_profile is not null, 600);
        var profile = ProfileAssistant.main!.local_profile!;
        profile.tutorialEnabled = false;
        profile.nextSpinReward = Time.now().AddHours(-1);
        StepUntil(() => UIAssistant.main?.currentPage == "LevelList" && UIAssistant.uiAnimation == 0, 600);
        Step(60);
        UIAssistant.main!.ShowPage(SpinWheel.PageName, true);
        StepUntil(() => UIAssistant.uiAnimation == 0, 600);
        Assert.Equal(SpinWheel.PageName, UIAssistant.main.currentPage);
        var wheel = SceneManager.FindObjectsOfType<SpinWheel>(includeInactive: true).Single();

        Assert.True(UITest.Click("SpinButton"));
        StepUntil(() => wheel.stopButton!.gameObject.activeInHierarchy && wheel.stopButton.transform.localScale.X > 0.99f, 600);
        Assert.True(UITest.Click("StopButton"));
        StepUntil(() => UIAssistant.main.currentPage == SpinWheel.RewardPageName, 60 * 60);
        Step(2);

        string expected = SpinWheelReward.Items[wheel.target].icon;
        Assert.NotEqual("icon_coin", expected); // the seed lands on a sector whose picture differs from the page's first one
        Assert.Equal(expected, UITest.Find<Image>("RewardIcon")!.sprite);
    }
}
