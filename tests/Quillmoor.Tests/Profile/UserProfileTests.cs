/*
 * Checks what a stored profile becomes when it is read, merged, changed and written again. The
 * tests put JSON on disk through WriteProfile, which fills in the keys a test leaves out, or
 * through WriteFile, which stores the text as it stands; then they read it with Read and inspect
 * the record, the log and the files. The manager made in the constructor supplies the first-start
 * inventory, and the inherited clock stands still, so dates can be compared exactly. Static
 * settings such as Tuning.lifesLimit and isDevelopmentBuild must be set before the read they are
 * meant to affect.
 */
using System.Text.Json;
using Quillmoor.Assistants;
using Quillmoor.Enums;
using Quillmoor.Platform;

namespace Quillmoor.Tests.Profile;

public sealed class UserProfileTests : ProfileWorld
{
    /// <summary>
    /// Runs after the base constructor, so the frozen clock and the release-build setting are in
    /// place when the manager wakes and loads a profile.
    /// </summary>
    public UserProfileTests() => CreateProfileManager();

    /// <summary>
    /// Null means there is no earlier record to merge, so the result comes from the disk or the
    /// defaults alone.
    /// </summary>
    static UserProfile Read() => UserProfile.ReadFromDevice(null);

    [Fact]
    public void A_first_start_gets_the_defaults_the_first_start_inventory_and_every_timer_due_now()
    {
        // Differs on purpose from the "life:5" in the first-start inventory: the 7 expected below
        // shows that the limit wins over the count written there.
        Tuning.lifesLimit = () => 7;
        Log.Clear();

        var p = Read();

        Assert.Equal(1, p.current_level);
        Assert.True(p.tutorialEnabled);
        Assert.False(p.loadDefaultInventory);
        Assert.Equal(new Dictionary<string, int> { ["life"] = 7, ["seed"] = 100, ["move"] = 1 }, p.inventory);
        // Exact equality works because the clock moves only when a test moves it.
        Assert.All(new[] { p.lastSave, p.next_life_time, p.nextDailyReward, p.nextSpinReward, p.monthlyDeal }, t => Assert.Equal(clock, t));
        Assert.DoesNotContain(Log.entries, e => e.level != LogLevel.Info && e.message.Contains("damaged"));
        Assert.True(Log.Contains(LogLevel.Info, "Load profile success."));
    }

    [Theory]
    // As many entries as the first-start inventory: the file's counts and its own "life" stay.
    [InlineData(true, """{"life":2,"seed":7,"spin":1}""", "life=2,seed=7,spin=1")]
    // A different number of entries: the first-start inventory replaces it, with "life" at the limit.
    [InlineData(true, """{"life":2,"seed":7}""", "life=5,seed=100,move=1")]
    // Already applied once: whatever the file holds stays.
    [InlineData(false, """{"seed":7}""", "seed=7")]
    // The empty key never survives a read.
    [InlineData(false, """{"":3,"seed":7}""", "seed=7")]
    public void The_first_start_inventory_is_applied_once_and_only_when_the_entry_count_differs(bool due, string inventory, string expected)
    {
        // WriteProfile adds the other keys, so the file counts as complete and only the flag and
        // the inventory vary. In the first case the three entries match the three of the
        // first-start inventory, and "spin" survives although that inventory has "move": the
        // number of entries is compared, not their keys.
        WriteProfile($$"""{"loadDefaultInventory":{{(due ? "true" : "false")}},"inventory":{{inventory}}}""");

        var p = Read();

        // The entries are joined in the order the inventory lists them, so the expected strings
        // fix that order as well.
        Assert.Equal(expected, string.Join(",", p.inventory.Select(kv => kv.Key + "=" + kv.Value)));
        // Holds in the first case too, where nothing was replaced: the flag is spent by the read
        // itself, so a later read cannot apply the inventory.
        Assert.False(p.loadDefaultInventory);
    }

