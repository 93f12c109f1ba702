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

/// <summary>CPU time of the calling thread (user and system), so that a figure leaves out waiting for the disk and other processes.</summary>
static class ThreadTime
{
    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    struct Usage
    {
        public long userSeconds, userMicros, systemSeconds, systemMicros;
        // The rest of struct rusage: fourteen counters.
        public long r0, r1, r2, r3, r4, r5, r6, r7, r8, r9, r10, r11, r12, r13;
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "getrusage")]
    static extern int GetUsage(int who, out Usage usage);

    const int ThisThread = 1;

    /// <summary>Seconds of CPU this thread has used; the whole process's on systems without a per-thread figure.</summary>
    public static double Seconds()
    {
        if (OperatingSystem.IsLinux() && GetUsage(ThisThread, out var u) == 0)
            return u.userSeconds + u.userMicros / 1e6 + u.systemSeconds + u.systemMicros / 1e6;
        return System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds;
    }
}
