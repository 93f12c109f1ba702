/*
 * Drives sign-in, cloud saving and the leaderboard through the local games service, whose answers
 * each test sets in advance and whose files it reads back from disk. Tests of the cloud copy first
 * put a profile on the device, in the cloud folder or both, then start a GPS object and run frames
 * until the delayed answers have arrived. That order matters, because the cloud copy is fetched as
 * part of signing in. A profile manager is created only afterwards, when the loaded copy is ready
 * to be merged. Tests of plain saves and of the leaderboard authenticate with the service directly
 * and need no GPS object.
 */
using System.Text;
using System.Text.Json;
using Quillmoor.Assistants;
using Quillmoor.Enums;
using Quillmoor.Platform;
using Quillmoor.Tests.Profile;

namespace Quillmoor.Tests.Online;

/// <summary>Sign-in, the cloud copy of the profile beside the data folder, and the leaderboard, through the local games service.</summary>
public sealed class CloudSaveTests : ProfileWorld
{
    static LocalGamesService games => (LocalGamesService)Platform.Services.games;

    /// <summary>
    /// The service itself turns the game's save name into a path, so tests seed and inspect the
    /// same file the game code uses.
    /// </summary>
    string CloudPath => games.SavedGamePath(GPG_CloudSaveSystem.SAVE_NAME);

    /// <summary>
    /// The folder is created first because File.WriteAllText fails on a missing directory; creating
    /// one that already exists does nothing.
    /// </summary>
    void WriteCloud(string json)
    {
        Directory.CreateDirectory(games.cloudFolder);
        File.WriteAllText(CloudPath, json);
    }

    /// <summary>A whole profile as the game writes it (the readers refuse partial ones).</summary>
    static string Profile(int level, int seeds, Gender gender = Gender.Boy, int? lives = null, params (int level, int score)[] scores)
    {
        var p = new UserProfile { current_level = level, gender = gender, loadDefaultInventory = false };
        p.inventory["seed"] = seeds;
        // With null no "life" entry is set here, which lets the merge test check that a count
        // given only on the device survives.
        if (lives is int l) p.inventory["life"] = l;
        foreach (var (n, score) in scores) p.score[n] = score;
        return ProfileJson.Write(p, "Player Data");
    }

    /// <summary>
    /// The timeout is set inside the factory, before Spawn receives the object. The return relies
    /// on Spawn having run the factory by the time it comes back, since that is what fills the
    /// captured variable.
    /// </summary>
    static GPS StartService(float timeout = 30f)
    {
        GPS? gps = null;
        Templates.Spawn(() =>
        {
            var go = new GameObject("GPS");
            gps = go.AddComponent<GPS>();
            gps.m_profileTimeout = timeout;
            return go;
        });
        return gps!;
    }

    [Theory]
    [InlineData(SignInStatus.Success, true)]
    [InlineData(SignInStatus.Canceled, false)]
    [InlineData(SignInStatus.NetworkError, false)]
    public void Sign_in_ends_the_start_up_and_only_a_success_allows_cloud_saving(SignInStatus answer, bool cloud)
    {
        games.signInAnswer = answer;
        StartService();
        // About six frames pass here, too few for the answer to take effect; the thirty or so of
        // the next run are enough.
        Run(0.1f, 1f / 60f);
        Assert.False(GPS.Initialized);
        Run(0.5f, 1f / 60f);

        Assert.True(GPS.Initialized);
        Assert.Equal(cloud, GPS.CanSaveToCloud);
        Assert.True(Log.Contains(LogLevel.Info, "GPS athentication result: " + answer));
        // No cloud copy yet: a success creates it with the first profile write.
        Assert.Equal(cloud, Log.Contains(LogLevel.Info, "No data saved to the cloud yet..."));
    }

    [Fact]
    public void The_login_button_shows_while_signed_out_and_a_press_signs_in_again()
    {
        games.signInAnswer = SignInStatus.Canceled;
        var button = UIBuilder.Button(UIBuilder.Canvas("C").transform, "Login", "", "", System.Numerics.Vector2.Zero, new System.Numerics.Vector2(100, 100));
        // Starts hidden, so finding it active later proves that the failed sign-in switched it on.
        button.gameObject.SetActive(false);
        GPS? gps = null;
        Templates.Spawn(() =>
        {
            var go = new GameObject("GPS");
            gps = go.AddComponent<GPS>();
            gps.m_login = button;
            return go;
        });
        Run(1f, 1f / 60f);
        Assert.True(GPS.Initialized);
        Assert.True(button.gameObject.activeSelf);

        games.signInAnswer = SignInStatus.Success;
        button.onClick.Invoke();
        Run(1f, 1f / 60f);
        Assert.True(GPS.CanSaveToCloud); // the later sign-in loaded the (empty) cloud copy
        Assert.False(button.gameObject.activeSelf);
        // One result comes from the cancelled sign-in at start-up and one from the button press.
        Assert.Equal(2, Log.Count(LogLevel.Info, "GPS athentication result"));
    }

