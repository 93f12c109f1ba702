using System.Text.Json;

namespace Quillmoor.Platform;

/// <summary>Where the game keeps its files: $QUILLMOOR_DATA_DIR, else the user's data folder + "Quillmoor".</summary>
public static class Application
{
    static string? s_dataPath;

    public static string persistentDataPath
    {
        get
        {
            if (s_dataPath is null)
            {
                s_dataPath = DefaultDataPath();
                Directory.CreateDirectory(s_dataPath);
            }
            return s_dataPath;
        }
        set
        {
            s_dataPath = value;
            Directory.CreateDirectory(value);
        }
    }

    /// <summary>
    /// True in a development build. The QUILLMOOR_DEV setting decides when it is given ("1" or "0"); otherwise
    /// the host's choice (<see cref="developmentBuildDefault"/>); otherwise whether the library is a Debug build.
    /// </summary>
    public static bool isDevelopmentBuild
    {
        get
        {
            var setting = Environment.GetEnvironmentVariable("QUILLMOOR_DEV");
            if (setting == "1") return true;
            if (setting == "0") return false;
            if (developmentBuildDefault is bool chosen) return chosen;
#if DEBUG
            return true;
#else
            return false;
#endif
        }
    }

    /// <summary>
    /// Set by a host that knows better than the build configuration: the desktop game is played from a Debug
    /// build by its run command, and a player must not get the development inventory there.
    /// </summary>
    public static bool? developmentBuildDefault { get; set; }

    /// <summary>
    /// Nothing shows the frames: a headless run (a playtest, a benchmark, a replay check). What only decorates —
    /// particles, score bubbles, burst effects — skips its work; everything the rules read runs as it would in
    /// the window, so a level plays out the same either way. Off by default (the window draws, and the tests look
    /// at what it would draw); a fresh start turns it off again.
    /// </summary>
    public static bool nothingDraws
    {
        get => PlatformStatics.current.nothingDraws;
        set => PlatformStatics.current.nothingDraws = value;
    }

    public static string systemLanguage { get; set; } = System.Globalization.CultureInfo.CurrentUICulture.EnglishName.Split(' ')[0];

    public static int targetFrameRate { get; set; } = 60;

    /// <summary>Raised by the host when the application is paused (true) or resumed (false).</summary>
    public static event Action<bool>? pauseChanged;
    /// <summary>Raised by the host when the window gains (true) or loses (false) the focus.</summary>
    public static event Action<bool>? focusChanged;
    /// <summary>Raised by the host once, just before the application quits.</summary>
    public static event Action? quitting;

    public static void RaisePauseChanged(bool paused) => pauseChanged?.Invoke(paused);
    public static void RaiseFocusChanged(bool focused) => focusChanged?.Invoke(focused);
    public static void RaiseQuitting()
    {
        quitting?.Invoke();
        PlayerPrefs.Flush(); // nothing a player set is lost on quit
    }

    /// <summary>Set by the host: asks the window to close.</summary>
    public static Action quitHandler { get; set; } = () => { };
    public static void Quit() => quitHandler();

    /// <summary>Set by the host: opens a URL in the user's browser.</summary>
    public static Action<string> openUrlHandler { get; set; } = url => Log.Info("Open URL: " + url);
    /// <summary>Opens an http or https address in the browser; anything else is refused (see <see cref="Sharing.OpenURL"/>).</summary>
    public static void OpenURL(string url) => Sharing.OpenURL(url);

    static string DefaultDataPath()
    {
        var moved = Environment.GetEnvironmentVariable("QUILLMOOR_DATA_DIR");
        if (!string.IsNullOrWhiteSpace(moved)) return moved;
        string root;
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            root = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
                ? xdg
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }
        else root = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        return Path.Combine(root, "Quillmoor");
    }

    internal static void Reset()
    {
        s_dataPath = null;
        developmentBuildDefault = null;
        pauseChanged = null;
        focusChanged = null;
        quitting = null;
        openUrlHandler = url => Log.Info("Open URL: " + url);
    }
}

/// <summary>
/// Key → int, float or string settings, kept in "prefs.json" in the data folder. The file is checked when it is read
/// (<see cref="PreferencesValidation"/>); a refused file is kept aside under a dated name and its backup
/// "prefs.json.bak" (the last valid file before the latest save) is tried.
/// </summary>
public static class PlayerPrefs
{
    public const string FileName = "prefs.json";
    static Dictionary<string, JsonElement>? s_values;
    static string? s_loadedFrom;

