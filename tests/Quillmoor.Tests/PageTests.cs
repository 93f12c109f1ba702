/*
 * Drives a hand-built page manager and its panels frame by frame and checks which panels are
 * active, how many clips run and what each switch does to time scale and music. The constructor
 * builds the panels and pages before any frame runs; the first Step then starts the manager, which
 * shows the default page, so the page tests step once before they act. UIAssistant.uiAnimation, a
 * static count of running panel clips, ties the tests together: an animated switch is dropped
 * while it is above zero, so they wait for zero between switches. The toast tests at the end use a
 * canvas of their own.
 */
using System.Numerics;
using Quillmoor.Assistants;
using Quillmoor.Platform;
using Quillmoor.UI;

namespace Quillmoor.Tests;

public class PageTests : GameTest
{
    readonly Canvas canvas;
    readonly UIAssistant ui;
    /// <summary>
    /// Page names in the order the manager announced them, filled through the static onShowPage
    /// event; a dropped request leaves no entry.
    /// </summary>
    readonly List<string> shown = new();

    public PageTests()
    {
        canvas = UIBuilder.Canvas("UI");
        ui = canvas.gameObject.AddComponent<UIAssistant>();
        // Six panels with clips here and the clip-less "Plain" below make the seven that the start
        // test counts.
        foreach (var name in new[] { "FieldPanel", "TopBar", "WinPopup", "MapPanel", "PausePanel", "StorePanel" })
            Panels.Create(canvas.transform, name);
        Panels.Create(canvas.transform, "Plain", animated: false);
        ui.DefinePage("Field", new[] { "FieldPanel", "TopBar" }, isDefault: true, soundtrack: "Field");
        // FieldPanel is on the ignore list, so this page neither shows nor hides it.
        ui.DefinePage("YouWin", new[] { "TopBar", "WinPopup" }, ignoringPanelNames: new[] { "FieldPanel" });
        ui.DefinePage("LevelList", new[] { "MapPanel" }, soundtrack: "Map");
        ui.DefinePage("MapAgain", new[] { "MapPanel", "Plain" }, soundtrack: "Map");
        ui.DefinePage("Pause", new[] { "PausePanel" }, timeScale: 0f);
        // Shares PausePanel with "Pause" but leaves the time scale alone, so the scale it ends up
        // with depends on the page before it.
        ui.DefinePage("Settings", new[] { "PausePanel", "Plain" }, setTimeScale: false);
        ui.DefinePage("Store", new[] { "StorePanel" });
        UIAssistant.onShowPage += shown.Add;
    }

    /// <summary>
    /// Single throws on a missing or repeated name, so a mistyped panel fails the test at the
    /// lookup.
    /// </summary>
    CPanel Panel(string name) => ui.panels.Single(p => p.name == name);
    /// <summary>
    /// Reads activeSelf, which stays true for as long as a hide clip runs; false therefore means
    /// that the hide has finished.
    /// </summary>
    bool Visible(string name) => Panel(name).gameObject.activeSelf;

    [Fact]
    public void The_default_page_shows_at_once_when_the_manager_starts()
    {
        Assert.Null(ui.currentPage);
        Step(1);
        Assert.Equal("Field", ui.currentPage);
        Assert.Null(ui.previousPage);
        Assert.Equal(new[] { "Field" }, shown);
        // A count of zero after one frame shows that the default page came up without playing
        // clips.
        Assert.Equal(0, UIAssistant.uiAnimation);
        Assert.True(Visible("FieldPanel") && Visible("TopBar"));
        Assert.False(Visible("WinPopup") || Visible("MapPanel") || Visible("Plain"));
        var top = Panel("TopBar");
        Assert.Equal(1f, top.transform.localScale.X, 4); // the end pose of its show clip
        Assert.Equal(1f, top.GetComponent<CanvasGroup>()!.alpha, 4);
        Assert.Equal(7, ui.panels.Count);
    }