    [Theory]
    [InlineData("0", 1)]
    [InlineData("7", 7)]
    [InlineData("-3", 1)]
    [InlineData("\"12\"", 12)]
    [InlineData("\"abc\"", 1)]
    [InlineData("null", 1)]
    public void The_current_level_reads_as_at_least_1(string stored, int expected)
    {
        // The value is pasted in as raw JSON, so a quoted "12" arrives as a string and still reads
        // as 12. The -3 takes another way to 1 than the 0 does: a file with a level below 0 is
        // refused as a whole, and the 1 belongs to what is loaded in its place.
        WriteProfile($$"""{"current_level":{{stored}}}""");
        Assert.Equal(expected, Read().current_level);
    }

    [Fact]
    public void A_cosmetic_key_that_is_null_or_mistyped_takes_its_default()
    {
        // Three keys are spoiled, by a null, by text where a number belongs and by a number where
        // a date belongs. Each falls back alone, while the level, noAds and the score of the same
        // file are still used.
        WriteProfile("""{"facebookID":null,"gender":"x","current_level":4,"next_life_time":17,"noAds":true,"score":{"3":150}}""");

        var p = Read();

        Assert.Equal("", p.facebookID);
        Assert.Equal(Gender.Boy, p.gender);
        Assert.Equal(4, p.current_level);
        Assert.Equal(clock, p.next_life_time);
        Assert.True(p.noAds);
        Assert.Equal(150, p.GetScore(3));
    }

    [Theory]
    [InlineData("{}", "$.name", "every stored profile has this key")]
    [InlineData("""{"name":"Player Data"}""", "$.facebookID", "every stored profile has this key")]
    [InlineData("""{"inventory":[[1]]}""", "$.name", "every stored profile has this key")]
    [InlineData("""{"*":1,"inventory":[[1]]}""", "$.inventory", "must be an object")]
    [InlineData("""{"*":1,"inventory":{"seed":"lots"}}""", "$.inventory[\"seed\"]", "a count must be a whole number")]
    [InlineData("""{"*":1,"tutorialEnabled":"no"}""", "$.tutorialEnabled", "must be true or false")]
    [InlineData("""{"*":1,"levelRewards":{"5":true,"x":true}}""", "$.levelRewards[\"x\"]", "a key must be a level number")]
    [InlineData("""{"*":1,"current_level":1e12}""", "$.current_level", "must be a whole number")]
    [InlineData("""{"*":1,"current_level":-3}""", "$.current_level", "-3 is outside 0 … 99999")]
    public void A_file_without_a_players_data_is_refused_kept_aside_and_the_backup_loads(string overrides, string field, string rule)
    {
        // Level 7 and 70 seeds differ from the defaults of 1 and 100, so the checks below can tell
        // a loaded backup from a fresh start.
        var good = new UserProfile { current_level = 7, loadDefaultInventory = false };
        good["seed"] = 70;
        UserProfile.WriteOnDevice(good);
        UserProfile.WriteOnDevice(good); // the backup now holds level 7 too
        // "*" marks a complete profile with some keys damaged; without it the text is written as it stands.
        var text = overrides.Contains("\"*\"") ? ProfileText(overrides.Replace("\"*\":1,", "")) : overrides;
        // Only the profile is spoiled; the backup keeps the good text. The cases also fix which
        // rule is named first: a file holding just a name is refused for facebookID, the next
        // stored key, and a missing name is reported ahead of a bad inventory. The level 1e12 does
        // not fit an int and is refused as not being a whole number.
        WriteFile(text);
        Log.Clear();

        var p = Read();

        Assert.Equal(7, p.current_level);
        Assert.Equal(70, p["seed"]);
        Assert.True(Log.Contains(LogLevel.Warning, ProfilePath + ": " + field + ": " + rule), string.Join("\n", Log.entries));
        // Exactly one file is set aside, since the backup was sound and is not refused.
        var aside = Assert.Single(Directory.GetFiles(dataDir, UserProfile.FileName + ".refused-*"));
        // The refused text is kept unchanged, so the player's data can still be looked into later.
        Assert.Equal(text, File.ReadAllText(aside));

        // The next save keeps the good backup: the refused text never replaces it.
        UserProfile.WriteOnDevice(p);
        Assert.Equal(7, UserProfile.ReadFromDevice(null).current_level);
        // The backup is searched as text, because a read would return the newly saved profile and
        // say nothing about the backup.
        Assert.Contains("\"current_level\": 7", File.ReadAllText(ProfilePath + ".bak"));
    }

