/*
 * Tests the life refill, the moments at which the profile is written, and how the local record is
 * combined with the online one. One manager is created for each test; the tests change its profile
 * in memory, trigger an event or let game time pass, then compare memory with the JSON file on
 * disk. Two times are in play: Run and Step advance game time, while due times are measured
 * against clock. The online tests add a GPS object and wait until ProfileAssistant.Initialized
 * turns true.
 */
using System.Text.Json;
using Quillmoor.Assistants;
using Quillmoor.Platform;

namespace Quillmoor.Tests.Profile;

public sealed class ProfileAssistantTests : ProfileWorld
{
    readonly ProfileAssistant manager;
    /// <summary>
    /// Read through the manager at each use, so a test sees whichever record local_profile holds
    /// after a reload or a clearing.
    /// </summary>
    UserProfile profile => manager.local_profile!;

    public ProfileAssistantTests() => manager = CreateProfileManager();

    /// <summary>
    /// Parses the file afresh on each call, so a result shows what is on disk at that moment.
    /// </summary>
    JsonElement FileRoot() => JsonDocument.Parse(ReadFile()).RootElement;

    [Theory]
    // lives, next life due (minutes from now), lives after one step, next life then (minutes from now)
    [InlineData(2, -70, 5, 30)] // three grants fill up; full, so one whole interval from now
    [InlineData(1, -70, 4, 20)] // three grants; the 10 minutes already run carry over
    [InlineData(4, -10, 5, 30)] // one grant fills up; the leftover is dropped
    [InlineData(7, -10, 7, 30)] // above the limit: nothing granted, nothing taken
    [InlineData(3, 12, 3, 12)]  // not due yet
    public void The_refill_grants_one_life_per_whole_interval_up_to_the_limit(int lives, int dueInMinutes, int expectedLives, int nextInMinutes)
    {
        profile["life"] = lives;
        profile.next_life_time = clock.AddMinutes(dueInMinutes);

        // Long enough for one refill check. The clock does not move with Run: a life due in 12
        // minutes is still due in 12 minutes afterwards. For one life due 70 minutes ago, grants
        // fall at −70, −40 and −10, giving four lives and the next at +20.
        Run(1.25f);

        Assert.Equal(expectedLives, profile["life"]);
        Assert.Equal(clock.AddMinutes(nextInMinutes), profile.next_life_time);
    }

    [Fact]
    public void The_refill_waits_while_the_game_is_frozen_and_catches_up_after()
    {
        // Lets a first refill check pass before the game is frozen, so the wait is tested on a
        // refill that is already running.
        Run(1.25f);
        profile["life"] = 2;
        profile.next_life_time = clock.AddMinutes(-40);
        Time.timeScale = 0f;

        Run(5f);
        Assert.Equal(2, profile["life"]);

        Time.timeScale = 1f;
        // Overdue by 40 minutes gives grants at −40 and −10: two lives become four, and the next
        // is due at +20. The frozen time costs the player nothing.
        Run(1.25f);
        Assert.Equal(4, profile["life"]);
        Assert.Equal(clock.AddMinutes(20), profile.next_life_time);
    }

    [Theory]
    [InlineData(3, 61 * 60 + 5, "01:05")] // the hour is not shown
    [InlineData(4, 4 * 60 + 5, "04:05")]
    [InlineData(4, 0, "00:00")]
    [InlineData(4, -30, "00:00")]
    public void The_lives_timer_shows_minutes_and_seconds_to_the_next_life(int lives, int secondsLeft, string expected)
    {
        profile["life"] = lives;
        profile.next_life_time = clock.AddSeconds(secondsLeft);
        // 61 minutes and 5 seconds shows as "01:05". A due time already past shows "00:00" and not
        // a negative time; no game time passes here, so no refill interferes.
        Assert.Equal(expected, ProfileAssistant.NextLifeTimerText());
    }

    [Fact]
    public void Showing_a_page_writes_the_profile()
    {
        var pages = new GameObject("UI").AddComponent<UIAssistant>();
        pages.DefinePage("Field", Array.Empty<string>());
        Step(); // the page manager dropped earlier listeners when it woke; the profile manager subscribes on its start
        profile["seed"] = 77;
        // With the file gone, its return can only come from showing the page.
        File.Delete(ProfilePath);
        Assert.False(File.Exists(ProfilePath));

        pages.ShowPage("Field");

        Assert.Equal(77, FileRoot().GetProperty("inventory").GetProperty("seed").GetInt32());
    }

    [Fact]
    public void Pages_of_a_scene_loaded_later_still_save_the_profile()
    {
        // Keeps the manager alive through the scene change, while the scene's builder creates a
        // new page manager.
        SceneManager.DontDestroyOnLoad(manager.gameObject);
        Step();
        SceneManager.Register(1, "Game", () =>
        {
            new GameObject("UI").AddComponent<UIAssistant>().DefinePage("LevelList", Array.Empty<string>());
        });
        SceneManager.LoadScene(1);
        profile["seed"] = 31;

        // No step lies between the loading and this call, so the manager must already be listening
        // to the new pages.
        UIAssistant.main!.ShowPage("LevelList");

        Assert.Equal(31, FileRoot().GetProperty("inventory").GetProperty("seed").GetInt32());
    }

    [Fact]
    public void Pausing_and_quitting_write_the_profile_and_resuming_reads_nothing()
    {
        profile.current_level = 6;
        Application.RaisePauseChanged(true);
        Assert.Equal(6, FileRoot().GetProperty("current_level").GetInt32());

        // Changes the file behind the manager's back. Resuming must neither load the 40 into
        // memory nor overwrite it; quitting then writes the 6 from memory over it.
        WriteProfile("""{"current_level": 40}""");
        Application.RaisePauseChanged(false);
        Assert.Equal(6, profile.current_level);
        Assert.Equal(40, FileRoot().GetProperty("current_level").GetInt32());

        Application.RaiseQuitting();
        Assert.Equal(6, FileRoot().GetProperty("current_level").GetInt32());
    }

