using System.Diagnostics;
using System.Text.Json;
using Thread = System.Threading.Thread;

namespace Quillmoor.Playtest;

/// <summary>One play to make: a level, a player and a seed; <paramref name="limit"/> other than 0 plays the level with that
/// many moves (or seconds) in place of its own, and with no extras (to measure what a play needs).</summary>
public readonly record struct Job(int level, string player, int seed, int limit = 0);

/// <summary>
/// Runs many plays over several worker processes (the game keeps its state in statics, so one process plays one
/// level at a time); each worker reads jobs on its input and writes one result a line.
/// </summary>
public static class Runner
{
    static readonly JsonSerializerOptions s_json = new() { IncludeFields = true };

    /// <summary>Plays every job, <paramref name="workers"/> processes at a time; <paramref name="onResult"/> hears of each as it ends.</summary>
    public static List<PlayResult> Run(IReadOnlyList<Job> jobs, int workers, Action<PlayResult>? onResult = null)
    {
        workers = Math.Clamp(workers, 1, Math.Max(1, jobs.Count));
        var results = new List<PlayResult>(jobs.Count);
        var gate = new object();
        var chunks = new List<Job>[workers];
        for (int i = 0; i < workers; i++) chunks[i] = new List<Job>();
        // Spread each level's plays over all the workers so that they finish together.
        for (int i = 0; i < jobs.Count; i++) chunks[i % workers].Add(jobs[i]);
        var threads = new List<Thread>();
        Exception? failure = null;
        foreach (var chunk in chunks)
        {
            var thread = new Thread(() =>
            {
                try
                {
                    foreach (var r in RunWorker(chunk))
                    {
                        lock (gate) { results.Add(r); onResult?.Invoke(r); }
                    }
                }
                catch (Exception e) { lock (gate) failure ??= e; }
            });
            thread.Start();
            threads.Add(thread);
        }
        foreach (var t in threads) t.Join();
        if (failure is not null) throw new InvalidOperationException("A playtest worker failed: " + failure.Message, failure);
        return results;
    }

    static IEnumerable<PlayResult> RunWorker(List<Job> chunk)
    {
        var dll = typeof(Runner).Assembly.Location;
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(dll);
        start.ArgumentList.Add("--worker");
        using var process = Process.Start(start) ?? throw new InvalidOperationException("the worker process did not start");
        var errors = process.StandardError.ReadToEndAsync();
        // The jobs go in from a thread of their own: a long list must not wait on results nobody reads yet.
        var feeder = new Thread(() =>
        {
            try
            {
                foreach (var job in chunk) process.StandardInput.WriteLine($"{job.level} {job.player} {job.seed} {job.limit}");
                process.StandardInput.Close();
            }
            catch (IOException) { /* the worker died; its missing results are reported below */ }
        });
        feeder.Start();
        string? line;
        int got = 0;
        while ((line = process.StandardOutput.ReadLine()) is not null)
        {
            if (!line.StartsWith('{')) continue;
            var r = JsonSerializer.Deserialize<PlayResult>(line, s_json)!;
            got++;
            yield return r;
        }
        process.WaitForExit();
        feeder.Join();
        if (got != chunk.Count) throw new InvalidOperationException($"a worker gave {got} of {chunk.Count} results: {errors.Result}");
    }

    /// <summary>The worker's side: plays each job read from the input and writes its result as one JSON line.</summary>
    public static int Worker(TextReader input, TextWriter output)
    {
        string? line;
        while ((line = input.ReadLine()) is not null)
        {
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length is < 3 or > 4) continue;
            var job = new Job(int.Parse(parts[0]), parts[1], int.Parse(parts[2]), parts.Length == 4 ? int.Parse(parts[3]) : 0);
            var result = PlayOne(job);
            result.replay = null;
            output.WriteLine(JsonSerializer.Serialize(result, s_json));
            output.Flush();
        }
        HeadlessGame.CleanUp();
        return 0;
    }

    /// <summary>One play in this process. A player that never moves gets 45 s of game time to win by itself.</summary>
    public static PlayResult PlayOne(Job job)
    {
        bool none = job.player == "none";
        // "persistent" is the planner buying extra moves until it wins, up to a dozen times: a level it cannot win
        // even so cannot be won.
        bool persistent = job.player == "persistent";
        var sw = Stopwatch.StartNew();
        bool measure = job.limit > 0;
        var r = HeadlessGame.Play(job.level, job.seed, Players.Create(persistent ? "planner" : job.player, job.seed), tryExtras: !none && !measure,
            maxTicks: none ? 60 * 45 : HeadlessGame.MaxTicks * (persistent || measure ? 3 : 1), extrasTried: persistent ? 12 : HeadlessGame.ExtrasTried,
            limit: measure ? job.limit : null);
        r.player = job.player;
        r.wallMs = sw.Elapsed.TotalMilliseconds;
        return r;
    }
}
