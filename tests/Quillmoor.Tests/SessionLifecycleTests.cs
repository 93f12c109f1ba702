/*
 * Plays small boards through a session's life: reaching goals, running out of moves or time,
 * pausing, quitting, and what happens to lives and scores. A test builds a level, usually lets the
 * board settle, then makes a match or sets a counter by hand and steps until a page appears.
 * Results are read from the session, the player's profile and the recorded pages and sounds. Many
 * waits are given in frames, 60 to a second.
 */
using Quillmoor.Assistants;
using Quillmoor.Chips;
using Quillmoor.Enums;
using Quillmoor.Platform;
using Quillmoor.Slots;

namespace Quillmoor.Tests;

public sealed class SessionLifecycleTests : SessionTest
{
    /// <summary>
    /// Swaps must really match in these tests. A test that needs an untouched line on the board
    /// turns the pause back on for itself.
    /// </summary>
    public SessionLifecycleTests() => session.pauseMatch = false;

    [Fact]
    public void A_goal_reached_on_the_last_move_wins_without_asking_for_more_moves()
    {
        // Three reds score 3 × round(10 / 3) = 9.
        Build(With(OneMatchAway(), limit: 1, thirdStarScore: 9));
        Step(2);
        // The swap has to wait until no chip is busy, so that it starts from a settled board.
        StepUntil(() => Chip.busyList.Count == 0, 600);
        bool? finished = null;
        // Starts as null, so a missing event can be told from one that reports failure.
        SessionAssistant.OnSessionFinish += reached => finished = reached;
        SwapIntoLine();

        StepUntilPage("YouWin");
        Assert.Equal(0, session.movesCount);
        Assert.True(session.reachedTheTarget);
        Assert.True(finished);
        Assert.DoesNotContain("NoMoreMoves", pages);
        // Pages shown before the goal was reached are dropped, which leaves only the order of the
        // ending to compare.
        Assert.Equal(new[] { "TargetIsReached", "Field", "YouWin" }, pages.SkipWhile(p => p != "TargetIsReached").ToArray());
        Assert.False(session.isPlaying);
    }

    [Fact]
    public void Out_of_moves_asks_only_after_a_calm_second_then_extra_moves_play_on_and_giving_up_loses()
    {
        Build(With(OneMatchAway(), limit: 1));
        Step(2);
        StepUntil(() => Chip.busyList.Count == 0, 600);
        // One extra-moves item in stock: enough for the first purchase below and none for a
        // second.
        profile.local_profile!["move"] = 1;
        SwapIntoLine();

        float lastUnsettled = 0f;
        // The condition doubles as a probe: on each check it notes the time if the board is still
        // unsettled. When the page appears, the difference to that time is how long the board had
        // been calm.
        StepUntil(() =>
        {
            if (!session.CanIWait() || Slot.all.Values.Any(s => s.chip is { destroying: true })) lastUnsettled = Time.time;
            return page == "NoMoreMoves";
        });
        Assert.True(Time.time - lastUnsettled >= 1f, $"asked {Time.time - lastUnsettled:0.00} s after the board settled");
        Assert.True(session.wait);
        Assert.Contains("NoMoreMoves", TakeSounds());

        session.AddExtraMoves();
        Assert.Equal(5, session.movesCount);
        Assert.Equal(0, profile.local_profile["move"]);
        Assert.Equal("Field", page);
        Assert.False(session.wait);
        // Three seconds, longer than the calm second that triggers the question, so a wrongly
        // repeated request would show up.
        Step(180);
        Assert.True(session.isPlaying);
        Assert.Equal("Field", page);

        // Buying is impossible now: the page offers only giving up.
        session.movesCount = 0;
        StepUntilPage("NoMoreMoves");
        // With no item left the purchase does nothing, and the page stays open.
        session.AddExtraMoves();
        Assert.Equal("NoMoreMoves", page);
        session.Continue();
        int frames = StepUntilPage("YouLose");
        Assert.InRange(frames, 60, 120); // about a second after giving up
        Assert.False(session.reachedTheTarget);
        Assert.Equal(4, profile.local_profile["life"]); // the life spent on starting stays spent
    }

