using System.Globalization;
using Quillmoor.Platform;

namespace Quillmoor.Desktop.Host;

/// <summary>
/// Where the game's log goes. All of it, every level, goes to "quillmoor.log" in the data folder (the previous
/// run's file is kept beside it as "quillmoor.previous.log"). The console shows only errors and the few lines a
/// player needs (<see cref="Say"/>); with --verbose it shows the whole log as well.
/// </summary>
static class HostLog
{
    public const string FileName = "quillmoor.log";
    public const string PreviousFileName = "quillmoor.previous.log";

    static StreamWriter? s_file;
    static bool s_verbose;

    /// <summary>The log file in use, or null when it could not be opened.</summary>
    public static string? filePath { get; private set; }

    public static void Start(bool verbose)
    {
        s_verbose = verbose;
        Log.onEntry += Write;
        string path = FileName;
        try
        {
            var dir = Application.persistentDataPath;
            path = Path.Combine(dir, FileName);
            if (File.Exists(path)) File.Move(path, Path.Combine(dir, PreviousFileName), overwrite: true);
            s_file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            filePath = path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing is lost: the whole log comes to the console instead.
            s_verbose = true;
            Console.Error.WriteLine($"The log file '{path}' could not be opened ({e.Message}); the log goes to the console.");
        }
    }

    public static void Stop()
    {
        Log.onEntry -= Write;
        s_file?.Dispose();
        s_file = null;
    }

    /// <summary>A line for the player: on the console always, and in the log file.</summary>
    public static void Say(string line)
    {
        Console.Out.WriteLine(line);
        WriteFile("Info: " + line);
    }

    static void Write(LogEntry e)
    {
        string text = e.level switch
        {
            LogLevel.Info => e.message,
            LogLevel.Warning => "Warning: " + e.message,
            _ => "Error: " + e.message,
        };
        WriteFile(e.level == LogLevel.Info ? "Info: " + e.message : text);
        if (e.level == LogLevel.Info) { if (s_verbose) Console.Out.WriteLine(text); }
        else if (s_verbose || e.level != LogLevel.Warning) Console.Error.WriteLine(text);
    }

    static void WriteFile(string text)
    {
        if (s_file is null) return;
        try { s_file.WriteLine(DateTime.Now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture) + " " + text); }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { s_file = null; }
    }
}
