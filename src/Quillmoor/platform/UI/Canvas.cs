using System.Numerics;

namespace Quillmoor.Platform;

/// <summary>
/// The root of an interface: a rectangle of canvas units with the origin at the bottom left and y up. The canvas is
/// the 1080 × 1920 reference scaled to fit the screen, so the reference always fits and a wider or taller screen
/// gets more room on the long side. Canvases draw over the world, in <see cref="sortingOrder"/>.
/// </summary>
public sealed class Canvas : Component
{
    static List<Canvas> s_enabled => PlatformStatics.current.enabledCanvases;
    static List<Canvas> s_sorted => PlatformStatics.current.sortedCanvases;
    static bool s_dirty { get => PlatformStatics.current.canvasesDirty; set => PlatformStatics.current.canvasesDirty = value; }
    static int s_nextEnableStamp { get => PlatformStatics.current.nextCanvasEnableStamp; set => PlatformStatics.current.nextCanvasEnableStamp = value; }

    int m_sortingOrder;
    internal int m_enableStamp;

    Vector2 m_referenceResolution = new(1080f, 1920f);

    /// <summary>The canvas size the layout is made for; the canvas scales it to fit the screen.</summary>
    public Vector2 referenceResolution
    {
        get => m_referenceResolution;
        set
        {
            if (value == m_referenceResolution) return;
            m_referenceResolution = value;
            EventSystem.HitTestChanged();
        }
    }

    /// <summary>Higher draws later and takes the pointer first.</summary>
    public int sortingOrder
    {
        get => m_sortingOrder;
        set { if (m_sortingOrder != value) { m_sortingOrder = value; MarkDirty(); } }
    }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float scaleFactor
    {
        get
        {
            float sx = Input.screenWidth / MathF.Max(1f, referenceResolution.X);
            float sy = Input.screenHeight / MathF.Max(1f, referenceResolution.Y);
            float s = MathF.Min(sx, sy);
            return s > 0f ? s : 1f;
        }
    }

    /// <summary>The canvas in canvas units.</summary>
    public Vector2 size => new(Input.screenWidth / scaleFactor, Input.screenHeight / scaleFactor);
    public Rect rect { get { var s = size; return new Rect(0, 0, s.X, s.Y); } }

    /// <summary>A canvas with no canvas above it in the hierarchy (nested ones are part of their parent's).</summary>
    public bool isRootCanvas
    {
        get
        {
            for (var t = transform.parent; t is not null; t = t.parent)
            {
                var c = t.gameObject.GetComponent<Canvas>();
                if (c is not null && c.enabled) return false;
            }
            return true;
        }
    }

    public Vector2 ScreenToCanvas(Vector2 screen) => screen / scaleFactor;
    public Vector2 CanvasToScreen(Vector2 canvas) => canvas * scaleFactor;

    protected internal override void OnEnable()
    {
        m_enableStamp = ++s_nextEnableStamp;
        s_enabled.Add(this);
        MarkDirty();
        EventSystem.Ensure();
    }

    protected internal override void OnDisable()
    {
        s_enabled.Remove(this);
        MarkDirty();
    }

    /// <summary>The list of root canvases is to be sorted again, and what the pointer hits may have changed.</summary>
    static void MarkDirty()
    {
        s_dirty = true;
        EventSystem.HitTestChanged();
    }

    /// <summary>Enabled root canvases, back to front (by sorting order, then the order they were enabled in).</summary>
    public static IReadOnlyList<Canvas> rootCanvases
    {
        get
        {
            if (s_dirty)
            {
                s_sorted.Clear();
                for (int i = 0; i < s_enabled.Count; i++)
                    if (s_enabled[i].isRootCanvas) s_sorted.Add(s_enabled[i]);
                // Insertion sort: few canvases, no allocation.
                for (int i = 1; i < s_sorted.Count; i++)
                {
                    var c = s_sorted[i];
                    int j = i - 1;
                    while (j >= 0 && Later(s_sorted[j], c)) { s_sorted[j + 1] = s_sorted[j]; j--; }
                    s_sorted[j + 1] = c;
                }
                s_dirty = false;
            }
            return s_sorted;
        }
    }

    static bool Later(Canvas a, Canvas b) =>
        a.m_sortingOrder != b.m_sortingOrder ? a.m_sortingOrder > b.m_sortingOrder : a.m_enableStamp > b.m_enableStamp;

    /// <summary>Marks the canvas list for re-sorting (a canvas moved in the hierarchy).</summary>
    public static void SetDirty() => MarkDirty();

}