    [Fact]
    public void The_clock_runs_only_on_a_calm_board_page_and_warns_on_every_tick_from_five_seconds()
    {
        Build(With(Filled(5, 5), limitation: Limitation.Time, limit: 8));
        Step(2);
        StepUntil(() => Chip.busyList.Count == 0, 600);
        TakeSounds();
        float start = session.timeLeft;
        // 121 steps contain two whole-second ticks with one step to spare. The clock falls in
        // whole seconds, so the exact comparison holds.
        Step(121);
        Assert.Equal(start - 2f, session.timeLeft);

        // Three seconds on another page cost no time, while the Booster page below counts as the
        // board and takes its second.
        ui.ShowPage("LevelList");
        Step(180);
        Assert.Equal(start - 2f, session.timeLeft);
        ui.ShowPage("Booster");
        Step(60);
        Assert.Equal(start - 3f, session.timeLeft);
        ui.ShowPage("Field");

        var chip = ChipAt(2, 2);
        chip.locked = true; // busy, as a falling or exploding chip is
        Step(180);
        Assert.Equal(start - 3f, session.timeLeft);
        chip.locked = false;

        StepUntil(() => session.timeLeft <= 0f, 600);
        // One warning on every tick at 5 s or less: 5, 4, 3, 2, 1, 0.
        Assert.Equal(6, TakeSounds().Count(s => s == "TimeWarrning"));
        StepUntilPage("NoMoreMoves");
    }

    /// <summary>
    /// Tests both sides of the limit: equal to the third-star score is enough, one point less is
    /// not.
    /// </summary>
    [Theory]
    [InlineData(1000, true)]
    [InlineData(999, false)]
    public void A_score_goal_is_reached_at_the_third_star_score(int score, bool reached)
    {
        Build(With(Filled(4, 4), thirdStarScore: 1000));
        session.score = score;
        Step(30);
        Assert.Equal(reached, session.reachedTheTarget);
    }

    [Fact]
    public void Goal_tests_read_the_board_layers_and_the_counters()
    {
        // Blocks: branches and weeds do not count.
        var level = With(Filled(4, 4), target: FieldTarget.Block);
        Build(level);
        var block = new GameObject("Block").AddComponent<Block>();
        block.transform.SetParent(Cell(0, 0).transform, false);
        Cell(0, 0).block = block;
        Step(30);
        Assert.False(session.reachedTheTarget);
        block.BlockCrush(true);
        var weed = new GameObject("Weed").AddComponent<Weed>();
        // The weed goes into the same slot field that held the block, so the goal test must look
        // at the kind of obstacle, not just at whether the field is filled. It is placed before
        // stepping, so it is there when the goal is judged.
        Cell(1, 1).block = weed;
        Step(30);
        Assert.True(session.reachedTheTarget);

        // Colours: every count at 0.
        level = With(Filled(4, 4), target: FieldTarget.Color);
        level.countOfEachTargetCount = new[] { 2, 0, 1, 0, 0, 0 };
        Build(level);
        Assert.Equal(new[] { 2, 0, 1, 0, 0, 0 }, UI.ColorTargetBar.ActiveColors);
        // Colour 2 still has one chip to go, so a single finished colour must not win.
        session.countOfEachTargetCount[0] = 0;
        Step(30);
        Assert.False(session.reachedTheTarget);
        session.countOfEachTargetCount[2] = 0;
        Step(30);
        Assert.True(session.reachedTheTarget);
        Assert.Equal(1, level.countOfEachTargetCount[2]); // the level's own counts are not touched

        // Cakes: enough collected and none left on the board.
        level = With(Filled(4, 4), target: FieldTarget.CollectCakes);
        level.targetSugarDropsCount = 1;
        Build(level);
        Assert.Equal(1, session.creatingSugarDropsCount);
        var cake = field.GetSugarChip(Cell(3, 3), Cell(3, 3).transform.position)!;
        // The required number is collected, but the cake made above is still on the board, so both
        // conditions are needed.
        session.targetSugarDropsCount = 1;
        Step(30);
        Assert.False(session.reachedTheTarget);
        cake.Release();
        Step(30);
        Assert.True(session.reachedTheTarget);
    }

