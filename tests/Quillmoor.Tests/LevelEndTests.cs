/*
 * Ends levels by a win, a quit, a failed shuffle and a closing window, and checks that nothing of
 * the old level reaches into the next. Boosters, effects, delayed page switches, goal watchers and
 * teardown callbacks are each left pending on purpose, then the level is ended and the following
 * state is read. Much of that state is static, such as the live boosters, the swap handler, the
 * panel animation count and the level scope, which is why leftovers could carry over. Player input
 * is imitated by moving the mouse to a cell's screen position and pressing over several frames.
 * One test covers music that stays muted across page switches.
 */
using System.Numerics;
using Quillmoor.Assistants;
using Quillmoor.Boosters;
using Quillmoor.Chips;
using Quillmoor.Enums;
using Quillmoor.Platform;
using Quillmoor.Serializables;
using Quillmoor.Slots;

namespace Quillmoor.Tests;

/// <summary>However a level ends, the next one starts clean.</summary>
public class LevelEndTests : SessionTest
{
    readonly ControlAssistant control;
    readonly Camera camera;

    /// <summary>
    /// Input starts from screen positions, so the control assistant needs a camera looking at the
    /// board. Two of each booster item are put in stock: a later count of 2 means nothing was
    /// spent, and 1 means one use.
    /// </summary>
    public LevelEndTests()
    {
        var eye = new GameObject("Camera");
        eye.transform.position = new Vector3(0f, 0f, -10f);
        camera = eye.AddComponent<Camera>();
        control = Make<ControlAssistant>("ControlAssistant");
        control.controlCamera = camera;
        foreach (var b in Boosters.BoosterConfig.main.buttons) profile.local_profile![b.item] = 2;
    }

    [Fact]
    public void The_result_page_shows_even_when_a_panel_clip_starts_in_the_frame_it_is_due()
    {
        Build(With(OneMatchAway(), limit: 5, thirdStarScore: 9));
        Step(2);
        StepUntil(() => Chip.busyList.Count == 0, 600);
        SwapIntoLine();
        // Stops at the moment the win is decided and play is over, while the result page is still
        // to come.
        StepUntil(() => session.reachedTheTarget && !session.isPlaying, 3000);
        // A banner's clip that starts the frame after the panels came to rest (a goal banner leaving by itself).
        for (int i = 0; i < 6; i++)
        {
            // The count of moving panels flips between 0 and 1 for six rounds, so a page that is
            // due meets a moving panel again and again. Once the count stays at 0, the page must
            // still come within 120 steps.
            UIAssistant.uiAnimation = 0;
            Step();
            UIAssistant.uiAnimation = 1;
            Step();
        }
        UIAssistant.uiAnimation = 0;
        StepUntilPage("YouWin", 120);
        Assert.Equal("YouWin", page);
    }

    /// <summary>
    /// Press and release fall in separate frames, so the control assistant sees the button go down
    /// in one and come up in the next. The cell must exist on the current board.
    /// </summary>
    void Tap(int x, int y)
    {
        Input.SetMousePosition(camera.WorldToScreenPoint(Cell(x, y).transform.position));
        Input.SetMouseButton(0, true);
        Step();
        Input.SetMouseButton(0, false);
        Step();
    }

    /// <summary>
    /// The offset dx counts cells along the row, so the target cell x + dx must exist too. Press,
    /// move and release each get a frame of their own; without the middle one the pointer would
    /// never be seen moving while held.
    /// </summary>
    void Drag(int x, int y, int dx)
    {
        Input.SetMousePosition(camera.WorldToScreenPoint(Cell(x, y).transform.position));
        Input.SetMouseButton(0, true);
        Step();
        Input.SetMousePosition(camera.WorldToScreenPoint(Cell(x + dx, y).transform.position));
        Step();
        Input.SetMouseButton(0, false);
        Step();
    }

