/*
 * Times saving a filled profile and loading it back. Setup points the data path at a new temporary
 * folder, fills the profile and saves it once, so the read benchmark does not depend on the write
 * one having run.
 */
using BenchmarkDotNet.Attributes;
using Quillmoor.Assistants;
using Quillmoor.Platform;

namespace Quillmoor.Bench;

/// <summary>Writing and reading a well-played profile: 1,000 levels of scores and 50 inventory keys.</summary>
[MemoryDiagnoser]
public class ProfileBenchmarks
{
    string m_folder = "";
    UserProfile m_profile = new();

    [GlobalSetup]
    public void Setup()
    {
        m_folder = Path.Combine(Path.GetTempPath(), "quillmoor-bench-" + Guid.NewGuid().ToString("N"));
        Application.persistentDataPath = m_folder;
        UserProfile.isDevelopmentBuild = () => false;
        m_profile = new UserProfile { current_level = 1000, loadDefaultInventory = false, tutorialEnabled = false };
        // Scores wrap below 25,000: level 182 gets 24,934, level 183 gets 71.
        for (int level = 1; level <= 1000; level++) m_profile.score[level] = level * 137 % 25000;
        for (int level = 10; level <= 1000; level += 10) m_profile.levelRewards[level] = true;
        for (int i = 0; i < 50; i++) m_profile["item_" + i] = i * 3;
        m_profile.next_life_time = DateTime.Now.AddMinutes(17);
        UserProfile.WriteOnDevice(m_profile);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // A folder that is already gone is ignored too, since DirectoryNotFoundException is an
        // IOException.
        try { Directory.Delete(m_folder, recursive: true); } catch (IOException) { }
    }

    [Benchmark]
    public void Write()
    {
        UserProfile.WriteOnDevice(m_profile);
        // Cleared per call so that entries cannot pile up over a run.
        Log.Clear();
    }

    [Benchmark]
    public UserProfile Read()
    {
        var p = UserProfile.ReadFromDevice(null);
        Log.Clear();
        return p;
    }
}
