using System.Numerics;
using System.Text;

namespace Quillmoor.Platform;

/// <summary>One control on screen as a player could reach it.</summary>
public readonly record struct UIControlInfo(
    GameObject gameObject,
    Component control,
    /// <summary>"Button", "Toggle", "Slider", "Dropdown" or "ScrollView".</summary>
    string kind,
    /// <summary>The first text under the control ("" when it shows none).</summary>
    string label,
    /// <summary>Its upright bounds in screen pixels (origin bottom left, y up), clipped by the masks above it.</summary>
    Rect screenRect,
    Vector2 screenCenter,
    bool interactable,
    /// <summary>The element that takes the pointer at the control's centre (null: nothing).</summary>
    GameObject? topAtCenter,
    /// <summary>A press at the centre reaches this control (for a scroll view: the wheel there scrolls it).</summary>
    bool reachable,
    /// <summary>The centre is on screen and inside the masks above (a half scrolled-out row's may not be).</summary>
    bool centreShown)
{
    /// <summary>The object's path from its root, names joined by '/'.</summary>
    public string path => UIProbe.PathOf(gameObject);
}

/// <summary>
/// Looks at the interface as a player sees it: the controls that show on screen now, where they are, and whether
/// a press at their centre would reach them. For scripts that click by name and for checks that nothing covers a
/// control that should take the pointer.
/// </summary>
public static class UIProbe
{
    /// <summary>Every control that can be seen on screen now, back to front.</summary>
    public static List<UIControlInfo> VisibleControls()
    {
        var found = new List<UIControlInfo>();
        var canvases = Canvas.rootCanvases;
        var screen = new Rect(0, 0, Input.screenWidth, Input.screenHeight);
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.isActiveAndEnabled) continue;
            Walk(canvas.gameObject, canvas, UILayout.CanvasFrame(canvas), screen, 1f, found);
        }
        return found;
    }

    static void Walk(GameObject go, Canvas canvas, in UIFrame parentFrame, Rect clip, float alpha, List<UIControlInfo> found)
    {
        if (!go.activeInHierarchy) return;
        var frame = go == canvas.gameObject ? parentFrame : UILayout.ChildFrame(parentFrame, go);
        var group = go.GetComponent<CanvasGroup>();
        if (group is not null && group.enabled) alpha = group.ignoreParentGroups ? group.alpha : alpha * group.alpha;
        if (alpha <= 0f) return; // nothing below can be seen
        var bounds = ToScreen(canvas, frame.CanvasBounds());
        var mask = go.GetComponent<RectMask2D>();
        if (mask is not null && mask.enabled) clip = clip.Intersect(bounds);

        var control = ControlOn(go, out var kind);
        if (control is not null)
        {
            var shown = bounds.Intersect(clip);
            if (shown.width > 0f && shown.height > 0f)
            {
                var centre = canvas.CanvasToScreen(Vector2.Transform(frame.rect.center, frame.toCanvas));
                bool interactable = control is not Selectable s || s.IsInteractable();
                bool centreShown = clip.Contains(centre);
                var top = centreShown ? EventSystem.Raycast(centre) : null;
                bool reaches = control is ScrollRect ? Within(top, go) : Reaches(top, go);
                found.Add(new UIControlInfo(go, control, kind, LabelOf(go), shown, centre, interactable, top, reaches, centreShown));
            }
        }
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++) Walk(children[i].gameObject, canvas, frame, clip, alpha, found);
    }

    static Rect ToScreen(Canvas canvas, Rect r) => Rect.MinMax(canvas.CanvasToScreen(r.min), canvas.CanvasToScreen(r.max));

    static Component? ControlOn(GameObject go, out string kind)
    {
        kind = "";
        foreach (var c in go.m_components)
        {
            if (!c.enabled) continue;
            switch (c)
            {
                case Button: kind = "Button"; return c;
                case Toggle: kind = "Toggle"; return c;
                case Slider: kind = "Slider"; return c;
                case Dropdown: kind = "Dropdown"; return c;
                case ScrollRect: kind = "ScrollView"; return c;
            }
        }
        return null;
    }

    /// <summary>A press on <paramref name="hit"/> goes to <paramref name="control"/>: it is the nearest control from the hit upwards.</summary>
    static bool Reaches(GameObject? hit, GameObject control)
    {
        for (var t = hit?.transform; t is not null; t = t.parent)
        {
            if (t.gameObject == control) return true;
            if (ControlOn(t.gameObject, out _) is not null) return false;
        }
        return false;
    }

    static bool Within(GameObject? hit, GameObject root)
    {
        for (var t = hit?.transform; t is not null; t = t.parent)
            if (t.gameObject == root) return true;
        return false;
    }

    /// <summary>The text of the first shown label under an object.</summary>
    public static string LabelOf(GameObject go)
    {
        foreach (var text in go.GetComponentsInChildren<Text>())
            if (text.enabled && text.text.Length > 0) return text.text;
        return "";
    }

    public static string PathOf(GameObject go)
    {
        var parts = new List<string>();
        for (var t = go.transform; t is not null; t = t.parent) parts.Add(t.gameObject.name);
        parts.Reverse();
        var sb = new StringBuilder();
        foreach (var p in parts) { if (sb.Length > 0) sb.Append('/'); sb.Append(p); }
        return sb.ToString();
    }
}