    [Fact]
    public void Counts_are_never_negative_and_a_key_read_is_written_with_the_profile()
    {
        WriteProfile("""{"loadDefaultInventory":false,"inventory":{"seed":-5}}""");
        var p = Read();

        Assert.Equal(0, p["seed"]);
        // The indexer raises a negative count to 0 only in what it returns; the stored entry stays
        // at -5.
        Assert.Equal(-5, p.inventory["seed"]); // until it is set again
        // Setting works the other way round: the value is raised to 0 before it is stored, as the
        // direct look into the inventory shows.
        p["life"] = -5;
        Assert.Equal(0, p.inventory["life"]);

        // Reading an unknown key has a side effect: it adds the key with a count of 0, which is
        // why "x" turns up in the written file below.
        Assert.Equal(0, p["x"]);
        UserProfile.WriteOnDevice(p);
        using var doc = JsonDocument.Parse(ReadFile());
        Assert.Equal(0, doc.RootElement.GetProperty("inventory").GetProperty("x").GetInt32());
    }

    [Fact]
    public void A_best_score_never_decreases()
    {
        var p = new UserProfile();
        Assert.Equal(0, p.GetScore(7));
        p.SetScore(7, 250);
        // The lower score is dropped without an error, so a caller can report each result without
        // comparing it first.
        p.SetScore(7, 100);
        Assert.Equal(250, p.GetScore(7));
        p.SetScore(7, 300);
        Assert.Equal(300, p.GetScore(7));
    }

    [Theory]
    [InlineData(1, 0, true)]
    [InlineData(1, 1, false)]
    [InlineData(2, 0, false)]
    public void A_profile_is_empty_without_progress_and_without_items(int level, int seeds, bool empty)
    {
        var p = new UserProfile { current_level = level };
        // Sets an entry even when the count is 0, so the first case has two entries and still
        // counts as empty: the counts decide, not the number of keys.
        p["seed"] = seeds;
        p["life"] = 0;
        Assert.Equal(empty, p.IsEmpty());
    }

    [Theory]
    [InlineData(10, 40, 40)]
    [InlineData(10, 5, 10)]
    public void Merging_keeps_the_larger_value_per_key_and_everything_else_as_read(int readSeeds, int oldSeeds, int expected)
    {
        // Three dollar signs make triple braces the placeholders, so the doubled closing braces of
        // the nested JSON stay plain text.
        WriteProfile($$$"""
            {"name":"cloud","gender":1,"current_level":3,"loadDefaultInventory":false,
             "inventory":{"seed":{{{readSeeds}}}},"score":{"1":500,"2":100},"levelRewards":{"10":false}}
            """);
        // Ahead of the file in level (8 against 3) and in the score of level 2 (900 against 100),
        // but without a score for level 1. The merge must therefore choose key by key and cannot
        // take one record whole.
        var old = new UserProfile { current_level = 8, gender = Gender.Boy, name = "device" };
        old["seed"] = oldSeeds;
        old["shaker"] = 2;
        old.score[2] = 900;
        old.score[5] = 40;
        old.levelRewards[20] = true;

        var p = UserProfile.ReadFromDevice(old);

        Assert.Equal(expected, p["seed"]);
        Assert.Equal(2, p["shaker"]);
        Assert.Equal(8, p.current_level);
        Assert.Equal(new Dictionary<int, int> { [1] = 500, [2] = 900, [5] = 40 }, p.score);
        // Gender and name have no larger value to choose, so the ones from the file stay, although
        // the old record holds others.
        Assert.Equal(Gender.Girl, p.gender);
        Assert.Equal("cloud", p.name);
        Assert.False(p.levelRewards[10]);
        Assert.True(p.levelRewards[20]); // a reward claimed on the device cannot be claimed again
        // The merge writes into the record it read, so a caller may go on using the old one.
        Assert.Equal(oldSeeds, old["seed"]); // the replaced record is left alone
        Assert.True(Log.Contains(LogLevel.Info, "Profile merged successfuly."));
    }

