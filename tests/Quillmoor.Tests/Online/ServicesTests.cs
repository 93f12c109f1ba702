/*
 * Tests the services around the game by replacing their outward ends, such as the address opener,
 * the clipboard, the screenshot and the account dialog, with delegates that record what they are
 * given. The first class either boots the whole game and presses its buttons or creates just the
 * object under test. The second class works on a real board with a hand-made UIAssistant, whose
 * pages must be defined before they are shown, and switches pages to watch cell labels and
 * background pictures come and go. Handlers and build flags are set before the action that reads
 * them, and frames are stepped wherever an answer or a redraw comes later.
 */
using Quillmoor.Assistants;
using Quillmoor.Debugging;
using Quillmoor.Platform;
using Quillmoor.Tests.Profile;
using Quillmoor.UI;

namespace Quillmoor.Tests.Online;

/// <summary>Reminders, the sign-in gift, addresses, the debug panel and the cell labels.</summary>
public sealed class ServicesTests : ProfileWorld
{
    static LocalNotificationService reminders => (LocalNotificationService)Platform.Services.notifications;

    [Theory]
    [InlineData("https://store.example.org/app/x", true)]
    [InlineData("http://example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("steam://run/1", false)]
    public void Only_http_and_https_addresses_are_opened(string url, bool opened)
    {
        // An accepted address ends up in this list through the replaced handler, so the test can
        // count what would have been opened.
        var handed = new List<string>();
        Application.openUrlHandler = handed.Add;
        Application.OpenURL(url);
        Assert.Equal(opened, handed.Count == 1);
        Assert.Equal(!opened, Log.Contains(LogLevel.Warning, "Refused to open"));
    }

    [Fact]
    public void The_menu_shares_rates_opens_the_leaderboard_and_the_map_leads_back_to_it()
    {
        var opened = new List<string>();
        var copied = new List<string>();
        Application.openUrlHandler = opened.Add;
        Sharing.clipboardHandler = copied.Add;
        Game.Boot();
        Step(30); // signed in to the local games service
        // Throwing with the name makes a missing button fail by name instead of as a null
        // reference.
        Button Find(string name) => UITest.Find<Button>(name) ?? throw new InvalidOperationException(name + " not found");
        Find("AcceptButton").Press();

        Find("ShareButton").Press();
        Assert.Equal(new[] { "Share Quillmoor with your friends! " + MainMenu.AppUrl }, copied);
        Assert.True(Toast.instance!.isShowing);
        Find("RateButton").Press();
        Assert.Equal(new[] { MainMenu.AppUrl }, opened);
        Find("LeaderboardButton").Press();
        Step(5);
        Assert.True(LeaderboardPage.Current.shown);

        Find("PlayButton").Press();
        // The scene index alone is not enough: the loading screen must have finished too before
        // the new scene's buttons are looked up.
        StepUntil(() => SceneManager.activeScene.buildIndex == Game.GameScene && !UI.LoadScreen.LoadingScene, 3000);
        Step(5);
        Find("HomeButton").Press();
        StepUntil(() => SceneManager.activeScene.buildIndex == Game.MenuScene && !UI.LoadScreen.LoadingScene, 3000);
    }

    [Fact]
    public void The_leaderboard_lists_the_best_scores_in_level_order_under_their_sum()
    {
        Game.Boot();
        Step(30); // signed in to the local games service
        var games = (LocalGamesService)Platform.Services.games;
        // The values tell the possible orders apart. By score the levels would come out as 2, 1,
        // 10 and by text as 1, 10, 2; only numeric level order gives 1, 2, 10. The sum is 900 +
        // 4000 + 1200 = 6100.
        foreach (var (level, score) in new[] { (10, 900), (2, 4000), (1, 1200) })
            games.ReportScore(score, GPS.leaderboardId, level.ToString(System.Globalization.CultureInfo.InvariantCulture), _ => { });
        Step(30);
        UITest.Find<Button>("AcceptButton")!.Press();
        UITest.Find<Button>("LeaderboardButton")!.Press();
        var page = LeaderboardPage.Current;
        // The scores arrive some frames after the page opens, so the rows are read only once the
        // loading sign is off.
        StepUntil(() => !page.loading!.enabled, 300);

        var rows = page.rows!.transform.children.Select(r => (r.Find("Level")!.gameObject.GetComponent<Text>()!.text,
            r.Find("Score")!.gameObject.GetComponent<Text>()!.text)).ToArray();
        Assert.Equal(new[] { ("Level 1", "1200"), ("Level 2", "4000"), ("Level 10", "900") }, rows);
        Assert.True(page.total!.enabled);
        Assert.Equal("All levels together: 6100", page.total.text);
    }

    [Fact]
    public void Reminders_are_scheduled_on_focus_loss_at_their_times_and_cancelled_on_focus_gain()
    {
        // The clock is fixed at 15:00 local time, which makes the next midnight and the offsets
        // below exact.
        clock = new DateTime(2024, 3, 10, 15, 0, 0, DateTimeKind.Local);
        var manager = CreateProfileManager();
        Step(1);
        manager.local_profile!.nextSpinReward = clock.AddHours(2);
        manager.local_profile.nextDailyReward = clock.AddHours(-1); // past: 1 to 7 whole hours from now
        manager.local_profile.monthlyDeal = clock.AddDays(3);
        var notifications = NotificationManager.Create();
        // Test mode would add further reminders in a development build, and the count below
        // expects just the four regular ones.
        notifications.m_testMode = false;

        Application.RaiseFocusChanged(false);
        var at = reminders.pending.Select(p => p.trigger).ToArray();
        // The list is in the order of scheduling, not of time: index 2 is three days away while
        // index 3 is two hours away.
        Assert.Equal(4, at.Length);
        Assert.Equal(new DateTime(2024, 3, 11, 0, 0, 0), at[0]);
        // Only the range and the whole hour can be checked, since the delay may vary: from 15:00
        // the reminder falls on some full hour between 16:00 and 22:00.
        var hours = (at[1] - clock).TotalHours;
        Assert.True(hours is >= 1 and <= 7 && hours == Math.Floor(hours));
        Assert.Equal(clock.AddDays(3), at[2]);
        Assert.Equal(clock.AddHours(2), at[3]);
        Assert.Equal("notify_daily_title", reminders.pending[0].content.title);

        Application.RaiseFocusChanged(true);
        Assert.Empty(reminders.pending);

        // A development build in test mode adds four reminders two seconds later; a release build does not.
        notifications.m_testMode = true;
        Application.developmentBuildDefault = true;
        Application.RaiseFocusChanged(false);
        Assert.Equal(8, reminders.pending.Count);
        Assert.Equal(4, reminders.pending.Count(p => p.trigger == clock.AddSeconds(2)));
        var shown = new List<string>();
        reminders.deliver = c => shown.Add(c.title);
        // At three seconds only the four test reminders, due at two seconds, are ripe. The
        // earliest regular one is at least an hour off, so four are delivered and removed and four
        // stay.
        reminders.DeliverDue(clock.AddSeconds(3));
        Assert.Equal(4, shown.Count);
        Assert.Equal(4, reminders.pending.Count);
    }

    [Fact]
    public void Without_a_notification_service_nothing_is_scheduled()
    {
        // ScheduleAll must cope with the missing service by itself: the call has to return without
        // throwing and leave the list empty.
        reminders.unavailable = true;
        NotificationManager.Create().ScheduleAll();
        Assert.Empty(reminders.pending);
    }

    [Fact]
    public void The_sign_in_gift_is_given_once_per_device_and_once_per_profile()
    {
        var manager = CreateProfileManager();
        Step(1);
        var profile = manager.local_profile!;
        int before = profile["seed"];
        // A stored 1 means this device still has a gift to settle, and 2 means it is settled.
        // RefreshFBCoins moves 1 to 2 in both cases below, while the profile's own claimed flag
        // decides whether the 30 seeds are added.
        PlayerPrefs.SetInt(FbLoginController.SeedCoinKey, 1);
        GameManager.RefreshFBCoins();
        Assert.Equal(before + 30, profile["seed"]);
        Assert.True(profile.facebookRewardClaimed);
        Assert.Equal(2, PlayerPrefs.GetInt(FbLoginController.SeedCoinKey));
        GameManager.RefreshFBCoins(); // the device is handled
        Assert.Equal(before + 30, profile["seed"]);

        // A new device (SeedCoin 1 again) with a profile that already had its gift: only the device is marked.
        PlayerPrefs.SetInt(FbLoginController.SeedCoinKey, 1);
        GameManager.RefreshFBCoins();
        Assert.Equal(before + 30, profile["seed"]);
        Assert.Equal(2, PlayerPrefs.GetInt(FbLoginController.SeedCoinKey));
    }

    [Fact]
    public void Signing_in_stores_the_account_id_marks_the_first_sign_in_and_a_cancel_changes_nothing()
    {
        var social = (LocalSocialService)Platform.Services.social;
        var controller = FbLoginController.Build(UIBuilder.Canvas("C").transform, System.Numerics.Vector2.Zero);
        Step(10);
        social.dialogAnswer = null;
        // Starts at a value the time scale never takes here, so a dialog that was not opened
        // cannot pass for one that stopped time at 0.
        float scaleWhileOpen = -1f;
        // Reads the time scale from inside the dialog, the only moment it is stopped, and then
        // answers null, which counts as a cancel.
        social.accountDialog = (name, answer) => { scaleWhileOpen = Time.timeScale; answer(null); };
        controller.Login();
        Step(10);
        Assert.True(Log.Contains(LogLevel.Info, "User cancelled login"));
        Assert.Equal(0f, scaleWhileOpen); // the game's time stands still behind the dialog
        Assert.Equal(1f, Time.timeScale);
        Assert.False(PlayerPrefs.HasKey(FbLoginController.FidKey));
        Assert.True(controller.loginButton!.gameObject.activeSelf);

        // The spaces around the name check that it is trimmed before it is kept.
        social.accountDialog = (name, answer) => answer("  Hazel Wren  ");
        controller.Login();
        Step(10);
        Assert.Equal(social.CurrentAccessToken!.UserId, PlayerPrefs.GetString(FbLoginController.FidKey));
        // This is the value RefreshFBCoins looks for, so a first sign-in is what makes the gift
        // due.
        Assert.Equal(1, PlayerPrefs.GetInt(FbLoginController.SeedCoinKey));
        Assert.Equal("Hazel Wren", controller.Fbname);
        Assert.False(controller.loginButton.gameObject.activeSelf);
        Assert.NotNull(FbLoginController.ProfileSprite);
    }

    [Fact]
    public void The_debug_panel_keeps_one_line_per_name_and_category()
    {
        var panel = DebugPanel.Create();
        DebugPanel.Log("FPS", "System", 58);
        DebugPanel.Log("FPS", "System", 60);
        DebugPanel.Log("FPS", "Other", 12);
        // Three calls leave two entries because the key joins name and category: the second call
        // overwrites "FPS_System" with 60, and "FPS_Other" stands apart.
        Assert.Equal(2, DebugPanel.messages.Count);
        Assert.Equal("60", DebugPanel.messages["FPS_System"].text);
        Assert.Equal("FPS: 60", DebugPanel.messages["FPS_System"].display!.text);
        int pressed = 0;
        DebugPanel.AddDelegate("Add some seeds", () => pressed++);
        DebugPanel.buttons["Add some seeds"].onClick.Invoke();
        Assert.Equal(1, pressed);
        Assert.True(panel.locked);
        DebugPanel.Clear();
        Assert.Empty(DebugPanel.messages);
    }

    [Fact]
    public void With_the_application_log_switched_on_repeats_of_a_message_share_one_line()
    {
        var panel = DebugPanel.Create();
        Assert.True(panel.ignoreDefLog); // off at start outside an editor
        // The button toggles the flag, so one click from the initial state lets application
        // messages into the panel.
        panel.deflogButton!.onClick.Invoke();
        Assert.False(panel.ignoreDefLog);
        for (int i = 0; i < 3; i++) Log.LogWarning("The same warning");
        Log.Info("Something happened");
        var warnings = DebugPanel.messages.Values.Where(m => m.category == "Warning").ToList();
        // Only the first line is compared, as the entry's text may go on after the message itself.
        Assert.Equal("The same warning", Assert.Single(warnings).text.Split('\n')[0]);
        Assert.Contains(DebugPanel.messages.Values, m => m.category == "Log" && m.text == "Something happened");

        panel.Unlock();
        Assert.Equal(1f, panel.group!.alpha);
        panel.Lock();
        Assert.Equal(0.5f, panel.group.alpha);
        Assert.False(panel.group.blocksRaycasts); // clicks reach the game
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_score_picture_is_saved_in_the_data_folder_and_shared_only_when_it_was_taken(bool taken)
    {
        string? asked = null;
        // Records the requested path and reports the outcome under test, so the sharing step sees
        // either a picture taken or a failure.
        Sharing.screenshotHandler = path => { asked = path; return taken; };
        var shared = new List<(string path, string message)>();
        ShareScore.shareImage = (path, message, _) => shared.Add((path, message));
        ShareScore.Share();
        Assert.Equal(Path.Combine(dataDir, "QLMR_Screenshot_Score.png"), asked);
        // The shared path must be the very one the screenshot was asked to write.
        if (taken) Assert.Equal((asked!, "Share your score!"), Assert.Single(shared));
        else Assert.Empty(shared);
    }

}

/// <summary>The cell labels of development builds over a real board.</summary>
public sealed class GameDebugTests : BoardTest
{
    readonly UIAssistant ui;

    /// <summary>
    /// xUnit builds a new instance for each test, so every test here starts with its own
    /// UIAssistant and these two pages. ArraysConvertation comes after the definitions, and a test
    /// that defines another page calls it again.
    /// </summary>
    public GameDebugTests()
    {
        var go = new GameObject("UI");
        go.SetActive(false);
        ui = go.AddComponent<UIAssistant>();
        go.SetActive(true);
        ui.DefinePage("Field", Array.Empty<string>(), isDefault: true);
        ui.DefinePage("LevelList", Array.Empty<string>());
        ui.ArraysConvertation();
    }

    [Fact]
    public void Labels_mark_the_cells_on_the_board_page_and_leaving_it_removes_them()
    {
        Application.developmentBuildDefault = true;
        GameDebug.Create();
        // Three rows of three give the nine labels counted below, with the underscore as the hole
        // in the middle. Once the chips have settled one cell is empty and reads "E", and the
        // other eight labels are blank.
        Build(Level("rgb", "g_r", "brg"));
        ui.ShowPage("Field", true);
        Step(120); // the chip above the hole falls into it; the top cell, with no generator, stays empty
        Assert.Equal(9, GameDebug.m_labels.Count);
        Assert.Single(GameDebug.m_labels.Values, l => l.text == "E");
        Assert.Equal(8, GameDebug.m_labels.Values.Count(l => l.text == ""));

        ui.ShowPage("LevelList", true);
        Step(1);
        // Labels are dropped when the page changes, not hidden, and a single step after returning
        // is enough to build all nine again.
        Assert.Empty(GameDebug.m_labels);
        ui.ShowPage("Field", true);
        Step(1);
        Assert.Equal(9, GameDebug.m_labels.Count);
    }

    [Fact]
    public void Each_map_location_puts_its_own_picture_behind_the_board_when_one_of_its_levels_is_chosen()
    {
        FieldBackground.Create();
        ui.DefinePage("LevelSelectedPopup", Array.Empty<string>());
        ui.ArraysConvertation();
        Step(1);
        // Levels 10 and 11 lie on either side of the first border between locations: 1 and 10
        // share a picture and 11 gets the next. 25 and 41 each sample a further location.
        var levels = new[] { 1, 10, 11, 25, 41 };
        var pictures = new List<string?>();
        foreach (var n in levels)
        {
            // The level must be set before the popup is shown, because the picture is chosen when
            // the page changes. It is read straight after ShowPage with no step between, so the
            // change has to happen within the call.
            LevelProfile.main = new LevelProfile { level = n };
            ui.ShowPage("LevelSelectedPopup", true);
            pictures.Add(FieldBackground.shown);
            ui.ShowPage("LevelList", true);
            Assert.Null(FieldBackground.shown); // the map shows no board picture
        }
        Assert.Equal(new[] { "background_meadow", "background_meadow", "background_lake", "background_candy", "background_orchard" }, pictures);
    }

    [Fact]
    public void Release_builds_never_show_cell_labels()
    {
        // Set before Create, as in the test with labels, because here Create must leave no
        // instance behind. Showing the same page over the same board then adds no label.
        Application.developmentBuildDefault = false;
        GameDebug.Create();
        Build(Level("rgb", "g_r", "brg"));
        ui.ShowPage("Field", true);
        Step(2);
        Assert.Null(GameDebug.Instance);
        Assert.Empty(GameDebug.m_labels);
    }
}
