using System.Collections;
using Quillmoor.Assistants;
using Quillmoor.Platform;

namespace Quillmoor.UI;

/// <summary>
/// Builds the game's interface: every page's panels (the board screen's display among them), the pages themselves,
/// and a toast on a canvas of its own above everything. The page shown at start is "LevelList".
/// </summary>
public static class GameInterface
{
    /// <summary>Every page the game's code asks for, with its panels (the first page is shown at start).</summary>
    public static readonly (string page, string[] panels)[] PageList =
    {
        ("LevelList", new[] { "LevelList" }),
        ("LevelSelectedPopup", new[] { "LevelList", "LevelSelectedPopup" }),
        ("NotEnoughLifes", new[] { "LevelList", "NotEnoughLifes" }),
        ("Field", new[] { FieldHud.PanelName }),
        ("Booster", new[] { FieldHud.PanelName }),
        ("Pause", new[] { FieldHud.PanelName, "Pause" }),
        ("NoMoreMoves", new[] { FieldHud.PanelName, "NoMoreMoves" }),
        ("TargetIsReached", new[] { FieldHud.PanelName, "TargetIsReached" }),
        ("TutorialReached", new[] { FieldHud.PanelName, "TutorialReached" }),
        ("YouWin", new[] { "YouWin" }),
        ("YouWinBestScore", new[] { "YouWinBestScore" }),
        ("YouLose", new[] { "YouLose" }),
        ("Store", new[] { "Store" }),
        (UISettings.PageName, new[] { "LevelList", UISettings.PageName }),
        (UISettings.QuitPageName, new[] { "LevelList", UISettings.QuitPageName }),
        (SpinWheel.PageName, new[] { "LevelList", SpinWheel.PageName }),
        (SpinWheel.RewardPageName, new[] { "LevelList", SpinWheel.RewardPageName }),
        (MonthlyDeal.PageName, new[] { MonthlyDeal.PageName }),
    };

    /// <summary>
    /// Builds every page's panels under <paramref name="canvas"/> (made a module of the page manager) and defines the
    /// pages; call before the manager's first frame.
    /// </summary>
    public static void Build(UIAssistant ui, Transform canvas)
    {
        if (LocalizationAssistant.main is null) new GameObject("LocalizationAssistant").AddComponent<LocalizationAssistant>();

        var hud = FieldHud.Build(canvas);
        // The board screen follows the window's shape: portrait or landscape, re-laid out on every resize.
        ScreenLayout.Attach(hud, canvas);
        // On the board the back key pauses (not while a popup is over the board: that popup takes it).
        var pause = hud.transform.Find("PauseButton");
        if (pause is not null) pause.gameObject.AddComponent<AndroidBackButton>().onlyOnPage = "Field";
        var map = LevelMap.Create(canvas);
        LevelPopups.CreateLevelSelected(canvas);
        LevelPopups.CreateNotEnoughLifes(canvas);
        FieldPages.CreatePause(canvas);
        FieldPages.CreateNoMoreMoves(canvas);
        FieldPages.CreateBanner(canvas, "TargetIsReached", "targetisreached_title", "targetisreached_bonus");
        FieldPages.CreateBanner(canvas, "TutorialReached", "tutorialreached_title", "targetisreached_bonus");
        ResultPages.CreateWin(canvas, "YouWin", "youwin_title", "youwin_score", "CurrentScore");
        ResultPages.CreateWin(canvas, "YouWinBestScore", "youwinbestscore_title", "youwinbestscore_score", "BestScore");
        ResultPages.CreateLose(canvas);
        StorePage.Create(canvas);
        SettingsPage.Create(canvas);
        SettingsPage.CreateQuitApp(canvas);
        // The rewards: the map's gift, wheel and deal buttons, their pages, and the reward banner.
        RewardPages.Build(canvas, map.transform);
        SpinWheel.Create(canvas);
        SpinWheel.CreateReward(canvas);
        MonthlyDeal.CreatePage(canvas);

        if (!ui.UImodules.Contains(canvas)) ui.UImodules.Add(canvas);
        foreach (var (page, panels) in PageList)
        {
            string music = page switch { "LevelList" => "Map", "Field" => "Field", _ => "-" };
            // The goal banner stays over the board while the bonus plays out, then leaves by itself.
            string[]? ignoring = page switch
            {
                "Field" => new[] { "TargetIsReached", "TutorialReached" },
                // The deal opens by itself over the map or the board, whichever shows.
                MonthlyDeal.PageName => new[] { "LevelList", FieldHud.PanelName },
                _ => null,
            };
            ui.DefinePage(page, panels, ignoring, soundtrack: music, isDefault: page == "LevelList", timeScale: page == "Pause" ? 0f : 1f);
        }
        ui.ArraysConvertation();

        var toastCanvas = UIBuilder.Canvas("ToastCanvas", sortingOrder: 100);
        Toast.Create(toastCanvas.transform);
        // Over the pages: goods flying to their counters, and the stand-ins of the advert and the payment sheet.
        RewardFlight.Create();
        AdvertPage.Create();
        PaymentSheet.Create();
        new GameObject("EconomyScreen").AddComponent<EconomyScreen>();
    }

    /// <summary>
    /// Start-up of a development run: with a level, its popup opens and its start button is pressed as soon as the
    /// pages allow; with a page name, that page is shown at once (over the level, when one is given).
    /// </summary>
    public sealed class Starter : Component
    {
        public int? level;
        public string? page;

        protected internal override void Start() => StartCoroutine(Run());

        IEnumerator Run()
        {
            yield return null; // the page manager shows its default page first
            if (page is not null)
            {
                if (level is int n && Level.all.TryGetValue(n, out var profile)) LevelProfile.main = profile;
                else if (LevelProfile.main is null && Level.all.TryGetValue(1, out var first)) LevelProfile.main = first;
                UIAssistant.main?.ShowPage(page, true);
                yield break;
            }
            if (level is not int wanted) yield break;
            if (wanted == 1 && Tutorial.Wanted) yield break; // the lesson starts the first level itself
            var chosen = LevelStarter.Choose(wanted); // an unknown number falls back to the first level
            if (chosen is null) yield break;
            int number = chosen.level;
            yield return Pages.settled;
            Level.LoadLevel(number);
            if (UIAssistant.main?.currentPage != "LevelSelectedPopup") yield break; // no lives: that page says so
            yield return Pages.settled;
            UITest.Find<StarLevelButton>("StartButton")?.OnClick();
        }
    }
}
