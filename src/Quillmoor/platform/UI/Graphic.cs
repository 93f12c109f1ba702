using System.Numerics;

namespace Quillmoor.Platform;

/// <summary>
/// Something drawn on a canvas over its rect transform's rectangle. The colour drawn is <see cref="color"/> times
/// the look its control gives it (tint, brightening) times the opacity of the canvas groups above it.
/// </summary>
public abstract class Graphic : Component
{
    RectTransform? m_rectTransform;

    Color m_color = Color.white;
    bool m_raycastTarget = true;
    bool m_hitArea;
    Color m_stateTint = Color.white;

    /// <summary>The colour; its alpha decides whether the graphic can be seen, so whether it takes the pointer.</summary>
    public Color color
    {
        get => m_color;
        set
        {
            if (value.a != m_color.a) EventSystem.HitTestChanged(m_gameObject);
            m_color = value;
        }
    }

    /// <summary>
    /// Takes the pointer (and hides what is under it from the pointer) while it can be seen: a graphic whose colour
    /// or canvas groups make it fully transparent lets the pointer through, unless it is a <see cref="hitArea"/>.
    /// </summary>
    public bool raycastTarget
    {
        get => m_raycastTarget;
        set
        {
            if (value == m_raycastTarget) return;
            m_raycastTarget = value;
            EventSystem.HitTestChanged(m_gameObject);
        }
    }

    /// <summary>
    /// Meant to take the pointer even though nothing of it is drawn (the row of a toggle, the empty parts of a
    /// scroll view, the click-away blocker behind an open list).
    /// </summary>
    public bool hitArea
    {
        get => m_hitArea;
        set
        {
            if (value == m_hitArea) return;
            m_hitArea = value;
            EventSystem.HitTestChanged(m_gameObject);
        }
    }

    // The look of the control this graphic belongs to (hover, press, disabled); written by Selectable. Its alpha
    // counts towards being seen.
    internal Color lookTint
    {
        get => m_stateTint;
        set
        {
            if (value.a != m_stateTint.a) EventSystem.HitTestChanged(m_gameObject);
            m_stateTint = value;
        }
    }
    internal float m_stateBrighten;

    public RectTransform? rectTransform
    {
        get
        {
            if (m_rectTransform is null || m_rectTransform.m_removed) m_rectTransform = GetComponent<RectTransform>();
            return m_rectTransform;
        }
    }

    public Color stateTint => m_stateTint;
    public float stateBrighten => m_stateBrighten;

    /// <summary>The colour with the control's look applied (canvas group opacity not included).</summary>
    public Color drawColor
    {
        get
        {
            var c = color * m_stateTint;
            if (m_stateBrighten > 0f)
            {
                float b = m_stateBrighten;
                c = new Color(c.r + (1f - c.r) * b, c.g + (1f - c.g) * b, c.b + (1f - c.b) * b, c.a);
            }
            return c;
        }
    }

    /// <summary>Something of it shows: its own alpha (with the control's look) times the groups' opacity is above 0.</summary>
    public bool visible => drawColor.a > 0f && inheritedAlpha > 0f;

    /// <summary>It takes the pointer now: a raycast target that can be seen, or a hit area.</summary>
    public bool takesPointer => enabled && raycastTarget && (hitArea || visible);

    /// <summary>Opacity handed down by the canvas groups above.</summary>
    public float inheritedAlpha
    {
        get
        {
            UILayout.GetGroupState(gameObject, out var a, out _, out _);
            return a;
        }
    }
}

public enum ImageType { Simple, Sliced, Filled }
public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }

/// <summary>A sprite by name stretched over the rectangle, optionally sliced (nine-patch) or partly filled.</summary>
public sealed class Image : Graphic
{
    float m_fillAmount = 1f;

    public string sprite = "";
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;
    /// <summary>Where filling starts: 0 = left/bottom (linear), the bottom/right/top/left edge for radial fills.</summary>
    public int fillOrigin;
    public bool fillClockwise = true;
    /// <summary>Keep the sprite's own proportions inside the rectangle (the host knows them and fits the sprite).</summary>
    public bool preserveAspect;

