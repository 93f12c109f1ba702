using System.Numerics;

namespace Quillmoor.Platform;

/// <summary>
/// Where an interface element sits in its parent's rectangle: anchors (0..1 of the parent), a pivot (0..1 of
/// itself), the pivot's offset from the anchors and the size beyond the anchors' span. The object's transform adds
/// to that: its local position (x, y) is an extra offset, so move tweens work on interface objects too, and its
/// local scale and angle turn and scale the element (and its children) about the pivot.
/// </summary>
public sealed class RectTransform : Component
{
    Vector2 m_anchorMin = new(0.5f, 0.5f);
    Vector2 m_anchorMax = new(0.5f, 0.5f);
    Vector2 m_pivot = new(0.5f, 0.5f);
    Vector2 m_anchoredPosition;
    Vector2 m_sizeDelta = new(100f, 100f);
    float m_feedbackScale = 1f;

    // Every change of the rectangle can change what the pointer hits.
    public Vector2 anchorMin { get => m_anchorMin; set => Place(ref m_anchorMin, value); }
    public Vector2 anchorMax { get => m_anchorMax; set => Place(ref m_anchorMax, value); }
    public Vector2 pivot { get => m_pivot; set => Place(ref m_pivot, value); }
    public Vector2 anchoredPosition { get => m_anchoredPosition; set => Place(ref m_anchoredPosition, value); }
    public Vector2 sizeDelta { get => m_sizeDelta; set => Place(ref m_sizeDelta, value); }


    /// <summary>Scale set by controls for their press and hover feedback, on top of the transform's scale.</summary>
    public float feedbackScale
    {
        get => m_feedbackScale;
        set
        {
            if (value == m_feedbackScale) return;
            m_feedbackScale = value;
            EventSystem.HitTestChanged(m_gameObject);
        }
    }

    void Place(ref Vector2 field, Vector2 value)
    {
        if (value == field) return;
        field = value;
        EventSystem.HitTestChanged(m_gameObject);
    }

    /// <summary>Both anchors at one point of the parent.</summary>
    public void SetAnchor(Vector2 anchor)
    {
        anchorMin = anchor;
        anchorMax = anchor;
    }

    /// <summary>Fills the parent, inset by the given margins.</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        sizeDelta = new Vector2(-(left + right), -(bottom + top));
        anchoredPosition = new Vector2((left - right) / 2f, (bottom - top) / 2f);
    }

    /// <summary>The element's rectangle relative to its pivot, in its own (unscaled) units.</summary>
    public Rect rect
    {
        get
        {
            if (!UILayout.TryGetFrame(gameObject, out var f, out _)) return new Rect(-sizeDelta.X * pivot.X, -sizeDelta.Y * pivot.Y, sizeDelta.X, sizeDelta.Y);
            var p = f.pivotPoint;
            return new Rect(f.rect.x - p.X, f.rect.y - p.Y, f.rect.width, f.rect.height);
        }
    }

    /// <summary>The size in the element's own units.</summary>
    public Vector2 size => rect.size;

    /// <summary>Sets the size along one axis (0 = x, 1 = y), keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float value)
    {
        var parentSize = UILayout.TryGetParentRect(gameObject, out var pr) ? pr.size : Vector2.Zero;
        var size = sizeDelta;
        if (axis == 0) size.X = value - parentSize.X * (anchorMax.X - anchorMin.X);
        else size.Y = value - parentSize.Y * (anchorMax.Y - anchorMin.Y);
        sizeDelta = size;
    }

    /// <summary>The canvas this element draws on (its root canvas), or null outside any canvas.</summary>
    public Canvas? canvas => UILayout.TryGetFrame(gameObject, out _, out var c) ? c : null;

    /// <summary>The four corners on the canvas (bottom left, top left, top right, bottom right), scale and angle applied.</summary>
    public bool GetCanvasCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4 || !UILayout.TryGetFrame(gameObject, out var f, out _)) return false;
        f.Corners(corners);
        return true;
    }

    /// <summary>The smallest upright rectangle on the canvas holding the element.</summary>
    public Rect canvasRect
    {
        get
        {
            if (!UILayout.TryGetFrame(gameObject, out var f, out _)) return default;
            return f.CanvasBounds();
        }
    }

    /// <summary>The element's centre in screen pixels (what a pointer over it reports).</summary>
    public Vector2 screenCenter
    {
        get
        {
            if (!UILayout.TryGetFrame(gameObject, out var f, out var c)) return default;
            return c!.CanvasToScreen(Vector2.Transform(f.rect.center, f.toCanvas));
        }
    }

    /// <summary>A screen point in the element's own units (the space <see cref="rect"/> is in); false outside any canvas.</summary>
    public bool ScreenPointToLocal(Vector2 screen, out Vector2 local)
    {
        local = default;
        if (!UILayout.TryGetFrame(gameObject, out var f, out var c)) return false;
        if (!Matrix3x2.Invert(f.toCanvas, out var inv)) return false;
        var p = Vector2.Transform(c!.ScreenToCanvas(screen), inv);
        local = p - f.pivotPoint;
        return true;
    }

    public bool ContainsScreenPoint(Vector2 screen) =>
        ScreenPointToLocal(screen, out var local) && rect.Contains(local);
}

