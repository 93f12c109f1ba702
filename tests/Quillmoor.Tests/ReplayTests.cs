using Quillmoor.Assistants;
using Quillmoor.Platform;
using Quillmoor.Playtest;
using Quillmoor.Slots;

namespace Quillmoor.Tests;

/// <summary>One seed and the same inputs give the same game; a recorded attempt plays back to its own score.</summary>
public sealed class ReplayTests : IDisposable
{
    public void Dispose()
    {
        Engine.Reset();
        HeadlessGame.CleanUp();
    }

    /// <summary>What the board and the counters look like after a frame, folded into one number.</summary>
    static long Fingerprint()
    {
        var session = SessionAssistant.main;
        long h = session is null ? 0 : session.score * 31L + session.movesCount * 7L + (long)(session.timeLeft * 100);
        foreach (var slot in Slot.all)
        {
            var chip = slot.chip;
            if (chip is null) continue;
            var p = chip.transform.position;
            h = h * 1_000_003 + (slot.coord.x * 13 + slot.coord.y) * 101 + chip.id * 7 + chip.type.Length
                + (long)MathF.Round(p.X * 1000) * 17 + (long)MathF.Round(p.Y * 1000);
        }
        return h;
    }

    static (PlayResult result, List<long> frames) PlayRecorded(int level, int seed, string player)
    {
        var frames = new List<long>();
        var r = HeadlessGame.Play(level, seed, Players.Create(player, seed), tryExtras: false, onFrame: _ => frames.Add(Fingerprint()));
        return (r, frames);
    }

    [Theory]
    [InlineData(11, "greedy")]  // crates
    [InlineData(6, "planner")]  // against the clock
    public void Two_runs_with_one_seed_and_the_same_player_are_identical_frame_by_frame(int level, string player)
    {
        var (a, framesA) = PlayRecorded(level, 2, player);
        var (b, framesB) = PlayRecorded(level, 2, player);
        Assert.True(a.finished, $"level {level} came to no result");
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
        var (a, framesA) = PlayRecorded(5, 9, "greedy");
        // The decoration's source drawn from at random beforehand: the rules never read it.
        DecorRandom.InitState(777);
        for (int i = 0; i < 1000; i++) _ = DecorRandom.value;
        var (b, framesB) = PlayRecorded(5, 9, "greedy");
        Assert.Equal(a.score, b.score);
        Assert.Equal(framesA, framesB);
    }

    [Theory]
    [InlineData(5, "greedy")]
    [InlineData(7, "planner")]
    public void A_replay_written_to_a_file_plays_back_to_its_recorded_score(int level, string player)
    {
        var recorded = HeadlessGame.Play(level, 11, Players.Create(player, 11), tryExtras: false).replay!;
        Assert.True(recorded.inputs.Count > 3);
        Assert.All(recorded.inputs, i => Assert.Equal("swap", i.kind));
        var text = ReplayFile.ToJson(recorded);
        Assert.True(text.Length < 20_000, $"a replay of {recorded.inputs.Count} inputs took {text.Length} bytes");

        LevelLibrary.LoadAll();
        var read = ReplayFile.Parse("replay.json", text, out var problem);
        Assert.True(read is not null, problem);
        var played = HeadlessGame.Play(read!.level, 0, null, replay: read);
        Assert.Equal(recorded.result, played.replay!.result);
        Assert.Equal(recorded.score, played.score);
        Assert.Equal(recorded.inputs.Count, played.replay.inputs.Count);
    }

    [Fact]
    public void The_data_folder_keeps_the_last_few_replays()
    {
        Engine.Reset();
        var dir = Path.Combine(Path.GetTempPath(), "quillmoor-tests", Guid.NewGuid().ToString("N"));
        Application.persistentDataPath = dir;
        try
        {
            var clock = new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);
            Time.utcNow = () => clock;
            for (int i = 0; i < ReplayFile.Kept + 3; i++)
            {
                clock = clock.AddMinutes(1);
                Assert.NotNull(ReplayFile.Save(new ReplayRecord { level = 1, seed = i, result = "won" }));
            }
            var kept = Directory.GetFiles(Path.Combine(dir, ReplayFile.Folder)).Order().ToList();
            Assert.Equal(ReplayFile.Kept, kept.Count);
            Assert.EndsWith("120800-000-level001.json", kept[^1]); // the latest stays
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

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
        Assert.Contains(expected, problem);
        Assert.Contains("old.json", problem);
    }

    [Fact]
    public void A_replay_file_far_larger_than_any_replay_is_not_read()
    {
        var path = Path.Combine(Path.GetTempPath(), "quillmoor-big-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, new string(' ', (int)ReplayFile.MaxBytes + 10));
        try
        {
            Assert.Null(ReplayFile.Load(path, out var problem));
            Assert.Contains("too large", problem);
        }
        finally { File.Delete(path); }
    }
}
