namespace Quillmoor.Assistants;

/// <summary>
/// Calls the profile, the lives and the labels make into screens that are built elsewhere (item counters, the
/// level map, the settings page, the social gift, the debug panel). Each is one line, so wiring it to the real
/// class is a one-line change here.
/// </summary>
internal static class Hooks
{
    /// <summary>Stands in for the item counters' refresh callback until the counters exist.</summary>
    static event Action? s_itemCountersRefresh;

    // ItemCounter.RefreshAll
    internal static Action refreshItemCounters = () => s_itemCountersRefresh?.Invoke();
    // ItemCounter.refresh += / -=
    internal static Action<Action> subscribeItemCounters = a => s_itemCountersRefresh += a;
    internal static Action<Action> unsubscribeItemCounters = a => s_itemCountersRefresh -= a;
    // LevelMap.Refresh
    internal static Action refreshLevelMap = () => { };
    // LevelMap.UpdateMapParameters
    internal static Action updateMapParameters = () => { };
    // UISettings.SetupAvatarToggles
    internal static Action setupAvatarToggles = () => { };
    // GameManager.RefreshFBCoins
    internal static Action refreshFacebookCoins = () => { };
    // DebugPanel.Log(name, category, text); null while there is no debug panel
    internal static Action<string, string, string>? debugPanelLog;

    internal static void ResetStatics()
    {
        s_itemCountersRefresh = null;
        refreshItemCounters = () => s_itemCountersRefresh?.Invoke();
        subscribeItemCounters = a => s_itemCountersRefresh += a;
        unsubscribeItemCounters = a => s_itemCountersRefresh -= a;
        refreshLevelMap = () => { };
        updateMapParameters = () => { };
        setupAvatarToggles = () => { };
        refreshFacebookCoins = () => { };
        debugPanelLog = null;
    }
}
