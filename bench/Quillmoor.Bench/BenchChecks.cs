namespace Quillmoor.Bench;

/// <summary>Checks a benchmark's setup makes of what it measures.</summary>
static class BenchChecks
{
    /// <summary>Fails the setup when the measured work is not what the benchmark is named for.</summary>
    public static void Require(bool condition, string what)
    {
        if (!condition) throw new InvalidOperationException("The benchmark does not measure what it says: " + what);
    }
}
