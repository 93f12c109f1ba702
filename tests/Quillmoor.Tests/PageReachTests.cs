using System.Text;
using Quillmoor.Assistants;
using Quillmoor.Platform;
using Quillmoor.Slots;

namespace Quillmoor.Tests;

/// <summary>
/// Every page the game can show, as the game builds it: each enabled, interactable control whose centre shows on
/// screen is what a press at that centre reaches. The only thing allowed over a control is the shade of a popup
/// that stands in front of it (its "Dimmer", or a list's click-away "Blocker"), never anything of its own popup.
/// </summary>
public class PageReachTests : GameTest
{
    /// <summary>Controls that a press at their centre would not reach, with what takes the press instead.</summary>
    static List<string> Covered()
    {
        var problems = new List<string>();
        foreach (var c in UIProbe.VisibleControls())
        {
            if (!c.interactable || !c.centreShown || c.reachable) continue;
            var top = c.topAtCenter;
            if (top is not null && IsShadeInFrontOf(top, c.gameObject)) continue;
            problems.Add($"{c.kind} \"{c.path}\" is covered by {(top is null ? "nothing that takes the pointer" : "\"" + UIProbe.PathOf(top) + "\"")}");
        }
        return problems;
    }

    /// <summary>
    /// The hit belongs to a popup in front of the control: a node with a shade over the screen (its "Dimmer", or
    /// a list's click-away "Blocker") holds the hit but not the control. Anything of the control's own popup over
    /// it (its own shade included) is a fault.
    /// </summary>
    static bool IsShadeInFrontOf(GameObject hit, GameObject control)
    {
        for (var t = hit.transform; t is not null; t = t.parent)
        {
            var node = t.parent;
            if (node is null || !HasShade(node)) continue;
            for (var c = control.transform; c is not null; c = c.parent)
                if (c == node) return false;
            return true;
        }
        return false;
    }

    static bool HasShade(Transform node)
    {
        foreach (var child in node.children)
            if (child.gameObject.activeInHierarchy && child.gameObject.name is "Dimmer" or "Blocker"
                && child.gameObject.GetComponent<Graphic>() is { } g && g.takesPointer)
                return true;
        return false;
    }

    readonly List<string> m_failures = new();

    void Check(string what)
    {
        foreach (var p in Covered()) m_failures.Add($"{what}: {p}");
    }

    void AssertAllReachable()
    {
        var sb = new StringBuilder();
        foreach (var f in m_failures) sb.AppendLine(f);
        Assert.True(m_failures.Count == 0, "Controls a player cannot press:\n" + sb);
    }

    static UIAssistant Ui => UIAssistant.main!;

    static void Settle() => StepUntil(() => UIAssistant.uiAnimation == 0 && !UI.LoadScreen.LoadingScene, 3000);

    static void Show(string page)
    {
        Settle();
        Ui.ShowPage(page, true);
        Step(2);
        Settle();
        Step(1);
    }

    static void BootGame(int level, int width = 1080, int height = 1920)
    {
        Input.SetScreenSize(width, height);
        Game.Boot(new GameOptions { level = level });
        StepUntil(() => SessionAssistant.main is { isPlaying: true } && Chip_busy_is_empty(), 6000);
        Settle();
        Step(30);
    }

    static bool Chip_busy_is_empty() => Chips.Chip.busyList.Count == 0;

    [Fact]
    public void The_main_menu_with_and_without_the_privacy_popup()
    {
        Input.SetScreenSize(1080, 1920);
        Game.Boot();
        StepUntil(() => UITest.Find<Button>("AcceptButton") is not null && !UI.LoadScreen.LoadingScene, 3000);
        Step(30);
        Check("main menu, privacy popup");
        Assert.True(UITest.Click("AcceptButton"), "Accept did not take the click");
        Step(30);
        Check("main menu");
        AssertAllReachable();
    }

    // The canvas of a 540 × 960 window, of a 1920 × 1080 or 1280 × 720 one (landscape), and of a tall phone.
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(3413, 1920)]
    [InlineData(1080, 2400)]
    public void Every_page_of_the_game_and_the_board_with_each_booster_chosen(int width, int height)
    {
        BootGame(2, width, height);
        var profile = ProfileAssistant.main!.local_profile!;
        var boosters = Boosters.BoosterConfig.main.buttons;
        foreach (var b in boosters) profile[b.item] = 3;
        UI.ItemCounter.RefreshAll();
        Step(2);
        Check("Field");

        var row = UITest.Find<ScrollRect>("BoosterScroll")!;
        for (int i = 0; i < boosters.Length; i++)
        {
            var (name, logic) = (boosters[i].name, boosters[i].logic);
            if (logic.Length == 0) continue; // acts at once, shows no page
            // The row is wider than the screen: slide it so that this button is in view, as a player would.
            row.horizontalNormalizedPosition = boosters.Length > 1 ? i / (float)(boosters.Length - 1) : 0f;
            Settle();
            Assert.True(UITest.Click("Booster" + name), $"the booster button {name} did not take the click");
            Step(3);
            Assert.True(Ui.currentPage == "Booster", $"the booster {name} opened \"{Ui.currentPage}\", busy {SessionAssistant.IsBusyForUI}");
            Settle();
            Step(10);
            Check($"Booster ({name} chosen)");
            Assert.True(UITest.Click("CancelBooster"), "the booster's cancel button did not take the click");
            StepUntil(() => Ui.currentPage == "Field", 600);
            Step(60);
        }

        foreach (var b in boosters) profile[b.item] = 0;
        UI.ItemCounter.RefreshAll();
        Step(2);
        Check("Field, no boosters held");

        // Every page the page manager knows, later ones included, each over the board as it stands.
        foreach (var page in Ui.pages.Select(p => p.name).ToList())
        {
            if (page == "Booster") continue; // needs a chosen booster: above
            Show(page);
            Check(page);
        }
        AssertAllReachable();
    }

    [Fact]
    public void The_first_level_lesson_at_each_step()
    {
        BootGame(1);
        var lesson = Tutorial.Instance!;
        StepUntil(() => lesson.hand is not null, 3000);
        Check("lesson, first swap");
        for (int step = 1; step <= 2; step++)
        {
            var (from, to) = lesson.currentSwap;
            var before = lesson.currentTutorial;
            SessionAssistant.main!.SwapByPlayer(Slot.Get(from)!.chip, Slot.Get(to)!.chip, false, false);
            // The next step with its hand, or the free play with its text.
            var nextText = LocalizationAssistant.Localize(lesson.m_tutorialInfo[step].descriptionKey);
            StepUntil(() => lesson.currentTutorial != before && lesson.description == nextText && SessionAssistant.main!.CanIWait(), 3000);
            Step(60);
            Check(step == 1 ? "lesson, second swap" : "lesson, free play");
        }
        AssertAllReachable();
    }
}
