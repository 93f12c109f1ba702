/*
 * Messages of three levels go into one list in memory and then to the onEntry subscribers. The
 * public writers all go through Add, which stamps the current frame and drops the older half when
 * the list is full, so Contains and Count see only what is still kept.
 */
namespace Quillmoor.Platform;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel level, string message, int frame);

/// <summary>The game's log. Keeps the recent entries so that tests (and the debug console) can read them.</summary>
public static class Log
{
    const int Capacity = 2000;
    static readonly List<LogEntry> s_entries = new();

    /// <summary>Raised for every entry; the desktop host writes them to the console.</summary>
    public static event Action<LogEntry>? onEntry;

    /// <summary>
    /// A live view, not a copy: later entries, trims and Clear show through it.
    /// </summary>
    public static IReadOnlyList<LogEntry> entries => s_entries;

    public static void Info(string message) => Add(LogLevel.Info, message);
    public static void LogWarning(string message) => Add(LogLevel.Warning, message);
    public static void LogError(string message) => Add(LogLevel.Error, message);
    public static void Warning(string message) => Add(LogLevel.Warning, message);
    public static void Error(string message) => Add(LogLevel.Error, message);

    static void Add(LogLevel level, string message)
    {
        var e = new LogEntry(level, message, Time.frameCount);
        // At 2000 entries the oldest 1000 go in one move, leaving 1001 after this add; trimming
        // singly would shift the list on every call.
        if (s_entries.Count >= Capacity) s_entries.RemoveRange(0, Capacity / 2);
        s_entries.Add(e);
        onEntry?.Invoke(e);
    }

    public static bool Contains(LogLevel level, string text)
    {
        foreach (var e in s_entries)
            if (e.level == level && e.message.Contains(text, StringComparison.Ordinal)) return true;
        return false;
    }

    public static int Count(LogLevel level, string text)
    {
        int n = 0;
        foreach (var e in s_entries)
            if (e.level == level && e.message.Contains(text, StringComparison.Ordinal)) n++;
        return n;
    }

    public static void Clear() => s_entries.Clear();
}
