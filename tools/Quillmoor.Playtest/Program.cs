/*
 * Plays levels headless from the command line and turns the plays into reports. Main picks a mode
 * from the first argument; otherwise Run parses the options, loads the levels and either handles a
 * single replay or builds a list of jobs, one per level, player and seed. Runner.Run spreads the
 * jobs over workers, and the results are grouped into LevelStats rows for the table, the files and
 * the plot. Merge reads the JSON reports back, so it depends on their key names. Inspect, Diverge,
 * Record and PlayBack call HeadlessGame.Play directly.
 */
using System.Diagnostics;
using System.Globalization;
using Quillmoor.Assistants;
using Spectre.Console;

namespace Quillmoor.Playtest;

/// <summary>
/// The playtest: plays levels headless, many times, with seeded randomness and a choice of scripted players, over
/// several processes, and reports per level how often each player won and how.
/// </summary>
static class Program
{
    const string Usage = """
        Usage: Quillmoor.Playtest [options]
          --levels A-B,…      the levels to play, e.g. 1-100 or 4,22-25 (default: all)
          --plays N           plays per level and player (default 50)
          --players LIST      random, greedy, planner, none (default: random,greedy,planner)
          --workers N         worker processes (default: half the cores, at most 8)
          --seed N            the first seed (plays use N, N+1, …; default 1)
          --out DIR           where the report goes (default: playtest-report)
          --plot FILE         also write the difficulty curve there (PNG)
          --measure           play every level with a generous limit and no extras, to find what each play needs
                              (plays.csv: used = moves or seconds spent when the goal was reached; tools/levelgen/tune.py)
          --record L FILE     play level L once with the greedy player (or --players X) and write its replay to FILE
          --replay FILE       play a replay back headless and check that it ends with its recorded score
          --merge A.json B.json …  join reports (a later one's levels replace an earlier one's) into --out
          --help              this text
        """;