    [Fact]
    public void A_switch_during_a_panel_clip_is_dropped_and_wait_and_show_page_shows_it_the_frame_the_clips_end()
    {
        Step(1);
        ui.ShowPage("YouWin");
        Assert.Equal(1, UIAssistant.uiAnimation); // only the popup moves; the bar stays, the field is ignored
        Assert.Equal(0.85f, Panel("WinPopup").transform.localScale.X, 1);
        // Asked for while the popup's clip runs, so it is dropped and not queued: the page is
        // still YouWin even after the clip ends.
        ui.ShowPage("LevelList");
        Assert.Equal("YouWin", ui.currentPage);
        StepUntil(() => UIAssistant.uiAnimation == 0);
        Assert.Equal(1f, Panel("WinPopup").transform.localScale.X, 4);

        // YouWin left FieldPanel on, so FieldPanel, TopBar and WinPopup hide while MapPanel shows,
        // which gives the count of four.
        ui.ShowPage("LevelList");
        Assert.Equal(4, UIAssistant.uiAnimation); // three hide, one shows
        Assert.True(Visible("WinPopup")); // still active while its hide clip runs
        ui.ShowPage("Field");
        Assert.Equal("LevelList", ui.currentPage);
        ui.WaitAndShowPage("Field");
        Assert.Equal("LevelList", ui.currentPage);
        int frames = 0;
        // Each pass first requires a running clip, so a switch that came even one frame after the
        // last clip ended would fail here.
        while (ui.currentPage != "Field")
        {
            Assert.True(UIAssistant.uiAnimation > 0); // clips still ran at the end of the last frame
            Step(1);
            frames++;
        }
        // The map's show clip ended in this frame's updates and the waiting routine switched in the same frame:
        // the map is already on its way out again.
        Assert.Equal("Hide", Panel("MapPanel").currentClip);
        // At 60 frames a second 0.25 s is 15 frames; the range leaves two for rounding and for the
        // frame of the switch.
        Assert.InRange(frames, 15, 17); // the 0.25 s show clip of the map
        Assert.False(Visible("WinPopup"));
        // The two dropped requests, the first LevelList and the first Field, are absent.
        Assert.Equal(new[] { "Field", "YouWin", "LevelList", "Field" }, shown);
        Assert.Equal("LevelList", ui.previousPage);
    }

    [Fact]
    public void Frozen_panels_stay_until_re_enabled_and_ignored_panels_are_left_as_they_are()
    {
        Step(1);
        ui.ShowPage("YouWin", true);
        Assert.True(Visible("FieldPanel")); // ignored, was visible
        ui.ShowPage("LevelList", true);
        // LevelList has just hidden FieldPanel, so this second visit shows that ignoring a panel
        // does not turn it back on.
        ui.ShowPage("YouWin", true);
        Assert.False(Visible("FieldPanel")); // ignored, was hidden

        // Neither Store nor LevelList lists TopBar, so only the freeze keeps it on through both
        // switches.
        ui.FreezPanel("TopBar", true);
        ui.ShowPage("Store", true);
        ui.ShowPage("LevelList", true);
        Assert.True(Visible("TopBar"));
        var bar = Panel("TopBar").gameObject;
        // Switching the object off and on clears the freeze, after which the next page without the
        // bar hides it as usual.
        bar.SetActive(false);
        bar.SetActive(true);
        Assert.False(Panel("TopBar").freez);
        ui.ShowPage("Store", true);
        Assert.False(Visible("TopBar"));
    }

    [Fact]
    public void Clip_less_panels_switch_without_a_clip_and_an_immediate_hide_hides()
    {
        Step(1);
        ui.ShowPage("Settings");
        Assert.True(Visible("Plain"));
        Assert.Equal(3, UIAssistant.uiAnimation); // the field's two panels hide, the pause panel shows; the plain one has none
        StepUntil(() => UIAssistant.uiAnimation == 0);
        // The immediate flag leaves no clip running, so the panels must be inactive at once, with
        // no frame stepped in between.
        ui.ShowPage("Field", true);
        Assert.Equal(0, UIAssistant.uiAnimation);
        Assert.False(Visible("Plain"));
        Assert.False(Visible("PausePanel"));
        ui.ShowPage("Settings");
        Assert.True(Visible("PausePanel")); // shows again after an immediate hide
        StepUntil(() => UIAssistant.uiAnimation == 0);
        // Compared exactly: the finished clip has to land on full alpha, with nothing left over
        // from the earlier hide.
        Assert.Equal(1f, Panel("PausePanel").GetComponent<CanvasGroup>()!.alpha);
    }

