/*
 * Holds a number within a range and keeps two rectangles, a fill and a handle, in step with it. A
 * press or drag runs through FollowPointer, which turns the screen point into a 0 to 1 share of
 * the track, then through normalizedValue and value into the private Set. Set limits the number,
 * stores it, moves the rectangles by their anchors and only then tells the listeners, so they see
 * the slider already redrawn. Hover and press looks come from Selectable, so the overrides call
 * the base method first.
 */
using System.Numerics;

namespace Quillmoor.Platform;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/>, set by pressing or dragging along the
/// slider. The fill stretches from the start to the value and the handle sits at the value.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    float m_value;

    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;
    public SliderDirection direction = SliderDirection.LeftToRight;
    public RectTransform? fillRect;
    public RectTransform? handleRect;
    public readonly UIEvent<float> onValueChanged = new();
    /// <summary>Raised with the value when the pointer lets go of the slider: the value has settled.</summary>
    public readonly UIEvent<float> onRelease = new();

    public float value
    {
        get => m_value;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    public float normalizedValue
    {
        get => maxValue == minValue ? 0f : (m_value - minValue) / (maxValue - minValue);
        // Maps a 0 to 1 share onto the range: with 10 to 20, 0.25 gives 12.5. A NaN passes through
        // the clamp and is then refused by Set.
        set => this.value = minValue + (maxValue - minValue) * Math.Clamp(value, 0f, 1f);
    }

    bool vertical => direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
    bool reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    void Set(float v, bool notify)
    {
        if (!float.IsFinite(v)) return;
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        v = Math.Clamp(v, lo, hi);
        // MathF.Round takes halves to the even neighbour, so 2.5 becomes 2 and 3.5 becomes 4.
        if (wholeNumbers) v = MathF.Round(v);
        // An unchanged value raises no event, but the visuals are still redrawn because the range,
        // direction or rectangles may have changed since.
        if (v == m_value) { UpdateVisuals(); return; }
        m_value = v;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(v);
    }

    /// <summary>Places the fill and the handle for the current value.</summary>
    public void UpdateVisuals()
    {
        // The range fields can change without m_value being limited again, so the share is clamped
        // here.
        float n = Math.Clamp(normalizedValue, 0f, 1f);
        int axis = vertical ? 1 : 0;
        if (fillRect is not null)
        {
            var min = Vector2.Zero; var max = Vector2.One;
            // At 0.3 the fill spans 0 to 0.3, or 0.7 to 1 when reversed.
            if (reversed) Set(ref min, axis, 1f - n); else Set(ref max, axis, n);
            fillRect.anchorMin = min;
            fillRect.anchorMax = max;
        }
        if (handleRect is not null)
        {
            var min = Vector2.Zero; var max = Vector2.One;
            float at = reversed ? 1f - n : n;
            Set(ref min, axis, at);
            Set(ref max, axis, at);
            handleRect.anchorMin = min;
            handleRect.anchorMax = max;
        }
    }

    static void Set(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value; else v.Y = value;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable()) FollowPointer(e.position);
    }

    public override void OnPointerUp(PointerEventData e)
    {
        base.OnPointerUp(e);
        onRelease.Invoke(m_value);
    }

    public void OnInitializePotentialDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e)
    {
        if (IsInteractable()) FollowPointer(e.position);
    }

    void FollowPointer(Vector2 screen)
    {
        // Measure along the track: the handle's parent, else the fill's parent, else the slider itself.
        var track = handleRect?.transform.parent?.gameObject.GetComponent<RectTransform>()
                    ?? fillRect?.transform.parent?.gameObject.GetComponent<RectTransform>()
                    ?? GetComponent<RectTransform>();
        if (track is null || !track.ScreenPointToLocal(screen, out var local)) return;
        var r = track.rect;
        // A track of no size gives 0 instead of dividing by zero. With xMin -100 and width 200, a
        // local X of 50 gives 0.75, which RightToLeft then turns into 0.25.
        float along = vertical ? (r.height > 0 ? (local.Y - r.yMin) / r.height : 0f) : (r.width > 0 ? (local.X - r.xMin) / r.width : 0f);
        along = Math.Clamp(along, 0f, 1f);
        normalizedValue = reversed ? 1f - along : along;
    }
}
