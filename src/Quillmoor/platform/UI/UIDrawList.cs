using System.Numerics;

namespace Quillmoor.Platform;

/// <summary>
/// One thing the host draws for the interface, in canvas units (origin bottom left, y up; multiply by the
/// canvas's scale factor for screen pixels). Rotating <see cref="rect"/> by <see cref="rotation"/> degrees
/// (counter-clockwise) about <see cref="pivot"/> gives the element's quad; <see cref="scale"/> is already in the
/// rect and is given for text size (draw text at <c>text.fontSize × scale.Y</c>).
/// </summary>
public struct UIDrawItem
{
    public Graphic graphic;
    /// <summary>The image to draw (sprite, type, fill), or null.</summary>
    public Image? image;
    /// <summary>The text to draw (string, size, alignment, wrap, outline, shadow), or null.</summary>
    public Text? text;
    public Canvas canvas;
    public Rect rect;
    public Vector2 pivot;
    public float rotation;
    public Vector2 scale;
    /// <summary>Final colour: the graphic's colour with its control's look and the canvas groups' opacity.</summary>
    public Color color;
    /// <summary>Draw only inside <see cref="clip"/> (an upright rectangle in canvas units).</summary>
    public bool clipped;
    public Rect clip;
}

/// <summary>Walks the interface in drawing order: canvases back to front, inside each parents before children.</summary>
public static class UIDrawList
{
    /// <summary>Fills <paramref name="items"/> (cleared first) with everything visible. Allocates nothing once the list has grown.</summary>
    public static void Collect(List<UIDrawItem> items)
    {
        items.Clear();
        var canvases = Canvas.rootCanvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.isActiveAndEnabled) continue;
            var frame = UILayout.CanvasFrame(canvas);
            var go = canvas.gameObject;
            float alpha = GroupAlpha(go, 1f, out _);
            Emit(items, canvas, go, frame, alpha, false, default);
            WalkChildren(items, canvas, go, frame, alpha, false, default);
        }
    }

    static float GroupAlpha(GameObject go, float parentAlpha, out bool ignoresParents)
    {
        ignoresParents = false;
        var g = go.GetComponent<CanvasGroup>();
        if (g is null || !g.enabled) return parentAlpha;
        ignoresParents = g.ignoreParentGroups;
        return (g.ignoreParentGroups ? 1f : parentAlpha) * g.alpha;
    }

    static void WalkChildren(List<UIDrawItem> items, Canvas canvas, GameObject go, in UIFrame frame, float alpha, bool clipped, Rect clip)
    {
        var children = go.transform.m_children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].gameObject;
            if (!child.m_activeInHierarchy) continue;
            var f = UILayout.ChildFrame(frame, child);
            float a = GroupAlpha(child, alpha, out _);
            Emit(items, canvas, child, f, a, clipped, clip);
            bool c = clipped;
            var r = clip;
            var mask = child.GetComponent<RectMask2D>();
            if (mask is not null && mask.enabled)
            {
                var bounds = f.CanvasBounds();
                r = c ? r.Intersect(bounds) : bounds;
                c = true;
            }
            WalkChildren(items, canvas, child, f, a, c, r);
        }
    }

    static void Emit(List<UIDrawItem> items, Canvas canvas, GameObject go, in UIFrame f, float alpha, bool clipped, Rect clip)
    {
        var g = go.GetComponent<Graphic>();
        if (g is null || !g.enabled) return;
        var color = g.drawColor;
        color = color.WithAlpha(color.a * alpha);
        if (color.a <= 0f) return;
        if (clipped && (clip.width <= 0f || clip.height <= 0f)) return;
        var scale = f.canvasScale;
        var pivot = f.canvasPivot;
        var size = f.rect.size * scale;
        var rp = go.GetComponent<RectTransform>()?.pivot ?? new Vector2(0.5f, 0.5f);
        var rect = new Rect(pivot.X - size.X * rp.X, pivot.Y - size.Y * rp.Y, size.X, size.Y);
        if (clipped)
        {
            // Whatever lies wholly outside its clip (the rows of a long scroll view out of sight) is not drawn.
            var bounds = rect;
            if (f.canvasAngle != 0f)
            {
                float reach = MathF.Sqrt(size.X * size.X + size.Y * size.Y);
                bounds = new Rect(pivot.X - reach, pivot.Y - reach, 2f * reach, 2f * reach);
            }
            if (!bounds.Overlaps(clip)) return;
        }
        items.Add(new UIDrawItem
        {
            graphic = g,
            image = g as Image,
            text = g as Text,
            canvas = canvas,
            rect = rect,
            pivot = pivot,
            rotation = f.canvasAngle,
            scale = scale,
            color = color,
            clipped = clipped,
            clip = clip,
        });
    }
}