    [Fact]
    public void Pages_set_the_time_scale_unless_told_not_to_and_panel_clips_run_in_real_time()
    {
        Step(1);
        ui.ShowPage("Pause");
        Assert.Equal(0f, Time.timeScale);
        // Time scale is zero here, so a clip that ran on scaled time would never end; it takes the
        // usual 15 to 17 frames.
        int frames = StepUntil(() => UIAssistant.uiAnimation == 0);
        Assert.InRange(frames, 15, 17);
        // Settings does not set the scale, so the zero from Pause remains until Field puts it back
        // to 1.
        ui.ShowPage("Settings");
        Assert.Equal(0f, Time.timeScale);
        StepUntil(() => UIAssistant.uiAnimation == 0);
        ui.ShowPage("Field");
        Assert.Equal(1f, Time.timeScale);

        // The page already shown: nothing at all.
        StepUntil(() => UIAssistant.uiAnimation == 0);
        // No page here sets 0.5, so if showing Field again applied its settings, the scale would
        // jump to 1. Waiting for the clips first matters, as otherwise the request would be
        // dropped for that reason instead.
        Time.timeScale = 0.5f;
        int before = shown.Count;
        ui.ShowPage("Field");
        Assert.Equal(0.5f, Time.timeScale);
        Assert.Equal(before, shown.Count);
        ui.ShowPage("NoSuchPage");
        Assert.Equal("Field", ui.currentPage);
    }

    [Fact]
    public void Pages_change_the_music_only_to_a_new_track()
    {
        // Created before the first step so that it is there when the default page asks for its
        // track.
        var audio = AudioAssistant.Create();
        Step(1);
        Assert.Equal("Field", audio.currentTrack);
        // One second of frames lets the change of track finish before the clip name is read.
        Step(60);
        Assert.Equal("music_field", audio.music!.clip);
        ui.ShowPage("Pause"); // "-": keeps the music
        StepUntil(() => UIAssistant.uiAnimation == 0);
        Assert.Equal("Field", audio.currentTrack);
        ui.ShowPage("LevelList");
        StepUntil(() => UIAssistant.uiAnimation == 0);
        Step(60);
        Assert.Equal("music_map", audio.music.clip);
        float volume = audio.music.volume;
        int routines = audio.runningRoutineCount;
        // MapAgain names the same track as LevelList, so the page changes while the routine count
        // and the volume stay put.
        ui.ShowPage("MapAgain");
        Assert.Equal("MapAgain", ui.currentPage);
        Assert.Equal(routines, audio.runningRoutineCount); // no cross-fade started
        Step(5);
        Assert.Equal(volume, audio.music.volume);
    }

    [Fact]
    public void During_the_tutorial_the_store_is_only_shown_when_asked_for_with_its_immediate_flag()
    {
        Step(1);
        // Visiting Store and then Field makes Store the previous page, which gives
        // ShowPreviousPage below a store to go back to.
        ui.ShowPage("Store", true);
        ui.ShowPage("Field", true);
        Assert.Equal("Store", ui.previousPage);
        Tutorial.Enabled = true;

        // Three routes to the store without the flag: by name, by history and by waiting. The
        // three frames after them give the waiting routine time to run before the page is checked.
        ui.ShowPage("Store");
        ui.ShowPreviousPage();
        ui.WaitAndShowPage("Store");
        Step(3);
        Assert.Equal("Field", ui.currentPage);

        // Passing the flag is what lets the store through, even when its value is false; the same
        // call without it was refused above.
        ui.ShowPage("Store", false);
        Assert.Equal("Store", ui.currentPage);
        StepUntil(() => UIAssistant.uiAnimation == 0);
        Tutorial.Enabled = false;
        ui.ShowPreviousPage();
        Assert.Equal("Field", ui.currentPage);
    }

    [Fact]
    public void A_failing_page_listener_does_not_stop_the_switch()
    {
        // The start page is already up before the throwing listener is added, so only the switch
        // to Pause meets it.
        Step(1);
        UIAssistant.onShowPage += _ => throw new InvalidOperationException("listener");
        ui.ShowPage("Pause", true);
        // Pause's time scale was applied even though the listener threw; the exception ends up in
        // the log as an error.
        Assert.Equal(0f, Time.timeScale);
        Assert.True(Log.Contains(LogLevel.Error, "onShowPage listener failed"));
    }

    [Fact]
    public void Panels_by_name_and_hide_all()
    {
        Step(1);
        // With the last argument false the panel plays its show clip, hence the count of one.
        ui.SetPanelVisible("StorePanel", true, false);
        Assert.True(Visible("StorePanel"));
        Assert.Equal(1, UIAssistant.uiAnimation);
        // An unknown panel name is ignored and adds nothing to the count.
        ui.SetPanelVisible("Nobody", true);
        StepUntil(() => UIAssistant.uiAnimation == 0);
        ui.HideAll();
        Assert.Equal(3, UIAssistant.uiAnimation); // FieldPanel, TopBar, StorePanel hide with their clips
        StepUntil(() => UIAssistant.uiAnimation == 0);
        Assert.DoesNotContain(ui.panels, p => p.gameObject.activeSelf);
    }

