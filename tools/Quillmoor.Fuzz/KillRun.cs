using System.Diagnostics;
using System.Threading;
using Quillmoor.Assistants;
using Quillmoor.Platform;

namespace Quillmoor.Fuzz;

/// <summary>
/// Power-loss drill for the profile: a child process saves a growing profile as fast as it can and says which level
/// it has saved; it is killed at a random moment, and the profile then read must hold at least that level.
/// </summary>
static class KillRun
{
    public static int Run(int kills, int seed)
    {
        var rng = new System.Random(seed);
        var dir = Directory.CreateTempSubdirectory("quillmoor-kill").FullName;
        Console.WriteLine($"kill-during-save: {kills} kills, seed {seed}, data folder {dir}");
        int losses = 0, unreadable = 0, fromBackup = 0, startFailures = 0;
        long savesAcknowledged = 0;
        var watch = Stopwatch.StartNew();
        for (int k = 1; k <= kills; k++)
        {
            var (acknowledged, started) = RunAndKill(dir, rng.Next(0, 40));
            if (!started) { startFailures++; continue; }
            savesAcknowledged += acknowledged.count;
            var check = Check(dir);
            if (check.level < 0) unreadable++;
            else if (check.level < acknowledged.level) losses++;
            if (check.usedBackup) fromBackup++;
            if (k % 50 == 0 || k == kills)
                Console.WriteLine($"  {k}/{kills} kills, {savesAcknowledged} saves acknowledged, {losses} losses, {unreadable} unreadable, {fromBackup} read from the backup, {watch.Elapsed.TotalSeconds:F0} s");
        }
        Console.WriteLine($"summary: {kills} kills, {savesAcknowledged} saves acknowledged before a kill, {losses} losses of acknowledged progress, " +
                          $"{unreadable} unreadable profiles, {fromBackup} reads from the backup, {startFailures} children that did not start");
        return losses + unreadable == 0 ? 0 : 1;
    }

    /// <summary>Starts the writer, lets it save for a few milliseconds past its first save, kills it.</summary>
    static ((int level, int count) acknowledged, bool started) RunAndKill(string dir, int extraMs)
    {
        var psi = new ProcessStartInfo(Environment.ProcessPath!)
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // Under "dotnet Quillmoor.Fuzz.dll" the process path is dotnet itself.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") psi.ArgumentList.Add(typeof(KillRun).Assembly.Location);
        psi.ArgumentList.Add("save-loop");
        psi.ArgumentList.Add(dir);
        using var child = Process.Start(psi)!;
        int level = 0, count = 0;
        var first = new ManualResetEventSlim();
        var reader = new Thread(() =>
        {
            string? line;
            while ((line = child.StandardOutput.ReadLine()) is not null)
            {
                if (line.StartsWith("saved ", StringComparison.Ordinal) && int.TryParse(line.AsSpan(6), out var l))
                {
                    Volatile.Write(ref level, l);
                    Interlocked.Increment(ref count);
                    first.Set();
                }
            }
            first.Set();
        }) { IsBackground = true };
        reader.Start();
        bool started = first.Wait(10_000);
        Thread.Sleep(extraMs);
        try { child.Kill(); } catch (InvalidOperationException) { }
        child.WaitForExit();
        reader.Join();
        return ((level, count), started && count > 0);
    }

    static (int level, bool usedBackup) Check(string dir)
    {
        Application.persistentDataPath = dir;
        UserProfile.isDevelopmentBuild = () => false;
        Log.Clear();
        try
        {
            var p = UserProfile.ReadFromDevice(null);
            bool backup = Log.Contains(LogLevel.Warning, "backup");
            return (p.current_level, backup);
        }
        catch (Exception e)
        {
            Console.WriteLine("  read failed: " + e.GetType().Name + ": " + e.Message);
            return (-1, false);
        }
    }

    /// <summary>The child: continues from the stored level and saves one level more each time, forever.</summary>
    public static int SaveLoop(string dir)
    {
        Application.persistentDataPath = dir;
        UserProfile.isDevelopmentBuild = () => false;
        var p = UserProfile.ReadFromDevice(null);
        var output = Console.Out;
        for (int level = p.current_level + 1; ; level++)
        {
            p.current_level = level;
            p["seed"] = level;
            p.SetScore(level, level * 10);
            UserProfile.WriteOnDevice(p);
            output.WriteLine("saved " + level);
            output.Flush();
            Log.Clear();
        }
    }

    /// <summary>N saves of a small profile, for counting disk syncs with strace.</summary>
    public static int Saves(int n, string dir)
    {
        Application.persistentDataPath = dir;
        UserProfile.isDevelopmentBuild = () => false;
        var p = UserProfile.ReadFromDevice(null);
        for (int i = 0; i < n; i++)
        {
            p.current_level = i + 2;
            UserProfile.WriteOnDevice(p);
        }
        Console.WriteLine($"{n} saves into {dir}");
        return 0;
    }
}
