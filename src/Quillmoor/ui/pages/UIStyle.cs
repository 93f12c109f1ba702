using System.Numerics;
using Quillmoor.Assistants;
using Quillmoor.Platform;

namespace Quillmoor.UI;

/// <summary>
/// The look of the game's pages in one place: popups (a dimmer, a rounded panel with a title ribbon and a round
/// close button), pill buttons (green for the main action, blue for the others), texts in white with a dark
/// outline or shadow, icons and counters. Every text is a localisation key.
/// </summary>
public static class UIStyle
{
    public static readonly Color Dim = new(0.03f, 0.04f, 0.14f, 0.62f);
    public static readonly Color Ink = new(0.09f, 0.1f, 0.3f, 0.85f);
    public static readonly Color GreenInk = new(0.08f, 0.3f, 0.07f, 0.9f);
    public static readonly Color BlueInk = new(0.06f, 0.16f, 0.45f, 0.9f);
    public static readonly Color RibbonInk = new(0.45f, 0.06f, 0.16f, 0.9f);
    public static readonly Color Gold = new(1f, 0.86f, 0.35f, 1f);
    public static readonly Color SoftWhite = new(0.92f, 0.95f, 1f, 1f);

    public const float TitleSize = 66f, BodySize = 44f, SmallSize = 38f, ButtonSize = 56f;

    static readonly Vector2 Top = new(0.5f, 1f);

    // ---------------------------------------------------------------- texts

    /// <summary>A text in white with a soft shadow (on a panel) or a dark outline (on colour).</summary>
    public static Text Text(Transform parent, string name, float size, Vector2 position, Vector2 box, bool bold = false,
        TextAnchor alignment = TextAnchor.MiddleCenter, Color? ink = null, Vector2? anchor = null)
    {
        var t = UIBuilder.Text(parent, name, "", size, position, box, Color.white, alignment, bold, anchor);
        if (ink is { } outline)
        {
            t.outline = true;
            t.outlineColor = outline;
            t.outlineWidth = MathF.Max(2.5f, size * 0.07f);
        }
        t.shadow = true;
        t.shadowColor = new Color(0f, 0f, 0.1f, 0.45f);
        t.shadowOffset = new Vector2(0f, -MathF.Max(2f, size * 0.07f));
        return t;
    }

    /// <summary>A fixed localised text.</summary>
    public static Text Label(Transform parent, string name, string key, float size, Vector2 position, Vector2 box, bool bold = false,
        TextAnchor alignment = TextAnchor.MiddleCenter, Color? ink = null, Vector2? anchor = null, string aditional = "")
    {
        var t = Text(parent, name, size, position, box, bold, alignment, ink, anchor);
        LocalizedLabel.Add(t.gameObject, key, aditional);
        return t;
    }

    /// <summary>A live localised text whose placeholders are filled by words ("{CurrentLevel}" by "CurrentLevel", …).</summary>
    public static DinaLabel Live(Transform parent, string name, string key, float size, Vector2 position, Vector2 box, bool bold = false,
        TextAnchor alignment = TextAnchor.MiddleCenter, Color? ink = null, Vector2? anchor = null, bool update = false, params string[] words)
    {
        var t = Text(parent, name, size, position, box, bold, alignment, ink, anchor);
        var masks = new (string, string)[words.Length];
        for (int i = 0; i < words.Length; i++) masks[i] = (words[i], words[i]);
        var label = DinaLabel.Add(t.gameObject, key, masks);
        label.update = update;
        label.delay = 0.25f;
        return label;
    }

    // ---------------------------------------------------------------- pictures

    /// <summary>A picture that never takes the pointer.</summary>
    public static Image Picture(Transform parent, string name, string sprite, Vector2 position, Vector2 size, Color? color = null, Vector2? anchor = null)
    {
        var img = UIBuilder.Image(parent, name, sprite, position, size, color, anchor);
        img.raycastTarget = false;
        img.preserveAspect = true;
        return img;
    }

    // ---------------------------------------------------------------- buttons

    /// <summary>A pill button with a localised label: "button_green" for the main action, "button_blue" for the others.</summary>
    public static Button Pill(Transform parent, string name, string sprite, string labelKey, Vector2 position, Vector2 size,
        Action onClick, Vector2? anchor = null, string? icon = null, float fontSize = ButtonSize)
    {
        var b = UIBuilder.Button(parent, name, sprite, "", position, size, null, anchor);
        ButtonSound.Attach(b); // every button click sounds the same
        b.onClick.AddListener(onClick);
        var ink = sprite == "button_green" ? GreenInk : BlueInk;
        var label = Label(b.transform, "Label", labelKey, fontSize, new Vector2(0f, size.Y * 0.04f), new Vector2(size.X - 40f, size.Y * 0.8f), bold: true, ink: ink);
        label.wrap = false;
        if (icon is null)
        {
            ShrinkToFit.Add(label, 34f);
            return b;
        }
        // The icon goes just left of the words, whatever their length in the language shown.
        float iconSize = size.Y * 0.5f;
        var picture = Picture(b.transform, "Icon", icon, new Vector2(0f, size.Y * 0.05f), new Vector2(iconSize, iconSize));
        IconBesideText.Add(b.gameObject, label, picture.rectTransform!, size.X, size.Y, 34f);
        return b;
    }

