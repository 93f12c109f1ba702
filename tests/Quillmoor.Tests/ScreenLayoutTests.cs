/*
 * Measures the play screen by resizing the canvas, reading rectangles and casting the pointer at
 * buttons. The constructor sets up a level, the assistants, the board area and the interface, then
 * opens the Field page without starting a game. Window converts a window size to canvas units and
 * steps so the layout can follow, and the tests then compare rectangles found by path. The lesson
 * tests at the end boot the game itself, since the text they look for comes from a running
 * tutorial.
 */
using System.Numerics;
using Quillmoor.Assistants;
using Quillmoor.Platform;
using Quillmoor.UI;

namespace Quillmoor.Tests;

/// <summary>
/// The board screen in every window shape: every button on screen and reachable by the pointer, the board's area
/// clear of them, and in landscape the board in the middle at full height with the display on its sides.
/// </summary>
public sealed class ScreenLayoutTests : GameTest
{
    readonly UIAssistant m_ui;
    readonly Transform m_canvas;

    public ScreenLayoutTests()
    {
        // The profile registered with 0 is read back as level 1 on the next line.
        new Level(new LevelProfile { firstStarScore = 500, secondStarScore = 700, thirdStarScore = 1000, limit = 20 }).Register(0);
        LevelProfile.main = Level.all[1];
        var assistants = new GameObject("Assistants");
        // The holder stays inactive until both assistants are attached, so each is in place when
        // it is switched on.
        assistants.SetActive(false);
        m_ui = assistants.AddComponent<UIAssistant>();
        assistants.AddComponent<ProfileAssistant>();
        assistants.SetActive(true);
        m_canvas = UIBuilder.Canvas("UI").transform;
        UIBuilder.Rect(m_canvas, "FieldArea", Game.BoardAreaPosition, Game.BoardAreaSize).gameObject.AddComponent<Effects.FieldArea>();
        GameInterface.Build(m_ui, m_canvas);
        SkipButton.Initialize();
        Step(1);
        m_ui.ShowPage("Field", true);
        Step(1);
    }

    /// <summary>The canvas the desktop window gives for a window size: the reference, grown on the long side.</summary>
    static (int w, int h) CanvasFor(int windowW, int windowH)
    {
        // The smaller ratio fits the reference into the window. For 1920×1080 it is min(1.78,
        // 0.5625) = 0.5625, which gives a canvas of 3413×1920. The added 0.01 keeps a quotient
        // just below a whole number from being floored one too low, and Max keeps both sides at
        // least at the reference size.
        float scale = MathF.Min(windowW / 1080f, windowH / 1920f);
        return (Math.Max(1080, (int)MathF.Floor(windowW / scale + 0.01f)), Math.Max(1920, (int)MathF.Floor(windowH / scale + 0.01f)));
    }

    /// <summary>
    /// Input receives the canvas size, not the window size. The two steps let the layout react
    /// before anything is measured.
    /// </summary>
    void Window(int w, int h)
    {
        var (cw, ch) = CanvasFor(w, h);
        Input.SetScreenSize(cw, ch);
        Step(2);
    }

    Rect RectOf(string path) => m_canvas.Find(path)!.gameObject.GetComponent<RectTransform>()!.canvasRect;

