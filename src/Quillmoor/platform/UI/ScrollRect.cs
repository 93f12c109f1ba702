using System.Numerics;

namespace Quillmoor.Platform;

public enum MovementType { Unrestricted, Elastic, Clamped }

/// <summary>
/// A scroll view: its content (a child of the viewport) moves under the viewport by dragging and by the mouse
/// wheel, keeps drifting after a flick (inertia) and springs back when pulled past its ends (elastic) or stops at
/// them (clamped). The viewport should carry a <see cref="RectMask2D"/> so the content is clipped. Real time.
/// </summary>
public sealed class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform? content;
    /// <summary>The visible window; the scroll view's own rectangle when left empty.</summary>
    public RectTransform? viewport;
    public bool horizontal = true;
    public bool vertical = true;
    public MovementType movementType = MovementType.Elastic;
    public float elasticity = 0.1f;
    public bool inertia = true;
    /// <summary>Share of the speed kept after one second.</summary>
    public float decelerationRate = 0.135f;
    /// <summary>Canvas units moved per wheel step.</summary>
    public float scrollSensitivity = 60f;
    public Vector2 velocity;
    public readonly UIEvent<Vector2> onValueChanged = new();

    bool m_dragging;
    Vector2 m_pointerStart, m_contentStart, m_prevPosition;
    Vector2 m_lastReported = new(float.NaN, float.NaN);
    // At rest since this hit stamp, with this content and viewport: nothing to do until something moves.
    long m_restingAt = -1;
    RectTransform? m_restingContent, m_restingView;

    RectTransform? viewRect => viewport ?? GetComponent<RectTransform>();
    public bool isDragging => m_dragging;

    Rect ViewBounds() => viewRect?.rect ?? default;

    /// <summary>The content's rectangle in the viewport's own units (its scale included).</summary>
    Rect ContentBounds()
    {
        var view = viewRect;
        if (content is null || view is null) return default;
        var parent = new UIFrame(view.rect, Matrix3x2.Identity, Vector2.Zero);
        return UILayout.ChildFrame(parent, content.gameObject).CanvasBounds();
    }

    Vector2 CalculateOffset(Vector2 delta)
    {
        if (movementType == MovementType.Unrestricted || content is null) return Vector2.Zero;
        var view = ViewBounds();
        var c = ContentBounds();
        var min = c.min + delta;
        var max = c.max + delta;
        var pivot = content.pivot;
        // Content smaller than the view counts as the view's size, grown about its pivot.
        if (c.width < view.width) { float ex = view.width - c.width; min.X -= ex * pivot.X; max.X += ex * (1 - pivot.X); }
        if (c.height < view.height) { float ex = view.height - c.height; min.Y -= ex * pivot.Y; max.Y += ex * (1 - pivot.Y); }
        var offset = Vector2.Zero;
        if (horizontal)
        {
            if (min.X > view.xMin) offset.X = view.xMin - min.X;
            else if (max.X < view.xMax) offset.X = view.xMax - max.X;
        }
        if (vertical)
        {
            if (max.Y < view.yMax) offset.Y = view.yMax - max.Y;
            else if (min.Y > view.yMin) offset.Y = view.yMin - min.Y;
        }
        return offset;
    }

    static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0f ? 0f : (1f - 1f / (MathF.Abs(overStretching) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretching);

    void SetContentPosition(Vector2 position)
    {
        if (content is null) return;
        if (!horizontal) position.X = content.anchoredPosition.X;
        if (!vertical) position.Y = content.anchoredPosition.Y;
        content.anchoredPosition = position;
    }

    public void OnInitializePotentialDrag(PointerEventData e) => velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData e)
    {
        var view = viewRect;
        if (content is null || view is null || !isActiveAndEnabled) return;
        // From where the press began, so the content stays under the finger past the drag threshold.
        if (!view.ScreenPointToLocal(e.pressPosition, out m_pointerStart)) return;
        m_contentStart = content.anchoredPosition;
        m_dragging = true;
    }

    public void OnDrag(PointerEventData e)
    {
        var view = viewRect;
        if (!m_dragging || content is null || view is null) return;
        if (!view.ScreenPointToLocal(e.position, out var local)) return;
        var position = m_contentStart + (local - m_pointerStart);
        var offset = CalculateOffset(position - content.anchoredPosition);
        position += offset;
        if (movementType == MovementType.Elastic)
        {
            var vb = ViewBounds();
            if (offset.X != 0) position.X -= RubberDelta(offset.X, vb.width);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, vb.height);
        }
        SetContentPosition(position);
    }

    public void OnEndDrag(PointerEventData e) => m_dragging = false;

    public void OnScroll(PointerEventData e)
    {
        if (content is null || !isActiveAndEnabled) return;
        float wheel = e.scrollDelta.Y;
        var position = content.anchoredPosition;
        // Wheel up shows what lies above (or to the left): the content moves down (or right).
        if (vertical) position.Y -= wheel * scrollSensitivity;
        else if (horizontal) position.X += wheel * scrollSensitivity;
        if (movementType == MovementType.Clamped) position += CalculateOffset(position - content.anchoredPosition);
        SetContentPosition(position);
    }

    protected internal override void OnDisable()
    {
        m_dragging = false;
        velocity = Vector2.Zero;
    }

    protected internal override void Update()
    {
        if (content is null) return;
        float dt = Time.unscaledDeltaTime;
        if (dt <= 0f) return;
        // At rest and nothing in the layout moved since: the offset stays zero and the position reported stands.
        long stamp = EventSystem.hitStamp;
        bool resting = !m_dragging && velocity == Vector2.Zero && m_restingAt == stamp
            && ReferenceEquals(m_restingContent, content) && ReferenceEquals(m_restingView, viewport);
        if (resting && !EventSystem.checkCachedHits) return;
        var offset = CalculateOffset(Vector2.Zero);
        if (resting && (offset != Vector2.Zero || normalizedPosition != m_lastReported))
            EventSystem.ReportStale($"the bounds of scroll view '{name}'");
        if (!m_dragging && (offset != Vector2.Zero || velocity != Vector2.Zero))
        {
            var position = content.anchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float off = axis == 0 ? offset.X : offset.Y;
                float v = axis == 0 ? velocity.X : velocity.Y;
                float p = axis == 0 ? position.X : position.Y;
                if (movementType == MovementType.Elastic && off != 0f)
                {
                    if (MathF.Abs(off) < 0.5f) { p += off; v = 0f; }
                    else
                    {
                        p = SmoothDamp(p, p + off, ref v, elasticity, dt);
                        if (MathF.Abs(v) < 1f) v = 0f;
                    }
                }
                else if (inertia)
                {
                    v *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                    p += v * dt;
                }
                else v = 0f;
                if (axis == 0) { position.X = p; velocity.X = v; } else { position.Y = p; velocity.Y = v; }
            }
            if (movementType == MovementType.Clamped) position += CalculateOffset(position - content.anchoredPosition);
            SetContentPosition(position);
        }
        if (m_dragging && inertia)
        {
            var newVelocity = (content.anchoredPosition - m_prevPosition) / dt;
            velocity = Vector2.Lerp(velocity, newVelocity, MathF.Min(1f, dt * 10f));
        }
        m_prevPosition = content.anchoredPosition;
        var n = normalizedPosition;
        if (n != m_lastReported)
        {
            bool first = float.IsNaN(m_lastReported.X);
            m_lastReported = n;
            if (!first) onValueChanged.Invoke(n);
        }
        // Only what was worked out at this stamp counts: a listener that moved something makes the next frame look again.
        bool atRest = !m_dragging && velocity == Vector2.Zero && offset == Vector2.Zero && EventSystem.hitStamp == stamp;
        m_restingAt = atRest ? stamp : -1;
        m_restingContent = content;
        m_restingView = viewport;
    }

    static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float result = target + (change + temp) * exp;
        if (target - current > 0f == result > target) { result = target; velocity = 0f; }
        return result;
    }

    /// <summary>0 at the left/bottom end, 1 at the right/top end.</summary>
    public Vector2 normalizedPosition
    {
        get => new(NormalizedOn(0), NormalizedOn(1));
        set { SetNormalized(value.X, 0); SetNormalized(value.Y, 1); }
    }

    public float horizontalNormalizedPosition { get => NormalizedOn(0); set => SetNormalized(value, 0); }
    public float verticalNormalizedPosition { get => NormalizedOn(1); set => SetNormalized(value, 1); }

    float NormalizedOn(int axis)
    {
        var v = ViewBounds();
        var c = ContentBounds();
        float cMin = axis == 0 ? c.xMin : c.yMin, vMin = axis == 0 ? v.xMin : v.yMin;
        float cSize = axis == 0 ? c.width : c.height, vSize = axis == 0 ? v.width : v.height;
        if (cSize <= vSize) return vMin > cMin ? 1f : 0f;
        return (vMin - cMin) / (cSize - vSize);
    }

    void SetNormalized(float value, int axis)
    {
        if (content is null || !float.IsFinite(value)) return;
        var v = ViewBounds();
        var c = ContentBounds();
        float cMin = axis == 0 ? c.xMin : c.yMin, vMin = axis == 0 ? v.xMin : v.yMin;
        float hidden = (axis == 0 ? c.width - v.width : c.height - v.height);
        float wantedMin = vMin - value * hidden;
        float shift = wantedMin - cMin;
        var p = content.anchoredPosition;
        if (axis == 0) p.X += shift; else p.Y += shift;
        content.anchoredPosition = p;
        velocity = Vector2.Zero;
    }
}
