using System.Collections;
using Quillmoor.Assistants;
using Quillmoor.Platform;

namespace Quillmoor.UI;

/// <summary>
/// Builds the game's interface: the localisation manager, a canvas with every page's panels (a module of the
/// page manager), the pages themselves, and a toast on a canvas of its own above everything. The page shown at
/// start is "LevelList".
/// </summary>
public static class GameInterface
{
    public const string CanvasName = "Pages";

    /// <summary>Every page the game's code asks for, with its panels (the first page is shown at start).</summary>
    public static readonly (string page, string[] panels)[] PageList =
    {
        ("LevelList", new[] { "LevelList" }),
        ("LevelSelectedPopup", new[] { "LevelList", "LevelSelectedPopup" }),
        ("NotEnoughLifes", new[] { "LevelList", "NotEnoughLifes" }),
        ("Field", new[] { "FieldHUD" }),
        ("Pause", new[] { "FieldHUD", "Pause" }),
        ("NoMoreMoves", new[] { "FieldHUD", "NoMoreMoves" }),
        ("TargetIsReached", new[] { "FieldHUD", "TargetIsReached" }),
        ("TutorialReached", new[] { "FieldHUD", "TutorialReached" }),
        ("YouWin", new[] { "YouWin" }),
        ("YouWinBestScore", new[] { "YouWinBestScore" }),
        ("YouLose", new[] { "YouLose" }),
    };

    /// <summary>Builds it all for the page manager <paramref name="ui"/>; call before the manager's first frame.</summary>
    public static Canvas Build(UIAssistant ui)
    {
        if (LocalizationAssistant.main is null) new GameObject("LocalizationAssistant").AddComponent<LocalizationAssistant>();

        var canvas = UIBuilder.Canvas(CanvasName, sortingOrder: 0);
        var root = canvas.transform;
        LevelListView.Create(root);
        FieldPages.CreateHud(root);
        LevelPopups.CreateLevelSelected(root);
        LevelPopups.CreateNotEnoughLifes(root);
        FieldPages.CreatePause(root);
        FieldPages.CreateNoMoreMoves(root);
        FieldPages.CreateBanner(root, "TargetIsReached", "targetisreached_title", "targetisreached_bonus");
        FieldPages.CreateBanner(root, "TutorialReached", "tutorialreached_title", "targetisreached_bonus");
        ResultPages.CreateWin(root, "YouWin", "youwin_title", "youwin_score", "CurrentScore");
        ResultPages.CreateWin(root, "YouWinBestScore", "youwinbestscore_title", "youwinbestscore_score", "BestScore");
        ResultPages.CreateLose(root);

        ui.UImodules.Add(root);
        foreach (var (page, panels) in PageList)
        {
            string music = page switch { "LevelList" => "Map", "Field" => "Field", _ => "-" };
            // The goal banner stays over the board while the bonus plays out, then leaves by itself.
            string[]? ignoring = page == "Field" ? new[] { "TargetIsReached", "TutorialReached" } : null;
            ui.DefinePage(page, panels, ignoring, soundtrack: music, isDefault: page == "LevelList", timeScale: page == "Pause" ? 0f : 1f);
        }

        var toastCanvas = UIBuilder.Canvas("ToastCanvas", sortingOrder: 100);
        Toast.Create(toastCanvas.transform);
        return canvas;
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
            int number = wanted;
            if (!Level.all.ContainsKey(number))
            {
                number = int.MaxValue;
                foreach (var key in Level.all.Keys) number = Math.Min(number, key);
                if (number == int.MaxValue)
                {
                    Log.LogError("No level could be loaded; there is no board to show.");
                    yield break;
                }
                Log.LogWarning($"Level {wanted} is not available; showing level {number}.");
            }
            while (UIAssistant.uiAnimation > 0) yield return null;
            Level.LoadLevel(number);
            if (UIAssistant.main?.currentPage != "LevelSelectedPopup") yield break; // no lives: that page says so
            while (UIAssistant.uiAnimation > 0) yield return null;
            UITest.Find<StarLevelButton>("StartButton")?.OnClick();
        }
    }
}