    static readonly JsonDocumentOptions s_parse = new() { MaxDepth = FileLimits.MaxJsonDepth };
    static readonly JsonSerializerOptions s_write = new() { WriteIndented = true };

    static Dictionary<string, JsonElement> Values
    {
        get
        {
            var path = FilePath;
            if (s_values is null || s_loadedFrom != path)
            {
                s_values = Load(path);
                s_loadedFrom = path;
            }
            return s_values;
        }
    }

    // The file's path, worked out again only when the data folder moves (settings are read every frame).
    static string? s_pathFor, s_path;

    static string FilePath
    {
        get
        {
            var folder = Application.persistentDataPath;
            if (!ReferenceEquals(folder, s_pathFor) || s_path is null)
            {
                s_path = Path.Combine(folder, FileName);
                s_pathFor = folder;
            }
            return s_path;
        }
    }
    static string BackupPath(string path) => path + ".bak";

    static Dictionary<string, JsonElement> Load(string path)
    {
        var backup = BackupPath(path);
        bool exists = File.Exists(path);
        FileProblem? problem = null;
        string aside = "";
        if (exists)
        {
            var values = TryLoad(path, out problem);
            if (values is not null) return values;
            aside = KeepAside(path);
        }
        if (!File.Exists(backup))
        {
            if (exists) Log.LogWarning($"Preferences refused: {problem}; {aside}; there is no backup, starting with defaults.");
            return new();
        }
        var fromBackup = TryLoad(backup, out var backupProblem);
        if (fromBackup is not null)
        {
            Log.LogWarning(exists
                ? $"Preferences refused: {problem}; {aside}; loaded the backup '{backup}'."
                : $"Preferences '{path}' are missing; loaded the backup '{backup}'.");
            return fromBackup;
        }
        var backupAside = KeepAside(backup);
        Log.LogWarning(exists
            ? $"Preferences refused: {problem}; {aside}; the backup is refused too: {backupProblem}; {backupAside}; starting with defaults."
            : $"Preferences '{path}' are missing and the backup is refused: {backupProblem}; {backupAside}; starting with defaults.");
        return new();
    }

    static string KeepAside(string path)
    {
        try
        {
            var aside = FileLimits.RefusedName(path, Time.utcNow());
            DurableFile.Move(path, aside);
            return $"kept aside as '{aside}'";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"it could not be kept aside ({e.Message})";
        }
    }

    static Dictionary<string, JsonElement>? TryLoad(string path, out FileProblem? problem)
    {
        if (!FileLimits.TryReadText(path, out var text, out problem)) return null;
        return Parse(path, text, out problem);
    }

    /// <summary>A preferences text checked and read, or null with the rule it breaks.</summary>
    public static Dictionary<string, JsonElement>? Parse(string file, string text, out FileProblem? problem)
    {
        problem = FileLimits.CheckSize(file, text);
        if (problem is not null) return null;
        try
        {
            using var doc = JsonDocument.Parse(text, s_parse);
            problem = PreferencesValidation.Check(file, doc.RootElement);
            if (problem is not null) return null;
            var values = new Dictionary<string, JsonElement>();
            foreach (var p in doc.RootElement.EnumerateObject()) values[p.Name] = p.Value.Clone();
            return values;
        }
        catch (JsonException e)
        {
            problem = new FileProblem(file, "$", e.Message.Contains("depth", StringComparison.OrdinalIgnoreCase) ? FileRule.Depth : FileRule.Syntax, "not JSON: " + e.Message);
            return null;
        }
    }

    public static bool HasKey(string key) => Values.ContainsKey(key);

    public static int GetInt(string key, int fallback = 0) =>
        Values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : fallback;