    [Theory]
    [InlineData("BoosterCut", "booster_cut")]
    [InlineData("BoosterCutHorizontal", "booster_cut_row")]
    [InlineData("BoosterFinger", "booster_finger")]
    [InlineData("BoosterRainbow", "booster_rainbow")]
    [InlineData("BoosterSwitch", "booster_switch")]
    public void Quitting_while_a_booster_waits_cancels_it_and_the_next_board_is_the_players(string content, string item)
    {
        Build(With(Filled(5, 5)));
        var logic = ContentAssistant.main!.GetItem(content)!;
        Step(20);
        // The quit comes while the booster is still waiting for its target, so its item has not
        // been paid for yet.
        session.Quit();
        StepUntilPage("LevelList");
        Step(2);
        Assert.False(logic.Alive());
        Assert.Empty(IBoosterLogic.live);
        // A waiting booster can take over the board's input, so both the control switch and the
        // static swap handler must be back to normal. Delegates are equal when they point to the
        // same method, hence the cast to compare them.
        Assert.True(control.enabled);
        Assert.Equal((Action<Chip, Side>)Chip.Swap, ControlAssistant.swap);

        Build(With(Filled(5, 5)));
        Step(30);
        // A booster left over would take this tap or this drag from (1, 1) to (2, 1) as its
        // target, and would show up as a spent item or a score.
        Tap(2, 2);
        Drag(1, 1, 1);
        Step(60);
        Assert.Equal(2, profile.local_profile![item]);
        Assert.Equal(0, session.score);
        Assert.Equal("Field", page);
    }

    [Theory]
    [InlineData("BoosterCut", "booster_cut")]
    [InlineData("BoosterFinger", "booster_finger")]
    [InlineData("BoosterRainbow", "booster_rainbow")]
    public void A_waiting_booster_ignores_taps_on_the_pause_page_over_the_board(string content, string item)
    {
        Build(With(Filled(5, 5)));
        ui.ShowPage("Booster");
        var logic = ContentAssistant.main!.GetItem(content)!;
        Step(20);
        ui.ShowPage("Pause");
        Tap(2, 2); // the press of a pause-page button that happens to lie over a cell
        Step(5);
        Assert.Equal("Pause", page);
        Assert.True(logic.Alive());
        Assert.Equal(2, profile.local_profile![item]);
        Assert.Equal(0, session.score);

        ui.ShowPage("Booster"); // back: the next tap on the board is the booster's
        Tap(2, 2);
        // The booster has lived through the pause and ends only after this tap, taking the stock
        // from 2 to 1.
        StepUntil(() => !logic.Alive(), 300);
        Assert.Equal(1, profile.local_profile![item]);
    }

    [Fact]
    public void Effects_still_showing_go_with_the_level()
    {
        Build(With(Filled(5, 5)));
        ContentAssistant.main!.GetTemplate<Effects.Effect>("StoneCrush")!.DestroyFX(30f, Vector3.Zero);
        Effects.Lightning.CreateLightning(3, ChipAt(0, 0).gameObject, ChipAt(4, 4).gameObject, Color.white);
        Step(1);
        // Proves that an effect is really on the board; without it, the empty lists after the
        // level's end would mean nothing.
        Assert.NotEmpty(SceneManager.FindObjectsOfType<Effects.Effect>());
        SessionAssistant.EndLevel("quit");
        Step(1);
        Assert.Empty(SceneManager.FindObjectsOfType<Effects.Effect>());
        Assert.Empty(SceneManager.FindObjectsOfType<Effects.Lightning>());
    }

    [Fact]
    public void A_page_switch_waiting_for_a_panel_is_dropped_when_the_level_ends()
    {
        Build(With(Filled(5, 5)));
        // The request is made while no panel moves, but the count is raised before a frame passes,
        // so the switch is still pending when the level ends. If it survived, it would replace the
        // level list once the count is back at 0.
        IBoosterLogic.ShowFieldPage();
        UIAssistant.uiAnimation = 1; // a panel is still moving: the switch waits
        Step(2);
        SessionAssistant.EndLevel("quit");
        UIAssistant.uiAnimation = 0;
        ui.ShowPage("LevelList");
        Step(5);
        Assert.Equal("LevelList", page);
    }

