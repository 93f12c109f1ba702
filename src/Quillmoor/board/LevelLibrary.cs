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

    /// <summary>Loads every embedded level file; returns how many levels were registered.</summary>
    public static int LoadAll()
    {
        var assembly = typeof(Game).Assembly;
        var names = new List<string>();
        foreach (var name in assembly.GetManifestResourceNames())
            if (name.StartsWith(Folder, StringComparison.Ordinal) && name.EndsWith(".json", StringComparison.OrdinalIgnoreCase)
                && name.IndexOf('/', Folder.Length) < 0)
                names.Add(name);
        names.Sort(StringComparer.Ordinal);

        var files = new List<(string file, string text)>(names.Count);
        foreach (var name in names)
        {
            using var stream = assembly.GetManifestResourceStream(name)!;
            using var reader = new StreamReader(stream, Encoding.UTF8);
            files.Add((name.Substring(Folder.Length), reader.ReadToEnd()));
        }
        return Load(files);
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

    /// <summary>Reads one level text; a fault is logged as an error naming the file and null is returned.</summary>
    public static LevelProfile? Parse(string file, string text)
    {
        if (TryParse(text, out var profile, out var problem)) return profile;
        Log.LogError("Level file '" + file + "': " + problem);
        return null;
    }

    /// <summary>Reads one level text; on failure <paramref name="problem"/> says what is wrong and where.</summary>
    public static bool TryParse(string text, out LevelProfile? profile, out string problem)
    {
        profile = null;
        try
        {
            profile = JsonSerializer.Deserialize<LevelProfile>(text, s_options);
        }
        catch (JsonException e)
        {
            problem = Describe(e);
            return false;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or ArgumentException)
        {
            problem = e.Message;
            return false;
        }
        if (profile is null)
        {
            problem = "the file holds no level (it must be one JSON object)";
            return false;
        }
        problem = Validate(profile) ?? "";
        if (problem.Length == 0) return true;
        profile = null;
        return false;
    }

    /// <summary>The first rule the record breaks, or null.</summary>
    static string? Validate(LevelProfile p)
    {
        const int max = LevelProfile.maxSize;
        if (p.width < 1 || p.width > max) return $"width {p.width} is outside 1 … {max} (at $.width)";
        if (p.height < 1 || p.height > max) return $"height {p.height} is outside 1 … {max} (at $.height)";
        if (p.colorCount < 1 || p.colorCount > LevelProfile.colorSlots)
            return $"colorCount {p.colorCount} is outside 1 … {LevelProfile.colorSlots} (at $.colorCount)";
        if (p.colorTargets.Length != LevelProfile.colorSlots)
            return $"colorTargets has {p.colorTargets.Length} entries, it needs one per colour ({LevelProfile.colorSlots}) (at $.colorTargets)";
        if (p.countOfEachTargetCount.Length != LevelProfile.colorSlots)
            return $"countOfEachTargetCount has {p.countOfEachTargetCount.Length} entries, it needs one per colour ({LevelProfile.colorSlots}) (at $.countOfEachTargetCount)";
        if (p.slots.Count == 0) return "the level has no cells (at $.slots)";
        if (p.band is { } band)
            foreach (var (name, range) in new[] { ("random", band.random), ("greedy", band.greedy), ("planner", band.planner) })
                if (range is not null && (range.Length != 2 || !(range[0] >= 0f) || !(range[1] <= 1f) || range[0] > range[1]))
                    return $"the band of the {name} player must be two shares from 0 to 1, the lower first (at $.band.{name})";
        for (int i = 0; i < p.slots.Count; i++)
        {
            var s = p.slots[i];
            if (s is null) return $"cell {i} is null (at $.slots[{i}])";
            if (!OnBoard(s.position, p))
                return $"cell {s.position} is outside the {p.width} x {p.height} board (at $.slots[{i}].position)";
            if (s.teleport != int2.Null && !OnBoard(s.teleport, p))
                return $"the teleport of cell {s.position} points to {s.teleport}, off the {p.width} x {p.height} board (at $.slots[{i}].teleport)";
            if (s.tags.Contains(null!)) return $"cell {s.position} has a null tag (at $.slots[{i}].tags)";
        }
        return null;
    }

    static bool OnBoard(int2 c, LevelProfile p) => c.IsItHit(0, 0, p.width - 1, p.height - 1);

    static string Describe(JsonException e)
    {
        var message = e.Message;
        int cut = message.IndexOf(" Path: ", StringComparison.Ordinal);
        if (cut >= 0) message = message.Substring(0, cut);
        message = message.Replace(" Consider updating its nullability annotation.", "", StringComparison.Ordinal);
        var where = new StringBuilder();
        if (e.LineNumber is long line) where.Append("line ").Append(line + 1);
        if (!string.IsNullOrEmpty(e.Path))
        {
            if (where.Length > 0) where.Append(", ");
            where.Append("at ").Append(e.Path);
        }
        return where.Length > 0 ? message.TrimEnd() + " (" + where + ")" : message.TrimEnd();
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