    /// <summary>A stored float, or the fallback when there is none or it is not a finite float.</summary>
    public static float GetFloat(string key, float fallback = 0f) =>
        Values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f) ? f : fallback;

    public static string GetString(string key, string fallback = "") =>
        Values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? fallback : fallback;

    public static void SetInt(string key, int value) { Values[key] = JsonSerializer.SerializeToElement(value); Changed(); }

    /// <summary>Stores a float; NaN and infinities cannot be written to the file and are refused with a warning.</summary>
    public static void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            Log.LogWarning($"Preference \"{key}\": {value} is not a finite number; kept the stored value.");
            return;
        }
        Values[key] = JsonSerializer.SerializeToElement(value);
        Changed();
    }

    public static void SetString(string key, string value) { Values[key] = JsonSerializer.SerializeToElement(value); Changed(); }

    public static void DeleteKey(string key) { if (Values.Remove(key)) Changed(); }
    public static void DeleteAll() { Values.Clear(); Changed(); }

    /// <summary>Least time between two writes of the file, in unscaled seconds.</summary>
    public const float WriteInterval = 0.3f;

    static bool s_dirty;
    static float s_lastWrite = float.NegativeInfinity;

    /// <summary>How many times the file was written since the last reset (for tests and measurements).</summary>
    internal static int writeCount;

    /// <summary>True while a change waits to be written.</summary>
    public static bool hasPendingWrite => s_dirty;

    /// <summary>
    /// A value changed: written at once unless the file was written a moment ago, as a dragged slider does every
    /// frame; then the frame's end writes it once the interval has passed (<see cref="WriteIfDue"/>), and
    /// <see cref="Flush"/> when the value settles.
    /// </summary>
    static void Changed()
    {
        s_dirty = true;
        if (WriteDue) Save();
    }

    /// <summary>The frame's end: writes a waiting change once the interval since the last write has passed.</summary>
    internal static void WriteIfDue()
    {
        if (s_dirty && WriteDue) Save();
    }

    /// <summary>The interval since the last write has passed (or the clock started over).</summary>
    static bool WriteDue => Time.unscaledTime - s_lastWrite >= WriteInterval || Time.unscaledTime < s_lastWrite;

    /// <summary>Writes a waiting change now (a slider let go, a page closed, the game quitting).</summary>
    public static void Flush()
    {
        if (s_dirty) Save();
    }

    /// <summary>
    /// Writes the settings through a temporary file flushed to the disk and read back; the previous file, when
    /// valid, becomes the backup; the rename is synced. A crash or a power cut never leaves half a file.
    /// </summary>
    public static void Save()
    {
        var path = FilePath;
        var tmp = path + ".tmp";
        s_dirty = false;
        s_lastWrite = Time.unscaledTime;
        writeCount++;
        try
        {
            DurableFile.WriteAllText(tmp, JsonSerializer.Serialize(Values, s_write));
            if (TryLoad(tmp, out var problem) is null) throw new IOException("the written file did not read back as valid: " + problem);
            if (File.Exists(path) && TryLoad(path, out _) is not null) File.Copy(path, BackupPath(path), overwrite: true);
            DurableFile.Move(tmp, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.LogWarning($"Preferences could not be saved to '{path}': {e.Message}");
        }
    }

    /// <summary>Forgets the loaded values (the next read loads the file again).</summary>
    internal static void Reset()
    {
        s_values = null;
        s_loadedFrom = null;
        s_pathFor = s_path = null;
        s_dirty = false;
        s_lastWrite = float.NegativeInfinity;
        writeCount = 0;
    }
}

/// <summary>
/// What a preferences file may hold: one flat object of at most <see cref="FileLimits.MaxEntries"/> keys, each value
/// a number or a text; the volumes lie in 0 … 1 and "Mute" is 0 or 1.
/// </summary>
public static class PreferencesValidation
{
    public static FileProblem? Check(string file, JsonElement root)
    {
        var check = new FileCheck(file);
        if (root.ValueKind != JsonValueKind.Object) return new FileProblem(file, "$", FileRule.Type, "the preferences are one JSON object");
        int n = 0;
        foreach (var p in root.EnumerateObject())
        {
            var field = "$[\"" + FileCheck.Clip(p.Name, 40) + "\"]";
            if (!check.Count("$", ++n, FileLimits.MaxEntries)) break;
            if (!check.Length(field, p.Name, FileLimits.MaxKeyLength)) break;
            var v = p.Value;
            switch (v.ValueKind)
            {
                case JsonValueKind.String:
                    check.Length(field, v.GetString());
                    break;
                case JsonValueKind.Number:
                    if (p.Name is "Music Volume" or "SFX Volume") check.Range(field, v.GetDouble(), 0, 1);
                    else if (p.Name == "Mute" && !(v.TryGetInt32(out var mute) && mute is 0 or 1)) check.Fail(field, FileRule.Range, "must be 0 or 1");
                    else if (!double.IsFinite(v.GetDouble())) check.Fail(field, FileRule.Range, "must be a finite number");
                    break;
                default:
                    check.Fail(field, FileRule.Type, "a preference is a number or a text");
                    break;
            }
            if (!check.ok) break;
        }
        return check.problem;
    }
}
