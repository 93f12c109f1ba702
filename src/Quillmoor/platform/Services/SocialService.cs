using System.Text.Json;

namespace Quillmoor.Platform;

/// <summary>The signed-in account: its user id and the permissions it granted.</summary>
public sealed record AccessToken(string UserId, IReadOnlyList<string> Permissions);

public sealed record LoginResult(string? Error, bool Cancelled, AccessToken? AccessToken);

public sealed record LoginStatusResult(string? Error, bool Failed, AccessToken? AccessToken);

/// <summary>A square account picture made from the account: a colour, a second colour, initials and a pattern.</summary>
public sealed record AccountPicture(Color background, Color foreground, string initials, int pattern);

/// <summary>The answer to a graph request; <see cref="Texture"/> only for pictures.</summary>
public sealed record GraphResult(string? Error, bool Cancelled, IReadOnlyDictionary<string, object?> ResultDictionary, AccountPicture? Texture)
{
    public string RawResult => JsonSerializer.Serialize(ResultDictionary);
}

/// <summary>The social-network client: initialise, sign in with read permissions, graph requests. Answers arrive later on the game thread.</summary>
public interface ISocialService
{
    bool IsInitialized { get; }
    bool IsLoggedIn { get; }
    AccessToken? CurrentAccessToken { get; }

    /// <summary><paramref name="onHideUnity"/> is told false while the client's own screen covers the game, true when it is shown again.</summary>
    void Init(Action onInitComplete, Action<bool> onHideUnity);
    void ActivateApp();
    void LogInWithReadPermissions(IEnumerable<string> permissions, Action<LoginResult> answer);
    /// <summary>The login status without asking the player.</summary>
    void RetrieveLoginStatus(Action<LoginStatusResult> answer);
    void LogOut();
    /// <summary>A graph request with the GET method.</summary>
    void API(string query, Action<GraphResult> answer);
}

/// <summary>
/// The social client of the desktop: an account is a name with a generated picture, made in a local account
/// dialog that the interface shows (<see cref="accountDialog"/>); without one, <see cref="dialogAnswer"/> answers.
/// The signed-in account is kept in "account.json" in the data folder, so a later start signs in silently.
/// </summary>
public sealed class LocalSocialService : ISocialService
{
    public const string FileName = "account.json";
    public const int MaxNameLength = 24;

    public int answerFrames = 3;
    /// <summary>The interface's account dialog: shown with a suggested name, it answers the chosen name or null (cancelled).</summary>
    public Action<string, Action<string?>>? accountDialog;
    /// <summary>The answer of the dialog when there is none on screen: a name, or null for a cancel.</summary>
    public string? dialogAnswer = "Player";
    /// <summary>Set to fail initialisation or every graph request.</summary>
    public bool failInit, failGraph;

    bool m_initialized, m_dialogOpen;
    Action<bool>? m_onHideUnity;
    (string id, string name)? m_account;
    bool m_accountLoaded;

    static readonly string[] s_permissions = { "public_profile", "email" };

    public bool IsInitialized => m_initialized;
    public bool IsLoggedIn => Account is not null;
    public AccessToken? CurrentAccessToken => Account is { } a ? new AccessToken(a.id, s_permissions) : null;

    static string AccountPath => Path.Combine(Application.persistentDataPath, FileName);

    (string id, string name)? Account
    {
        get
        {
            if (!m_accountLoaded) { m_account = ReadAccount(); m_accountLoaded = true; }
            return m_account;
        }
    }

    public void Init(Action onInitComplete, Action<bool> onHideUnity)
    {
        m_onHideUnity = onHideUnity;
        ServiceAnswers.Post(answerFrames, () =>
        {
            m_initialized = !failInit;
            onInitComplete();
        });
    }

    public void ActivateApp() { }

    public void LogInWithReadPermissions(IEnumerable<string> permissions, Action<LoginResult> answer)
    {
        if (m_dialogOpen) return; // one dialog at a time; a second press waits for the first
        m_dialogOpen = true;
        m_onHideUnity?.Invoke(false);
        void Finish(string? name)
        {
            m_dialogOpen = false;
            m_onHideUnity?.Invoke(true);
            name = CleanName(name);
            if (name is null)
            {
                answer(new LoginResult(null, true, null));
                return;
            }
            var id = Account?.id ?? NewUserId();
            m_account = (id, name);
            m_accountLoaded = true;
            WriteAccount(id, name);
            answer(new LoginResult(null, false, CurrentAccessToken));
        }
#pragma warning disable RS0030 // A name suggestion must not draw from the game's seeded random source (a replayed run stays the same).
        var suggested = Account?.name ?? SuggestName(Environment.TickCount);
#pragma warning restore RS0030
        if (accountDialog is { } dialog) dialog(suggested, name => ServiceAnswers.Post(1, () => Finish(name)));
        else
        {
            var chosen = dialogAnswer;
            ServiceAnswers.Post(answerFrames, () => Finish(chosen));
        }
    }

