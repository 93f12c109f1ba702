/*
 * Keeps an on/off state per toggle and lets a group switch the others off when one goes on. A
 * click flips isOn, which goes through Set; Set stores the state, has the group switch off its
 * other registered toggles, then updates the check mark and raises the event. Toggles enter the
 * group's list when enabled and leave it when disabled, so a disabled toggle neither is switched
 * off by the group nor counts as its last one on.
 */
namespace Quillmoor.Platform;

/// <summary>An on/off switch; its <see cref="graphic"/> (the check mark) shows while it is on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    bool m_isOn;
    ToggleGroup? m_group;

    /// <summary>The check mark: enabled while the toggle is on.</summary>
    public Graphic? graphic;
    public readonly UIEvent<bool> onValueChanged = new();

    public ToggleGroup? group
    {
        get => m_group;
        set
        {
            m_group?.Unregister(this);
            m_group = value;
            if (value is not null && isActiveAndEnabled) value.Register(this);
            // A toggle that joins while on switches the others off, and their events are raised.
            if (value is not null && m_isOn && isActiveAndEnabled) value.NotifyToggleOn(this);
        }
    }

    public bool isOn
    {
        get => m_isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    void Set(bool value, bool notify)
    {
        if (m_isOn == value) { ShowGraphic(); return; }
        // A group that must keep one on refuses to switch its last one off.
        if (!value && m_group is not null && !m_group.allowSwitchOff && m_group.IsOnlyOneOn(this) && isActiveAndEnabled)
            return;
        m_isOn = value;
        // m_isOn is already true here, so listeners of the toggles going off see this one on;
        // their events come before this one's.
        if (value && m_group is not null && isActiveAndEnabled) m_group.NotifyToggleOn(this, notify);
        ShowGraphic();
        if (notify) onValueChanged.Invoke(value);
    }

    void ShowGraphic()
    {
        if (graphic is not null) graphic.enabled = m_isOn;
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        isOn = !isOn;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        m_group?.Register(this);
        ShowGraphic();
    }

    protected internal override void OnDisable()
    {
        m_group?.Unregister(this);
        base.OnDisable();
    }
}

/// <summary>At most one of its toggles is on; with <see cref="allowSwitchOff"/> false, exactly one once any is.</summary>
public sealed class ToggleGroup : Component
{
    readonly List<Toggle> m_toggles = new();
    public bool allowSwitchOff;

    /// <summary>
    /// The group setter and OnEnable can both register the same toggle, so a second entry is
    /// refused.
    /// </summary>
    internal void Register(Toggle t) { if (!m_toggles.Contains(t)) m_toggles.Add(t); }
    internal void Unregister(Toggle t) => m_toggles.Remove(t);

    internal bool IsOnlyOneOn(Toggle t)
    {
        // The state of t itself is not checked; with no other toggle registered the answer is
        // true.
        for (int i = 0; i < m_toggles.Count; i++)
            if (m_toggles[i] != t && m_toggles[i].isOn) return false;
        return true;
    }

    public void NotifyToggleOn(Toggle on, bool notify = true)
    {
        for (int i = 0; i < m_toggles.Count; i++)
        {
            var t = m_toggles[i];
            if (t == on || !t.isOn) continue;
            bool keep = allowSwitchOff;
            allowSwitchOff = true; // let the others go off
            if (notify) t.isOn = false; else t.SetIsOnWithoutNotify(false);
            allowSwitchOff = keep;
        }
    }

    public bool AnyTogglesOn()
    {
        for (int i = 0; i < m_toggles.Count; i++) if (m_toggles[i].isOn) return true;
        return false;
    }

    /// <summary>
    /// Goes by order of registration, which shifts as toggles are disabled and enabled again; null
    /// when none is on.
    /// </summary>
    public Toggle? GetFirstActiveToggle()
    {
        for (int i = 0; i < m_toggles.Count; i++) if (m_toggles[i].isOn) return m_toggles[i];
        return null;
    }
}
