using Quillmoor.Platform;

namespace Quillmoor.Desktop.Host;

/// <summary>Writes the game's log to the console: information to stdout, warnings and errors to stderr.</summary>
static class ConsoleLog
{
    public static void Attach() => Log.onEntry += Write;

    static void Write(LogEntry e)
    {
        switch (e.level)
        {
            case LogLevel.Info: Console.Out.WriteLine(e.message); break;
            case LogLevel.Warning: Console.Error.WriteLine("Warning: " + e.message); break;
            default: Console.Error.WriteLine("Error: " + e.message); break;
        }
    }
}