    /// <summary>
    /// The modes tested here are recognised only as the first argument, and --inspect and --diverge
    /// need exactly three values; anything else falls to Run. Exit codes are 0 for success, 2 for
    /// bad options, and 1 when a single play or replay does not come out as needed.
    /// </summary>
    static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--worker") return Runner.Worker(Console.In, Console.Out);
        if (args.Length == 4 && args[0] == "--inspect") return Inspect(int.Parse(args[1]), args[2], int.Parse(args[3]));
        if (args.Length >= 2 && args[0] == "--merge") return Merge(args.Skip(1).ToList());
        if (args.Length == 4 && args[0] == "--diverge") return Diverge(int.Parse(args[1]), args[2], int.Parse(args[3]));
        try { return Run(args); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message + " Try --help.");
            return 2;
        }
    }

    static int Run(string[] args)
    {
        var wanted = new List<(int first, int last)>();
        int plays = 50, seed = 1;
        // Half the cores, kept between 1 and 8: one core gives 0, raised to 1, and 32 cores give
        // 16, cut to 8.
        int workers = Math.Clamp(Environment.ProcessorCount / 2, 1, 8);
        var players = new List<string> { "random", "greedy", "planner" };
        string outDir = "playtest-report";
        string? plot = null, record = null, replay = null;
        bool measure = false;
        int recordLevel = 0;
        for (int i = 0; i < args.Length; i++)
        {
            // Next moves i onto the value, so the loop's own i++ then goes to the next option.
            // When it throws, i has not moved and args[i] is still the option's name.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value.");
            // After Next, i stands on the value, so the message takes the option's name from
            // args[i - 1].
            int Number() => int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : throw new ArgumentException($"{args[i - 1]} needs a whole number.");
            switch (args[i])
            {
                case "--levels":
                    foreach (var part in Next().Split(',', StringSplitOptions.RemoveEmptyEntries))
                    {
                        var range = part.Split('-');
                        // A single number splits into one piece, so range[0] and range[^1] are the
                        // same: 7 means 7 to 7. A descending range such as 9-4 is refused, and so
                        // is -5, whose first piece is empty.
                        if (range.Length > 2 || !int.TryParse(range[0], out int first) || !int.TryParse(range[^1], out int last) || first < 1 || last < first)
                            throw new ArgumentException("--levels needs A-B or a list of them, e.g. 1-100 or 4,22-25.");
                        wanted.Add((first, last));
                    }
                    break;
                case "--plays": plays = Math.Max(1, Number()); break;
                case "--players": players = Next().Split(',', StringSplitOptions.RemoveEmptyEntries).ToList(); break;
                case "--workers": workers = Math.Max(1, Number()); break;
                case "--seed": seed = Number(); break;
                case "--out": outDir = Next(); break;
                case "--plot": plot = Next(); break;
                case "--measure": measure = true; break;
                case "--record": recordLevel = Number(); record = Next(); break;
                case "--replay": replay = Next(); break;
                case "--help" or "-h": Console.WriteLine(Usage); return 0;
                default: throw new ArgumentException($"Unknown option '{args[i]}'.");
            }
        }
        foreach (var p in players) Players.Create(p, 0); // an unknown name fails here, before any work
        LevelLibrary.LoadAll();
        // Replaying comes before recording and both end the run here, so no report is written.
        // They need the levels loaded above.
        if (replay is not null) return PlayBack(replay);
        if (record is not null) return Record(recordLevel, seed, players.Count == 1 ? players[0] : "greedy", record);

        // Filtering the loaded levels means overlapping ranges give a level once and numbers
        // without a level are passed over. An empty wanted list lets every loaded level through.
        var levels = Quillmoor.Level.all.Keys.Where(l => wanted.Count == 0 || wanted.Any(w => l >= w.first && l <= w.last)).Order().ToList();
        var jobs = new List<Job>();
        // Players and levels share the same seeds, seed to seed + plays - 1, so their results can
        // be compared. Three levels, two players and 50 plays make 300 jobs. A limit of 0 goes
        // with plays that are not measured.
        foreach (var level in levels)
            foreach (var player in players)
                for (int k = 0; k < plays; k++) jobs.Add(new Job(level, player, seed + k, measure ? GenerousLimit(level) : 0));

        var results = new List<PlayResult>();
        var clock = Stopwatch.StartNew();
        AnsiConsole.Progress()
            .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new RemainingTimeColumn(), new SpinnerColumn())
            .Start(ctx =>
            {
                var task = ctx.AddTask($"{levels.Count} levels × {plays} plays × {players.Count} players on {workers} workers", maxValue: jobs.Count);
                results = Runner.Run(jobs, workers, _ => task.Increment(1));
            });
        clock.Stop();

        var stats = results.GroupBy(r => (r.level, r.player)).OrderBy(g => g.Key.level).ThenBy(g => players.IndexOf(g.Key.player))
            .Select(g => LevelStats.Of(g.Key.level, g.Key.player, g.ToList())).ToList();
        ShowTable(stats);
        // The length of the plays is added up over the workers, so dividing by it gives the speed
        // of one worker: 300 plays of 100 ms each make 30 s and 10 plays per second, however many
        // ran side by side.
        double cpuSeconds = results.Sum(r => r.wallMs) / 1000.0;
        // The property names become keys in report.json, and Merge looks for plays among them, so
        // renaming that one loses the count in a merged plot's title.
        var summary = new
        {
            levels = levels.Count, plays, players, workers, totalPlays = results.Count,
            wallSeconds = Math.Round(clock.Elapsed.TotalSeconds, 1),
            playsPerSecond = Math.Round(results.Count / clock.Elapsed.TotalSeconds, 1),
            playsPerSecondPerWorker = Math.Round(results.Count / cpuSeconds, 1),
            outOfBand = stats.Where(s => !s.InBand()).Select(s => $"{s.level}:{s.player}").ToList(),
            stuckPlays = stats.Sum(s => s.stuck),
            wonWithoutInput = results.Where(r => r.player == "none" && r.won).Select(r => r.level).Distinct().ToList(),
        };
        Directory.CreateDirectory(outDir);
        ReportFiles.WriteCsv(Path.Combine(outDir, "report.csv"), stats);
        ReportFiles.WritePlays(Path.Combine(outDir, "plays.csv"), results);
        ReportFiles.WriteJson(Path.Combine(outDir, "report.json"), stats, summary);
        // --plot gives the picture's whole path and takes the place of difficulty.png in the
        // report folder.
        var picture = plot ?? Path.Combine(outDir, "difficulty.png");
        ReportFiles.WritePlot(picture, stats, $"Quillmoor: won plays by level ({plays} plays per level and player)");
        AnsiConsole.MarkupLine($"[bold]{results.Count}[/] plays in [bold]{clock.Elapsed.TotalSeconds:F1} s[/] on {workers} workers: " +
            $"{summary.playsPerSecond} plays/s, {summary.playsPerSecondPerWorker} plays/s per worker. " +
            $"Out of band: {(summary.outOfBand.Count == 0 ? "none" : string.Join(", ", summary.outOfBand))}. Stuck boards: {summary.stuckPlays}.");
        AnsiConsole.MarkupLine($"Report: {Markup.Escape(Path.GetFullPath(outDir))} (report.csv, report.json); curve: {Markup.Escape(Path.GetFullPath(picture))}");
        return 0;
    }

    /// <summary>About twice the level's own limit: enough for nearly every play to reach the goal.</summary>
    public static int GenerousLimit(int level)
    {
        // The doubled limit counts for long levels, the fixed addition for short ones: 20 moves
        // give max(40, 50) = 50, 40 moves give 80, and 40 seconds give max(80, 100) = 100, before
        // the cap from LevelValidation.
        var p = Quillmoor.Level.all[level];
        return p.limitation == Quillmoor.Enums.Limitation.Time
            ? Math.Min(LevelValidation.MaxSeconds, Math.Max(2 * p.limit, p.limit + 60))
            : Math.Min(LevelValidation.MaxMoves, Math.Max(2 * p.limit, p.limit + 30));
    }

    static void ShowTable(List<LevelStats> stats)
    {
        var table = new Table().Border(TableBorder.Rounded);
        // The twelve headings must stay in step with the twelve cells AddRow gets below.
        foreach (var c in new[] { "Level", "Player", "Won", "Band", "Left p10/med/p90", "Stars", "Score", "Shuffles", "Power-ups", "Combos", "Extras", "Plays/s" })
            table.AddColumn(new TableColumn(c).RightAligned());
        foreach (var s in stats)
        {
            string won = $"{s.winRate * 100:F0} %";
            if (!s.InBand()) won = $"[red]{won}[/]";
            table.AddRow(s.level.ToString(CultureInfo.InvariantCulture), s.player, won,
                s.band is null ? "" : $"{s.band[0] * 100:F0}–{s.band[1] * 100:F0} %",
                $"{s.leftP10:F0}/{s.leftMedian:F0}/{s.leftP90:F0}", $"{s.starsMean:F1}", $"{s.scoreMean:F0}", $"{s.shufflesMean:F2}",
                $"{s.powerUpsMean:F1}", $"{s.combinationsMean:F2}", $"{s.boostersNeededMean:F2}", $"{s.playsPerSecond:F1}");
        }
        AnsiConsole.Write(table);
    }

    /// <summary>Plays one job and tells where the game stood at the end (for a play that came to no result).</summary>
    static int Inspect(int level, string player, int seed)
    {
        LevelLibrary.LoadAll();
        // calmSince holds the last frame without a busy chip, so t - calmSince reaches 600, which
        // is 10 s at 60 frames a second, only if chips stay busy throughout. stuckAt limits the
        // message to the first such spell.
        int calmSince = 0, stuckAt = -1;
        var r = HeadlessGame.Play(level, seed, Players.Create(player, seed), onFrame: t =>
        {
            if (Quillmoor.Chips.Chip.busyList.Count == 0) calmSince = t;
            else if (t - calmSince == 600 && stuckAt < 0)
            {
                stuckAt = t;
                var rec = Replays.recording;
                Console.WriteLine($"busy for 10 s from tick {calmSince} (attempt tick {Replays.tick - 600}); last inputs: " +
                    string.Join("; ", rec?.inputs.TakeLast(3).Select(i => $"{i.kind} {i.tick} ({i.x},{i.y})->({i.toX},{i.toY})") ?? Array.Empty<string>()));
            }
        });
        // Play leaves the engine's static state standing until the next Boot resets it, so the
        // session, the board and the log can still be read here.
        var s = SessionAssistant.main;
        Console.WriteLine($"outcome {r.outcome}, score {r.score}, moves {r.moves}, ticks {r.ticks}");
        if (s is not null)
            Console.WriteLine($"swaping {s.swaping}, routines {Quillmoor.Platform.Engine.routineCount}, timeScale {Quillmoor.Platform.Time.timeScale}, page {UIAssistant.main?.currentPage}, playing {s.isPlaying}, iteraction {s.iteraction}, moves left {s.movesCount}, " +
                $"reached {s.reachedTheTarget}, outOfLimit {s.outOfLimit}, watchers over {s.targetRoutineIsOver}/{s.limitationRoutineIsOver}, " +
                $"busy {Quillmoor.Chips.Chip.busyList.Count}, cakes {s.targetSugarDropsCount}/{s.creatingSugarDropsCount}, wait {s.wait}, matches {s.matchCount}");
        if (s is not null)
        {
            // The routines are not public, so they are read by field name. A field that can't be
            // found gives null, and its part of the output is left out or empty, without an
            // exception.
            var f = typeof(Quillmoor.Platform.Component).GetField("m_routines", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance);
            if (f?.GetValue(s) is System.Collections.IEnumerable list)
                foreach (var rt in list)
                {
                    var stack = rt.GetType().GetField("m_stack", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)?.GetValue(rt) as System.Collections.IEnumerable;
                    var st = rt.GetType().GetField("state", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public)?.GetValue(rt);
                    Console.WriteLine("  routine " + st + ": " + string.Join(" > ", stack?.Cast<object>().Select(o => o.GetType().Name) ?? Array.Empty<string>()));
                }
        }
        // The play is over, so the random draws that reading colours may cause need not be undone,
        // as PlayerBase.Act must do during play.
        if (s is not null)
            foreach (var m in s.FindMoves().Take(6))
                Console.WriteLine($"  move {m.from}->{m.to} {Quillmoor.Slots.Slot.Get(m.from)?.chip?.name}/{Quillmoor.Slots.Slot.Get(m.to)?.chip?.name} potencial {m.potencial} {m.solution}");
        foreach (var c in Quillmoor.Chips.Chip.busyList.Take(5))
            Console.WriteLine($"  busy: {c.name} at {c.slot?.coord} destroying {c.destroying} locked {c.locked} local {c.transform.localPosition}");
        // The whole board, top row first: two letters of the chip's kind ("_" none, "." no cell), then "*" for a busy
        // chip; a blocker's first letter and level, "~" where no generator feeds the cell, and the gravity when not down.
        var size = Quillmoor.LevelProfile.main;
        int width = size?.width ?? 9, height = size?.height ?? 9;
        for (int y = height - 1; y >= 0; y--)
        {
            // Each cell takes nine characters: two for the chip, one for busy, two for the
            // blocker, one for shade, two for gravity and a blank. The missing cell and the column
            // numbers under the board are padded to the same width, so a change to one needs the
            // others changed.
            var row = new System.Text.StringBuilder($"{y,2} ");
            for (int x = 0; x < width; x++)
            {
                var cell = Quillmoor.Slots.Slot.Get(x, y);
                if (cell is null) { row.Append("    .    "); continue; }
                string chip = cell.chip is null ? " _" : cell.chip.type[..2];
                string busy = cell.chip?.busy == true ? "*" : " ";
                string block = cell.block is null ? "  " : $"{cell.block.GetType().Name[0]}{cell.block.level}";
                string shade = cell.shadow ? "~" : " ";
                // The side's capital letters stand for it. Bottom gives B, which is replaced by
                // nothing and padded to two blanks, while for another side the replacement puts a
                // B back as it was.
                string fall = string.Concat(cell.direction.ToString().Where(char.IsUpper)).Replace("B", cell.direction == Quillmoor.Serializables.Side.Bottom ? "" : "B").PadRight(2);
                row.Append($"{chip}{busy}{block}{shade}{fall} ");
            }
            Console.WriteLine(row);
        }
        Console.WriteLine("   " + string.Concat(Enumerable.Range(0, width).Select(x => $"{x,4}     ")));
        foreach (var e in Quillmoor.Platform.Log.entries.Where(e => e.level != Quillmoor.Platform.LogLevel.Info).Take(8)) Console.WriteLine("  log: " + e.message);
        return 0;
    }

    /// <summary>Joins report.json files: a level measured again replaces its rows; the result goes to --out.</summary>
    static int Merge(List<string> args)
    {
        string outDir = "playtest-report";
        int at = args.IndexOf("--out");
        if (at >= 0 && at + 1 < args.Count) { outDir = args[at + 1]; args.RemoveRange(at, 2); }
        var rows = new Dictionary<(int, string), LevelStats>();
        // System.Text.Json skips public fields by default; IncludeFields makes it fill those of
        // LevelStats.
        var options = new System.Text.Json.JsonSerializerOptions { IncludeFields = true };
        int plays = 0;
        foreach (var file in args)
        {
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(file));
            // The count is only for the plot's title and comes from the first report that has one.
            // A merged report's summary has no plays, so it is passed over here when merged again.
            if (plays == 0 && doc.RootElement.TryGetProperty("summary", out var summary) && summary.TryGetProperty("plays", out var n)) plays = n.GetInt32();
            foreach (var row in doc.RootElement.GetProperty("levels").EnumerateArray())
            {
                var s = System.Text.Json.JsonSerializer.Deserialize<LevelStats>(row, options)!;
                // The key is level and player, and files are read in the order given, so a later
                // row replaces the earlier one whole.
                rows[(s.level, s.player)] = s;
            }
        }
        var stats = rows.Values.OrderBy(s => s.level).ThenBy(s => s.player).ToList();
        Directory.CreateDirectory(outDir);
        ReportFiles.WriteCsv(Path.Combine(outDir, "report.csv"), stats);
        ReportFiles.WriteJson(Path.Combine(outDir, "report.json"), stats, new { merged = args, outOfBand = stats.Where(s => !s.InBand()).Select(s => $"{s.level}:{s.player}").ToList() });
        ReportFiles.WritePlot(Path.Combine(outDir, "difficulty.png"), stats, $"Quillmoor: won plays by level ({plays} plays per level and player)");
        Console.WriteLine($"{stats.Count} rows from {args.Count} reports into {Path.GetFullPath(outDir)}; out of band: " +
            string.Join(", ", stats.Where(s => !s.InBand()).Select(s => $"{s.level}:{s.player}")));
        return 0;
    }

    /// <summary>Plays a job, plays its replay back, and tells at which frame the two part (a development aid).</summary>
    static int Diverge(int level, string player, int seed)
    {
        LevelLibrary.LoadAll();
        var a = new List<string>();
        var b = new List<string>();
        // One frame as a line of text: score, moves left, busy chips, page, then a mark per slot.
        // A universal chip is written as 9 because its id is a random draw, which would show a
        // difference where the play has none.
        string Frame()
        {
            var s = SessionAssistant.main;
            var sb = new System.Text.StringBuilder();
            sb.Append(s?.score).Append('/').Append(s?.movesCount).Append('/').Append(Quillmoor.Chips.Chip.busyList.Count).Append('/').Append(UIAssistant.main?.currentPage).Append(':');
            foreach (var slot in Quillmoor.Slots.Slot.all)
                if (slot.chip is { } c) sb.Append(c.type[0]).Append(c.isUniversalColor ? 9 : c.id);
                else sb.Append('_');
            return sb.ToString();
        }
        // The play must come to a result, since Play sets replay only then. The second run has no
        // player, so its inputs come from the record.
        var r1 = HeadlessGame.Play(level, seed, Players.Create(player, seed), tryExtras: false, onFrame: _ => a.Add(Frame()));
        var rec = r1.replay!;
        var r2 = HeadlessGame.Play(level, 0, null, replay: rec, onFrame: _ => b.Add(Frame()));
        int n = Math.Min(a.Count, b.Count);
        var again = r2.replay?.inputs ?? new List<ReplayInput>();
        // Inputs are compared before frames, and only the first pair that differs in tick, kind or
        // start cell is printed. This doesn't end the method: the frames decide the exit code.
        for (int k = 0; k < Math.Min(rec.inputs.Count, again.Count); k++)
            if (rec.inputs[k].tick != again[k].tick || rec.inputs[k].kind != again[k].kind || rec.inputs[k].x != again[k].x || rec.inputs[k].y != again[k].y)
            { Console.WriteLine($"input {k} recorded {rec.inputs[k].kind}@{rec.inputs[k].tick} ({rec.inputs[k].x},{rec.inputs[k].y}); played back as {again[k].kind}@{again[k].tick} ({again[k].x},{again[k].y})"); break; }
        Console.WriteLine($"inputs: {rec.inputs.Count} recorded, {again.Count} given in playback; first: {string.Join(" ", rec.inputs.Take(3).Select(x => x.kind + "@" + x.tick))} / {string.Join(" ", again.Take(3).Select(x => x.kind + "@" + x.tick))}");
        for (int i = 0; i < n; i++)
            if (a[i] != b[i])
            {
                Console.WriteLine($"part at frame {i + 1}:\n  played  {a[i]}\n  replay  {b[i]}\n  before  {a[Math.Max(0, i - 1)]}");
                // Frames count from the first call of onFrame, input ticks from the start of the
                // attempt, so the difference of the two totals is taken off. With 500 frames and
                // 480 ticks, frame 121 is tick 101, and inputs at ticks 62 to 140 are shown.
                var near = rec.inputs.Where(x => Math.Abs(x.tick - (i + 1 - (a.Count - rec.ticks))) < 40).Select(x => $"{x.kind}@{x.tick}");
                Console.WriteLine("  inputs near: " + string.Join(" ", near) + $" (attempt ticks {rec.ticks}, frames {a.Count})");
                return 1;
            }
        Console.WriteLine($"same for {n} frames (played {a.Count}, replay {b.Count}); scores {r1.score} / {r2.score}");
        return 0;
    }

    static int Record(int level, int seed, string player, string file)
    {
        // tryExtras is off, so running out of moves ends the play as a loss instead of adding
        // boosters. A lost play still has a replay and is written.
        var r = HeadlessGame.Play(level, seed, Players.Create(player, seed), tryExtras: false);
        HeadlessGame.CleanUp();
        if (r.replay is null) { Console.Error.WriteLine($"Level {level} came to no result."); return 1; }
        File.WriteAllText(file, ReplayFile.ToJson(r.replay));
        Console.WriteLine($"Level {level} (seed {r.replay.seed}) {r.replay.result} with score {r.replay.score} after {r.replay.inputs.Count} inputs; replay written to {file}.");
        return 0;
    }

    static int PlayBack(string file)
    {
        var record = ReplayFile.Load(file, out var problem);
        if (record is null) { Console.Error.WriteLine(problem); return 1; }
        var r = HeadlessGame.Play(record.level, 0, null, replay: record);
        HeadlessGame.CleanUp();
        // Both the result and the score must match, and a playback that comes to no result counts
        // as different. The exit code follows, so a script can check a replay.
        bool same = r.replay is { } got && got.result == record.result && got.score == record.score;
        Console.WriteLine($"Replay of level {record.level}: recorded {record.result} with score {record.score}; played back {r.replay?.result ?? "no result"} with score {r.score}. {(same ? "Same." : "DIFFERENT.")}");
        return same ? 0 : 1;
    }
}
