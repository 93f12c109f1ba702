using Quillmoor.Assistants;
using Quillmoor.Platform;
using Quillmoor.UI;

namespace Quillmoor.Tests;

/// <summary>
/// The game scene's economy as the player meets it: the page manager, the profile (started through the online
/// service's stand-in), the store assistant, the purchaser, the advert control and every page, on a fixed clock.
/// </summary>
public abstract class EconomyWorld : GameTest
{
    protected readonly UIAssistant ui;
    protected readonly ProfileAssistant profiles;
    protected DateTime now = new(2026, 12, 24, 14, 0, 0, DateTimeKind.Local);

    protected EconomyWorld()
    {
        Time.now = () => now;
        Application.developmentBuildDefault = false;
        for (int i = 1; i <= 12; i++) new Level(new LevelProfile { firstStarScore = 500, secondStarScore = 700, thirdStarScore = 1000, limit = 20 }).Register(i);
        new GameObject("GPS").AddComponent<GPS>();
        var assistants = new GameObject("Assistants");
        assistants.SetActive(false);
        ui = assistants.AddComponent<UIAssistant>();
        profiles = assistants.AddComponent<ProfileAssistant>();
        assistants.AddComponent<SessionAssistant>();
        assistants.AddComponent<TansyStoreAssistant>();
        assistants.AddComponent<Purchaser>();
        assistants.AddComponent<ADSControl>();
        assistants.SetActive(true);
        GameInterface.Build(ui, UIBuilder.Canvas("UI").transform);
        LocalizationAssistant.main!.LearnLanguage("English");
        StepUntil(() => ProfileAssistant.Initialized && Purchaser.IsInitialized(), 600);
        profile.tutorialEnabled = false;
        profile.current_level = 12;
        profile.nextDailyReward = now.AddHours(-1);
        profile.nextSpinReward = now.AddHours(-1);
        profile.monthlyDeal = now.AddDays(20);
        LevelMap.Refresh();
        StepUntil(() => UIAssistant.uiAnimation == 0);
    }

    protected UserProfile profile => profiles.local_profile!;
    protected static LocalPurchaseService purchases => Services.localPurchase!;
    protected static LocalAdvertService adverts => Services.localAdverts!;

    protected static T Find<T>(string name) where T : class => UITest.Find<T>(name) ?? throw new Xunit.Sdk.XunitException($"No active '{name}'.");

    /// <summary>Clicks the named control through the pointer, as the player would; fails when the click went elsewhere.</summary>
    protected static void Press(string name, int settleFrames = 0)
    {
        Assert.True(UITest.Click(name), $"'{name}' did not take the click");
        Step(Math.Max(1, settleFrames));
    }

    protected static string ToastText => Toast.instance!.messageTransform!.GetComponent<Text>()!.text;

    protected void Show(string page)
    {
        ui.ShowPage(page, true);
        Step(2);
    }

    /// <summary>Steps real time by whole seconds (the wall clock moves with it).</summary>
    protected void Wait(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            now = now.AddSeconds(1.0 / 60.0);
            Engine.Tick(Frame);
        }
    }
}