/// <summary>
/// An element's place worked out: its rectangle in its parent's layout space and the matrix from that space to the
/// canvas (scale, angle and the parents' matrices folded in).
/// </summary>
public readonly struct UIFrame
{
    public readonly Rect rect;
    public readonly Matrix3x2 toCanvas;
    /// <summary>The pivot in the same space as <see cref="rect"/>.</summary>
    public readonly Vector2 pivotPoint;

    public UIFrame(Rect rect, Matrix3x2 toCanvas, Vector2 pivotPoint)
    {
        this.rect = rect;
        this.toCanvas = toCanvas;
        this.pivotPoint = pivotPoint;
    }

    public void Corners(Span<Vector2> c)
    {
        c[0] = Vector2.Transform(rect.min, toCanvas);
        c[1] = Vector2.Transform(new Vector2(rect.xMin, rect.yMax), toCanvas);
        c[2] = Vector2.Transform(rect.max, toCanvas);
        c[3] = Vector2.Transform(new Vector2(rect.xMax, rect.yMin), toCanvas);
    }

    public Rect CanvasBounds()
    {
        Span<Vector2> c = stackalloc Vector2[4];
        Corners(c);
        float x0 = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
        float x1 = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
        float y0 = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
        float y1 = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
        return Rect.MinMax(x0, y0, x1, y1);
    }

    /// <summary>A canvas point inside the rectangle (scale and angle undone).</summary>
    public bool Contains(Vector2 canvasPoint)
    {
        if (!Matrix3x2.Invert(toCanvas, out var inv)) return false;
        return rect.Contains(Vector2.Transform(canvasPoint, inv));
    }

    /// <summary>The pivot on the canvas.</summary>
    public Vector2 canvasPivot => Vector2.Transform(pivotPoint, toCanvas);
    public Vector2 canvasScale => new(new Vector2(toCanvas.M11, toCanvas.M12).Length(), new Vector2(toCanvas.M21, toCanvas.M22).Length());
    /// <summary>Degrees, counter-clockwise.</summary>
    public float canvasAngle => MathF.Atan2(toCanvas.M12, toCanvas.M11) * 180f / MathF.PI;
}

/// <summary>Works out where interface elements are. Nothing here allocates.</summary>
public static class UILayout
{
    /// <summary>The frame of a root canvas: its whole rectangle, no transform.</summary>
    public static UIFrame CanvasFrame(Canvas canvas) => new(canvas.rect, Matrix3x2.Identity, Vector2.Zero);

    /// <summary>A child's frame inside its parent's. An object without a rect transform passes its parent's on.</summary>
    public static UIFrame ChildFrame(in UIFrame parent, GameObject go)
    {
        var rt = go.GetComponent<RectTransform>();
        if (rt is null) return parent;
        var P = parent.rect;
        var aMin = new Vector2(P.x + rt.anchorMin.X * P.width, P.y + rt.anchorMin.Y * P.height);
        var aMax = new Vector2(P.x + rt.anchorMax.X * P.width, P.y + rt.anchorMax.Y * P.height);
        var size = aMax - aMin + rt.sizeDelta;
        var t = go.transform;
        var pivotPos = aMin + (aMax - aMin) * rt.pivot + rt.anchoredPosition + new Vector2(t.localPosition.X, t.localPosition.Y);
        var rect = new Rect(pivotPos.X - size.X * rt.pivot.X, pivotPos.Y - size.Y * rt.pivot.Y, size.X, size.Y);
        var s = new Vector2(t.localScale.X, t.localScale.Y) * rt.feedbackScale;
        float angle = t.localAngle;
        Matrix3x2 m;
        if (s == Vector2.One && angle == 0f) m = parent.toCanvas;
        else
        {
            var local = Matrix3x2.CreateTranslation(-pivotPos) * Matrix3x2.CreateScale(s);
            if (angle != 0f) local *= Matrix3x2.CreateRotation(angle * MathF.PI / 180f);
            local *= Matrix3x2.CreateTranslation(pivotPos);
            m = local * parent.toCanvas;
        }
        return new UIFrame(rect, m, pivotPos);
    }

    /// <summary>The root canvas of an object, or null when it is not inside one.</summary>
    public static Canvas? RootCanvasOf(GameObject go)
    {
        Canvas? found = null;
        for (var t = go.transform; t is not null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<Canvas>();
            if (c is not null && c.enabled) found = c;
        }
        return found;
    }

    /// <summary>An object's frame, worked out from its root canvas down. False when it is not inside a canvas.</summary>
    public static bool TryGetFrame(GameObject go, out UIFrame frame, out Canvas? canvas)
    {
        canvas = RootCanvasOf(go);
        frame = default;
        if (canvas is null) return false;
        frame = FrameBelow(canvas.gameObject, go, canvas);
        return true;
    }

    static UIFrame FrameBelow(GameObject root, GameObject go, Canvas canvas)
    {
        if (go == root) return CanvasFrame(canvas);
        var parent = go.transform.parent!.gameObject;
        var pf = FrameBelow(root, parent, canvas);
        return ChildFrame(pf, go);
    }

    /// <summary>The rectangle of an object's parent (the canvas for a root element).</summary>
    public static bool TryGetParentRect(GameObject go, out Rect rect)
    {
        rect = default;
        var parent = go.transform.parent;
        if (parent is null || !TryGetFrame(parent.gameObject, out var f, out _)) return false;
        rect = f.rect;
        return true;
    }

    /// <summary>Opacity, interactivity and click blocking handed down by the canvas groups above (and on) an object.</summary>
    public static void GetGroupState(GameObject go, out float alpha, out bool interactable, out bool blocksRaycasts)
    {
        alpha = 1f;
        interactable = true;
        blocksRaycasts = true;
        for (var t = go.transform; t is not null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g is null || !g.enabled) continue;
            alpha *= g.alpha;
            interactable &= g.interactable;
            blocksRaycasts &= g.blocksRaycasts;
            if (g.ignoreParentGroups) break;
        }
    }
}
