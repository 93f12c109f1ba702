using System.Globalization;
using Quillmoor.Assistants;
using Quillmoor.Platform;

namespace Quillmoor.UI;

/// <summary>
/// How many of one inventory item the player holds; every counter on screen refreshes after each inventory change.
/// A count that grows because goods were sent flying to it counts up to its new value once they land; every other
/// change shows at once.
/// </summary>
public sealed class ItemCounter : Component, IItemView
{
    /// <summary>Seconds a counter takes to count up to a larger value.</summary>
    public const float CountUpSeconds = 0.6f;

    public Text? label;
    /// <summary>The inventory key shown.</summary>
    public string itemID = "";
    string IItemView.itemID { get => itemID; set => itemID = value; }

    /// <summary>The profile's inventory changed (<see cref="ProfileEvents.inventoryChanged"/>); counters and item masks listen.</summary>
    public static event Action? refresh { add => ProfileEvents.inventoryChanged += value; remove => ProfileEvents.inventoryChanged -= value; }

    /// <summary>Item key → the moment (unscaled time) before which its counters wait to count up.</summary>
    static Dictionary<string, float> s_holdUntil => UiStatics.current.counterHolds;

    Action? m_refresh;
    int m_shown = -1, m_from, m_target;
    float m_countStart = -1f;

    /// <summary>Refreshes every inventory counter on screen.</summary>
    public static void RefreshAll() => ProfileEvents.RaiseInventoryChanged();

    internal static void Subscribe(Action handler) => refresh += handler;
    internal static void Unsubscribe(Action handler) => refresh -= handler;

    /// <summary>Counters of <paramref name="item"/> start counting up only after <paramref name="seconds"/> (the flight of its goods).</summary>
    public static void HoldCountUp(string item, float seconds) => s_holdUntil[item] = Time.unscaledTime + seconds;

    static List<ItemCounter> s_all => UiStatics.current.counters;

    /// <summary>
    /// <paramref name="amount"/> of <paramref name="item"/> are on their way: its counters on screen go back to the
    /// count before them and count up to the count held once <paramref name="seconds"/> have passed.
    /// </summary>
    public static void CountUp(string item, int amount, float seconds)
    {
        HoldCountUp(item, seconds);
        var profile = ProfileAssistant.main?.local_profile;
        if (profile is null || amount <= 0) return;
        int value = profile[item];
        foreach (var counter in s_all)
        {
            if (counter.itemID != item || !counter.isActiveAndEnabled || counter.label is null) continue;
            counter.Show(Math.Max(0, Math.Min(counter.m_shown < 0 ? value : counter.m_shown, value - amount)));
            counter.m_from = counter.m_shown;
            counter.m_target = value;
            counter.m_countStart = Time.unscaledTime + seconds;
        }
    }

    protected internal override void Awake()
    {
        label ??= GetComponent<Text>();
        m_refresh = Refresh;
        refresh += m_refresh;
        s_all.Add(this);
    }

    protected internal override void OnEnable()
    {
        m_shown = -1; // a counter that appears shows its value at once
        Refresh();
    }

    /// <summary>The number on screen now (while counting up, between the old and the new value).</summary>
    public int shownValue => m_shown;

    public void Refresh()
    {
        if (label is null || !this.Alive()) return;
        var profile = ProfileAssistant.main?.local_profile;
        int value = profile is null ? 0 : profile[itemID];
        bool flying = s_holdUntil.TryGetValue(itemID, out var hold) && Time.unscaledTime <= hold + CountUpSeconds;
        if (m_shown < 0 || value <= m_shown || !isActiveAndEnabled || !flying)
        {
            m_countStart = -1f;
            Show(value);
            return;
        }
        m_from = m_shown;
        m_target = value;
        m_countStart = hold > Time.unscaledTime ? hold : Time.unscaledTime;
    }

    protected internal override void Update()
    {
        if (m_countStart < 0f) return;
        float k = (Time.unscaledTime - m_countStart) / CountUpSeconds;
        if (k < 0f) return;
        if (k >= 1f)
        {
            m_countStart = -1f;
            Show(m_target);
            return;
        }
        int v = m_from + (int)MathF.Round((m_target - m_from) * Easing.Evaluate(Ease.OutQuad, k));
        if (v != m_shown) Show(v);
    }

    void Show(int value)
    {
        if (value == m_shown && label!.text.Length > 0) return;
        m_shown = value;
        label!.text = value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>A counter that goes drops its own listener only: the other counters, masks and pages keep theirs.</summary>
    protected internal override void OnDestroy()
    {
        if (m_refresh is not null) refresh -= m_refresh;
        UiStatics.current.counters.Remove(this);
    }
}
