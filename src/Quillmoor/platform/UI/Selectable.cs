namespace Quillmoor.Platform;

public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

/// <summary>
/// Base of the controls. Its look follows the pointer: brighter while hovered, tinted and shrunk to 0.95 while
/// pressed, greyed out when not interactable (its own flag or a canvas group above). The look eases over
/// <see cref="fadeDuration"/> of real time and lives apart from the graphic's own colour and the object's scale,
/// so clips and tweens on those are not disturbed.
/// </summary>
public abstract class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    bool m_interactable = true;
    bool m_hovered, m_pressed;
    Color m_tint = Color.white, m_fromTint = Color.white, m_toTint = Color.white;
    float m_brighten, m_fromBrighten, m_toBrighten;
    float m_scale = 1f, m_fromScale = 1f, m_toScale = 1f;
    float m_progress = 1f;
    Graphic? m_appliedTo;
    // Whether the canvas groups above allow use, and the hit stamp it was worked out at (asked every frame).
    bool m_groupsAllow;
    long m_groupsAt = -1;

    /// <summary>The graphic that shows the look; the object's own graphic when left empty.</summary>
    public Graphic? targetGraphic;
    public Color normalColor = Color.white;
    public Color highlightedColor = Color.white;
    public Color pressedColor = new(0.82f, 0.82f, 0.82f, 1f);
    public Color disabledColor = new(0.7f, 0.7f, 0.7f, 0.55f);
    /// <summary>How far towards white the hover look goes.</summary>
    public float highlightBrighten = 0.18f;
    public float pressedScale = 0.95f;
    public float fadeDuration = 0.08f;

    public bool interactable
    {
        get => m_interactable;
        set => m_interactable = value;
    }

    public bool isPointerInside => m_hovered;
    public bool isPointerDown => m_pressed;

    /// <summary>Interactable itself and under no canvas group that forbids it.</summary>
    public bool IsInteractable()
    {
        if (!m_interactable) return false;
        var go = gameObject;
        long stamp = EventSystem.hitStamp;
        if (m_groupsAt == stamp && go.m_activeInHierarchy)
        {
            if (EventSystem.checkCachedHits)
            {
                UILayout.GetGroupState(go, out _, out var fresh, out _);
                if (fresh != m_groupsAllow) { EventSystem.ReportStale($"whether the groups above '{go.name}' allow it"); m_groupsAllow = fresh; }
            }
            return m_groupsAllow;
        }
        UILayout.GetGroupState(go, out _, out m_groupsAllow, out _);
        m_groupsAt = go.m_activeInHierarchy ? stamp : -1;
        return m_groupsAllow;
    }

    public SelectionState currentSelectionState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (m_pressed) return SelectionState.Pressed;
            if (m_hovered) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    Graphic? lookGraphic => targetGraphic ?? GetComponent<Graphic>();

    public virtual void OnPointerEnter(PointerEventData e) => m_hovered = true;
    public virtual void OnPointerExit(PointerEventData e) => m_hovered = false;

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (IsInteractable()) m_pressed = true;
    }

    public virtual void OnPointerUp(PointerEventData e) => m_pressed = false;

    protected internal override void OnEnable() => ApplyLook(instant: true);

    protected internal override void OnDisable()
    {
        m_hovered = m_pressed = false;
        ApplyLook(instant: true);
    }

    protected internal override void Update() => ApplyLook(instant: false);

    void TargetLook(out Color tint, out float brighten, out float scale)
    {
        switch (currentSelectionState)
        {
            case SelectionState.Disabled: tint = disabledColor; brighten = 0f; scale = 1f; break;
            case SelectionState.Pressed: tint = pressedColor; brighten = 0f; scale = pressedScale; break;
            case SelectionState.Highlighted: tint = highlightedColor; brighten = highlightBrighten; scale = 1f; break;
            default: tint = normalColor; brighten = 0f; scale = 1f; break;
        }
    }

    void ApplyLook(bool instant)
    {
        TargetLook(out var tint, out var brighten, out var scale);
        if (tint != m_toTint || brighten != m_toBrighten || scale != m_toScale)
        {
            // A new look: ease from wherever the old one had got to.
            m_fromTint = m_tint; m_fromBrighten = m_brighten; m_fromScale = m_scale;
            m_toTint = tint; m_toBrighten = brighten; m_toScale = scale;
            m_progress = 0f;
        }
        var g = lookGraphic;
        if (m_progress >= 1f && !instant && m_appliedTo == g) return;
        m_progress = instant || fadeDuration <= 0f ? 1f : MathF.Min(1f, m_progress + Time.unscaledDeltaTime / fadeDuration);
        m_tint = Color.Lerp(m_fromTint, m_toTint, m_progress);
        m_brighten = m_fromBrighten + (m_toBrighten - m_fromBrighten) * m_progress;
        m_scale = m_fromScale + (m_toScale - m_fromScale) * m_progress;
        if (m_appliedTo is not null && m_appliedTo != g) { m_appliedTo.lookTint = Color.white; m_appliedTo.m_stateBrighten = 0f; }
        m_appliedTo = g;
        if (g is not null)
        {
            g.lookTint = m_tint;
            g.m_stateBrighten = m_brighten;
        }
        var rt = GetComponent<RectTransform>();
        if (rt is not null) rt.feedbackScale = m_scale;
    }
}

/// <summary>A push button: <see cref="onClick"/> runs when a press and its release both land on it.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public readonly UIEvent onClick = new();

    public void OnPointerClick(PointerEventData e) => Press();

    /// <summary>Clicks the button from code (when it is active and interactable).</summary>
    public void Press()
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        onClick.Invoke();
    }
}