    [Fact]
    public void The_stored_form_has_the_sixteen_keys_in_order_indented_with_exact_date_strings()
    {
        // 250 milliseconds show that trailing zeros are cut from the fraction: the stored lastSave
        // ends in .25Z.
        clock = new DateTime(2024, 3, 10, 12, 0, 0, 250, DateTimeKind.Local);
        // A local time without a fraction, so its stored form has no decimal point, only the
        // zone's offset.
        var due = new DateTime(2024, 3, 10, 12, 30, 0, DateTimeKind.Local);
        var p = new UserProfile
        {
            name = "anything",
            facebookID = "fb-1",
            gender = Gender.Girl,
            current_level = 12,
            next_life_time = due,
            nextDailyReward = due.AddTicks(1_234_567),
            nextSpinReward = new DateTime(2024, 1, 2, 3, 4, 5, 100, DateTimeKind.Unspecified),
            loadDefaultInventory = false,
            noAds = true,
        };
        p.levelRewards[10] = true;
        p["life"] = 3;
        p["ladybird"] = 1;
        p.score[2] = 480;
        // Added after level 2, and expected after it below: the scores are written in the order
        // they were added, not sorted.
        p.score[1] = 1200;

        UserProfile.WriteOnDevice(p);

        // The custom TimeSpan format leaves out the sign, so it is put in front by hand. The
        // offset is taken for the given moment, which lets the test pass in any time zone and with
        // summer time.
        string Offset(DateTime t)
        {
            var o = TimeZoneInfo.Local.GetUtcOffset(t);
            return (o < TimeSpan.Zero ? "-" : "+") + o.ToString(@"hh\:mm");
        }
        // The separators are quoted because a bare colon would follow the culture of the machine.
        // The fraction is left to the expected text.
        var utc = clock.ToUniversalTime().ToString("yyyy'-'MM'-'dd'T'HH':'mm':'ss");
        // The name is a fixed text whatever the record is called, and monthlyDeal, which was never
        // set, shows the default date. A tick is 100 nanoseconds, so the 1,234,567 ticks added to
        // nextDailyReward appear as .1234567.
        var expected = $$"""
            {
              "name": "Player Data (Local)",
              "facebookID": "fb-1",
              "gender": 1,
              "current_level": 12,
              "lastSave": "{{utc}}.25Z",
              "next_life_time": "2024-03-10T12:30:00{{Offset(due)}}",
              "nextDailyReward": "2024-03-10T12:30:00.1234567{{Offset(due)}}",
              "nextSpinReward": "2024-01-02T03:04:05.1",
              "monthlyDeal": "0001-01-01T00:00:00",
              "loadDefaultInventory": false,
              "facebookRewardClaimed": false,
              "tutorialEnabled": true,
              "noAds": true,
              "levelRewards": {
                "10": true
              },
              "inventory": {
                "life": 3,
                "ladybird": 1
              },
              "score": {
                "2": 480,
                "1": 1200
              }
            }
            """;
        // The source file may have other line endings than the stored form, which uses a bare line
        // feed, so only the expected text is converted.
        Assert.Equal(expected.ReplaceLineEndings("\n"), ReadFile());
        Assert.Equal(DateTimeKind.Utc, p.lastSave.Kind);
        Assert.Equal("anything", p.name); // only lastSave of the record changes
    }

    [Fact]
    public void Dates_read_back_as_written_UTC_local_and_unspecified()
    {
        // The 3 extra ticks are 300 nanoseconds and would be lost if dates were stored in
        // milliseconds or microseconds.
        var p = new UserProfile
        {
            next_life_time = clock.AddMinutes(20).AddTicks(3),
            nextDailyReward = new DateTime(2030, 5, 6, 7, 8, 9, DateTimeKind.Unspecified),
            loadDefaultInventory = false,
        };
        UserProfile.WriteOnDevice(p);

        var back = Read();

        Assert.Contains("Z\"", ReadFile().Split('\n').Single(l => l.Contains("lastSave")));
        // Ticks and kind are compared as a pair, since the equality of DateTime ignores the kind:
        // a UTC time read back as a local one would pass unnoticed.
        Assert.Equal((p.lastSave.Ticks, DateTimeKind.Utc), (back.lastSave.Ticks, back.lastSave.Kind));
        Assert.Equal((p.next_life_time.Ticks, DateTimeKind.Local), (back.next_life_time.Ticks, back.next_life_time.Kind));
        Assert.Equal((p.nextDailyReward.Ticks, DateTimeKind.Unspecified), (back.nextDailyReward.Ticks, back.nextDailyReward.Kind));
    }

