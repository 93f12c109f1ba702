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
    public static void OpenURL(string url) => openUrlHandler(url);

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
    }
}

/// <summary>Key → int, float or string settings, kept in "prefs.json" in the data folder.</summary>
public static class PlayerPrefs
{
    const string FileName = "prefs.json";
    static Dictionary<string, JsonElement>? s_values;
    static string? s_loadedFrom;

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

    static string FilePath => Path.Combine(Application.persistentDataPath, FileName);

    static Dictionary<string, JsonElement> Load(string path)
    {
        try
        {
            if (!File.Exists(path)) return new();
            var text = File.ReadAllText(path);
            return JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(text) ?? new();
        }
        catch (Exception e)
        {
            Log.LogWarning($"Preferences file '{path}' could not be read ({e.Message}); starting with defaults.");
            return new();
        }
    }

    public static bool HasKey(string key) => Values.ContainsKey(key);

    public static int GetInt(string key, int fallback = 0) =>
        Values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : fallback;

    public static float GetFloat(string key, float fallback = 0f) =>
        Values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : fallback;

    public static string GetString(string key, string fallback = "") =>
        Values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? fallback : fallback;

    public static void SetInt(string key, int value) { Values[key] = JsonSerializer.SerializeToElement(value); Changed(); }
    public static void SetFloat(string key, float value) { Values[key] = JsonSerializer.SerializeToElement(value); Changed(); }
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
        if (Time.unscaledTime - s_lastWrite >= WriteInterval || Time.unscaledTime < s_lastWrite) Save();
    }

    /// <summary>The frame's end: writes a waiting change once the interval since the last write has passed.</summary>
    internal static void WriteIfDue()
    {
        if (s_dirty && (Time.unscaledTime - s_lastWrite >= WriteInterval || Time.unscaledTime < s_lastWrite)) Save();
    }

    /// <summary>Writes a waiting change now (a slider let go, a page closed, the game quitting).</summary>
    public static void Flush()
    {
        if (s_dirty) Save();
    }

    /// <summary>Writes the settings through a temporary file, so a crash never leaves half a file.</summary>
    public static void Save()
    {
        var path = FilePath;
        s_dirty = false;
        s_lastWrite = Time.unscaledTime;
        writeCount++;
        try
        {
            var tmp = path + ".tmp";
            File.WriteAllText(tmp, JsonSerializer.Serialize(Values, new JsonSerializerOptions { WriteIndented = true }));
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e)
        {
            Log.LogWarning($"Preferences could not be saved to '{path}': {e.Message}");
        }
    }

    /// <summary>Forgets the loaded values (the next read loads the file again).</summary>
    internal static void Reset()
    {
        s_values = null;
        s_loadedFrom = null;
        s_dirty = false;
        s_lastWrite = float.NegativeInfinity;
        writeCount = 0;
    }
}