    public void RetrieveLoginStatus(Action<LoginStatusResult> answer)
    {
        ServiceAnswers.Post(answerFrames, () =>
        {
            if (!m_initialized) answer(new LoginStatusResult("The client is not initialised.", true, null));
            else if (Account is null) answer(new LoginStatusResult(null, true, null));
            else answer(new LoginStatusResult(null, false, CurrentAccessToken));
        });
    }

    public void LogOut()
    {
        m_account = null;
        m_accountLoaded = true;
        try { File.Delete(AccountPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.LogWarning($"Account file '{AccountPath}' could not be removed: {e.Message}"); }
    }

    public void API(string query, Action<GraphResult> answer)
    {
        var account = Account;
        ServiceAnswers.Post(answerFrames, () =>
        {
            var empty = new Dictionary<string, object?>();
            if (failGraph) { answer(new GraphResult("The network is unreachable.", false, empty, null)); return; }
            if (account is not { } a) { answer(new GraphResult("An active access token must be used to query information about the current user.", false, empty, null)); return; }
            if (query == "me?fields=name")
                answer(new GraphResult(null, false, new Dictionary<string, object?> { ["name"] = a.name, ["id"] = a.id }, null));
            else if (query == a.id + "/picture?type=square")
                answer(new GraphResult(null, false, new Dictionary<string, object?> { ["is_silhouette"] = false }, MakePicture(a.name)));
            else answer(new GraphResult("Unsupported get request.", false, empty, null));
        });
    }

    // ---------------------------------------------------------------- accounts

    static readonly string[] s_first = { "Amber", "Bramble", "Clover", "Dapple", "Ember", "Fern", "Hazel", "Juniper", "Maple", "Nettle", "Pebble", "Sorrel", "Thistle", "Willow" };
    static readonly string[] s_second = { "Fox", "Wren", "Hare", "Otter", "Finch", "Badger", "Robin", "Vole", "Moth", "Newt", "Lark", "Stoat" };

    /// <summary>A friendly generated name ("Hazel Wren").</summary>
    public static string SuggestName(int seed)
    {
        uint s = unchecked((uint)seed * 2654435761u);
        return s_first[s % (uint)s_first.Length] + " " + s_second[(s / 31u) % (uint)s_second.Length];
    }

    /// <summary>The name as stored: trimmed, control characters removed, at most <see cref="MaxNameLength"/> characters; null when nothing is left.</summary>
    public static string? CleanName(string? name)
    {
        if (name is null) return null;
        var chars = new System.Text.StringBuilder();
        foreach (var c in name.Trim())
            if (!char.IsControl(c) && chars.Length < MaxNameLength) chars.Append(c);
        var clean = chars.ToString().Trim();
        return clean.Length == 0 ? null : clean;
    }

    static string NewUserId() => Guid.NewGuid().ToString("N")[..16];

    /// <summary>The picture a name gets: colours and pattern from the name, its initials; the dialog shows it as it is typed.</summary>
    public static AccountPicture MakePicture(string name)
    {
        uint h = 2166136261u;
        foreach (var c in name.ToUpperInvariant()) h = unchecked((h ^ c) * 16777619u);
        float hue = (h % 360u) / 360f;
        var background = Color.HSVToRGB(hue, 0.55f, 0.9f);
        var foreground = Color.HSVToRGB((hue + 0.45f) % 1f, 0.35f, 1f);
        var words = name.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        string initials = words.Length switch
        {
            0 => "?",
            1 => words[0][..1].ToUpperInvariant(),
            _ => (words[0][..1] + words[^1][..1]).ToUpperInvariant(),
        };
        return new AccountPicture(background, foreground, initials, (int)((h >> 9) % 4u));
    }

    (string id, string name)? ReadAccount()
    {
        var path = AccountPath;
        try
        {
            if (!File.Exists(path)) return null;
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var root = doc.RootElement;
            if (root.ValueKind == JsonValueKind.Object
                && root.TryGetProperty("id", out var id) && id.ValueKind == JsonValueKind.String && IsUserId(id.GetString()!)
                && root.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String && CleanName(n.GetString()) is { } name)
                return (id.GetString()!, name);
            Log.LogWarning($"Account file '{path}' does not hold an account (an \"id\" of 16 hex digits and a \"name\"); signed out.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.LogWarning($"Account file '{path}' could not be read ({e.Message}); signed out.");
        }
        return null;
    }

    static bool IsUserId(string id)
    {
        if (id.Length != 16) return false;
        foreach (var c in id) if (!Uri.IsHexDigit(c)) return false;
        return true;
    }

    static void WriteAccount(string id, string name)
    {
        var path = AccountPath;
        try
        {
            var tmp = path + ".tmp";
            File.WriteAllText(tmp, JsonSerializer.Serialize(new Dictionary<string, string> { ["id"] = id, ["name"] = name }));
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.LogWarning($"Account file '{path}' could not be written: {e.Message}");
        }
    }
}
