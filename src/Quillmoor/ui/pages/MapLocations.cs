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

    public static (string name, Color tint)[] Load()
    {
        try
        {
            using var stream = typeof(MapLocations).Assembly.GetManifestResourceStream(File);
            if (stream is null) throw new InvalidDataException("the file is missing");
            using var reader = new StreamReader(stream, Encoding.UTF8);
            return Parse(reader.ReadToEnd());
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or FormatException or KeyNotFoundException or InvalidOperationException)
        {
            Log.LogError("Locations file '" + File + "': " + e.Message);
            return s_fallback;
        }
    }

    public static (string name, Color tint)[] Parse(string text)
    {
        using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var list = new List<(string, Color)>();
        foreach (var entry in doc.RootElement.GetProperty("locations").EnumerateArray())
        {
            var name = entry.GetProperty("name").GetString();
            var tint = entry.GetProperty("tint").GetString();
            if (string.IsNullOrWhiteSpace(name) || tint is null || tint.Length != 7 || tint[0] != '#')
                throw new InvalidDataException($"location {list.Count} needs a name and a tint written #RRGGBB");
            int rgb = int.Parse(tint.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            list.Add((name, new Color(((rgb >> 16) & 255) / 255f, ((rgb >> 8) & 255) / 255f, (rgb & 255) / 255f, 1f)));
        }
        if (list.Count == 0) throw new InvalidDataException("it lists no location");
        return list.ToArray();
    }
}
