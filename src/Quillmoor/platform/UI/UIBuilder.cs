/*
 * Assembles ready-made interface objects, each method returning the component its caller will want
 * to keep. Child makes the bare object under a parent; Node adds a rectangle that fills the
 * parent, and Rect one with a given place and size. Image, FillImage and Text put a graphic on
 * such a rectangle, and the controls are put together from these pieces. In the controls the child
 * parts are made first and linked to the control next, and the starting value or options go in
 * last, because applying them acts on the linked parts.
 */
using System.Numerics;

namespace Quillmoor.Platform;

/// <summary>
/// Builds interface objects in code: a canvas, plain rectangles, images, texts and the controls with their usual
/// children. Positions are anchored positions (canvas units) from <c>anchor</c> (default: the parent's centre).
/// </summary>
public static class UIBuilder
{
    /// <summary>
    /// Serves both as anchor, a share of the parent's size, and as pivot, a share of the
    /// rectangle's own size.
    /// </summary>
    static readonly Vector2 Center = new(0.5f, 0.5f);

    /// <summary>A root object with a canvas (reference 1080 × 1920).</summary>
    public static Canvas Canvas(string name = "Canvas", int sortingOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>().Stretch();
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        return c;
    }

    static GameObject Child(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        return go;
    }

    /// <summary>An empty rectangle filling its parent.</summary>
    public static RectTransform Node(Transform parent, string name)
    {
        var rt = Child(parent, name).AddComponent<RectTransform>();
        rt.Stretch();
        return rt;
    }

