using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quillmoor.Serializables;

/// <summary>
/// Reads the authored JSON files embedded under content/. A file that is there but malformed throws
/// <see cref="InvalidDataException"/> naming the file and the place, so it never fails later in play.
/// </summary>
internal static class AuthoredData
{
    static readonly JsonSerializerOptions s_options = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        // A misspelt key is an authoring mistake, not something to skip quietly.
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        Converters = { new JsonStringEnumConverter() },
        MaxDepth = Platform.FileLimits.MaxJsonDepth,
    };

    public static Stream? Open(string file) => typeof(Game).Assembly.GetManifestResourceStream(file);

    public static bool Exists(string file)
    {
        using var s = Open(file);
        return s is not null;
    }

    /// <summary>The file's record, or null when the file is not in the game's content.</summary>
    public static T? Read<T>(string file) where T : class
    {
        using var stream = Open(file);
        return stream is null ? null : Parse<T>(stream, file);
    }

    public static T Parse<T>(Stream stream, string file) where T : class
    {
        if (stream.CanSeek && stream.Length > Platform.FileLimits.MaxFileBytes)
            throw Platform.FileLimits.Refusal(new(file, "$", Platform.FileRule.Size, $"the file is {stream.Length} bytes, more than the {Platform.FileLimits.MaxFileBytes} allowed"));
        try
        {
            return JsonSerializer.Deserialize<T>(stream, s_options) ?? throw Platform.FileLimits.Refusal(new(file, "$", Platform.FileRule.Type, "the file holds no record"));
        }
        catch (JsonException e)
        {
            throw Platform.FileLimits.Refusal(Describe(file, e));
        }
    }

    /// <summary>Throws the file's first broken rule, if any, as the one message that refuses it.</summary>
    public static void Refuse(Platform.FileCheck check)
    {
        if (check.problem is { } p) throw Platform.FileLimits.Refusal(p);
    }

    public static T Parse<T>(string json, string file) where T : class
    {
        if (Platform.FileLimits.CheckSize(file, json) is { } tooLarge) throw Platform.FileLimits.Refusal(tooLarge);
        try
        {
            return JsonSerializer.Deserialize<T>(json, s_options) ?? throw Platform.FileLimits.Refusal(new(file, "$", Platform.FileRule.Type, "the file holds no record"));
        }
        catch (JsonException e)
        {
            throw Platform.FileLimits.Refusal(Describe(file, e));
        }
    }

    static Platform.FileProblem Describe(string file, JsonException e)
    {
        string where = e.LineNumber is long line ? $" (line {line + 1})" : "";
        string message = e.Message;
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut > 0) message = message[..cut];
        var kind = message.Contains("depth", StringComparison.OrdinalIgnoreCase) ? Platform.FileRule.Depth
            : e.Path is null or "$" ? Platform.FileRule.Syntax : Platform.FileRule.Type;
        return new Platform.FileProblem(file, string.IsNullOrEmpty(e.Path) ? "$" : e.Path, kind, message + where);
    }
}
