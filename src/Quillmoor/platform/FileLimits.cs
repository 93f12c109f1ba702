using System.Globalization;
using System.Xml;

namespace Quillmoor.Platform;

/// <summary>What kind of rule an outside file broke; the fuzzing tool counts refusals by it.</summary>
public enum FileRule { Size, Syntax, Depth, Type, Missing, Range, Length, Structure }

/// <summary>Why a file was refused: the file, the field (a path such as "$.slots[3].teleport") and the rule.</summary>
public sealed record FileProblem(string file, string field, FileRule kind, string rule)
{
    /// <summary>"file: field: rule", the one message a refused file gives; a damaged name or value quoted in it is cut short.</summary>
    public override string ToString() => FileCheck.Clip(file, 300) + ": " + FileCheck.Clip(field, 200) + ": " + FileCheck.Clip(rule, 600);
}

/// <summary>
/// The bounds every reader of outside data (levels, profile, preferences, language documents, tables, catalogues,
/// cloud copies, replays) holds a file to before it believes it. Parse time stays linear: the size is checked
/// before parsing, and the nesting depth is capped inside the parser, not counted afterwards.
/// </summary>
public static class FileLimits
{
    /// <summary>The largest file any reader accepts (the biggest real one, a 12 × 12 level, is about 20 KB).</summary>
    public const int MaxFileBytes = 1 << 20;
    /// <summary>The longest text value (a phrase, a name, an identifier).</summary>
    public const int MaxStringLength = 4096;
    /// <summary>The longest key (an item key, a preference key, a content key).</summary>
    public const int MaxKeyLength = 256;
    /// <summary>The deepest JSON nesting any file of the game needs (a level: object, list, cell, coordinate).</summary>
    public const int MaxJsonDepth = 16;
    /// <summary>The deepest XML nesting (a language document: root and phrases).</summary>
    public const int MaxXmlDepth = 8;
    /// <summary>The most entries in one map or list of a stored file (inventory, scores, preferences).</summary>
    public const int MaxEntries = 10_000;

    /// <summary>Reads a whole file as UTF-8 unless it is larger than <paramref name="maxBytes"/> or cannot be read.</summary>
    public static bool TryReadText(string path, out string text, out FileProblem? problem, int maxBytes = MaxFileBytes)
    {
        text = "";
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            if (stream.Length > maxBytes)
            {
                problem = TooLarge(path, stream.Length, maxBytes);
                return false;
            }
            using var reader = new StreamReader(stream, System.Text.Encoding.UTF8);
            text = reader.ReadToEnd();
            problem = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = new FileProblem(path, "$", FileRule.Syntax, "cannot be read: " + e.Message);
            return false;
        }
    }

    /// <summary>
    /// The exception readers whose callers expect one (the authored tables) throw: its message is the problem's,
    /// and the problem itself rides along in <see cref="Exception.Data"/> under "problem".
    /// </summary>
    public static InvalidDataException Refusal(FileProblem problem) => new(problem.ToString()) { Data = { ["problem"] = problem } };

    /// <summary>The problem a refusal carries, if it is one.</summary>
    public static FileProblem? ProblemOf(Exception e) => e.Data["problem"] as FileProblem;

    /// <summary>A text already in memory (embedded content, a cloud answer) held to the same size bound.</summary>
    public static FileProblem? CheckSize(string file, string? text, int maxBytes = MaxFileBytes)
    {
        if (text is null) return new FileProblem(file, "$", FileRule.Missing, "there is no text");
        // A char is at least one UTF-8 byte; only a text near the bound needs counting exactly.
        if (text.Length > maxBytes) return TooLarge(file, text.Length, maxBytes);
        if (text.Length * 3L > maxBytes)
        {
            long bytes = System.Text.Encoding.UTF8.GetByteCount(text);
            if (bytes > maxBytes) return TooLarge(file, bytes, maxBytes);
        }
        return null;
    }

    static FileProblem TooLarge(string file, long size, int max) =>
        new(file, "$", FileRule.Size, string.Create(CultureInfo.InvariantCulture, $"the file is {size} bytes, more than the {max} allowed"));

    /// <summary>
    /// Settings for reading outside XML: no document type (so no entity expansion), no outside resources, and the
    /// document's size bounded. The depth is checked by the caller while it reads (<see cref="XmlReader.Depth"/>).
    /// </summary>
    public static XmlReaderSettings XmlSettings(int maxBytes = MaxFileBytes) => new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        MaxCharactersInDocument = maxBytes,
        MaxCharactersFromEntities = 0,
        IgnoreComments = true,
        IgnoreProcessingInstructions = true,
        IgnoreWhitespace = true,
    };

    /// <summary>
    /// A dated name beside <paramref name="path"/> that no file has yet ("user_profile.json.refused-20240310T120000Z",
    /// then "-2", "-3", … when several are refused within one second).
    /// </summary>
    public static string RefusedName(string path, DateTime utcNow)
    {
        var stamp = utcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var name = path + ".refused-" + stamp;
        for (int n = 2; File.Exists(name) && n < 10_000; n++) name = path + ".refused-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        return name;
    }
}

/// <summary>
/// Collects the first rule a file breaks, so each reader writes its checks as a list of one-liners and the file is
/// refused with one message.
/// </summary>
public sealed class FileCheck
{
    public readonly string file;
    public FileProblem? problem { get; private set; }
    public bool ok => problem is null;

    public FileCheck(string file) => this.file = file;

    /// <summary>Records the rule (unless an earlier one was broken) and returns false.</summary>
    public bool Fail(string field, FileRule kind, string rule)
    {
        problem ??= new FileProblem(file, field, kind, rule);
        return false;
    }

    public bool Adopt(FileProblem? p)
    {
        if (p is null) return true;
        problem ??= p;
        return false;
    }

    public bool Range(string field, long value, long min, long max) =>
        value >= min && value <= max
        || Fail(field, FileRule.Range, string.Create(CultureInfo.InvariantCulture, $"{value} is outside {min} … {max}"));

    /// <summary>A number within [min, max]; NaN and infinities never are.</summary>
    public bool Range(string field, double value, double min, double max) =>
        double.IsFinite(value) && value >= min && value <= max
        || Fail(field, FileRule.Range, string.Create(CultureInfo.InvariantCulture, $"{value} is outside {min} … {max}"));

    public bool Length(string field, string? value, int max = FileLimits.MaxStringLength) =>
        value is null || value.Length <= max
        || Fail(field, FileRule.Length, string.Create(CultureInfo.InvariantCulture, $"a text of {value.Length} characters is longer than the {max} allowed"));

    public bool Count(string field, int count, int max) =>
        count <= max
        || Fail(field, FileRule.Size, string.Create(CultureInfo.InvariantCulture, $"{count} entries are more than the {max} allowed"));

    public bool OneOf(string field, string value, IReadOnlyCollection<string> allowed) =>
        allowed.Contains(value)
        || Fail(field, FileRule.Range, "\"" + Clip(value) + "\" is none of: " + string.Join(", ", allowed));

    /// <summary>A value quoted in a message, cut short so that a 10 MB string never fills the log.</summary>
    public static string Clip(string? value, int max = 60) =>
        value is null ? "null" : value.Length <= max ? value : value[..max] + "…";
}
