using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Quillmoor.Platform;
using Quillmoor.Serializables;

namespace Quillmoor.Assistants;

/// <summary>One input that reached the rules, at its tick (frames since the level attempt began).</summary>
public sealed class ReplayInput
{
    /// <summary>"swap" (from → to), "tap" (a booster's cell), "booster" (a booster button, by its item),
    /// "extraMoves", "extraTime", "continue", "cancelBooster", "page" (the pause page and the page after it).</summary>
    public string kind { get; set; } = "";
    public int tick { get; set; }
    public int x { get; set; }
    public int y { get; set; }
    public int toX { get; set; }
    public int toY { get; set; }
    public string? name { get; set; }

    internal int2 from => new(x, y);
    internal int2 to => new(toX, toY);
}

/// <summary>A recorded level attempt: everything needed to play it again exactly, and what it came to.</summary>
public sealed class ReplayRecord
{
    public const int CurrentFormat = 1;

    public int format { get; set; } = CurrentFormat;
    public string version { get; set; } = GameVersion.Current;
    public int level { get; set; }
    public int seed { get; set; }
    /// <summary>The inventory at the start of the attempt (the boosters a replay may press).</summary>
    public Dictionary<string, int> inventory { get; set; } = new();
    /// <summary>The first level's lesson ran in this attempt.</summary>
    public bool lesson { get; set; }
    public List<ReplayInput> inputs { get; set; } = new();
    /// <summary>"won", "lost" or "left"; empty while the attempt runs.</summary>
    public string result { get; set; } = "";
    public int score { get; set; }
    /// <summary>Ticks from the attempt's start to its result.</summary>
    public int ticks { get; set; }
}

/// <summary>Reading and writing replay files; a file from outside is checked at the edge.</summary>
public static class ReplayFile
{
    public const string Folder = "replays";
    /// <summary>How many of the latest replays the data folder keeps.</summary>
    public const int Kept = 5;
    /// <summary>A replay is small; anything much larger is not one.</summary>
    public const long MaxBytes = FileLimits.MaxFileBytes;
    const int MaxInputs = 100_000;

    static readonly JsonSerializerOptions s_options = new()
    {
        WriteIndented = false,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        MaxDepth = FileLimits.MaxJsonDepth,
    };

    public static string ToJson(ReplayRecord record) => JsonSerializer.Serialize(record, s_options);

    /// <summary>Writes the record into the data folder's replay folder and keeps only the latest few there.</summary>
    public static string? Save(ReplayRecord record)
    {
        try
        {
            var dir = Path.Combine(Application.persistentDataPath, Folder);
            Directory.CreateDirectory(dir);
            var name = $"replay-{Time.utcNow():yyyyMMdd-HHmmss-fff}-level{record.level:D3}.json";
            var path = Path.Combine(dir, name);
            var temp = path + ".tmp";
            File.WriteAllText(temp, ToJson(record), new UTF8Encoding(false));
            File.Move(temp, path, overwrite: true);
            var old = Directory.GetFiles(dir, "replay-*.json");
            Array.Sort(old, StringComparer.Ordinal);
            for (int i = 0; i < old.Length - Kept; i++)
            {
                try { File.Delete(old[i]); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            }
            Log.Info("Replay saved to '" + path + "'.");
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.LogWarning("The replay could not be saved: " + e.Message);
            return null;
        }
    }

    /// <summary>Reads a replay file; on failure <paramref name="problem"/> says what is wrong with it.</summary>
    public static ReplayRecord? Load(string path, out string problem)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) { problem = $"Replay '{path}': there is no such file."; return null; }
            if (info.Length > MaxBytes) { problem = $"Replay '{path}': {info.Length} bytes is too large for a replay (at most {MaxBytes})."; return null; }
            return Parse(path, File.ReadAllText(path, Encoding.UTF8), out problem);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"Replay '{path}' cannot be read: {e.Message}";
            return null;
        }
    }

    /// <summary>Reads and checks a replay text: its form, its version, and that every input makes sense.</summary>
    public static ReplayRecord? Parse(string file, string text, out string problem)
    {
        ReplayRecord? r;
        try { r = JsonSerializer.Deserialize<ReplayRecord>(text, s_options); }
        catch (JsonException e)
        {
            problem = $"Replay '{file}' is not a replay file: {e.Message.Split(" Path:")[0]}";
            return null;
        }
        if (r is null) { problem = $"Replay '{file}' holds no replay."; return null; }
        if (r.format != ReplayRecord.CurrentFormat) { problem = $"Replay '{file}' has format {r.format}; this game reads format {ReplayRecord.CurrentFormat}."; return null; }
        if (r.version != GameVersion.Current)
        {
            problem = $"Replay '{file}' was recorded by Quillmoor {r.version}; this is Quillmoor {GameVersion.Current}, whose rules may play it " +
                      "differently, so it is not played back.";
            return null;
        }
        if (!Level.all.ContainsKey(r.level)) { problem = $"Replay '{file}' is of level {r.level}, which this game does not have."; return null; }
        if (r.inputs is null || r.inventory is null) { problem = $"Replay '{file}' lacks its inputs or its inventory."; return null; }
        if (r.inventory.Count > FileLimits.MaxEntries) { problem = $"Replay '{file}' has {r.inventory.Count} inventory items, more than any profile."; return null; }
        foreach (var (item, count) in r.inventory)
            if (item.Length > FileLimits.MaxKeyLength || count < 0) { problem = $"Replay '{file}': the inventory item '{item[..Math.Min(item.Length, 40)]}' is not one a profile holds."; return null; }
        if (r.inputs.Count > MaxInputs) { problem = $"Replay '{file}' has {r.inputs.Count} inputs, more than a level can take."; return null; }
        int last = 0;
        for (int i = 0; i < r.inputs.Count; i++)
        {
            var input = r.inputs[i];
            string? fault = input is null ? "is empty"
                : input.tick < last ? $"comes at tick {input.tick}, before the input before it ({last})"
                : !s_kinds.Contains(input.kind) ? $"has the unknown kind '{input.kind}'"
                : (input.kind is "swap" or "tap") && !OnBoard(input.x, input.y) ? $"names the cell ({input.x}, {input.y}), which no board has"
                : input.kind == "swap" && !OnBoard(input.toX, input.toY) ? $"names the cell ({input.toX}, {input.toY}), which no board has"
                : (input.kind is "booster" or "page") && string.IsNullOrEmpty(input.name) ? "has no name"
                : input.name is { Length: > FileLimits.MaxKeyLength } ? "has a name longer than any page or item"
                : input.kind == "page" && input.name is not ("Pause" or "Field") ? $"shows the page '{input.name}', which no player's input shows during a level"
                : null;
            if (fault is not null) { problem = $"Replay '{file}': input {i} {fault}."; return null; }
            last = input!.tick;
        }
        problem = "";
        return r;
    }

    static readonly string[] s_kinds = { "swap", "tap", "booster", "extraMoves", "extraTime", "continue", "cancelBooster", "page" };

    static bool OnBoard(int x, int y) => x >= 0 && y >= 0 && x < LevelProfile.maxSize && y < LevelProfile.maxSize;
}
