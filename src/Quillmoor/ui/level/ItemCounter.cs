using System.Globalization;
using Quillmoor.Assistants;
using Quillmoor.Platform;

namespace Quillmoor.UI;

/// <summary>How many of one inventory item the player holds; every counter on screen refreshes after each inventory change.</summary>
public sealed class ItemCounter : Component
{
    public Text? label;
    /// <summary>The inventory key shown.</summary>
    public string itemID = "";

    /// <summary>The profile's inventory changed (<see cref="ProfileEvents.inventoryChanged"/>); counters and item masks listen.</summary>
    public static event Action? refresh { add => ProfileEvents.inventoryChanged += value; remove => ProfileEvents.inventoryChanged -= value; }

    Action? m_refresh;

    /// <summary>Refreshes every inventory counter on screen.</summary>
    public static void RefreshAll() => ProfileEvents.RaiseInventoryChanged();

    internal static void Subscribe(Action handler) => refresh += handler;
    internal static void Unsubscribe(Action handler) => refresh -= handler;

    protected internal override void Awake()
    {
        label ??= GetComponent<Text>();
        m_refresh = Refresh;
        refresh += m_refresh;
    }

    protected internal override void OnEnable() => Refresh();

    public void Refresh()
    {
        if (label is null || !this.Alive()) return;
        var profile = ProfileAssistant.main?.local_profile;
        label.text = profile is null ? "0" : profile[itemID].ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The next scene's counters subscribe again when they are created.</summary>
    protected internal override void OnDestroy() => ProfileEvents.ForgetInventoryListeners();

}
