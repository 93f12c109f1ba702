using System.Globalization;
using System.Text;
using System.Text.Json;
using Quillmoor.Platform;

namespace Quillmoor.UI;

/// <summary>
/// The map's locations (ten levels each, bottom up) as content/locations.json authors them: a name and a tint.
/// The map's bands and anything else shown per location (board backgrounds, the boundaries between locations)
/// read them from here. A faulty file is reported and the four first locations stand in.
/// </summary>
public static class MapLocations
{
    public const string File = "content/locations.json";

    static readonly (string name, Color tint)[] s_fallback =
    {
        ("meadow", new Color(0.66f, 0.9f, 0.5f, 1f)),
        ("lake", new Color(0.56f, 0.82f, 0.98f, 1f)),
        ("candy", new Color(1f, 0.74f, 0.87f, 1f)),
        ("dusk", new Color(0.7f, 0.6f, 0.94f, 1f)),
    };

    /// <summary>A location as the file writes it: its name, the map band's tint and the board backdrop's colours.</summary>
    public readonly record struct Location(string name, Color tint, Color top, Color bottom, Color circles);

    /// <summary>Every location of the file, in map order (the four first ones when the file is faulty).</summary>
    public static Location[] LoadAll()
    {
        try
        {
            using var stream = typeof(MapLocations).Assembly.GetManifestResourceStream(File);
            if (stream is null) throw new InvalidDataException("the file is missing");
            using var reader = new StreamReader(stream, Encoding.UTF8);
            return ParseAll(reader.ReadToEnd());
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or FormatException or KeyNotFoundException or InvalidOperationException)
        {
            Log.LogError("Locations file '" + File + "': " + e.Message);
            return Array.ConvertAll(s_fallback, f => new Location(f.name, f.tint, f.tint, f.tint, Color.white));
        }
    }

    public static Location[] ParseAll(string text)
    {
        using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var list = new List<Location>();
        foreach (var entry in doc.RootElement.GetProperty("locations").EnumerateArray())
        {
            var name = entry.GetProperty("name").GetString();
            if (string.IsNullOrWhiteSpace(name)) throw new InvalidDataException($"location {list.Count} needs a name");
            var tint = Hex(entry, "tint", list.Count);
            list.Add(new Location(name, tint,
                entry.TryGetProperty("top", out _) ? Hex(entry, "top", list.Count) : tint,
                entry.TryGetProperty("bottom", out _) ? Hex(entry, "bottom", list.Count) : tint,
                entry.TryGetProperty("circles", out _) ? Hex(entry, "circles", list.Count) : Color.white));
        }
        if (list.Count == 0) throw new InvalidDataException("it lists no location");
        return list.ToArray();
    }

    static Color Hex(JsonElement entry, string field, int index)
    {
        var text = entry.GetProperty(field).GetString();
        if (text is null || text.Length != 7 || text[0] != '#')
            throw new InvalidDataException($"location {index} needs its {field} written #RRGGBB");
        int rgb = int.Parse(text.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return new Color(((rgb >> 16) & 255) / 255f, ((rgb >> 8) & 255) / 255f, (rgb & 255) / 255f, 1f);
    }

    /// <summary>The names and the map tints.</summary>
    public static (string name, Color tint)[] Load() => Array.ConvertAll(LoadAll(), l => (l.name, l.tint));
}