    /// <summary>
    /// The activity filter runs when the result is enumerated, so a caller that changes the screen
    /// while looping should take a list first.
    /// </summary>
    IEnumerable<Button> HudButtons() =>
        m_canvas.Find(FieldHud.PanelName)!.gameObject.GetComponentsInChildren<Button>().Where(b => b.gameObject.activeInHierarchy);

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: a right
    /// edge at 100 and a left edge at 100 pass as clear.
    /// </summary>
    static bool Overlap(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    [InlineData(540, 960)]
    [InlineData(1080, 2400)]
    [InlineData(1100, 1000)] // nearly square: the portrait layout on a wide canvas
    [InlineData(1440, 1080)] // 4:3
    public void Every_button_is_on_screen_and_reachable_and_the_board_area_is_clear_of_them(int w, int h)
    {
        Window(w, h);
        var (cw, ch) = CanvasFor(w, h);
        var area = RectOf("FieldArea");
        // Fixed as a list before the row is scrolled, because scrolling can hide or show the end
        // tabs.
        var buttons = HudButtons().ToList();
        Assert.True(buttons.Count >= 6, "the pause button and the boosters");
        var row = m_canvas.Find(FieldHud.PanelName + "/BoosterScroll")!.gameObject.GetComponent<ScrollRect>()!;
        var boosters = buttons.Where(b => b.transform.IsChildOf(row.transform)).ToList();
        foreach (var b in buttons)
        {
            // The booster row scrolls: a button is looked at with the row slid to bring it into view.
            int k = boosters.IndexOf(b);
            if (k >= 0)
            {
                // Spreads the boosters evenly over the scroll range: with five, index 1 gives
                // 0.25. A lone booster gets 0, which avoids dividing by zero. A vertical row
                // starts at 1 and runs down to 0, so t is reversed there.
                float t = boosters.Count > 1 ? k / (float)(boosters.Count - 1) : 0f;
                if (row.vertical) row.verticalNormalizedPosition = 1f - t;
                else row.horizontalNormalizedPosition = t;
                Step(1);
            }
            if (!b.gameObject.activeInHierarchy) continue; // a row's end tab, shown only while boosters lie beyond it
            var r = b.gameObject.GetComponent<RectTransform>()!.canvasRect;
            Assert.True(r.xMin >= 0 && r.yMin >= 0 && r.xMax <= cw && r.yMax <= ch, $"{b.gameObject.name} at {r} leaves the {cw}×{ch} canvas");
            Assert.False(Overlap(r, area), $"{b.gameObject.name} at {r} covers the board's area {area}");
            // The centre is tested because another element may lie on top even when the rectangle
            // is in place. A hit on a child of the button, such as its label, counts as the
            // button.
            var hit = EventSystem.Raycast(UITest.CenterOf(b.gameObject));
            Assert.True(hit is not null && (hit == b.gameObject || hit.transform.IsChildOf(b.transform)), $"{b.gameObject.name}: the pointer reaches {hit?.name ?? "nothing"}");
        }
        Assert.False(Overlap(RectOf(FieldHud.PanelName + "/TopBar"), area));
        Assert.False(Overlap(RectOf(FieldHud.PanelName + "/Goal"), area));
        Assert.True(area.xMin >= 0 && area.yMin >= 0 && area.xMax <= cw && area.yMax <= ch);

        // Comparing width with height would not do: a 1100×1000 window gives a 2112×1920 canvas
        // that still uses the portrait layout. The check therefore asks the layout's own rule.
        if (ScreenLayout.IsLandscape(new Vector2(cw, ch)))
        {
            // The board in the middle at (nearly) full height; the display on its left, the boosters on its right.
            Assert.InRange(area.height, ch * 0.9f, ch);
            Assert.InRange(area.center.X, cw / 2f - 1f, cw / 2f + 1f);
            Assert.True(RectOf(FieldHud.PanelName + "/TopBar").xMax <= area.xMin);
            Assert.True(RectOf(FieldHud.PanelName + "/BoosterScroll").xMin >= area.xMax);
        }
        else
        {
            // Portrait: the board takes the height between the display and the boosters.
            Assert.True(area.height >= ch - ScreenLayout.PortraitTop - ScreenLayout.PortraitBottom - 1f);
        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(1440, 1080)]
    [InlineData(1100, 1000)]
    public void The_booster_row_shows_whole_buttons_and_a_tab_where_more_lie_and_its_presses_page_through_them(int w, int h)
    {
        Window(w, h);
        var scroll = m_canvas.Find(FieldHud.PanelName + "/BoosterScroll")!;
        var view = scroll.Find("Viewport")!.gameObject.GetComponent<RectTransform>()!;
        var before = scroll.Find("MoreBoostersBefore")!.gameObject;
        var after = scroll.Find("MoreBoostersAfter")!.gameObject;
        // Child order is taken as the order along the row, which the index comparisons below
        // depend on.
        var boosters = scroll.Find("Viewport/Boosters")!.children.Select(c => c.gameObject)
            .Where(g => g.activeSelf && g.GetComponent<Boosters.BoosterButton>() is not null).ToList();

        // Every button wholly in view or wholly out of it; the tabs say which ends have more.
        List<GameObject> InView()
        {
            var v = view.canvasRect;
            var seen = new List<GameObject>();
            foreach (var b in boosters)
            {
                var r = b.GetComponent<RectTransform>()!.canvasRect;
                // Half a unit of slack absorbs rounding in the scrolled positions. A button that
                // fails this test must not touch the view at all, or it counts as cut.
                bool inside = r.xMin >= v.xMin - 0.5f && r.xMax <= v.xMax + 0.5f && r.yMin >= v.yMin - 0.5f && r.yMax <= v.yMax + 0.5f;
                Assert.True(inside || !Overlap(r, v), $"{b.name} at {r} is cut by the row's view {v}");
                if (inside) seen.Add(b);
            }
            Assert.NotEmpty(seen);
            // With six boosters and numbers 2 to 4 in view, both tabs must show. With the first
            // one in view, the leading tab must be hidden.
            Assert.Equal(seen[0] != boosters[0], before.activeInHierarchy);
            Assert.Equal(seen[^1] != boosters[^1], after.activeInHierarchy);
            return seen;
        }

        var shown = InView();
        int pages = 0;
        while (after.activeInHierarchy)
        {
            Assert.True(UITest.Click(after), "the tab at the row's end did not take the press");
            // One second for the row to finish sliding before it is measured.
            Step(60);
            var next = InView();
            Assert.True(boosters.IndexOf(next[^1]) > boosters.IndexOf(shown[^1]), "the press brought no new booster into view");
            shown = next;
            // Bounds the loop. At least one booster is in view at the start and each press must
            // reveal a later one, so fewer presses than boosters are enough.
            Assert.True(++pages < boosters.Count);
        }
        Assert.Equal(boosters[^1], shown[^1]);
        // If the whole row fits, no tab was pressed and there is nothing to page back to.
        if (before.activeInHierarchy)
        {
            Assert.True(UITest.Click(before));
            Step(60);
            Assert.True(boosters.IndexOf(InView()[0]) < boosters.IndexOf(shown[0]));
        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    public void The_skip_button_shown_at_the_end_takes_the_pointer_over_the_faded_boosters(int w, int h)
    {
        Window(w, h);
        // As the session's finish shows it.
        var skip = m_canvas.Find(FieldHud.PanelName + "/SkipButton")!.gameObject;
        skip.SetActive(true);
        // Half a second for the booster row to fade before its alpha is read.
        Step(30);
        Assert.True(skip.activeInHierarchy);
        var hit = EventSystem.Raycast(UITest.CenterOf(skip));
        Assert.True(hit is not null && (hit == skip || hit.transform.IsChildOf(skip.transform)), $"the pointer reaches {hit?.name ?? "nothing"}");
        // The row under it has faded right away and lets no press through to a booster.
        var row = m_canvas.Find(FieldHud.PanelName + "/BoosterScroll")!.gameObject.GetComponent<CanvasGroup>();
        Assert.True(row is not null && row.alpha < 0.01f && !row.blocksRaycasts, "the booster row still shows under the skip button");
        // The boosters are still active objects here, so being hidden is not enough: the pointer
        // must land on something else or on nothing.
        foreach (var b in HudButtons().Where(b => b.gameObject.name.StartsWith("Booster")))
            Assert.NotEqual(b.gameObject, EventSystem.Raycast(UITest.CenterOf(b.gameObject)));
        // Pressed last, because the press may change the screen that the earlier checks look at.
        Assert.True(UITest.Click(skip));
    }

    [Fact]
    public void Turning_the_window_while_playing_lays_the_screen_out_again_and_back()
    {
        Window(540, 960);
        var portraitBoosters = RectOf(FieldHud.PanelName + "/BoosterScroll/Viewport/Boosters/BoosterCut");
        var portraitArea = RectOf("FieldArea");
        Window(1920, 1080);
        var landscapeArea = RectOf("FieldArea");
        Assert.True(landscapeArea.height > portraitArea.height);
        Assert.NotEqual(portraitBoosters, RectOf(FieldHud.PanelName + "/BoosterScroll/Viewport/Boosters/BoosterCut"));
        Window(540, 960);
        // Exact equality after the round trip shows that the layout depends on the size alone and
        // keeps nothing from the landscape pass.
        Assert.Equal(portraitArea, RectOf("FieldArea"));
        Assert.Equal(portraitBoosters, RectOf(FieldHud.PanelName + "/BoosterScroll/Viewport/Boosters/BoosterCut"));
    }
}

/// <summary>The first level's lesson text stays on screen whatever the window's shape.</summary>
public sealed class LessonLayoutTests : GameTest
{
    /// <summary>
    /// These are canvas sizes, passed straight to Input: 3413×1920 is what a 1920×1080 window comes
    /// to.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(3413, 1920)]
    public void The_lesson_text_stands_above_the_board_in_portrait_and_beside_it_in_landscape(int width, int height)
    {
        Input.SetScreenSize(width, height);
        Game.Boot(new GameOptions { level = 1 });
        var lesson = (Tutorial?)null;
        // The condition also assigns lesson while polling. It waits for the text as well as the
        // instance, because a panel without text would not show where the lesson stands.
        StepUntil(() => (lesson = Tutorial.Instance) is not null && lesson.description.Length > 0, 6000);
        var panel = lesson!.transform.Find("TutorialCanvas/DescriptionPanel")!.gameObject.GetComponent<RectTransform>()!.canvasRect;
        var area = UITest.Find<RectTransform>("FieldArea")!.canvasRect;
        if (width > height) Assert.True(panel.xMax <= area.xMin, $"the text at {panel} is not left of the board ({area})");
        else Assert.True(panel.center.Y > area.center.Y && panel.yMax <= height, $"the text at {panel} is not over the board's top ({area})");
    }
}
