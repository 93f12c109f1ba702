using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Quillmoor.Enums;

namespace Quillmoor.Assistants;

/// <summary>
/// The stored form of a profile: one indented JSON object with sixteen properties in a fixed order. Files written
/// by earlier installations must keep loading, so the keys, their order and the date strings never change.
/// </summary>
internal static class ProfileJson
{
    /// <summary>yyyy-MM-ddTHH:mm:ss, the fraction without trailing zeros (and no point when it is 0), then "Z", the local offset or nothing.</summary>
    const string DateFormat = "yyyy'-'MM'-'dd'T'HH':'mm':'ss.FFFFFFFK";

    static readonly JsonWriterOptions s_writerOptions = new()
    {
        Indented = true,
        NewLine = "\n",
        // Item keys and ids stay readable in the file; the text is still valid JSON.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    [ThreadStatic] static ArrayBufferWriter<byte>? s_buffer;

    public static string FormatDate(DateTime value) => value.ToString(DateFormat, CultureInfo.InvariantCulture);

    public static string Write(UserProfile p, string label)
    {
        var buffer = s_buffer ??= new ArrayBufferWriter<byte>(16 * 1024);
        buffer.ResetWrittenCount();
        using (var w = new Utf8JsonWriter(buffer, s_writerOptions))
        {
            Span<char> number = stackalloc char[16];
            w.WriteStartObject();
            w.WriteString("name", label);
            w.WriteString("facebookID", p.facebookID ?? "");
            w.WriteNumber("gender", (int)p.gender);
            w.WriteNumber("current_level", p.current_level);
            w.WriteString("lastSave", FormatDate(p.lastSave));
            w.WriteString("next_life_time", FormatDate(p.next_life_time));
            w.WriteString("nextDailyReward", FormatDate(p.nextDailyReward));
            w.WriteString("nextSpinReward", FormatDate(p.nextSpinReward));
            w.WriteString("monthlyDeal", FormatDate(p.monthlyDeal));
            w.WriteBoolean("loadDefaultInventory", p.loadDefaultInventory);
            w.WriteBoolean("facebookRewardClaimed", p.facebookRewardClaimed);
            w.WriteBoolean("tutorialEnabled", p.tutorialEnabled);
            w.WriteBoolean("noAds", p.noAds);

            w.WriteStartObject("levelRewards");
            foreach (var (level, claimed) in p.levelRewards)
            {
                level.TryFormat(number, out int n, default, CultureInfo.InvariantCulture);
                w.WriteBoolean(number[..n], claimed);
            }
            w.WriteEndObject();

            w.WriteStartObject("inventory");
            foreach (var (item, count) in p.inventory) w.WriteNumber(item, count);
            w.WriteEndObject();

            w.WriteStartObject("score");
            foreach (var (level, score) in p.score)
            {
                level.TryFormat(number, out int n, default, CultureInfo.InvariantCulture);
                w.WriteNumber(number[..n], score);
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>
    /// Fills a new record from the parsed file. Every key is read on its own: a missing, null or mistyped value
    /// takes its default and the others still load. <paramref name="root"/> null means there was no usable file.
    /// </summary>
    public static void Read(JsonElement? root, UserProfile p, DateTime now)
    {
        p.name = ReadString(root, "name", "");
        p.facebookID = ReadString(root, "facebookID", "");
        p.gender = ReadGender(root, "gender", Gender.Boy);
        p.current_level = ReadInt(root, "current_level", 1);
        // A level below 1 cannot be played or shown on the map; old files stored 0 for a fresh player.
        if (p.current_level < 1) p.current_level = 1;
        p.lastSave = ReadDate(root, "lastSave", now);
        p.next_life_time = ReadDate(root, "next_life_time", now);
        p.nextDailyReward = ReadDate(root, "nextDailyReward", now);
        p.nextSpinReward = ReadDate(root, "nextSpinReward", now);
        p.monthlyDeal = ReadDate(root, "monthlyDeal", now);
        p.loadDefaultInventory = ReadBool(root, "loadDefaultInventory", true);
        p.facebookRewardClaimed = ReadBool(root, "facebookRewardClaimed", false);
        p.tutorialEnabled = ReadBool(root, "tutorialEnabled", true);
        p.noAds = ReadBool(root, "noAds", false);
        p.levelRewards = ReadLevelMap(root, "levelRewards", (JsonElement e, out bool v) => TryBool(e, out v));
        p.inventory = ReadItemMap(root, "inventory");
        p.score = ReadLevelMap(root, "score", (JsonElement e, out int v) => TryInt(e, out v));
    }

    static bool TryGet(JsonElement? root, string key, out JsonElement value)
    {
        value = default;
        if (root is not JsonElement r || !r.TryGetProperty(key, out value)) return false;
        return value.ValueKind is not (JsonValueKind.Null or JsonValueKind.Undefined);
    }

    static string ReadString(JsonElement? root, string key, string fallback)
    {
        if (!TryGet(root, key, out var v)) return fallback;
        return v.ValueKind switch
        {
            JsonValueKind.String => v.GetString() ?? fallback,
            JsonValueKind.Number => v.GetRawText(),
            JsonValueKind.True => "True",
            JsonValueKind.False => "False",
            _ => fallback,
        };
    }

    static int ReadInt(JsonElement? root, string key, int fallback) =>
        TryGet(root, key, out var v) && TryInt(v, out var i) ? i : fallback;

    static bool ReadBool(JsonElement? root, string key, bool fallback) =>
        TryGet(root, key, out var v) && TryBool(v, out var b) ? b : fallback;

    static Gender ReadGender(JsonElement? root, string key, Gender fallback)
    {
        if (!TryGet(root, key, out var v)) return fallback;
        if (TryInt(v, out var i)) return Enum.IsDefined((Gender)i) ? (Gender)i : fallback;
        if (v.ValueKind == JsonValueKind.String && Enum.TryParse<Gender>(v.GetString(), ignoreCase: false, out var g) && Enum.IsDefined(g)) return g;
        return fallback;
    }

    static DateTime ReadDate(JsonElement? root, string key, DateTime fallback)
    {
        if (!TryGet(root, key, out var v) || v.ValueKind != JsonValueKind.String) return fallback;
        // "Z" gives a UTC value, an offset the same instant in local time, no designator an unspecified value.
        try
        {
            return DateTime.TryParse(v.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var d) ? d : fallback;
        }
        catch (ArgumentException)
        {
            return fallback; // an offset that moves the instant out of the calendar's range
        }
    }

    internal static bool TryInt(JsonElement e, out int value)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Number:
                if (e.TryGetInt32(out value)) return true;
                if (e.TryGetDouble(out var d) && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue)
                {
                    value = (int)d;
                    return true;
                }
                return false;
            case JsonValueKind.String:
                return int.TryParse(e.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
            default:
                value = 0;
                return false;
        }
    }

    internal static bool TryBool(JsonElement e, out bool value)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.True: value = true; return true;
            case JsonValueKind.False: value = false; return true;
            case JsonValueKind.String: return bool.TryParse(e.GetString(), out value);
            case JsonValueKind.Number when e.TryGetInt32(out var i): value = i != 0; return true;
            default: value = false; return false;
        }
    }

    delegate bool TryValue<T>(JsonElement e, out T value);

    /// <summary>A map keyed by level number; one entry that does not convert empties the whole map.</summary>
    static Dictionary<int, T> ReadLevelMap<T>(JsonElement? root, string key, TryValue<T> tryValue)
    {
        var map = new Dictionary<int, T>();
        if (!TryGet(root, key, out var obj) || obj.ValueKind != JsonValueKind.Object) return map;
        foreach (var prop in obj.EnumerateObject())
        {
            if (!int.TryParse(prop.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var level) || !tryValue(prop.Value, out var v))
                return new Dictionary<int, T>();
            map[level] = v;
        }
        return map;
    }

    static Dictionary<string, int> ReadItemMap(JsonElement? root, string key)
    {
        var map = new Dictionary<string, int>();
        if (!TryGet(root, key, out var obj) || obj.ValueKind != JsonValueKind.Object) return map;
        foreach (var prop in obj.EnumerateObject())
        {
            if (!TryInt(prop.Value, out var count)) return new Dictionary<string, int>();
            map[prop.Name] = count;
        }
        return map;
    }
}