    [Fact]
    public void Once_the_online_service_has_started_the_profile_is_reloaded_merged_and_initialised()
    {
        // An id kept in the preferences; initialising moves it into the profile and deletes the
        // preference, as the end of the test checks.
        PlayerPrefs.SetString("FID", "fb-42");
        ((LocalGamesService)Services.games).signInAnswer = SignInStatus.Canceled;
        var gps = new GameObject("GPS").AddComponent<GPS>();
        // Saving works before the service has started, but the record is marked as local and a
        // warning is logged.
        manager.SaveProfile();
        Assert.Equal("Player Data (Local)", FileRoot().GetProperty("name").GetString());
        Assert.True(Log.Contains(LogLevel.Warning, "Can't write user data on cloud. GPS has not been initialized yet."));
        // Meanwhile the file gained a higher level (a cloud copy replacing it, say).
        WriteProfile("""{"current_level": 12, "loadDefaultInventory": false, "inventory": {"seed": 1}}""");

        Step(3);
        Assert.False(ProfileAssistant.Initialized);
        Step(10); // sign-in starts after 0.1 s and is answered a few frames later

        Assert.True(Log.Contains(LogLevel.Info, "GPS athentication result: Canceled"));
        Assert.True(ProfileAssistant.Initialized);
        // The merge takes the better value from either side: level 12 from the file, and a seed
        // count of 100 from memory over the file's 1.
        Assert.Equal(12, profile.current_level);
        Assert.Equal(100, profile["seed"]); // the larger count of the two records
        Assert.Equal("fb-42", profile.facebookID);
        Assert.False(PlayerPrefs.HasKey("FID"));
        manager.SaveProfile();
        Assert.Equal("Player Data", FileRoot().GetProperty("name").GetString());
        Assert.NotNull(gps);
    }

    [Theory]
    [InlineData("{}")]
    [InlineData("""{"name":"Player Data"}""")]
    [InlineData("not a profile")]
    public void A_cloud_copy_that_is_not_a_whole_profile_never_replaces_the_local_one(string cloud)
    {
        profile.current_level = 7;
        manager.SaveProfile();
        // Kept as raw text so that the last assertion notices any rewrite of the file, even one
        // with equal values.
        var local = ReadFile();
        var games = (LocalGamesService)Services.games;
        Directory.CreateDirectory(games.cloudFolder);
        // The cloud copy has to be there before the GPS object is created, since signing in leads
        // straight to reading it.
        File.WriteAllText(games.SavedGamePath(GPG_CloudSaveSystem.SAVE_NAME), cloud);
        new GameObject("GPS").AddComponent<GPS>();

        Step(30); // sign-in after 0.1 s, then open and read, each answered a few frames later

        // A refused copy does not block the start: the profile still counts as initialised, with
        // the local level kept.
        Assert.True(ProfileAssistant.Initialized);
        Assert.Equal(7, profile.current_level);
        Assert.True(Log.Contains(LogLevel.Warning, "Cloud copy refused: cloud copy \"user_profile\": $"));
        Assert.Equal(local, ReadFile());
    }

    [Fact]
    public void A_service_that_never_answers_is_given_up_after_its_timeout()
    {
        ((LocalGamesService)Services.games).signInAnswer = null; // a service that never answers
        // The timeout is set inside the builder, so it is in place before Spawn returns the
        // object.
        Templates.Spawn(() =>
        {
            var go = new GameObject("GPS");
            go.AddComponent<GPS>().m_profileTimeout = 2f;
            return go;
        });

        Run(1.5f);
        Assert.False(ProfileAssistant.Initialized);
        // 1.5 + 1 = 2.5 seconds is past the two-second timeout. Giving up counts as initialised,
        // so the profile does not wait forever.
        Run(1f);
        Assert.True(GPS.Initialized);
        Assert.True(ProfileAssistant.Initialized);
    }

    [Fact]
    public void Clearing_the_data_starts_over_and_unlocking_opens_every_level()
    {
        int mapUpdates = 0, reloads = 0;
        // The counters show how often listeners are told, so an extra or missing notification
        // fails the test.
        ProfileEvents.levelsChanged += () => mapUpdates++;
        ProfileEvents.profileReloaded += () => reloads++;
        profile.current_level = 5;
        manager.SaveProfile();
        PlayerPrefs.SetInt("Mute", 1);

        manager.ClearData();

        Assert.Equal(1, profile.current_level);
        // Clearing leaves the inventory empty; the first-start items come back only with the
        // reload that UnlockAllLevels makes.
        Assert.Empty(profile.inventory);
        Assert.False(PlayerPrefs.HasKey("Mute"));
        Assert.Equal(1, FileRoot().GetProperty("current_level").GetInt32());
        Assert.Equal(1, mapUpdates);

        // Reloads the profile first and raises the level afterwards; in the other order the reload
        // could put the old level back.
        manager.UnlockAllLevels();

        Assert.Equal(9999, profile.current_level);
        Assert.Equal(9999, FileRoot().GetProperty("current_level").GetInt32());
        Assert.Equal(100, profile["seed"]); // the reload applied the first-start inventory again
        Assert.Equal(1, reloads);
        Assert.Equal(3, mapUpdates); // the clearing, the reload before unlocking, the unlocking
    }
}
