using System.Collections;
using Quillmoor.Platform;

namespace Quillmoor.Assistants;

/// <summary>
/// Owns the live profile and keeps it in step with its file: loads it when created and again once the online
/// service has started, saves it on every page change, on pause and on quit, and refills the lives over time.
/// </summary>
public sealed class ProfileAssistant : Component
{
    public static ProfileAssistant? main { get => ProfileStatics.current.manager; internal set => ProfileStatics.current.manager = value; }

    /// <summary>False until the profile was reloaded after the online service had started.</summary>
    public static bool Initialized { get => ProfileStatics.current.managerInitialized; private set => ProfileStatics.current.managerInitialized = value; }

    /// <summary>Raised each time a profile manager finishes its start-up reload (the sign-in gift listens).</summary>
    public static event Action? onServiceReady { add => ProfileStatics.current.onServiceReady += value; remove => ProfileStatics.current.onServiceReady -= value; }

    /// <summary>The live profile; null only before the first load.</summary>
    public UserProfile? local_profile;

    /// <summary>The inventory of a new player: "key:count;key:count;…" ("life" is then set to the lives limit).</summary>
    public string firstStartInventory = "";

    bool m_needReload;
    Action<string>? m_onShowPage;
    Action<bool>? m_onPause;
    Action? m_onQuit;
    Action<Scene, LoadSceneMode>? m_onSceneLoaded;

    static readonly WaitForSeconds s_refillStep = new(1f);

    protected internal override void Awake()
    {
        main = this;
        Initialized = false;
        ReloadProfile();
        StartCoroutine(LifeRefill());
        m_needReload = true;

        m_onShowPage = _ => { if (local_profile is not null) Save("a page change"); };
        m_onPause = paused => { if (paused && local_profile is not null) Save("the pause"); };
        m_onQuit = () => { if (local_profile is not null) Save("quitting"); };
        m_onSceneLoaded = (_, _) => SubscribeToPages();
        SubscribeToPages();
        Application.pauseChanged += m_onPause;
        Application.quitting += m_onQuit;
        SceneManager.sceneLoaded += m_onSceneLoaded;
    }

    // The page manager drops the listeners it finds when it is created; subscribing again once the scene is
    // complete (and after every scene load) keeps the profile saved on page changes whoever was created first.
    protected internal override void Start() => SubscribeToPages();

    void SubscribeToPages()
    {
        Pages.onShowPage -= m_onShowPage;
        Pages.onShowPage += m_onShowPage;
    }

    protected internal override void Update()
    {
        if (GPS.Initialized && m_needReload) ServiceReady();

        // The debug panel keeps one line per item; it formats a count only when it changes.
        if (Quillmoor.Debugging.DebugPanel.main is not null && local_profile is not null)
            foreach (var (item, count) in local_profile.inventory) Quillmoor.Debugging.DebugPanel.Log(item, "Items", count);
    }

    void ServiceReady()
    {
        ReloadProfile();
        if (local_profile is null)
        {
            Log.LogWarning("Hubo un problema al cargar el perfil desde el dispositivo.");
            return;
        }
        Initialized = true;
        m_needReload = false;
        if (PlayerPrefs.HasKey("FID"))
        {
            local_profile.facebookID = PlayerPrefs.GetString("FID");
            PlayerPrefs.DeleteKey("FID");
            PlayerPrefs.Save();
        }
        ProfileStatics.current.onServiceReady?.Invoke();
    }

    protected internal override void OnDestroy()
    {
        Pages.onShowPage -= m_onShowPage;
        Application.pauseChanged -= m_onPause;
        Application.quitting -= m_onQuit;
        SceneManager.sceneLoaded -= m_onSceneLoaded;
        if (main == this) main = null;
    }

    /// <summary>Reads the file again, merged with the profile held so far.</summary>
    public void ReloadProfile()
    {
        // Before its first load the manager holds nothing; a device profile that a cloud copy replaced is merged then.
        local_profile = UserProfile.ReadFromDevice(local_profile ?? GPS.TakeDeviceProfile());
        ProfileEvents.RaiseInventoryChanged();
        ProfileEvents.RaiseProfileReloaded();
        ProfileEvents.RaiseLevelsChanged();
    }

    public void SaveProfile()
    {
        if (local_profile is not null) Save("a save");
    }

    /// <summary>Writes the profile; a failure is logged naming the file, and play goes on with the profile in memory.</summary>
    void Save(string occasion)
    {
        try
        {
            UserProfile.WriteOnDevice(local_profile!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.LogError($"The profile could not be saved to '{UserProfile.DefaultPath}' on {occasion}: {e.Message}");
        }
    }

    /// <summary>Starts over: a new profile, no preferences.</summary>
    public void ClearData()
    {
        local_profile = new UserProfile();
        PlayerPrefs.DeleteAll();
        Save("clearing the data");
        ProfileEvents.RaiseLevelsChanged();
        ProfileEvents.RaiseInventoryChanged();
    }

    public void UnlockAllLevels()
    {
        ReloadProfile();
        local_profile!.current_level = 9999;
        Save("unlocking all levels");
        ProfileEvents.RaiseLevelsChanged();
    }

    /// <summary>
    /// Every whole interval that has passed gives one life, up to the limit, and the part of an interval already
    /// run carries over; while the lives are full the next life stays one whole interval away.
    /// </summary>
    IEnumerator LifeRefill()
    {
        while (local_profile is null) yield return null;
        var interval = TimeSpan.FromMinutes(Tuning.RefillingTime);
        while (true)
        {
            RefillLives(interval);
            yield return s_refillStep;
        }
    }

    void RefillLives(TimeSpan interval)
    {
        var profile = local_profile;
        if (profile is null) return;
        int limit = Tuning.LifesLimit;
        while (profile["life"] < limit && profile.next_life_time <= Time.now())
        {
            profile["life"] += 1;
            profile.next_life_time += interval;
            ProfileEvents.RaiseInventoryChanged();
        }
        if (profile["life"] >= limit) profile.next_life_time = Time.now() + interval;
    }

    /// <summary>
    /// The text of the lives timer: the phrase of "full" at the limit, else the minutes and seconds to the next
    /// life (the hours are not shown), "00:00" once it is due.
    /// </summary>
    public static string NextLifeTimerText()
    {
        var profile = main?.local_profile;
        if (profile is null) return "";
        if (profile["life"] >= Tuning.LifesLimit) return Texts.Localize("full");
        var left = profile.next_life_time - Time.now();
        if (left <= TimeSpan.Zero) return "00:00";
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:00}:{1:00}", left.Minutes, left.Seconds);
    }

}