    [Fact]
    public void A_service_that_never_answers_times_out_and_a_cloud_load_after_the_timeout_is_ignored()
    {
        // The levels differ so that a late merge would show: the file must still say 4, not 20, at
        // the end.
        WriteFile(Profile(4, 0));
        WriteCloud(Profile(20, 0));
        games.answerFrames = 160; // 160 frames of 0.25 s: each answer comes 40 s later, past the 30 s timeout
        var gps = StartService();

        // The two runs stop on either side of the 30 s timeout, at 29.5 s and 30.5 s.
        Run(29.5f);
        Assert.False(GPS.Initialized);
        Run(1f);
        Assert.True(GPS.Initialized);
        Assert.True(gps.m_cancelCloudLoad);

        Run(120f); // sign-in, open and read answer late
        // Shows that the late answers really got as far as the merge, so the checks below do not
        // pass merely because nothing arrived.
        Assert.True(Log.Contains(LogLevel.Info, "Merging with existing game progress."));
        Assert.False(GPS.CanSaveToCloud);
        Assert.Equal(4, JsonDocument.Parse(ReadFile()).RootElement.GetProperty("current_level").GetInt32());
    }

    [Theory]
    // device level, device seeds, cloud level, cloud seeds → level and seeds after the merge
    [InlineData(3, 50, 9, 10, 9, 50)] // the cloud is ahead: its level, the device's larger count
    [InlineData(9, 10, 3, 50, 9, 50)] // the cloud is behind: nothing is lowered
    public void The_cloud_copy_is_merged_through_the_profile_manager_never_lowering_a_level_a_score_or_a_count(
        int deviceLevel, int deviceSeeds, int cloudLevel, int cloudSeeds, int level, int seeds)
    {
        // Each side holds one better score: the device has 900 against 400 on level 1, the cloud
        // 700 against 100 on level 2. Taking either copy whole would therefore fail one of the
        // score checks below.
        WriteFile(Profile(deviceLevel, deviceSeeds, Gender.Boy, 5, (1, 900), (2, 100)));
        WriteCloud(Profile(cloudLevel, cloudSeeds, Gender.Girl, null, (1, 400), (2, 700)));
        StartService();
        Run(1f, 1f / 60f); // signed in and the cloud copy loaded on the menu, before any profile manager exists
        Assert.True(GPS.CanSaveToCloud);
        Assert.True(Log.Contains(LogLevel.Info, "Load from cloud result: True"));

        var manager = CreateProfileManager();
        Step(2);
        var profile = manager.local_profile!;
        Assert.True(ProfileAssistant.Initialized);
        Assert.Equal(level, profile.current_level);
        Assert.Equal(seeds, profile["seed"]);
        Assert.Equal(5, profile["life"]);
        Assert.Equal(900, profile.GetScore(1));
        Assert.Equal(700, profile.GetScore(2));
        Assert.Equal(Gender.Girl, profile.gender); // any other field comes from the cloud copy

        // From now on every profile write goes to the cloud too.
        manager.SaveProfile();
        // The cloud write is answered over several frames, so the file is read only after these
        // steps.
        Step(10);
        Assert.True(Log.Contains(LogLevel.Info, "Game user_profile written"));
        var cloud = JsonDocument.Parse(File.ReadAllText(CloudPath)).RootElement;
        Assert.Equal(level, cloud.GetProperty("current_level").GetInt32());
        Assert.Equal(seeds, cloud.GetProperty("inventory").GetProperty("seed").GetInt32());
    }

    /// <summary>
    /// The cases fail at different depths: text that does not parse, valid JSON whose root is an
    /// array, an object without the profile's fields, and bytes that are not valid UTF-8.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("""{"someone": "else's file"}""")]
    [InlineData("\u00ff\u00fe binary")]
    public void A_damaged_cloud_copy_turns_cloud_saving_off_and_keeps_the_device_profile(string cloud)
    {
        var device = Profile(7, 12);
        WriteFile(device);
        Directory.CreateDirectory(games.cloudFolder);
        File.WriteAllBytes(CloudPath, cloud.StartsWith('\u00ff') ? new byte[] { 0xff, 0xfe, 0x00, 0x41 } : Encoding.UTF8.GetBytes(cloud));
        StartService();
        Run(1f, 1f / 60f);

        Assert.True(GPS.Initialized);
        Assert.False(GPS.CanSaveToCloud);
        Assert.True(Log.Contains(LogLevel.Warning, "Can't load data from play games cloud."));
        Assert.Equal(device, ReadFile());

        // Writes stay on the device and say so once per run, however many there are.
        var manager = CreateProfileManager();
        Step(2);
        Assert.Equal(7, manager.local_profile!.current_level);
        for (int i = 0; i < 3; i++) manager.SaveProfile();
        Assert.Equal(1, Log.Count(LogLevel.Warning, "Can't write user data on cloud. GPS has not been initialized yet."));
        // The length is 4 for the raw bytes and the encoded size for the others, for example 9 for
        // "[1, 2, 3]". A profile written over the copy would change it.
        Assert.Equal(cloud.StartsWith('\u00ff') ? 4 : Encoding.UTF8.GetByteCount(cloud), new FileInfo(CloudPath).Length); // the damaged copy is left alone
    }

