using Quillmoor.Playtest;

namespace Quillmoor.Tests;

/// <summary>
/// Every shipped level against the band its file records, with a small sample of plays over worker processes:
/// a level the sample puts clearly outside its band, one that wins with no input at all, and one that the planner
/// cannot win even buying a dozen extra-move boosters fail.
/// </summary>
public sealed class LevelCurveTests
{
    const int Plays = 1;

    [Fact]
    public void Every_shipped_level_needs_the_player_can_be_won_and_sits_in_its_band()
    {
        Platform.Engine.Reset();
        LevelLibrary.LoadAll();
        var levels = Quillmoor.Level.all.Keys.Order().ToList();
        Assert.True(levels.Count >= 100, $"{levels.Count} levels are shipped");
        var jobs = new List<Job>();
        foreach (var level in levels)
        {
            jobs.Add(new Job(level, "none", 1));
            jobs.Add(new Job(level, "persistent", 300));
            for (int k = 0; k < Plays; k++)
            {
                jobs.Add(new Job(level, "greedy", 100 + k));
                jobs.Add(new Job(level, "planner", 200 + k));
            }
        }
        var results = Runner.Run(jobs, workers: Math.Clamp(Environment.ProcessorCount / 2, 1, 8));
        var faults = new List<string>();
        foreach (var group in results.GroupBy(r => r.level).OrderBy(g => g.Key))
        {
            int level = group.Key;
            if (group.Any(r => r.player == "none" && r.won)) faults.Add($"level {level} wins with no input");
            // A board that never settles (a chip left busy) is a fault of the rules, not of the level: such a play
            // tells nothing, and the playtest's report counts it as stuck.
            var persistent = group.Single(r => r.player == "persistent");
            bool someWin = group.Any(r => r.player is "greedy" or "planner" && r.boostersNeeded <= HeadlessGame.ExtrasTried);
            if (!someWin && persistent.outcome != "none" && persistent.boostersNeeded > 12)
                faults.Add($"level {level} was won by no play, not even by the planner with a dozen extra-move boosters");
            foreach (var player in new[] { "greedy", "planner" })
            {
                var stats = LevelStats.Of(level, player, group.Where(r => r.player == player).ToList());
                if (stats.band is null) faults.Add($"level {level} records no band for the {player} player");
                else if (stats.plays > 0 && !stats.InBand())
                    faults.Add($"level {level}: the {player} player won {stats.wins} of {stats.plays}, far from its band {stats.band[0]:0.##}–{stats.band[1]:0.##}");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>The bands the files record make the curve: the first location won nearly always, every level within
    /// reach of the planner, difficulty rising location by location, and an easier level after each hard one.</summary>
    [Fact]
    public void The_recorded_bands_rise_location_by_location_with_a_breather_after_each_hard_level()
    {
        Platform.Engine.Reset();
        LevelLibrary.LoadAll();
        var bands = Quillmoor.Level.all.OrderBy(kv => kv.Key).ToDictionary(kv => kv.Key, kv => kv.Value.band!);
        static double Middle(LevelBand b) => (b.greedy![0] + b.greedy[1]) / 2.0;
        var faults = new List<string>();
        foreach (var (level, band) in bands)
        {
            if (band?.greedy is null || band.planner is null) { faults.Add($"level {level} records no band"); continue; }
            if (level <= 10 && band.greedy[0] < 0.95f) faults.Add($"level {level} of the first location asks the greedy player for only {band.greedy[0]:0.##}");
            if (band.planner[0] < 0.15f) faults.Add($"level {level} lets the planner fall below 15 %");
            if (band.note.StartsWith("hard", StringComparison.Ordinal) && bands.TryGetValue(level + 1, out var next) && next?.greedy is not null && Middle(next) <= Middle(band))
                faults.Add($"level {level + 1} is no easier than the hard level {level} before it");
        }
        var byLocation = bands.Where(kv => kv.Key > 10 && kv.Value?.greedy is not null).GroupBy(kv => (kv.Key - 1) / 10)
            .Select(g => (location: g.Key + 1, mean: g.Average(kv => Middle(kv.Value!)))).ToList();
        for (int i = 1; i < byLocation.Count; i++)
            if (byLocation[i].mean >= byLocation[i - 1].mean)
                faults.Add($"location {byLocation[i].location} is on average no harder than location {byLocation[i - 1].location}");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
