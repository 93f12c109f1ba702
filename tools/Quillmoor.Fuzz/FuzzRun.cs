/*
 * Runs generated text through the readers in turn, tallies the outcomes and prints a summary whose
 * failures decide the exit code. Run picks a reader for each input, times the read and sorts the
 * result into accepted, refused or escaped exception. Inputs for the profile reader also go
 * through DamagedOnDisk, which tries them as a damaged file beside a good backup. That drill
 * empties its folder on each call, so Run gives it a folder of its own and points the data path
 * there first.
 */
using System.Diagnostics;
using CsCheck;
using Quillmoor.Assistants;
using Quillmoor.Platform;

namespace Quillmoor.Fuzz;

/// <summary>
/// Feeds valid and damaged files to every reader in turn and counts what happens: accepted, refused (by reader and
/// rule), exceptions that escaped a reader, and inputs that took longer than 100 ms.
/// </summary>
static class FuzzRun
{
    const double HangMs = 100;

    /// <summary>
    /// A good profile at level 7 and its backup, then the damaged text over the profile: after a read and two saves the
    /// player must still be at level 7, unless the damaged text is itself a whole profile (then it is the player's).
    /// </summary>
    static (bool lost, bool keptAside) DamagedOnDisk(string folder, string damaged)
    {
        // Files left by the previous input would otherwise spoil the count of refused files or
        // serve as a backup.
        foreach (var f in Directory.GetFiles(folder)) File.Delete(f);
        var good = new UserProfile { current_level = 7, loadDefaultInventory = false };
        good["seed"] = 70;
        UserProfile.WriteOnDevice(good);
        // The second write is what leaves a backup beside the profile; the damaged text then
        // replaces only the profile itself.
        UserProfile.WriteOnDevice(good);
        File.WriteAllText(UserProfile.DefaultPath, damaged);
        // Text that is a valid profile in its own right replaces the old progress rightly, so it
        // counts neither as lost nor as kept aside.
        if (UserProfile.IsValid()) return (false, false);
        var read = UserProfile.ReadFromDevice(null);
        UserProfile.WriteOnDevice(read);
        // Saving twice shows that the recovered progress also survives the turnover of the backup,
        // not just the first read.
        UserProfile.WriteOnDevice(read);
        bool aside = Directory.GetFiles(folder, UserProfile.FileName + ".refused-*").Length == 1;
        // The level is checked on a fresh read after the saves, the seed on the profile recovered
        // before them. Either mismatch counts as lost progress.
        return (UserProfile.ReadFromDevice(null).current_level != 7 || read["seed"] != 70, aside);
    }

    public static int Run(int inputs, int seed)
    {
        UserProfile.isDevelopmentBuild = () => false;
        var readers = Readers.all;
        // Weights of 1 to 9 make about one input in ten valid, so the accepting path is exercised
        // too.
        var gens = readers.Select(r => Gen.Frequency((1, r.valid), (9, Readers.Damaged(r.valid)))).ToArray();
        // The generator's state comes from the seed alone, so a run can be repeated from the seed
        // printed below.
        var pcg = new PCG((uint)seed);
        Console.WriteLine($"fuzz: {inputs} inputs over {readers.Length} readers ({string.Join(", ", readers.Select(r => r.name))}), seed {seed}");
        var refusals = new SortedDictionary<string, int>(StringComparer.Ordinal);
        var accepted = new int[readers.Length];
        var exceptions = new List<string>();
        int hangs = 0, onDisk = 0, lost = 0, keptAside = 0;
        // The disk drill checks the backup logic, not the disk: a memory-backed folder keeps it fast.
        var folder = Directory.Exists("/dev/shm")
            ? Directory.CreateDirectory(Path.Combine("/dev/shm", "quillmoor-fuzz-" + Environment.ProcessId))
            : Directory.CreateTempSubdirectory("quillmoor-fuzz");
        Application.persistentDataPath = folder.FullName;
        double slowest = 0;
        string slowestAt = "";
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < inputs; i++)
        {
            // Readers take turns: with three of them, inputs 0, 1, 2, 3 go to readers 0, 1, 2, 0.
            int k = i % readers.Length;
            var text = gens[k].Generate(pcg, null, out _);
            Log.Clear();
            var t0 = Stopwatch.GetTimestamp();
            try
            {
                // A null result means the text was accepted; otherwise the kind of problem names
                // the rule it is counted under.
                var problem = readers[k].read(text);
                if (problem is null) accepted[k]++;
                else
                {
                    var key = readers[k].name + " / " + problem.kind;
                    refusals[key] = refusals.GetValueOrDefault(key) + 1;
                }
            }
            catch (Exception e)
            {
                // Only the first 20 messages are kept in full. Later ones are added as empty
                // strings, so the count stays right while the summary leaves them out.
                if (exceptions.Count < 20) exceptions.Add($"{readers[k].name}: {e.GetType().Name}: {e.Message}");
                else exceptions.Add("");
            }
            // Taken before the disk drill, so file work is not charged to the reader. A read that
            // threw is timed as well.
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (readers[k].name == "profile")
            {
                try
                {
                    var (wasLost, aside) = DamagedOnDisk(folder.FullName, text);
                    onDisk++;
                    if (wasLost) lost++;
                    if (aside) keptAside++;
                }
                catch (Exception e)
                {
                    exceptions.Add($"profile on disk: {e.GetType().Name}: {e.Message}");
                }
            }
            if (ms > HangMs) hangs++;
            if (ms > slowest) { slowest = ms; slowestAt = $"{readers[k].name}, {text.Length} characters"; }
            if ((i + 1) % 10_000 == 0 || i + 1 == inputs)
                Console.WriteLine($"  {i + 1}/{inputs} inputs, {refusals.Values.Sum()} refused, {exceptions.Count} exceptions, {hangs} over {HangMs} ms, {watch.Elapsed.TotalSeconds:F0} s");
        }
        Console.WriteLine("summary:");
        Console.WriteLine($"  inputs: {inputs}; accepted: {accepted.Sum()} ({string.Join(", ", readers.Select((r, i) => r.name + " " + accepted[i]))})");
        Console.WriteLine($"  refusals by rule: {refusals.Values.Sum()}");
        foreach (var (rule, count) in refusals) Console.WriteLine($"    {rule}: {count}");
        Console.WriteLine($"  exceptions escaping a reader: {exceptions.Count}");
        foreach (var e in exceptions.Where(e => e.Length > 0)) Console.WriteLine("    " + e);
        Console.WriteLine($"  hangs over {HangMs} ms: {hangs}; slowest input {slowest:F1} ms ({slowestAt})");
        Console.WriteLine($"  damaged profiles on disk beside a good backup: {onDisk}; kept aside: {keptAside}; progress lost: {lost}");
        folder.Delete(recursive: true);
        // Escaped exceptions, slow inputs and lost progress each make the run fail with 1.
        // Refusals do not, since refusing damaged text is an expected outcome.
        return exceptions.Count + hangs + lost == 0 ? 0 : 1;
    }
}
