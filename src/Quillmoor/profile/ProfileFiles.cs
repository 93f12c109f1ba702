using System.Text;
using System.Text.Json;
using Quillmoor.Platform;

namespace Quillmoor.Assistants;

/// <summary>The few file operations the profile needs, behind a seam so that tests can break any one of them.</summary>
internal interface IProfileFileSystem
{
    bool Exists(string path);
    string ReadAllText(string path);
    /// <summary>Creates or truncates the file, writes the text as UTF-8 (no byte-order mark) and flushes it to the disk.</summary>
    void WriteDurably(string path, string text);
    /// <summary>Copies a file, replacing the target.</summary>
    void Copy(string from, string to);
    /// <summary>Renames a file, replacing the target in one step.</summary>
    void Move(string from, string to);
}

internal sealed class DiskFileSystem : IProfileFileSystem
{
    static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false);

    public bool Exists(string path) => File.Exists(path);
    public string ReadAllText(string path) => File.ReadAllText(path, Encoding.UTF8);

    public void WriteDurably(string path, string text)
    {
        var bytes = s_utf8.GetBytes(text);
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(bytes, 0, bytes.Length);
        stream.Flush(flushToDisk: true);
    }

    public void Copy(string from, string to) => File.Copy(from, to, overwrite: true);
    public void Move(string from, string to) => File.Move(from, to, overwrite: true);
}

/// <summary>
/// Keeps the profile file whole. A write goes to a temporary file beside the profile, is flushed to the disk,
/// the current good profile is kept as a backup, and only then the temporary file replaces the profile; so the
/// profile on disk is always either the old or the new complete text. A damaged profile is read from its backup.
/// </summary>
internal static class ProfileFiles
{
    internal static IProfileFileSystem fileSystem { get => ProfileStatics.current.fileSystem; set => ProfileStatics.current.fileSystem = value; }

    internal static readonly JsonDocumentOptions parseOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    public static string TempPath(string profilePath) => profilePath + ".tmp";
    public static string BackupPath(string profilePath) => profilePath + ".bak";

    public static void Write(string profilePath, string text)
    {
        var fs = fileSystem;
        var temp = TempPath(profilePath);
        fs.WriteDurably(temp, text);
        // Only a good profile becomes the backup: a damaged one must not replace the last good copy.
        if (fs.Exists(profilePath) && IsObject(fs, profilePath)) fs.Copy(profilePath, BackupPath(profilePath));
        fs.Move(temp, profilePath);
    }

    /// <summary>
    /// The parsed profile, its backup when the profile is damaged, or null. A missing profile is a first start and
    /// is not reported; a damaged one is, naming the file.
    /// </summary>
    public static JsonDocument? Read(string profilePath)
    {
        var fs = fileSystem;
        if (!SafeExists(fs, profilePath)) return null;
        var doc = TryParse(fs, profilePath, out var problem);
        if (doc is not null) return doc;

        var backup = BackupPath(profilePath);
        if (SafeExists(fs, backup))
        {
            doc = TryParse(fs, backup, out var backupProblem);
            if (doc is not null)
            {
                Log.LogWarning($"Profile file '{profilePath}' is damaged ({problem}); loaded its backup '{backup}'.");
                return doc;
            }
            Log.LogWarning($"Profile file '{profilePath}' is damaged ({problem}) and so is its backup ({backupProblem}); starting from the defaults.");
            return null;
        }
        Log.LogWarning($"Profile file '{profilePath}' is damaged ({problem}) and has no backup; starting from the defaults.");
        return null;
    }

    static bool SafeExists(IProfileFileSystem fs, string path)
    {
        try { return fs.Exists(path); }
        catch (Exception) { return false; }
    }

    static bool IsObject(IProfileFileSystem fs, string path)
    {
        using var doc = TryParse(fs, path, out _);
        return doc is not null;
    }

    internal static JsonDocument? TryParse(IProfileFileSystem fs, string path, out string problem)
    {
        string text;
        try { text = fs.ReadAllText(path); }
        catch (Exception e)
        {
            problem = "cannot be read: " + e.Message;
            return null;
        }
        return TryParseText(text, out problem);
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