    /// <summary>A round button with an icon (pause, next, retry) or the red round close button (its cross is painted on).</summary>
    public static Button Round(Transform parent, string name, string sprite, string? icon, Vector2 position, float size, Action onClick, Vector2? anchor = null)
    {
        var b = UIBuilder.Button(parent, name, sprite, "", position, new Vector2(size, size), null, anchor);
        ButtonSound.Attach(b); // every button click sounds the same
        b.onClick.AddListener(onClick);
        if (icon is not null) Picture(b.transform, "Icon", icon, new Vector2(0f, size * 0.02f), new Vector2(size * 0.5f, size * 0.5f));
        return b;
    }

    // ---------------------------------------------------------------- popups

    /// <summary>
    /// A popup page's panel: a dimmer over the whole screen that takes the pointer (nothing reaches the board
    /// behind it), a rounded panel of <paramref name="size"/>, a ribbon with the title, and a close button when
    /// <paramref name="onClose"/> is given. Returns the panel's box, where the content goes.
    /// </summary>
    public static RectTransform Popup(Transform parent, string name, Vector2 size, out CPanel panel, Action? onClose = null,
        float yOffset = 0f)
    {
        panel = Panels.Create(parent, name);
        var dim = UIBuilder.FillImage(panel.transform, "Dimmer", "", Dim);
        // Larger than the screen, so it still covers it while the panel swells in from 0.85.
        dim.rectTransform!.Stretch(-400f, -400f, -400f, -400f);
        var box = UIBuilder.Image(panel.transform, "Box", "popup", new Vector2(0f, yOffset), size);
        box.type = ImageType.Sliced;
        if (onClose is not null)
        {
            var close = Round(box.transform, "CloseButton", "button_red_round", null, new Vector2(-46f, -46f), 130f, onClose, new Vector2(1f, 1f));
            close.gameObject.AddComponent<AndroidBackButton>();
        }
        return box.rectTransform!;
    }

    /// <summary>The title ribbon across the top of a popup's box, with a live or fixed localised title.</summary>
    public static Text Ribbon(RectTransform box, string titleKey, float width = 700f, params string[] words)
    {
        var ribbon = Picture(box.transform, "Ribbon", "ribbon", new Vector2(0f, 6f), new Vector2(width, 170f), anchor: Top);
        ribbon.preserveAspect = false;
        ribbon.type = ImageType.Sliced;
        Text title;
        if (words.Length > 0) title = Live(ribbon.transform, "Title", titleKey, TitleSize, new Vector2(0f, 14f), new Vector2(width - 180f, 120f), bold: true, ink: RibbonInk, words: words).GetComponent<Text>()!;
        else title = Label(ribbon.transform, "Title", titleKey, TitleSize, new Vector2(0f, 14f), new Vector2(width - 180f, 120f), bold: true, ink: RibbonInk);
        title.wrap = false;
        ShrinkToFit.Add(title, 40f);
        return title;
    }

    /// <summary>A sunken well on a panel for a group of content.</summary>
    public static Image Inset(Transform parent, string name, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var img = UIBuilder.Image(parent, name, "inset", position, size, null, anchor);
        img.type = ImageType.Sliced;
        img.raycastTarget = false;
        return img;
    }

    /// <summary>Three stars in a gentle arc, the middle one larger and higher; returns them left to right.</summary>
    public static Image[] Stars(Transform parent, Vector2 centre, float size, float spread)
    {
        var stars = new Image[3];
        for (int i = 0; i < 3; i++)
        {
            float k = i - 1;
            float s = i == 1 ? size * 1.2f : size;
            var star = Picture(parent, "Star" + (i + 1), "icon_star_empty", centre + new Vector2(k * spread, i == 1 ? size * 0.22f : 0f), new Vector2(s, s));
            star.transform.localAngle = -k * 12f;
            stars[i] = star;
        }
        return stars;
    }

    public static void ShowStars(Image[] stars, int count)
    {
        for (int i = 0; i < stars.Length; i++) stars[i].sprite = i < count ? "icon_star" : "icon_star_empty";
    }

    /// <summary>
    /// A counter plate: a dark pill with an icon over its left end and a bold number; <paramref name="item"/>
    /// names the inventory item it counts. Returns the plate (add more texts to it).
    /// </summary>
    public static RectTransform Counter(Transform parent, string name, string icon, string item, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var plate = UIBuilder.Image(parent, name, "bar_bg", position, size, null, anchor);
        plate.type = ImageType.Sliced;
        plate.raycastTarget = false;
        Picture(plate.transform, "Icon", icon, new Vector2(-size.X / 2f + size.Y * 0.42f, 2f), new Vector2(size.Y * 1.3f, size.Y * 1.3f));
        var count = Text(plate.transform, "Count", 52f, new Vector2(size.Y * 0.95f, 0f), new Vector2(size.X - size.Y * 1.2f, size.Y), bold: true,
            alignment: TextAnchor.MiddleLeft, ink: Ink, anchor: new Vector2(0f, 0.5f));
        count.rectTransform!.pivot = new Vector2(0f, 0.5f);
        count.wrap = false;
        count.gameObject.AddComponent<ItemCounter>().itemID = item;
        return plate.rectTransform!;
    }
}