    /// <summary>Three cells of three colours: no swap ever lines up, so every shuffle fails.</summary>
    static LevelProfile Unshufflable(FieldTarget goal)
    {
        var level = With(Level("rgb"), goal, limit: 30);
        // Both the colour count and the cake count are above zero, so neither goal is met before
        // play begins.
        level.countOfEachTargetCount = new[] { 5, 0, 0, 0, 0, 0 };
        level.targetSugarDropsCount = 2;
        return level;
    }

    [Theory]
    [InlineData(FieldTarget.None)]
    [InlineData(FieldTarget.Color)]
    [InlineData(FieldTarget.CollectCakes)]
    [InlineData(FieldTarget.Block)]
    [InlineData(FieldTarget.Jelly)]
    [InlineData(FieldTarget.Jam)]
    public void A_level_lost_by_the_shuffle_leaves_no_watcher_behind_for_the_next_level(FieldTarget goal)
    {
        // The lost level always has a colour goal; the goal parameter only sets that of the level
        // after it.
        Build(Unshufflable(FieldTarget.Color));
        StepUntilPage("YouLose", 600);
        Assert.Equal("shuffle", LevelScope.lastReason);
        // Forgets the pages of the lost level, so the later checks on the history speak for the
        // new one alone.
        pages.Clear();

        // The next level: its goal is not reached, whatever the last level's watchers might have read.
        var next = With(Filled(6, 6), goal, limit: 30);
        next.countOfEachTargetCount = new[] { 0, 0, 3, 0, 0, 0 };
        next.targetSugarDropsCount = 2;
        // The block and jelly goals each get one thing to clear in the far corner; on a bare board
        // there would be nothing left to do. A block takes the cell, so its chip is emptied.
        var corner = next.slots.First(c => c.position.x == 5 && c.position.y == 5);
        if (goal == FieldTarget.Block) (corner.block_type, corner.block_level, corner.chip) = ("Block", 1, "");
        if (goal == FieldTarget.Jelly) corner.jelly_level = 1;
        Build(next);
        // No move is made in these 180 steps, so a reached goal could only come from something
        // left behind.
        Step(180);
        Assert.True(session.isPlaying);
        Assert.Equal("Field", page);
        Assert.DoesNotContain("TargetIsReached", pages);
        Assert.DoesNotContain("YouWin", pages);
        Assert.False(session.reachedTheTarget);
    }

    [Fact]
    public void Music_switched_off_stays_off_through_the_page_switches_of_a_restart()
    {
        var audio = AudioAssistant.main!;
        audio.PlayMusic("Map");
        Step(30);
        audio.MuteButton();
        Step(30);
        Assert.False(audio.music!.isPlaying);

        audio.PlayMusic("Field"); // what the board page asks for when the level starts again
        Step(30);
        Assert.False(audio.music.isPlaying);

        // The mute button is a toggle. While muted, PlayMusic still notes the requested track, so
        // switching the sound back on starts "Field" and not the "Map" that was playing before.
        audio.MuteButton();
        Step(30);
        Assert.True(audio.music.isPlaying);
        Assert.Equal("Field", audio.currentTrack);
    }

    [Fact]
    public void Every_way_out_of_a_level_runs_the_teardown_once()
    {
        int ends = 0;
        LevelScope.OnEnd(() => ends++); // registered before the level: the start ends it
        Build(With(Filled(5, 5)));
        Assert.Equal(1, ends);

        // A callback is dropped once it has run, so it has to be registered again for the second
        // level. The total of 2 after the quit, and not 3, shows that the first one did not run
        // twice.
        LevelScope.OnEnd(() => ends++);
        Application.RaiseQuitting();
        Assert.Equal(2, ends);
        Assert.False(session.isPlaying);
        Assert.Equal("window closing", LevelScope.lastReason);
        Application.RaiseQuitting(); // nothing left to end
        Assert.Equal(2, ends);
    }
}
