using System.Text;
using System.Text.Json;
using Quillmoor.Platform;

namespace Quillmoor.Assistants;

/// <summary>The few file operations the profile needs, behind a seam so that tests can break any one of them.</summary>
internal interface IProfileFileSystem
{
    bool Exists(string path);
    /// <summary>The size of the file in bytes.</summary>
    long Length(string path);
    string ReadAllText(string path);
    /// <summary>Creates or truncates the file, writes the text as UTF-8 (no byte-order mark) and flushes it to the disk.</summary>
    void WriteDurably(string path, string text);
    /// <summary>Copies a file, replacing the target, and flushes the copy to the disk.</summary>
    void Copy(string from, string to);
    /// <summary>Renames a file, replacing the target in one step, and syncs the folder.</summary>
    void Move(string from, string to);
    void Delete(string path);
}

internal sealed class DiskFileSystem : IProfileFileSystem
{
    public bool Exists(string path) => File.Exists(path);
    public long Length(string path) => new FileInfo(path).Length;
    public string ReadAllText(string path) => File.ReadAllText(path, Encoding.UTF8);
    public void WriteDurably(string path, string text) => DurableFile.WriteAllText(path, text);
    public void Copy(string from, string to) => DurableFile.Copy(from, to);
    public void Move(string from, string to) => DurableFile.Move(from, to);
    public void Delete(string path) => File.Delete(path);
}

/// <summary>
/// Keeps the profile file whole. A write goes to a temporary file beside the profile, is flushed to the disk and
/// read back; only a text that reads back as a valid profile goes on. The current profile, when it is itself valid,
/// becomes the backup (flushed too), and only then the temporary file replaces the profile and the folder is synced;
/// so the profile on disk is always either the old or the new complete text, even across a power cut.
/// A refused profile is kept aside under a dated name (never overwritten) and its backup is read instead.
/// </summary>
internal static class ProfileFiles
{
    internal static IProfileFileSystem fileSystem { get => ProfileStatics.current.fileSystem; set => ProfileStatics.current.fileSystem = value; }

    internal static readonly JsonDocumentOptions parseOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = FileLimits.MaxJsonDepth,
    };

    public static string TempPath(string profilePath) => profilePath + ".tmp";
    public static string BackupPath(string profilePath) => profilePath + ".bak";

    public static void Write(string profilePath, string text)
    {
        var fs = fileSystem;
        var temp = TempPath(profilePath);
        fs.WriteDurably(temp, text);
        using (var written = Load(fs, temp, out var problem))
        {
            if (written is null)
            {
                try { fs.Delete(temp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
                throw new IOException("the written profile did not read back as valid: " + problem);
            }
        }
        // Only a valid profile becomes the backup: a damaged one must not replace the last good copy.
        if (fs.Exists(profilePath) && IsValid(fs, profilePath)) fs.Copy(profilePath, BackupPath(profilePath));
        fs.Move(temp, profilePath);
    }

    /// <summary>
    /// The parsed profile, its backup when the profile is refused (or missing while a backup exists), or null. A
    /// missing profile without a backup is a first start and is not reported; a refused one is, naming the file,
    /// the field and the rule.
    /// </summary>
    public static JsonDocument? Read(string profilePath)
    {
        var fs = fileSystem;
        var backup = BackupPath(profilePath);
        bool exists = SafeExists(fs, profilePath);
        FileProblem? problem = null;
        string aside = "";
        if (exists)
        {
            var doc = Load(fs, profilePath, out problem);
            if (doc is not null) return doc;
            aside = KeepAside(fs, profilePath);
        }
        if (!SafeExists(fs, backup))
        {
            if (exists) Log.LogWarning($"Profile refused: {problem}; {aside}; there is no backup, starting from the defaults.");
            return null;
        }

        var fromBackup = Load(fs, backup, out var backupProblem);
        if (fromBackup is not null)
        {
            Log.LogWarning(exists
                ? $"Profile refused: {problem}; {aside}; loaded its backup '{backup}'."
                : $"Profile '{profilePath}' is missing; loaded its backup '{backup}'.");
            return fromBackup;
        }
        var backupAside = KeepAside(fs, backup);
        Log.LogWarning(exists
            ? $"Profile refused: {problem}; {aside}; its backup is refused too: {backupProblem}; {backupAside}; starting from the defaults."
            : $"Profile '{profilePath}' is missing and its backup is refused: {backupProblem}; {backupAside}; starting from the defaults.");
        return null;
    }

    /// <summary>Moves a refused file to a dated name beside it, so nothing the player had is overwritten.</summary>
    static string KeepAside(IProfileFileSystem fs, string path)
    {
        try
        {
            var aside = FileLimits.RefusedName(path, Time.utcNow());
            fs.Move(path, aside);
            return $"kept aside as '{aside}'";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"it could not be kept aside ({e.Message})";
        }
    }

    static bool SafeExists(IProfileFileSystem fs, string path)
    {
        try { return fs.Exists(path); }
        catch (Exception) { return false; }
    }

    internal static bool IsValid(IProfileFileSystem fs, string path)
    {
        using var doc = Load(fs, path, out _);
        return doc is not null;
    }

    /// <summary>The file parsed and validated as a player's profile, or null with the rule it breaks.</summary>
    internal static JsonDocument? Load(IProfileFileSystem fs, string path, out FileProblem? problem)
    {
        string text;
        try
        {
            long length = fs.Length(path);
            if (length > FileLimits.MaxFileBytes)
            {
                problem = new FileProblem(path, "$", FileRule.Size, $"the file is {length} bytes, more than the {FileLimits.MaxFileBytes} allowed");
                return null;
            }
            text = fs.ReadAllText(path);
        }
        catch (Exception e)
        {
            problem = new FileProblem(path, "$", FileRule.Syntax, "cannot be read: " + e.Message);
            return null;
        }
        return LoadText(path, text, out problem);
    }

    /// <summary>A profile text (a file's, or the cloud copy's) parsed and validated, or null with the rule it breaks.</summary>
    internal static JsonDocument? LoadText(string file, string? text, out FileProblem? problem)
    {
        problem = FileLimits.CheckSize(file, text);
        if (problem is not null) return null;
        var doc = TryParseText(text, out var syntax);
        if (doc is null)
        {
            problem = new FileProblem(file, "$", syntax.StartsWith("not a JSON object", StringComparison.Ordinal) ? FileRule.Type : FileRule.Syntax, syntax);
            return null;
        }
        problem = ProfileValidation.Check(file, doc.RootElement);
        if (problem is null) return doc;
        doc.Dispose();
        return null;
    }

    internal static JsonDocument? TryParseText(string? text, out string problem)
    {
        if (string.IsNullOrEmpty(text))
        {
            problem = "the file is empty";
            return null;
        }
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text, parseOptions); }
        catch (JsonException e)
        {
            problem = "not JSON: " + e.Message;
            return null;
        }
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            problem = "not a JSON object";
            doc.Dispose();
            return null;
        }
        problem = "";
        return doc;
    }
}
