/*
 * Checks that a game depends only on its level, seed and inputs, and that replay files are
 * written, limited in number and refused correctly. The determinism tests play a level twice
 * through HeadlessGame.Play, take a Fingerprint after each frame and compare the two lists, so a
 * difference is caught at the frame where it starts and not just in the final score. The replay
 * tests turn a recorded game into JSON and back, play it again, and give ReplayFile damaged or
 * oversized input. Engine, level library and clock are static, so the tests reset or load them
 * before use.
 */
using Quillmoor.Assistants;
using Quillmoor.Platform;
using Quillmoor.Playtest;
using Quillmoor.Slots;

namespace Quillmoor.Tests;

/// <summary>One seed and the same inputs give the same game; a recorded attempt plays back to its own score.</summary>
public sealed class ReplayTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so this runs after each one and keeps the
    /// static engine state of one game out of the next.
    /// </summary>
    public void Dispose()
    {
        Engine.Reset();
        HeadlessGame.CleanUp();
    }

    /// <summary>What the board and the counters look like after a frame, folded into one number.</summary>
    static long Fingerprint()
    {
        var session = SessionAssistant.main;
        // The time left counts in hundredths of a second. Without a session the number starts at
        // 0, and the slots are still added.
        long h = session is null ? 0 : session.score * 31L + session.movesCount * 7L + (long)(session.timeLeft * 100);
        foreach (var slot in Slot.all)
        {
            var chip = slot.chip;
            // An empty slot adds nothing, but the chips that follow still differ by their
            // coordinates.
            if (chip is null) continue;
            var p = chip.transform.position;
            // Multiplying the running value before each addition makes the order of the slots
            // count, so two swapped chips give another number. A chip at (2, 3) adds (2 * 13 + 3)
            // * 101 = 2929 for its cell. Positions are rounded to thousandths, so a chip that is
            // still moving changes the result. An overflow wraps around the same way in each run
            // and does no harm.
            h = h * 1_000_003 + (slot.coord.x * 13 + slot.coord.y) * 101 + chip.id * 7 + chip.type.Length
                + (long)MathF.Round(p.X * 1000) * 17 + (long)MathF.Round(p.Y * 1000);
        }
        return h;
    }

    /// <summary>
    /// The seed goes both to the game and to the player, because a player's own choices have to
    /// repeat as well.
    /// </summary>
    static (PlayResult result, List<long> frames) PlayRecorded(int level, int seed, string player, bool drawn = false)
    {
        var frames = new List<long>();
        var r = HeadlessGame.Play(level, seed, Players.Create(player, seed), tryExtras: false, onFrame: _ => frames.Add(Fingerprint()), drawn: drawn);
        return (r, frames);
    }

    [Theory]
    [InlineData(11, "greedy")]  // crates
    [InlineData(6, "planner")]  // against the clock
    public void Two_runs_with_one_seed_and_the_same_player_are_identical_frame_by_frame(int level, string player)
    {
        var (a, framesA) = PlayRecorded(level, 2, player);
        var (b, framesB) = PlayRecorded(level, 2, player);
        // Two runs that both got stuck could still be equal, so a real result is required first.
        Assert.True(a.finished, $"level {level} came to no result");
        // The loop indexes both lists by the length of the first, so the lengths have to match
        // before it starts.
        Assert.Equal(framesA.Count, framesB.Count);
        for (int i = 0; i < framesA.Count; i++)
            Assert.True(framesA[i] == framesB[i], $"the runs part at frame {i + 1} of {framesA.Count}");
        Assert.Equal(a.score, b.score);
        Assert.Equal(a.replay!.inputs.Count, b.replay!.inputs.Count);
        // A different seed is a different game.
        var (c, _) = PlayRecorded(level, 3, player);
        Assert.NotEqual(a.replay.seed, c.replay!.seed);
    }

    [Fact]
    public void Effects_that_only_decorate_do_not_change_the_game()
    {
        // Drawn, so that the sparks and effects draw from the decoration's source as in the window.
        var (a, framesA) = PlayRecorded(5, 9, "greedy", drawn: true);
        // The decoration's source drawn from at random beforehand: the rules never read it.
        DecorRandom.InitState(777);
        for (int i = 0; i < 1000; i++) _ = DecorRandom.value;
        var (b, framesB) = PlayRecorded(5, 9, "greedy", drawn: true);
        Assert.Equal(a.score, b.score);
        // The lists are compared element by element, so a single differing frame fails the test
        // even when the scores agree.
        Assert.Equal(framesA, framesB);
    }

    [Theory]
    [InlineData(3, "greedy")]   // power-ups and their effects
    [InlineData(11, "planner")] // crates crushed
    public void A_level_plays_the_same_frame_by_frame_whether_or_not_anything_draws_it(int level, string player)
    {
        (PlayResult result, List<long> frames, int sparks, int bubbles) Play(bool drawn)
        {
            var frames = new List<long>();
            // Sums over all frames: a spark alive for ten frames counts ten times. The totals only
            // tell none from some.
            int sparks = 0, bubbles = 0;
            var r = HeadlessGame.Play(level, 4, Players.Create(player, 4), tryExtras: false, drawn: drawn, onFrame: _ =>
            {
                frames.Add(Fingerprint());
                foreach (var ps in SceneManager.FindObjectsOfType<ParticleSystem>()) sparks += ps.particleCount;
                bubbles += SceneManager.FindObjectsOfType<Effects.ScoreBubble>().Count;
            });
            return (r, frames, sparks, bubbles);
        }

        var drawn = Play(drawn: true);
        var headless = Play(drawn: false);
        Assert.True(drawn.result.finished, $"level {level} came to no result");
        Assert.Equal(drawn.frames.Count, headless.frames.Count);
        for (int i = 0; i < drawn.frames.Count; i++)
            Assert.True(drawn.frames[i] == headless.frames[i], $"the runs part at frame {i + 1} of {drawn.frames.Count}");
        Assert.Equal(drawn.result.score, headless.result.score);
        Assert.Equal(drawn.result.moves, headless.result.moves);
        Assert.Equal(drawn.result.powerUpsMade, headless.result.powerUpsMade);
        // The window would have shown sparks and score bubbles; headless, none were made.
        Assert.True(drawn.sparks > 0 && drawn.bubbles > 0, $"the drawn run showed {drawn.sparks} sparks and {drawn.bubbles} bubbles");
        // Exactly zero in both totals means that no frame had any. The check above gives this its
        // worth, as a level without effects would pass here even if headless play still made them.
        Assert.Equal((0, 0), (headless.sparks, headless.bubbles));
    }

    [Theory]
    [InlineData(5, "greedy")]
    [InlineData(7, "planner")]
    public void A_replay_written_to_a_file_plays_back_to_its_recorded_score(int level, string player)
    {
        var recorded = HeadlessGame.Play(level, 11, Players.Create(player, 11), tryExtras: false).replay!;
        Assert.True(recorded.inputs.Count > 3);
        // With tryExtras off the player only swaps, so other kinds of input would point to a fault
        // in the recording.
        Assert.All(recorded.inputs, i => Assert.Equal("swap", i.kind));
        var text = ReplayFile.ToJson(recorded);
        Assert.True(text.Length < 20_000, $"a replay of {recorded.inputs.Count} inputs took {text.Length} bytes");

        // Parse refuses a replay whose level it does not know, so the library has to be loaded
        // first.
        LevelLibrary.LoadAll();
        var read = ReplayFile.Parse("replay.json", text, out var problem);
        Assert.True(read is not null, problem);
        // No player is given, and the seed 0 is not the recorded 11, so the moves and the seed
        // have to come from the replay for the score to match.
        var played = HeadlessGame.Play(read!.level, 0, null, replay: read);
        Assert.Equal(recorded.result, played.replay!.result);
        Assert.Equal(recorded.score, played.score);
        // Playing a replay records it anew, and the same number of inputs shows that none was
        // dropped or added on the way.
        Assert.Equal(recorded.inputs.Count, played.replay.inputs.Count);
    }

    [Fact]
    public void The_data_folder_keeps_the_last_few_replays()
    {
        Engine.Reset();
        // A fresh folder for each run, so that replays left by another run cannot change the
        // count.
        var dir = Path.Combine(Path.GetTempPath(), "quillmoor-tests", Guid.NewGuid().ToString("N"));
        Application.persistentDataPath = dir;
        try
        {
            var clock = new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);
            Time.utcNow = () => clock;
            for (int i = 0; i < ReplayFile.Kept + 3; i++)
            {
                // Moves on a minute before each save, so the file names differ and sort by time.
                // The lambda reads this variable itself, so the engine sees the new time at once.
                clock = clock.AddMinutes(1);
                Assert.NotNull(ReplayFile.Save(new ReplayRecord { level = 1, seed = i, result = "won" }));
            }
            // The time stands in the name in a fixed width, so sorting by name also sorts by age
            // and puts the latest last.
            var kept = Directory.GetFiles(Path.Combine(dir, ReplayFile.Folder)).Order().ToList();
            Assert.Equal(ReplayFile.Kept, kept.Count);
            // With one save a minute from 12:00, the name for 12:08 belongs to the eighth save,
            // which fits Kept + 3 only when Kept is 5. A change of Kept needs a new time here.
            Assert.EndsWith("120800-000-level001.json", kept[^1]); // the latest stays
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>
    /// Each row holds a label, the replay text and a part of the expected reason. Apart from the
    /// row about versions and the one that is no JSON, the texts carry the current version, as a
    /// wrong one could be refused before the fault under test is reached.
    /// </summary>
    public static TheoryData<string, string, string> BadReplays() => new()
    {
        { "another version", """{"format":1,"version":"0.0.1","level":1,"seed":3,"inventory":{},"inputs":[]}""", "recorded by Quillmoor 0.0.1" },
        { "not JSON", "this is no replay", "is not a replay file" },
        { "an unknown field", $$"""{"format":1,"version":"{{GameVersion.Current}}","level":1,"seed":3,"cheat":true,"inputs":[]}""", "is not a replay file" },
        { "another format", $$"""{"format":9,"version":"{{GameVersion.Current}}","level":1,"seed":3,"inputs":[]}""", "format 9" },
        { "an unknown level", $$"""{"format":1,"version":"{{GameVersion.Current}}","level":9999,"seed":3,"inputs":[]}""", "level 9999" },
        { "an unknown input", $$"""{"format":1,"version":"{{GameVersion.Current}}","level":1,"seed":3,"inventory":{},"inputs":[{"kind":"teleportChip","tick":5}]}""", "unknown kind" },
        { "ticks going back", $$"""{"format":1,"version":"{{GameVersion.Current}}","level":1,"seed":3,"inventory":{},"inputs":[{"kind":"swap","tick":9},{"kind":"swap","tick":5}]}""", "before the input before it" },
        { "a page no input shows", $$"""{"format":1,"version":"{{GameVersion.Current}}","level":1,"seed":3,"inventory":{},"inputs":[{"kind":"page","tick":9,"name":"Store"}]}""", "which no player's input shows" },
        { "a cell off every board", $$"""{"format":1,"version":"{{GameVersion.Current}}","level":1,"seed":3,"inventory":{},"inputs":[{"kind":"swap","tick":9,"x":40,"y":2}]}""", "which no board has" },
    };

    [Theory]
    [MemberData(nameof(BadReplays))]
    public void A_replay_that_cannot_be_played_as_recorded_is_refused_with_its_reason(string what, string text, string expected)
    {
        Engine.Reset();
        LevelLibrary.LoadAll();
        var record = ReplayFile.Parse("old.json", text, out var problem);
        Assert.True(record is null, what);
        // The reason is checked and not just the refusal, so a text turned down for some other
        // fault does not pass.
        Assert.Contains(expected, problem);
        Assert.Contains("old.json", problem);
    }

    [Fact]
    public void A_replay_file_far_larger_than_any_replay_is_not_read()
    {
        var path = Path.Combine(Path.GetTempPath(), "quillmoor-big-" + Guid.NewGuid().ToString("N") + ".json");
        // A space takes one byte in UTF-8, so the file is 10 bytes over the limit. Blank text is
        // no replay either, so only the "too large" message below shows that the size decided.
        File.WriteAllText(path, new string(' ', (int)ReplayFile.MaxBytes + 10));
        try
        {
            Assert.Null(ReplayFile.Load(path, out var problem));
            Assert.Contains("too large", problem);
        }
        finally { File.Delete(path); }
    }
}
