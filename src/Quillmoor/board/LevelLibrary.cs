using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Quillmoor.Platform;
using Quillmoor.Serializables;

namespace Quillmoor;

/// <summary>
/// Reads the level series from the JSON files embedded under content/levels/ (one file a level, numbered from 1 in
/// file-name order) into <see cref="Level.all"/>. A file that cannot be read or breaks a rule is reported with its
/// name and the place of the fault, and keeps its number empty, so the levels after it keep theirs.
/// </summary>
public static class LevelLibrary
{
    public const string Folder = "content/levels/";

    static readonly JsonSerializerOptions s_options = CreateOptions();

    /// <summary>
    /// Indexes every embedded level file: file i becomes level i + 1, read and checked the first time that level is
    /// asked for. Returns how many were indexed.
    /// </summary>
    public static int LoadAll()
    {
        var assembly = typeof(Game).Assembly;
        var names = new List<string>();
        foreach (var name in assembly.GetManifestResourceNames())
            if (name.StartsWith(Folder, StringComparison.Ordinal) && name.EndsWith(".json", StringComparison.OrdinalIgnoreCase)
                && name.IndexOf('/', Folder.Length) < 0)
                names.Add(name);
        names.Sort(StringComparer.Ordinal);

        int indexed = 0;
        for (int i = 0; i < names.Count; i++)
        {
            var name = names[i];
            if (Level.all.TryIndex(i + 1, name.Substring(Folder.Length), () => ReadResource(assembly, name))) indexed++;
        }
        return indexed;
    }

    static string ReadResource(System.Reflection.Assembly assembly, string name)
    {
        using var stream = assembly.GetManifestResourceStream(name)!;
        using var reader = new StreamReader(stream, Encoding.UTF8);
        return reader.ReadToEnd();
    }

    /// <summary>Loads a series of level texts: entry i becomes level i + 1. Returns how many were registered.</summary>
    public static int Load(IReadOnlyList<(string file, string text)> files)
    {
        int registered = 0;
        for (int i = 0; i < files.Count; i++)
        {
            var profile = Parse(files[i].file, files[i].text);
            if (profile is null) continue;
            int before = Level.all.Count;
            new Level(profile).Register(i);
            if (Level.all.Count > before) registered++;
        }
        return registered;
    }

    /// <summary>Reads one level text; a fault is logged as one error naming the file, the field and the rule, and null is returned.</summary>
    public static LevelProfile? Parse(string file, string text)
    {
        if (TryParse(file, text, out var profile, out var problem)) return profile;
        Log.LogError("Level file refused: " + problem);
        return null;
    }

    /// <summary>Reads one level text; on failure <paramref name="problem"/> says what is wrong and where.</summary>
    public static bool TryParse(string text, out LevelProfile? profile, out string problem)
    {
        bool ok = TryParse("level", text, out profile, out var p);
        problem = p is null ? "" : p.field + ": " + p.rule;
        return ok;
    }

    /// <summary>Reads one level text and holds it to the rules of a playable level.</summary>
    public static bool TryParse(string file, string text, out LevelProfile? profile, out FileProblem? problem)
    {
        profile = null;
        problem = FileLimits.CheckSize(file, text, LevelValidation.MaxFileBytes);
        if (problem is not null) return false;
        try
        {
            profile = JsonSerializer.Deserialize<LevelProfile>(text, s_options);
        }
        catch (JsonException e)
        {
            problem = Describe(file, e);
            return false;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or ArgumentException)
        {
            problem = new FileProblem(file, "$", FileRule.Type, e.Message);
            return false;
        }
        if (profile is null)
        {
            problem = new FileProblem(file, "$", FileRule.Type, "the file holds no level (it must be one JSON object)");
            return false;
        }
        problem = LevelValidation.Check(file, profile);
        if (problem is null) return true;
        profile = null;
        return false;
    }

    static FileProblem Describe(string file, JsonException e)
    {
        var message = e.Message;
        int cut = message.IndexOf(" Path: ", StringComparison.Ordinal);
        if (cut >= 0) message = message.Substring(0, cut);
        message = message.Replace(" Consider updating its nullability annotation.", "", StringComparison.Ordinal).TrimEnd();
        if (e.LineNumber is long line) message += " (line " + (line + 1) + ")";
        var kind = message.Contains("depth", StringComparison.OrdinalIgnoreCase) ? FileRule.Depth
            : e.Path is null or "$" ? FileRule.Syntax : FileRule.Type;
        return new FileProblem(file, string.IsNullOrEmpty(e.Path) ? "$" : e.Path, kind, message);
    }

    static JsonSerializerOptions CreateOptions()
    {
        var o = new JsonSerializerOptions
        {
            IncludeFields = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
            RespectNullableAnnotations = true,
            WriteIndented = true,
            MaxDepth = FileLimits.MaxJsonDepth,
        };
        o.Converters.Add(new Int2Converter());
        o.Converters.Add(new NamedEnumConverterFactory());
        return o;
    }

    /// <summary>The JSON form of a level record, as the loader reads it (for tools and tests).</summary>
    public static string ToJson(LevelProfile profile) => JsonSerializer.Serialize(profile, s_options);

    /// <summary>A coordinate is {"x": …, "y": …} with both present; null means no coordinate.</summary>
    sealed class Int2Converter : JsonConverter<int2>
    {
        public override bool HandleNull => true;

        public override int2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.Null) return int2.Null;
            if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("a coordinate must be an object {\"x\": …, \"y\": …}");
            int x = 0, y = 0;
            bool hasX = false, hasY = false;
            while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
            {
                var name = reader.GetString();
                reader.Read();
                if (name != "x" && name != "y") throw new JsonException($"a coordinate has only \"x\" and \"y\", not \"{name}\"");
                if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out int v))
                    throw new JsonException($"\"{name}\" of a coordinate must be a whole number");
                if (name == "x") { x = v; hasX = true; }
                else { y = v; hasY = true; }
            }
            if (!hasX || !hasY) throw new JsonException("a coordinate needs both \"x\" and \"y\"");
            return new int2(x, y);
        }

        public override void Write(Utf8JsonWriter writer, int2 value, JsonSerializerOptions options)
        {
            if (value == int2.Null) { writer.WriteNullValue(); return; }
            writer.WriteStartObject();
            writer.WriteNumber("x", value.x);
            writer.WriteNumber("y", value.y);
            writer.WriteEndObject();
        }
    }

    /// <summary>Enumerations are written by name; an unknown name is an error that lists the known ones.</summary>
    sealed class NamedEnumConverterFactory : JsonConverterFactory
    {
        public override bool CanConvert(Type typeToConvert) => typeToConvert.IsEnum;

        public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
            (JsonConverter)Activator.CreateInstance(typeof(NamedEnumConverter<>).MakeGenericType(typeToConvert))!;
    }

    sealed class NamedEnumConverter<T> : JsonConverter<T> where T : struct, Enum
    {
        public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.String)
                throw new JsonException($"a {typeof(T).Name} is written by name, one of: {string.Join(", ", Enum.GetNames<T>())}");
            var text = reader.GetString()!;
            foreach (var name in Enum.GetNames<T>())
                if (name == text) return Enum.Parse<T>(name);
            throw new JsonException($"unknown {typeof(T).Name} \"{text}\", expected one of: {string.Join(", ", Enum.GetNames<T>())}");
        }

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) => writer.WriteStringValue(value.ToString());
    }
}