    /// <summary>0..1 of the sprite shown when <see cref="type"/> is Filled.</summary>
    public float fillAmount
    {
        get => m_fillAmount;
        set => m_fillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }
}

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>
/// Text in the rectangle: size in canvas units, alignment, wrapping at the rectangle's width, bold, and an outline
/// or shadow for text on colour. <see cref="version"/> changes with every change of the text, so the host can cache
/// what it made for drawing.
/// </summary>
public sealed class Text : Graphic, ITextTarget
{
    string m_text = "";

    public float fontSize = 40f;
    public bool bold;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    /// <summary>Break lines at the rectangle's width (otherwise lines run past it).</summary>
    public bool wrap = true;
    public float lineSpacing = 1f;
    public bool outline;
    public Color outlineColor = new(0f, 0f, 0f, 0.75f);
    public float outlineWidth = 3f;
    public bool shadow;
    public Color shadowColor = new(0f, 0f, 0f, 0.5f);
    public Vector2 shadowOffset = new(3f, -3f);

    public Text() => raycastTarget = false;

    public string text
    {
        get => m_text;
        set
        {
            value ??= "";
            if (m_text == value) return;
            m_text = value;
            version++;
        }
    }

    public int version { get; private set; }

    /// <summary>
    /// Width of one line of text in canvas units. The desktop host puts its font's measure here; the stand-in
    /// assumes an average advance of 0.55 of the size (0.6 bold).
    /// </summary>
    public static Func<string, float, bool, float> measureWidth { get => PlatformStatics.current.measureWidth; set => PlatformStatics.current.measureWidth = value; }

    internal static float DefaultMeasure(string line, float size, bool bold) => line.Length * size * (bold ? 0.6f : 0.55f);

    /// <summary>Width the text needs on one line per paragraph.</summary>
    public float preferredWidth
    {
        get
        {
            float best = 0f;
            int start = 0;
            var s = m_text;
            for (int i = 0; i <= s.Length; i++)
            {
                if (i < s.Length && s[i] != '\n') continue;
                float w = measureWidth(s.Substring(start, i - start), fontSize, bold);
                if (w > best) best = w;
                start = i + 1;
            }
            return best;
        }
    }

    public float preferredHeight
    {
        get
        {
            int lines = 1;
            foreach (var ch in m_text) if (ch == '\n') lines++;
            return lines * fontSize * lineSpacing * 1.2f;
        }
    }

}

/// <summary>Clips its children to its rectangle (drawing and pointer alike), as a scroll view's viewport does.</summary>
public sealed class RectMask2D : Component { }

/// <summary>Opacity, interactivity and pointer blocking for an object and everything under it.</summary>
public sealed class CanvasGroup : Component
{
    float m_alpha = 1f;
    bool m_interactable = true;
    bool m_blocksRaycasts = true;
    bool m_ignoreParentGroups;

    // Each of these decides what the pointer hits below the group (or how its controls look, which follows the same
    // changes), so each change is announced to the event system.
    public float alpha
    {
        get => m_alpha;
        set
        {
            float a = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            if (a == m_alpha) return;
            m_alpha = a;
            EventSystem.HitTestChanged(m_gameObject);
        }
    }

    /// <summary>Controls below take input.</summary>
    public bool interactable { get => m_interactable; set => Set(ref m_interactable, value); }
    /// <summary>The elements below take the pointer; false lets it through to what lies beneath.</summary>
    public bool blocksRaycasts { get => m_blocksRaycasts; set => Set(ref m_blocksRaycasts, value); }
    /// <summary>Groups above this one do not count.</summary>
    public bool ignoreParentGroups { get => m_ignoreParentGroups; set => Set(ref m_ignoreParentGroups, value); }

    void Set(ref bool field, bool value)
    {
        if (field == value) return;
        field = value;
        EventSystem.HitTestChanged(m_gameObject);
    }
}
