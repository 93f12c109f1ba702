/*
 * Plays the soak in this process, or splits it over child processes of the same program and merges
 * what they report. A child is started with --worker and prints its figures as text lines on
 * standard output; Line writes that format and Parse reads it back, so the two must change
 * together. The parent keeps the newest figures of each child for the progress display and its
 * final ones for the total. The exit code is 0 for a clean run or --help, 1 for a run that was not
 * clean and 2 for arguments refused here.
 */
using System.Diagnostics;
using System.Globalization;
using Quillmoor.Soak;

// The long soak: many plays of the shipped levels in one process per worker, with the board's rules checked after
// every frame. One progress line while it runs, a summary at the end; the exit code is 0 only for a clean run.
//   dotnet run -c Release --project tools/Quillmoor.Soak -- --plays 10000 --workers 8 --seed 1
int plays = 1000, workers = 1, seed = 1;
bool worker = false, quick = false;
for (int i = 0; i < args.Length; i++)
{
    // Moves i on to the value, so the loop's own i++ then steps past it: for "--seed 7" at index
    // 0, i becomes 1 here and 2 on the next round. An option at the very end has no value and
    // throws.
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException(args[i] + " needs a value");
    switch (args[i])
    {
        case "--plays": plays = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--workers": workers = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--seed": seed = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--quick": quick = true; break;
        case "--worker": worker = true; break;
        case "--help":
            Console.WriteLine("Quillmoor.Soak [--plays N] [--workers W] [--seed S] [--quick]");
            return 0;
        default:
            Console.Error.WriteLine("Unknown option " + args[i] + " (try --help).");
            return 2;
    }
}
if (plays < 1 || workers < 1) { Console.Error.WriteLine("--plays and --workers must be at least 1."); return 2; }

// Children are started without --workers, so they land here as well; the worker flag just switches
// the output from text for people to lines for Parse.
if (worker || workers == 1)
{
    // The random name keeps processes running at the same time out of each other's folder.
    var dir = Path.Combine(Path.GetTempPath(), "quillmoor-soak", Guid.NewGuid().ToString("N"));
    var run = new SoakRun(plays, seed, quick, dir);
    var last = Stopwatch.StartNew();
    run.progress = s =>
    {
        // Reports at most once a second, except that the last play gets through, so the display
        // ends on the full count.
        if (last.ElapsedMilliseconds < 1000 && s.plays < plays) return;
        last.Restart();
        if (worker) Console.WriteLine(Line("PROGRESS", s));
        else Console.Error.Write($"\r{s.plays}/{plays} plays, {s.wins} won, {s.losses} lost, {s.exceptions} exceptions, {s.invariantBreaks} breaks, {s.stuckBoards} stuck, {s.noResult} without result   ");
    };
    var summary = run.Run();
    // Clean-up is best effort: a folder still in use or already gone must not change the outcome
    // of the run.
    try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    if (worker) Console.WriteLine(Line("SUMMARY", summary));
    else Report(summary);
    return summary.clean ? 0 : 1;
}

// Several workers, each its own process (the game's state is one per process): split the plays, merge the figures.
var self = Environment.ProcessPath!;
// Run through the host ("dotnet x.dll") the program's own file is the first argument; as an executable it is not.
bool viaHost = Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase);
// Quoted because the path may hold spaces; the trailing space parts it from --worker.
var selfArgs = viaHost ? "\"" + typeof(SoakRun).Assembly.Location + "\" " : "";
var procs = new List<Process>();
var latest = new SoakSummary[workers];
var finals = new SoakSummary?[workers];
var problems = new List<string>();
for (int w = 0; w < workers; w++)
{
    // The first plays % workers children take one play more: 10 plays over 4 workers give 3, 3, 2
    // and 2.
    int share = plays / workers + (w < plays % workers ? 1 : 0);
    // Each child gets a seed of its own: --seed 1 gives 1000, 1001 and so on.
    var psi = new ProcessStartInfo(self, $"{selfArgs}--worker --plays {share} --seed {seed * 1000 + w}{(quick ? " --quick" : "")}")
    { RedirectStandardOutput = true, UseShellExecute = false };
    var p = Process.Start(psi)!;
    // The handler runs later, when the shared loop variable w has moved on, so it needs its own
    // copy.
    int index = w;
    latest[w] = new SoakSummary();
    p.OutputDataReceived += (_, e) =>
    {
        if (e.Data is null) return;
        // Handlers of several children may run at once, so this one lock guards latest, finals and
        // problems together.
        lock (latest)
        {
            // Parse does not fill in problems; they come as lines of their own after the summary
            // and are gathered here for all children.
            if (e.Data.StartsWith("PROBLEM ", StringComparison.Ordinal)) { problems.Add(e.Data[8..]); return; }
            var s = Parse(e.Data);
            if (s is null) return;
            latest[index] = s;
            if (e.Data.StartsWith("SUMMARY", StringComparison.Ordinal)) finals[index] = s;
        }
    };
    p.BeginOutputReadLine();
    procs.Add(p);
}
var clock = Stopwatch.StartNew();
while (procs.Any(p => !p.HasExited))
{
    System.Threading.Thread.Sleep(1000);
    lock (latest)
    {
        // Added up afresh each second, since the children send running totals and not increments.
        var s = new SoakSummary();
        foreach (var l in latest) s.Add(l);
        Console.Error.Write($"\r{s.plays}/{plays} plays, {s.wins} won, {s.losses} lost, {s.exceptions} exceptions, {s.invariantBreaks} breaks, {s.stuckBoards} stuck, {s.noResult} without result, {clock.Elapsed:hh\\:mm\\:ss}   ");
    }
}
// HasExited can be true while output is still being delivered. WaitForExit without a timeout also
// waits for the handlers to finish, so finals and problems can be read below without the lock.
foreach (var p in procs) p.WaitForExit();
var total = new SoakSummary();
bool missing = false;
for (int w = 0; w < workers; w++)
{
    // A child that died early still counts with its last progress figures.
    if (finals[w] is { } f) total.Add(f);
    else { missing = true; total.Add(latest[w]); Console.Error.WriteLine($"\nworker {w} ended without a summary (exit code {procs[w].ExitCode})."); }
}
foreach (var p in problems) if (total.problems.Count < 20) total.problems.Add(p);
if (missing) total.exceptions++; // a worker that died is a failure of the run
Report(total);
return total.clean && !missing ? 0 : 1;

