using System.Globalization;
using Quillmoor.Assistants;
using Quillmoor.Platform;

namespace Quillmoor.UI;

/// <summary>Shows the player's count of one inventory item, refreshed when enabled and after every inventory change.</summary>
public sealed class ItemCounter : Component
{
    public ITextTarget? label;
    /// <summary>The inventory key ("seed", "life", "move", …).</summary>
    public string itemID = "";

    Action? m_refresh;
    int m_shown = int.MinValue;

    /// <summary>Refreshes every inventory counter and live label on screen; called after every inventory change.</summary>
    public static void RefreshAll() => Hooks.refreshItemCounters();

    /// <summary>Adds a counter of <paramref name="item"/> to an object with a text.</summary>
    public static ItemCounter Add(GameObject go, string item)
    {
        var counter = go.AddComponent<ItemCounter>();
        counter.itemID = item;
        if (counter.isActiveAndEnabled) counter.Refresh();
        return counter;
    }

    protected internal override void Awake()
    {
        label ??= GetComponent<ITextTarget>();
        m_refresh = Refresh;
        Hooks.subscribeItemCounters(m_refresh);
    }

    protected internal override void OnEnable() => Refresh();

    // Only this counter's own subscription goes: the counters and live labels around it keep theirs.
    protected internal override void OnDestroy()
    {
        if (m_refresh is not null) Hooks.unsubscribeItemCounters(m_refresh);
    }

    public void Refresh()
    {
        if (label is null) return;
        int count = ProfileAssistant.main?.local_profile?[itemID] ?? 0;
        if (count == m_shown && label.text.Length > 0) return; // no new text for the same number
        m_shown = count;
        label.text = count.ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>Shows its text only while the player's lives are below the limit (the refill timer next to a lives counter).</summary>
public sealed class LifeLabelMask : Component
{
    public Graphic? m_label;

    protected internal override void Awake() => m_label ??= GetComponent<Text>();

    protected internal override void OnEnable() => Update();

    protected internal override void Update()
    {
        if (m_label is null) return;
        int lives = ProfileAssistant.main?.local_profile?["life"] ?? 0;
        m_label.enabled = lives < Tuning.LifesLimit;
    }
}
