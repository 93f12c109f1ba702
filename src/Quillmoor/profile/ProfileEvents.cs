using Quillmoor.Platform;

namespace Quillmoor.Assistants;

/// <summary>
/// What the profile tells the screens. The profile, the session, the store and the boosters raise these when they
/// change the player's record; counters, the level map and the settings page subscribe. Nothing here knows a
/// screen.
/// </summary>
public static class ProfileEvents
{
    sealed class Listeners
    {
        public Action? inventoryChanged;
        public Action? levelsChanged;
        public Action? profileReloaded;
    }

    static Listeners current => State<Listeners>.current;

    /// <summary>An inventory count changed (an item bought, spent or refilled, a language learnt): counters refresh.</summary>
    public static event Action? inventoryChanged { add => current.inventoryChanged += value; remove => current.inventoryChanged -= value; }

    /// <summary>The levels reached changed (levels unlocked, the profile started over): the map shows the profile as it now is.</summary>
    public static event Action? levelsChanged { add => current.levelsChanged += value; remove => current.levelsChanged -= value; }

    /// <summary>The profile was read again: whatever shows its settings (the avatar) reads them afresh.</summary>
    public static event Action? profileReloaded { add => current.profileReloaded += value; remove => current.profileReloaded -= value; }

    public static void RaiseInventoryChanged() => current.inventoryChanged?.Invoke();
    public static void RaiseLevelsChanged() => current.levelsChanged?.Invoke();
    public static void RaiseProfileReloaded() => current.profileReloaded?.Invoke();
}