// The empty line goes to standard error to end the progress line, which is redrawn in place with
// \r; the report itself goes to standard output.
static void Report(SoakSummary s)
{
    Console.Error.WriteLine();
    Console.WriteLine("Soak: " + s);
    if (s.heapTrail.Count > 0) Console.WriteLine("  heap of the first worker at each tenth of its plays (KiB): " + string.Join(" ", s.heapTrail));
    foreach (var p in s.problems) Console.WriteLine("  " + p);
    Console.WriteLine(s.clean ? "Clean." : "NOT clean.");
}

// Pairs are parted by spaces and split at "=", so no value may hold either. The invariant culture
// keeps the decimal point that Parse expects.
static string Line(string kind, SoakSummary s)
{
    var line = string.Create(CultureInfo.InvariantCulture,
        $"{kind} plays={s.plays} wins={s.wins} losses={s.losses} abandoned={s.abandoned} exceptions={s.exceptions} breaks={s.invariantBreaks} stuck={s.stuckBoards} noresult={s.noResult} boosters={s.boosters} combinations={s.combinations} frames={s.frames} heap0={s.heapBefore} heap1={s.heapAfter} seconds={s.seconds:0.0}");
    if (kind == "SUMMARY")
    {
        line += " trail=" + string.Join(",", s.heapTrail);
        // The parent reads line by line, so a problem with line breaks is flattened to stay whole
        // behind its prefix.
        foreach (var p in s.problems) line += "\nPROBLEM " + p.Replace('\n', ' ');
    }
    return line;
}

// Returns null for any line that is not a progress or summary line, so other output of a child is
// ignored.
static SoakSummary? Parse(string line)
{
    if (!line.StartsWith("PROGRESS ", StringComparison.Ordinal) && !line.StartsWith("SUMMARY ", StringComparison.Ordinal)) return null;
    var s = new SoakSummary();
    foreach (var part in line.Split(' ').Skip(1))
    {
        var kv = part.Split('=');
        if (kv.Length != 2) continue;
        // Must come before the number parsing, where the commas of the list would pass as
        // thousands separators. An empty trail adds nothing.
        if (kv[0] == "trail")
        {
            foreach (var k in kv[1].Split(',', StringSplitOptions.RemoveEmptyEntries)) s.heapTrail.Add(long.Parse(k, CultureInfo.InvariantCulture));
            continue;
        }
        // Goes through double because seconds has a decimal: "12.5" becomes 12 here, and its case
        // below parses the text again to keep the fraction.
        long v = (long)double.Parse(kv[1], CultureInfo.InvariantCulture);
        switch (kv[0])
        {
            case "plays": s.plays = (int)v; break;
            case "wins": s.wins = (int)v; break;
            case "losses": s.losses = (int)v; break;
            case "abandoned": s.abandoned = (int)v; break;
            case "exceptions": s.exceptions = (int)v; break;
            case "breaks": s.invariantBreaks = (int)v; break;
            case "stuck": s.stuckBoards = (int)v; break;
            case "noresult": s.noResult = (int)v; break;
            case "frames": s.frames = v; break;
            case "boosters": s.boosters = (int)v; break;
            case "combinations": s.combinations = (int)v; break;
            case "heap0": s.heapBefore = v; break;
            case "heap1": s.heapAfter = v; break;
            case "seconds": s.seconds = double.Parse(kv[1], CultureInfo.InvariantCulture); break;
        }
    }
    return s;
}
