namespace Quillmoor.Assistants;

/// <summary>
/// Calls the profile, the lives and the labels make into screens that are built elsewhere (item counters, the
/// level map, the settings page, the social gift, the debug panel). Each is one line, so wiring it to the real
/// class is a one-line change here.
/// </summary>
internal static class Hooks
{
    // ItemCounter.RefreshAll
    internal static Action refreshItemCounters = UI.ItemCounter.RefreshAll;
    // ItemCounter.refresh += / -=
    internal static Action<Action> subscribeItemCounters = UI.ItemCounter.Subscribe;
    internal static Action<Action> unsubscribeItemCounters = UI.ItemCounter.Unsubscribe;
    // LevelMap.Refresh
    internal static Action refreshLevelMap = UI.LevelMap.Refresh;
    // LevelMap.UpdateMapParameters
    internal static Action updateMapParameters = UI.LevelMap.UpdateMapParameters;
    // UISettings.SetupAvatarToggles
    internal static Action setupAvatarToggles = UI.UISettings.SetupAvatarToggles;

    internal static void ResetStatics()
    {
        refreshItemCounters = UI.ItemCounter.RefreshAll;
        subscribeItemCounters = UI.ItemCounter.Subscribe;
        unsubscribeItemCounters = UI.ItemCounter.Unsubscribe;
        refreshLevelMap = UI.LevelMap.Refresh;
        updateMapParameters = UI.LevelMap.UpdateMapParameters;
        setupAvatarToggles = UI.UISettings.SetupAvatarToggles;
    }
}
