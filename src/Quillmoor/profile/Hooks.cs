namespace Quillmoor.Assistants;

/// <summary>
/// Calls the profile, the lives and the labels make into screens that are built elsewhere (item counters, the
/// level map, the settings page, the social gift, the debug panel). Each is one line, so wiring it to the real
/// class is a one-line change here.
/// </summary>
internal static class Hooks
{
    // ItemCounter.RefreshAll
    internal static Action refreshItemCounters { get => ProfileStatics.current.refreshItemCounters; set => ProfileStatics.current.refreshItemCounters = value; }
    // ItemCounter.refresh += / -=
    internal static Action<Action> subscribeItemCounters { get => ProfileStatics.current.subscribeItemCounters; set => ProfileStatics.current.subscribeItemCounters = value; }
    internal static Action<Action> unsubscribeItemCounters { get => ProfileStatics.current.unsubscribeItemCounters; set => ProfileStatics.current.unsubscribeItemCounters = value; }
    // LevelMap.Refresh
    internal static Action refreshLevelMap { get => ProfileStatics.current.refreshLevelMap; set => ProfileStatics.current.refreshLevelMap = value; }
    // LevelMap.UpdateMapParameters
    internal static Action updateMapParameters { get => ProfileStatics.current.updateMapParameters; set => ProfileStatics.current.updateMapParameters = value; }
    // UISettings.SetupAvatarToggles
    internal static Action setupAvatarToggles { get => ProfileStatics.current.setupAvatarToggles; set => ProfileStatics.current.setupAvatarToggles = value; }

}
