/*
 * Turns raw play results into figures per level and player, compares them with a target band, and
 * writes them as CSV, JSON and a PNG chart. LevelStats.Of builds one row from the plays of one
 * player on one level and fetches its band through Bands.Of; InBand then weighs that band against
 * the observed win rate. The writers of ReportFiles take rows or results already made, so Of has
 * to run first. Win rates and bands are fractions from 0 to 1, and the chart multiplies them by
 * 100.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Quillmoor.Playtest;

/// <summary>What one player did on one level over many plays.</summary>
public sealed class LevelStats
{
    public int level;
    public string player = "";
    public int plays, wins, finished, stuck;
    public double winRate, winRateWithExtras;
    public double leftMedian, leftP10, leftP90;
    public double starsMean, scoreMean, shufflesMean, powerUpsMean, combinationsMean, boostersNeededMean;
    public double playsPerSecond;
    /// <summary>
    /// Lowest wanted win rate at index 0, highest at index 1; null when the level or the player has
    /// none, which InBand takes as agreement.
    /// </summary>
    public float[]? band;

    /// <summary>The figures of one player on one level; plays on a board that never settled are counted as stuck and
    /// left out of the rates (they say nothing about the level).</summary>
    public static LevelStats Of(int level, string player, List<PlayResult> all)
    {
        // An outcome of "none" is dropped unless the player itself is "none", for whom ending
        // without a result is a normal play.
        var plays = all.Where(p => p.outcome != "none" || p.player == "none").ToList();
        // The dropped plays are added to those with outcome "stuck", which do stay in the rates:
        // of 100 plays with 3 dropped and 2 "stuck", plays is 97 and stuck is 5.
        var s = new LevelStats { level = level, player = player, plays = plays.Count, stuck = all.Count(p => p.outcome == "stuck") + all.Count - plays.Count };
        s.band = Bands.Of(level, player);
        // Average throws on an empty list and the rates would divide by zero, so such a row keeps
        // its zeros, with band and stuck already set.
        if (plays.Count == 0) return s;
        s.wins = plays.Count(p => p.won);
        s.finished = plays.Count(p => p.finished);
        s.winRate = s.wins / (double)plays.Count;
        s.winRateWithExtras = plays.Count(p => p.boostersNeeded <= 3) / (double)plays.Count;
        // Only wins count here; with no win at all the three quantiles come out as 0.
        var left = plays.Where(p => p.won).Select(p => (double)p.left).Order().ToList();
        s.leftMedian = Quantile(left, 0.5);
        s.leftP10 = Quantile(left, 0.1);
        s.leftP90 = Quantile(left, 0.9);
        s.starsMean = plays.Average(p => p.stars);
        s.scoreMean = plays.Average(p => p.score);
        s.shufflesMean = plays.Average(p => p.shuffles);
        s.powerUpsMean = plays.Average(p => p.powerUpsMade);
        s.combinationsMean = plays.Average(p => p.combinations);
        s.boostersNeededMean = plays.Average(p => p.boostersNeeded);
        // Sums the time of the dropped plays too, matching all.Count below. Plays that ran side by
        // side add up, so this is the speed of one process, not of the whole run.
        double seconds = all.Sum(p => p.wallMs) / 1000.0;
        s.playsPerSecond = seconds > 0 ? all.Count / seconds : 0;
        return s;
    }

    /// <summary>
    /// Interpolates between the two nearest ranks of an ascending list. For 2, 4, 6, 10 and q =
    /// 0.9, pos is 2.7, so the result is 6 + (10 - 6) * 0.7 = 8.8.
    /// </summary>
    static double Quantile(List<double> sorted, double q)
    {
        if (sorted.Count == 0) return 0;
        double pos = q * (sorted.Count - 1);
        int lo = (int)Math.Floor(pos), hi = (int)Math.Ceiling(pos);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (pos - lo);
    }

    /// <summary>
    /// Whether the plays agree with the band: the band meets the 95 % interval (Wilson) of the observed win rate,
    /// so that a small sample only fails a level that is clearly outside it.
    /// </summary>
    public bool InBand(double z = 1.96)
    {
        if (band is null) return true;
        var (lo, hi) = Wilson(wins, plays, z);
        return hi >= band[0] && lo <= band[1];
    }

    /// <summary>
    /// Gives the interval for a win rate seen in n plays. With 8 wins of 10 and z = 1.96 the centre
    /// is about 0.717 and the half width 0.227, so it runs from 0.490 to 0.943. No plays give (0,
    /// 1), which rules nothing out.
    /// </summary>
    public static (double lo, double hi) Wilson(int wins, int n, double z)
    {
        if (n == 0) return (0, 1);
        double p = wins / (double)n, z2 = z * z;
        double centre = (p + z2 / (2 * n)) / (1 + z2 / n);
        // The 4.0 comes first to keep the product in double; n * n in int would overflow from
        // 46341 on.
        double half = z * Math.Sqrt(p * (1 - p) / n + z2 / (4.0 * n * n)) / (1 + z2 / n);
        return (Math.Max(0, centre - half), Math.Min(1, centre + half));
    }
}

/// <summary>The difficulty bands the level files record, by player.</summary>
public static class Bands
{
    /// <summary>
    /// Players other than the three named here get null, as does a level that is unknown or has no
    /// band.
    /// </summary>
    public static float[]? Of(int level, string player)
    {
        if (!Quillmoor.Level.all.TryGetValue(level, out var profile) || profile.band is null) return null;
        return player switch
        {
            "greedy" => profile.band.greedy,
            "planner" => profile.band.planner,
            "random" => profile.band.random,
            _ => null,
        };
    }
}

public static class ReportFiles
{
    /// <summary>
    /// The invariant culture keeps the decimal point a point; a decimal comma would split one CSV
    /// cell into two.
    /// </summary>
    static string F(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    public static void WriteCsv(string path, IEnumerable<LevelStats> stats)
    {
        var sb = new StringBuilder();
        // The header and the Join below must keep the same order. A row without a band has two
        // empty cells and still says "yes" under in_band.
        sb.AppendLine("level,player,plays,wins,stuck,win_rate,win_rate_with_extras,band_min,band_max,in_band,left_p10,left_median,left_p90,stars,score,shuffles,power_ups,combinations,boosters_needed,plays_per_second");
        foreach (var s in stats)
            sb.AppendLine(string.Join(",", s.level, s.player, s.plays, s.wins, s.stuck, F(s.winRate), F(s.winRateWithExtras),
                s.band is null ? "" : F(s.band[0]), s.band is null ? "" : F(s.band[1]), s.InBand() ? "yes" : "no",
                F(s.leftP10), F(s.leftMedian), F(s.leftP90), F(s.starsMean), F(s.scoreMean), F(s.shufflesMean),
                F(s.powerUpsMean), F(s.combinationsMean), F(s.boostersNeededMean), F(s.playsPerSecond)));
        File.WriteAllText(path, sb.ToString());
    }

    /// <summary>Every play on its own line, to look into one that went oddly.</summary>
    public static void WritePlays(string path, IEnumerable<PlayResult> plays)
    {
        var sb = new StringBuilder("level,player,seed,result,won,score,stars,left,moves,shuffles,power_ups,combinations,boosters_needed,ticks,wall_ms,used,limit\n");
        // Results arrive in whatever order the workers finish, so sorting gives the file a stable
        // order.
        foreach (var p in plays.OrderBy(p => p.level).ThenBy(p => p.player).ThenBy(p => p.seed))
            sb.AppendLine(string.Join(",", p.level, p.player, p.seed, p.outcome, p.won ? 1 : 0, p.score, p.stars, F(p.left), p.moves, p.shuffles,
                p.powerUpsMade, p.combinations, p.boostersNeeded, p.ticks, F(p.wallMs), F(p.used), p.limit));
        File.WriteAllText(path, sb.ToString());
    }

    public static void WriteJson(string path, IEnumerable<LevelStats> stats, object summary)
    {
        // LevelStats holds its figures in public fields, which the serializer skips unless
        // IncludeFields is set.
        var o = new JsonSerializerOptions { IncludeFields = true, WriteIndented = true };
        File.WriteAllText(path, JsonSerializer.Serialize(new { summary, levels = stats }, o));
    }

    /// <summary>The difficulty curve: each player's win rate by level, with the greedy player's band behind it.</summary>
    public static void WritePlot(string path, List<LevelStats> stats, string title)
    {
        var plot = new ScottPlot.Plot();
        var greedy = stats.Where(s => s.player == "greedy" && s.band is not null).OrderBy(s => s.level).ToList();
        if (greedy.Count > 0)
        {
            var xs = greedy.Select(s => (double)s.level).ToArray();
            var fill = plot.Add.FillY(xs, greedy.Select(s => (double)s.band![1] * 100).ToArray(), greedy.Select(s => (double)s.band![0] * 100).ToArray());
            fill.FillColor = ScottPlot.Colors.Orange.WithAlpha(0.18);
            fill.LineColor = ScottPlot.Colors.Transparent;
            fill.LegendText = "greedy band";
        }
        var colours = new Dictionary<string, ScottPlot.Color>
        {
            ["random"] = ScottPlot.Colors.Gray, ["greedy"] = ScottPlot.Colors.DarkOrange, ["planner"] = ScottPlot.Colors.SteelBlue,
        };
        foreach (var group in stats.GroupBy(s => s.player))
        {
            var rows = group.OrderBy(s => s.level).ToList();
            var line = plot.Add.Scatter(rows.Select(s => (double)s.level).ToArray(), rows.Select(s => s.winRate * 100).ToArray());
            line.LegendText = group.Key;
            line.Color = colours.TryGetValue(group.Key, out var c) ? c : ScottPlot.Colors.Black;
            line.MarkerSize = 3;
            line.LineWidth = 1.5f;
        }
        // A divider falls between levels 10 and 11, 20 and 21, and so on, but not after the last
        // level: a highest level of 30 gives lines at 10.5 and 20.5. Max throws on an empty list,
        // so stats needs at least one row.
        for (int x = 10; x < stats.Max(s => s.level); x += 10)
        {
            var v = plot.Add.VerticalLine(x + 0.5);
            v.Color = ScottPlot.Colors.Gray.WithAlpha(0.35);
            v.LinePattern = ScottPlot.LinePattern.Dotted;
        }
        plot.Title(title);
        plot.XLabel("Level (dotted lines: map locations)");
        plot.YLabel("Won (%)");
        // Fixed limits keep charts comparable, and the margin of 2 keeps points at 0 and 100 % off
        // the frame.
        plot.Axes.SetLimitsY(-2, 102);
        plot.ShowLegend(ScottPlot.Alignment.LowerLeft);
        plot.SavePng(path, 1400, 600);
    }
}