    [Fact]
    public void The_first_start_inventory_skips_bad_entries_and_reports_them_once()
    {
        var manager = ProfileAssistant.main!;
        // Each part tests one rule. "seed" has no count and "move:x" no number, so both are
        // skipped; "seed:3" is then accepted, as the bad "seed" did not use up the key. "life:2"
        // comes after "life:5", and the first one stays. The closing semicolon adds no entry.
        manager.firstStartInventory = "life:5;seed;move:x;seed:3;life:2;";
        Log.Clear();

        var p = Read();
        // The same text is read again to show that the warning is not repeated.
        Read();

        Assert.Equal(new Dictionary<string, int> { ["life"] = 5, ["seed"] = 3 }, p.inventory);
        var warning = Assert.Single(Log.entries, e => e.level == LogLevel.Warning && e.message.Contains("First-start inventory"));
        Assert.Contains("'seed' (no ':'", warning.message);
        Assert.Contains("'move:x' (the count is not a whole number)", warning.message);
        Assert.Contains("'life:2' (the key 'life' is given twice)", warning.message);
    }

    [Fact]
    public void Without_a_profile_manager_the_read_finds_one_and_warns()
    {
        var manager = ProfileAssistant.main!;
        // The manager object still exists; only the static reference to it is gone, so the read
        // can find it again and put the reference back.
        ProfileAssistant.main = null;

        var p = Read();

        Assert.Same(manager, ProfileAssistant.main);
        Assert.True(Log.Contains(LogLevel.Warning, "ProfileAsistant no se ha inicializado correctamente."));
        Assert.Equal(100, p["seed"]);
    }

    [Theory]
    [InlineData(true, "life=5,seed=0,shaker=0,current_level=1")]
    [InlineData(false, "life=5,seed=2000,shaker=99,current_level=9999")]
    public void A_development_build_adjusts_every_profile_it_reads(bool tutorialEnabled, string expected)
    {
        // Replaces the release setting of the base class, under which the inventories in the other
        // tests are left unadjusted.
        UserProfile.isDevelopmentBuild = () => true;
        WriteProfile($$$"""{"loadDefaultInventory":false,"tutorialEnabled":{{{(tutorialEnabled ? "true" : "false")}}},"inventory":{"life":1,"seed":40,"shaker":2}}""");

        var p = Read();

        // Looks into the inventory directly, because the indexer would turn a missing entry into 0
        // and so hide that the read never set it. Life goes from 1 to 5 in both cases, while the
        // tutorial flag decides between nothing and plenty for the rest.
        Assert.Equal(expected, $"life={p.inventory["life"]},seed={p.inventory["seed"]},shaker={p.inventory["shaker"]},current_level={p.current_level}");
        Assert.True(Log.Contains(LogLevel.Warning, "Initializing development mode successfully."));
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("{}", false)]
    [InlineData("""{"current_level":3}""", false)]
    [InlineData("""{"name":"Player Data","facebookID":"","gender":0,"current_level":3,"lastSave":"2024-03-10T11:00:00Z","next_life_time":"2024-03-10T12:00:00","nextDailyReward":"2024-03-10T12:00:00","nextSpinReward":"2024-03-10T12:00:00","monthlyDeal":"2024-03-10T12:00:00","loadDefaultInventory":false,"facebookRewardClaimed":false,"tutorialEnabled":true,"noAds":false,"levelRewards":{},"inventory":{},"score":{}}""", true)]
    [InlineData("[1,2]", false)]
    [InlineData("""{"current_level":""", false)]
    [InlineData("", false)]
    public void A_valid_profile_file_is_a_JSON_object_with_every_stored_key(string? text, bool valid)
    {
        // Null leaves the disk without a file, which differs from the last case, where the file
        // exists but holds no characters. Both are invalid, and so is an object with only some of
        // the keys.
        if (text is not null) WriteFile(text);
        Assert.Equal(valid, UserProfile.IsValid());
    }
}