    /// <summary>
    /// Anchor and pivot default to the centre separately. Giving only an edge anchor therefore
    /// leaves the rectangle centred on that edge: anchor (0, 0.5), X 0 and width 100 cover -50 to
    /// 50 around the parent's left side.
    /// </summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 position, Vector2 size, Vector2? anchor = null, Vector2? pivot = null)
    {
        var rt = Child(parent, name).AddComponent<RectTransform>();
        rt.SetAnchor(anchor ?? Center);
        rt.pivot = pivot ?? Center;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    public static Image Image(Transform parent, string name, string sprite, Vector2 position, Vector2 size, Color? color = null, Vector2? anchor = null)
    {
        var rt = Rect(parent, name, position, size, anchor);
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = sprite;
        img.color = color ?? Color.white;
        return img;
    }

    /// <summary>An image filling its parent (a panel's background, a dimmer).</summary>
    public static Image FillImage(Transform parent, string name, string sprite, Color? color = null)
    {
        var rt = Node(parent, name);
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = sprite;
        img.color = color ?? Color.white;
        return img;
    }

    public static Text Text(Transform parent, string name, string text, float fontSize, Vector2 position, Vector2 size,
        Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false, Vector2? anchor = null)
    {
        var rt = Rect(parent, name, position, size, anchor);
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.color = color ?? Color.white;
        t.alignment = alignment;
        t.bold = bold;
        return t;
    }

    /// <summary>A button: an image that takes the pointer, a <see cref="Platform.Button"/>, and a child "Text" label.</summary>
    public static Button Button(Transform parent, string name, string sprite, string label, Vector2 position, Vector2 size,
        Action? onClick = null, Vector2? anchor = null, float fontSize = 44f)
    {
        var img = Image(parent, name, sprite, position, size, null, anchor);
        var b = img.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        // An empty label makes no "Text" child, so code that looks for one must allow for its
        // absence.
        if (label.Length > 0)
        {
            // The zero position and size only fill the parameters; Stretch then fits the label to
            // the button with a small inset.
            var t = Text(img.transform, "Text", label, fontSize, Vector2.Zero, Vector2.Zero, bold: true);
            t.rectTransform!.Stretch(10, 4, 10, 4);
            t.outline = true;
        }
        // Without a callback the button starts with no listener from here; the caller can add one
        // to the returned button.
        if (onClick is not null) b.onClick.AddListener(onClick);
        return b;
    }

    /// <summary>A toggle: a box with a check mark and a label to its right.</summary>
    public static Toggle Toggle(Transform parent, string name, string label, Vector2 position, Vector2 size, bool isOn = false, Vector2? anchor = null)
    {
        var root = Rect(parent, name, position, size, anchor);
        var hitArea = root.gameObject.AddComponent<Image>(); // the whole row takes the pointer, label included
        hitArea.color = Color.clear;
        hitArea.hitArea = true;
        // The row's height sets everything else: at 80 the box is 80 square, the check mark 64,
        // the label starts at 96 and its font size is 48. The font never goes below 36, which a
        // row 50 high would otherwise do with 30.
        float box = size.Y;
        // Anchored to the row's left edge with a centred pivot, so half the box width as X brings
        // the box flush with that edge.
        var bg = Image(root.transform, "Background", "checkbox", new Vector2(box / 2f, 0), new Vector2(box, box), null, new Vector2(0, 0.5f));
        var check = Image(bg.transform, "Checkmark", "check", Vector2.Zero, new Vector2(box * 0.8f, box * 0.8f));
        // Keeps the check mark out of pointer hits, leaving them to the images beneath it.
        check.raycastTarget = false;
        if (label.Length > 0)
        {
            var t = Text(root.transform, "Label", label, MathF.Max(36f, box * 0.6f), Vector2.Zero, Vector2.Zero, alignment: TextAnchor.MiddleLeft);
            t.rectTransform!.Stretch(box + 16f, 0, 0, 0);
        }
        var toggle = root.gameObject.AddComponent<Toggle>();
        // Must be set: Selectable would otherwise fall back to the root's own graphic, the
        // transparent hit area, and the tint would not show. The pressed scale still applies to
        // the whole row, as it goes to the root's rectangle.
        toggle.targetGraphic = bg;
        toggle.graphic = check;
        // Comes after graphic is assigned, because even an unchanged false runs ShowGraphic, which
        // hides the check mark.
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    /// <summary>A horizontal slider: a track, a fill area with its fill, and a handle.</summary>
    public static Slider Slider(Transform parent, string name, Vector2 position, Vector2 size, float min = 0f, float max = 1f, float value = 0f, Vector2? anchor = null)
    {
        var root = Rect(parent, name, position, size, anchor);
        var track = FillImage(root.transform, "Background", "slider_track");
        // Takes 30% of the height off the top and the bottom, leaving a bar of 40%: a slider 50
        // high gets a bar 20 high. The fill area below uses the same insets to cover the bar
        // exactly.
        track.rectTransform!.Stretch(0, size.Y * 0.3f, 0, size.Y * 0.3f);
        var fillArea = Node(root.transform, "Fill Area");
        fillArea.Stretch(0, size.Y * 0.3f, 0, size.Y * 0.3f);
        var fill = FillImage(fillArea.transform, "Fill", "slider_fill");
        fill.raycastTarget = false;
        // The handle's parent is the track that Slider measures the pointer along, so this area
        // spans the whole width of the slider.
        var handleArea = Node(root.transform, "Handle Slide Area");
        // Width equals the slider's height. The height of 0 is added to the vertical stretch set
        // next, so the handle is as tall as the slider, and square.
        var handle = Image(handleArea.transform, "Handle", "slider_handle", Vector2.Zero, new Vector2(size.Y, 0));
        handle.rectTransform!.anchorMin = new Vector2(0, 0);
        handle.rectTransform.anchorMax = new Vector2(0, 1);
        var s = root.gameObject.AddComponent<Slider>();
        s.targetGraphic = handle;
        s.fillRect = fill.rectTransform;
        s.handleRect = handle.rectTransform;
        // The range goes in before the value, since Set limits to the range in force: a value of 5
        // would become 1 under the default 0 to 1. Even a value of 0, equal to the initial one,
        // still places the fill and handle.
        s.minValue = min;
        s.maxValue = max;
        s.SetValueWithoutNotify(value);
        return s;
    }

    /// <summary>A scroll view: a viewport that clips, and a content rectangle anchored to the viewport's top.</summary>
    public static ScrollRect ScrollView(Transform parent, string name, Vector2 position, Vector2 size, Vector2 contentSize,
        bool vertical = true, bool horizontal = false, Vector2? anchor = null)
    {
        var root = Rect(parent, name, position, size, anchor);
        var bg = root.gameObject.AddComponent<Image>();
        bg.sprite = "";
        bg.color = Color.clear;
        bg.hitArea = true; // takes the pointer over the empty parts of the view
        var viewport = Node(root.transform, "Viewport");
        viewport.gameObject.AddComponent<RectMask2D>();
        // Anchor and pivot both sit at the top centre, so position zero lines the content's top up
        // with the viewport's, and a later change of height grows it downwards. Raising its Y to
        // 300 shows what lies 300 units further down.
        var content = Rect(viewport.transform, "Content", Vector2.Zero, contentSize, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        // Sits on the root beside the transparent image, while clipping and movement happen in the
        // viewport below it.
        var sr = root.gameObject.AddComponent<ScrollRect>();
        sr.viewport = viewport;
        sr.content = content;
        sr.vertical = vertical;
        sr.horizontal = horizontal;
        return sr;
    }

    public static Dropdown Dropdown(Transform parent, string name, Vector2 position, Vector2 size, IEnumerable<string> options, Vector2? anchor = null)
    {
        var img = Image(parent, name, "dropdown", position, size, null, anchor);
        // The font size is 45% of the height but at least 36: a height of 100 gives 45, and 60
        // gives 36 rather than 27.
        var caption = Text(img.transform, "Label", "", MathF.Max(36f, size.Y * 0.45f), Vector2.Zero, Vector2.Zero, alignment: TextAnchor.MiddleLeft);
        caption.rectTransform!.Stretch(20, 0, 60, 0);
        var d = img.gameObject.AddComponent<Dropdown>();
        d.targetGraphic = img;
        d.captionText = caption;
        d.itemHeight = size.Y;
        // The options go in last, when the caption and item height are already set.
        d.AddOptions(options);
        return d;
    }

    /// <summary>
    /// Returns the group already on the object if there is one, so repeated calls do not add a
    /// second.
    /// </summary>
    public static CanvasGroup Group(GameObject go) => go.GetComponent<CanvasGroup>() ?? go.AddComponent<CanvasGroup>();
}