    [Theory]
    [InlineData(2, 3)] // the player's current level: the next one opens
    [InlineData(5, 5)] // an old level replayed: nothing opens
    public void Winning_returns_the_life_stores_the_best_score_and_unlocks_only_from_the_current_level(int currentLevel, int expected)
    {
        var level = With(OneMatchAway(), limit: 5, thirdStarScore: 9);
        Quillmoor.Level.all[2] = level;
        // The level must carry the number it is stored under, since the score and the unlocking
        // checked below go by level 2.
        level.level = 2;
        Quillmoor.Level.all[3] = new LevelProfile { level = 3 };
        var user = profile.local_profile!;
        user.current_level = currentLevel;
        // An old best of 5 lies below the 9 points one match gives, so this win has to replace it.
        user.SetScore(2, 5);
        var games = (LocalGamesService)Services.games;
        games.Authenticate(SignInInteractivity.NoPrompt, _ => { });
        Build(level);
        // Starting the level has taken one of five lives. The win gives it back.
        Assert.Equal(4, user["life"]);
        Step(2);
        StepUntil(() => Chip.busyList.Count == 0, 600);
        SwapIntoLine();
        StepUntilPage("YouWin", 6000);

        Assert.Equal(5, user["life"]);
        Assert.Equal(expected, user.current_level);
        // Falling chips may match again and add points, so 9 is only the lower bound.
        Assert.True(user.GetScore(2) >= 9);
        Assert.Equal(1, PlayerPrefs.GetInt("FirstPass"));
        Assert.True(File.Exists(UserProfile.DefaultPath)); // saved
        Assert.True(Log.Contains(LogLevel.Info, "Reporting score (" + user.GetScore(2) + ") on leaderboard"));
        // The success message comes some frames after the request, so it is looked for only after
        // stepping.
        Step(5);
        Assert.True(Log.Contains(LogLevel.Info, "Reported score successfully"));
        // The leaderboard entry holds the score as text and the level number as its tag.
        var best = Assert.Single(games.ReadScores(GPS.leaderboardId));
        Assert.Equal((user.GetScore(2).ToString(), "2"), (best.formattedValue, best.tag));
    }

    [Fact]
    public void Pausing_and_resuming_the_application_during_play_both_show_the_pause_page()
    {
        Build(With(Filled(4, 4)));
        Application.RaisePauseChanged(true);
        Assert.Equal("Pause", page);
        // Back to the board first, so that the second check cannot pass on the page left over from
        // the first.
        ui.ShowPage("Field");
        Application.RaisePauseChanged(false);
        Assert.Equal("Pause", page);

        ui.ShowPage("Field");
        session.isPlaying = false;
        Application.RaiseFocusChanged(false);
        Assert.Equal("Field", page); // not during play: nothing
    }

    [Fact]
    public void Quitting_stops_the_level_and_returns_to_the_level_list_and_restart_offers_the_level_again()
    {
        Build(With(Filled(4, 4)));
        session.Quit();
        StepUntilPage("LevelList");
        Assert.False(session.isPlaying);
        // More than three seconds, enough for a session still running to have asked for more
        // moves.
        Step(200);
        Assert.DoesNotContain("NoMoreMoves", pages);

        var level = LevelProfile.main!;
        level.level = 7;
        // Registered under its new number so that the restart can find it again.
        Quillmoor.Level.all[7] = level;
        session.RestartLevel();
        StepUntilPage("LevelSelectedPopup");
        Assert.Same(level, LevelProfile.main);
    }

    [Fact]
    public void The_best_score_popup_is_shown_only_for_a_new_best()
    {
        Build(With(Filled(4, 4)));
        var user = profile.local_profile!;
        LevelProfile.main!.level = 4;
        // With a best of 500, a score of 400 gives the plain page and 600 the best-score page,
        // which also stores the new value.
        user.SetScore(4, 500);
        session.score = 400;
        session.ShowYouWinPopup();
        Assert.Equal("YouWin", page);
        ui.ShowPage("Field");
        session.score = 600;
        session.ShowYouWinPopup();
        Assert.Equal("YouWinBestScore", page);
        Assert.Equal(600, user.GetScore(4));
    }

    [Fact]
    public void Boosters_must_wait_while_the_board_is_busy_off_screen_or_about_to_match()
    {
        Build(With(Filled(5, 5)));
        Step(2);
        StepUntil(() => Chip.busyList.Count == 0, 600);
        Assert.False(SessionAssistant.IsBusyForUI);
        ui.ShowPage("Booster");
        Assert.True(SessionAssistant.IsBusyForUI);
        ui.ShowPage("Field");
        // Paused before the three reds are placed, so that the same line can be judged first with
        // matching off and then with it on. No step is taken in between.
        session.pauseMatch = true;
        Put(0, 0, "SimpleChipRed");
        Put(1, 0, "SimpleChipRed");
        Put(2, 0, "SimpleChipRed");
        Assert.False(SessionAssistant.IsBusyForUI); // matching is paused
        session.pauseMatch = false;
        Assert.True(SessionAssistant.IsBusyForUI);
        session.isPlaying = false;
        // The line of reds is still there, but a board that is not being played does not count as
        // busy.
        Assert.False(SessionAssistant.IsBusyForUI);
    }
}