    [Fact]
    public void Saving_fails_softly_when_the_service_refuses_and_overlapping_writes_commit_the_later_text()
    {
        games.Authenticate(SignInInteractivity.NoPrompt, _ => { });
        Step(5);
        var answers = new List<bool>();
        GPG_CloudSaveSystem.SaveToCloud("""{"current_level": 2}""", answers.Add);
        // No frame passes between the two calls, so the first save is still pending when the
        // second replaces its text.
        GPG_CloudSaveSystem.SaveToCloud("""{"current_level": 3}""", answers.Add);
        Step(10);
        Assert.Equal("""{"current_level": 3}""", File.ReadAllText(CloudPath));
        Assert.Equal(new[] { true, true }, answers); // the pending answer is the later one's, called by both

        games.saveAnswer = SavedGameRequestStatus.TimeoutError;
        GPG_CloudSaveSystem.SaveToCloud("""{"current_level": 4}""", answers.Add);
        Step(10);
        Assert.True(Log.Contains(LogLevel.Warning, "Error opening game: TimeoutError"));
        // The refusal comes while opening the save, so the text committed earlier is still in the
        // file.
        Assert.Equal("""{"current_level": 3}""", File.ReadAllText(CloudPath));
    }

    [Fact]
    public void The_leaderboard_keeps_the_best_score_per_level_with_its_date_and_answers_a_few_frames_later()
    {
        games.Authenticate(SignInInteractivity.NoPrompt, _ => { });
        Step(5);
        GPS.ReportScore(500, 1);
        // Lower than the 500 already reported for level 1, so it must not replace it, yet it still
        // counts as one of the three successful reports below.
        GPS.ReportScore(300, 1);
        GPS.ReportScore(800, 2);
        Assert.True(Log.Contains(LogLevel.Info, "Reporting score (500) on leaderboard 'qlmr_best_score'."));
        // No frame has passed since the reports, so no answer can have arrived yet.
        Assert.False(Log.Contains(LogLevel.Info, "Reported score successfully"));
        Step(5);
        Assert.Equal(3, Log.Count(LogLevel.Info, "Reported score successfully"));

        var scores = games.ReadScores(GPS.leaderboardId);
        // Entries come highest score first with the level in the tag, so level 2 stands before
        // level 1.
        Assert.Equal(new[] { ("800", "2"), ("500", "1") }, scores.Select(s => (s.formattedValue, s.tag)));
        Assert.All(scores, s => Assert.True((DateTime.UtcNow - s.date).TotalMinutes < 5));

        int? best = null;
        GPS.LoadScores(v => best = v);
        Step(5);
        // The loaded value is the highest score over the levels, 800, not their sum of 1300.
        Assert.Equal(800, best);
        Assert.True(Log.Contains(LogLevel.Info, "Leaderboard:\nlocal-player 800"));
    }

    [Fact]
    public void A_signed_out_player_reaches_no_leaderboard()
    {
        GPS.ReportScore(500, 1);
        int shown = 0;
        games.showLeaderboardScreen = _ => shown++;
        GPS.ShowLeaderboard();
        int? best = null;
        GPS.LoadScores(v => best = v);
        Step(5);
        // Nothing is sent for a player who has not signed in, and the log says so rather than that a report failed.
        Assert.True(Log.Contains(LogLevel.Info, "Not authenticated!"));
        Assert.False(Log.Contains(LogLevel.Info, "Failed to report score"));
        Assert.False(Log.Contains(LogLevel.Info, "Reporting score"));
        Assert.True(Log.Contains(LogLevel.Info, "No scores loaded"));
        Assert.Null(best);
        Assert.Equal(0, shown);
        Assert.False(File.Exists(games.LeaderboardPath(GPS.leaderboardId)));
    }

    [Fact]
    public void A_damaged_leaderboard_file_reads_as_empty_and_the_next_score_replaces_it()
    {
        Directory.CreateDirectory(games.cloudFolder);
        // This parses as JSON, but the score is text where a number belongs, so the damage lies in
        // the content and not in the syntax.
        File.WriteAllText(games.LeaderboardPath(GPS.leaderboardId), """{"scores": {"1": {"score": "lots"}}}""");
        games.Authenticate(SignInInteractivity.NoPrompt, _ => { });
        Step(5);
        Assert.Empty(games.ReadScores(GPS.leaderboardId));
        Assert.True(Log.Contains(LogLevel.Warning, "is damaged"));
        GPS.ReportScore(120, 3);
        Step(5);
        // A single entry shows that nothing of the damaged level 1 record was carried over.
        Assert.Equal("120", Assert.Single(games.ReadScores(GPS.leaderboardId)).formattedValue);
    }
}