    [Fact]
    public void A_panel_disabled_during_its_clip_gives_its_count_back()
    {
        Step(1);
        ui.ShowPage("LevelList");
        Assert.Equal(3, UIAssistant.uiAnimation);
        // FieldPanel and TopBar are hiding and MapPanel is showing, so three clips run; disabling
        // the map must take off its one immediately.
        Panel("MapPanel").gameObject.SetActive(false);
        Assert.Equal(2, UIAssistant.uiAnimation);
        StepUntil(() => UIAssistant.uiAnimation == 0);
        // Extra frames after zero would reveal a clip that gave its count back twice, as the count
        // would then fall below zero.
        Step(5);
        Assert.Equal(0, UIAssistant.uiAnimation);
    }

    [Fact]
    public void Module_panels_count_after_the_managers_own()
    {
        // The module sits outside the manager's canvas, so its panel is found only through
        // UImodules, after the manager's own.
        var module = new GameObject("FieldModule");
        var extra = Panels.Create(module.transform, "BoosterPanel");
        ui.UImodules.Add(module.transform);
        Step(1);
        Assert.Same(extra, ui.panels[^1]);
        ui.pages.Add(new Page { name = "Booster", panels = { extra } });
        ui.ShowPage("Booster", true);
        Assert.True(extra.gameObject.activeSelf);
        Assert.False(Visible("FieldPanel"));
    }

    sealed class ResizeListener : Component
    {
        public int calls;
        /// <summary>
        /// Subscribes and never unsubscribes, so a destroyed instance is left for the event to
        /// drop.
        /// </summary>
        protected internal override void Awake() => UIAssistant.onScreenResize += OnResize;
        void OnResize() => calls++;
    }

    [Fact]
    public void A_resize_is_reported_once_in_the_next_frame_and_destroyed_listeners_are_dropped()
    {
        var alive = Make<ResizeListener>("Camera");
        var gone = Make<ResizeListener>("Mask");
        Step(1);
        EngineObject.Destroy(gone.gameObject);
        // This frame lets the destruction take effect before the resize is reported.
        Step(1);
        Input.SetScreenSize(1200, 1920);
        Assert.Equal(0, alive.calls);
        Step(1);
        Assert.Equal(1, alive.calls);
        Assert.Equal(0, gone.calls);
        // The size no longer changes, so further frames must not report it again.
        Step(5);
        Assert.Equal(1, alive.calls);
        Assert.Equal(new Vector2(1200, 1920), ui.screenSize);
    }
}

/// <summary>
/// Timing here assumes 60 frames a second. There is one toast object, which a new message takes
/// over, while hides already scheduled still run.
/// </summary>
public class ToastTests : GameTest
{
    [Fact]
    public void A_second_toast_replaces_the_first_at_once_and_the_first_ones_hide_ends_it()
    {
        var canvas = UIBuilder.Canvas();
        var toast = Toast.Create(canvas.transform);
        var animator = toast.GetComponent<Animator>()!;
        var message = toast.messageTransform!.GetComponent<Text>()!;
        Step(1);
        Assert.False(message.gameObject.activeSelf);

        Toast.ShowMessage("Not enough coins", 2f);
        Assert.True(toast.isShowing && animator.GetBool("show"));
        Assert.True(message.gameObject.activeSelf && toast.backgroundTransform!.gameObject.activeSelf);
        float widthBefore = toast.backgroundTransform.rect.width;
        Step(1);
        // The background follows the text's preferred width plus 30 once a frame has run, so the
        // step above is needed.
        Assert.Equal(message.preferredWidth + 30f, toast.backgroundTransform.rect.width, 2);
        Assert.NotEqual(widthBefore, toast.backgroundTransform.rect.width);

        Step(59); // 1 s in
        Toast.ShowMessage("Gift received", 2f);
        Assert.Equal("Gift received", message.text);

        Step(60); // 2 s: the first message's hide
        Assert.False(animator.GetBool("show"));
        // The hide has begun but its fade is still running, so the toast counts as showing until
        // that completes.
        Assert.True(toast.isShowing);
        Step(60); // 3 s: the first hide's completion, while the second was due until 3 s
        Assert.False(toast.isShowing);
        Assert.False(message.gameObject.activeSelf);
        Assert.Equal(0f, animator.GetWeight("show"));
    }

    [Fact]
    public void Without_a_toast_the_message_is_logged()
    {
        // No toast is created in this test, so the message goes to the log as a warning.
        Toast.ShowMessage("Hello", 1f);
        Assert.True(Log.Contains(LogLevel.Warning, "Hello"));
    }
}
