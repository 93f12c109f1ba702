namespace Quillmoor.Desktop.Host;

/// <summary>
/// Whether this machine has anywhere to play sound. Opening the audio device where there is none makes the
/// system's sound library print a page of errors, so on Linux the host looks first: a sound card the kernel knows,
/// or a sound server it can reach. Elsewhere the device is simply tried.
/// </summary>
static class SoundDevice
{
    public static bool Present()
    {
        if (!OperatingSystem.IsLinux()) return true;
        return HasSoundCard("/proc/asound/cards") || HasSoundServer();
    }

    /// <summary>The kernel's list of sound cards names at least one ("--- no soundcards ---" otherwise).</summary>
    internal static bool HasSoundCard(string cardsFile)
    {
        try
        {
            if (!File.Exists(cardsFile)) return false;
            var text = File.ReadAllText(cardsFile);
            return text.Trim().Length > 0 && !text.Contains("no soundcards", StringComparison.OrdinalIgnoreCase);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    static bool HasSoundServer()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (string.IsNullOrEmpty(runtime)) return false;
        return File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"));
    }
}
