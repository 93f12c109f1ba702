using Quillmoor.Assistants;
using Quillmoor.Platform;

namespace Quillmoor.UI;

/// <summary>
/// The keyboard's way through the pages: Tab (Shift+Tab back) moves a ring over the controls of the page on top —
/// the popup when one is up — in reading order; Enter or Space presses the ringed button, flips the ringed toggle or
/// steps the ringed choice list; Left and Right move a ringed slider. The ring goes when the page changes or the
/// mouse is pressed.
/// </summary>
public sealed class KeyboardFocus : Component
{
    public const string RingSprite = "white";

    public static KeyboardFocus? main { get => UiStatics.current.keyboardFocus; private set => UiStatics.current.keyboardFocus = value; }

    /// <summary>The control under the ring, or null.</summary>
    public Selectable? focused { get; private set; }

    readonly List<Selectable> m_candidates = new();
    Image? m_ring;
    string? m_page;

    protected internal override void Awake() => main = this;

    protected internal override void OnDestroy()
    {
        if (main == this) main = null;
    }

    protected internal override void Update()
    {
        var page = UIAssistant.main?.currentPage;
        if (page != m_page || Input.GetMouseButtonDown(0) || (focused is not null && !Usable(focused)))
        {
            m_page = page;
            Focus(null);
        }
        bool alt = Input.GetKey(KeyCode.LeftAlt) || Input.GetKey(KeyCode.RightAlt);
        if (Input.GetKeyDown(KeyCode.Tab))
        {
            bool back = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
            Step(back ? -1 : 1);
            return;
        }
        if (focused is null) return;
        if ((Input.GetKeyDown(KeyCode.Return) && !alt) || Input.GetKeyDown(KeyCode.Space)) Activate(focused);
        else if (focused is Slider slider)
        {
            float step = (slider.maxValue - slider.minValue) / 10f;
            if (Input.GetKeyDown(KeyCode.Right)) { slider.value += step; PlayerPrefs.Flush(); }
            if (Input.GetKeyDown(KeyCode.Left)) { slider.value -= step; PlayerPrefs.Flush(); }
        }
    }

    /// <summary>Moves the ring to the next (or previous) control of the page on top, wrapping round.</summary>
    public void Step(int direction)
    {
        Collect();
        if (m_candidates.Count == 0) { Focus(null); return; }
        int at = focused is null ? -1 : m_candidates.IndexOf(focused);
        int next = at < 0 ? (direction > 0 ? 0 : m_candidates.Count - 1) : (at + direction + m_candidates.Count) % m_candidates.Count;
        Focus(m_candidates[next]);
    }

    /// <summary>The controls a player could click now, on the popup on top when there is one, top to bottom, left to right.</summary>
    public IReadOnlyList<Selectable> Collect()
    {
        m_candidates.Clear();
        var ui = UIAssistant.main;
        if (ui is null) return m_candidates;
        var page = ui.pages.Find(p => p.name == ui.currentPage);
        CPanel? top = null;
        if (page is not null)
        {
            // A popup (a panel with a dimmer) takes the keys over the panels beneath it.
            foreach (var panel in page.panels)
                if (panel.Alive() && panel.gameObject.activeInHierarchy && panel.transform.Find("Dimmer") is not null) top = panel;
        }
        if (page is not null)
        {
            foreach (var panel in page.panels)
            {
                if (!panel.Alive() || !panel.gameObject.activeInHierarchy || (top is not null && panel != top)) continue;
                foreach (var s in panel.gameObject.GetComponentsInChildren<Selectable>())
                    if (Usable(s) && !m_candidates.Contains(s)) m_candidates.Add(s);
            }
        }
        m_candidates.Sort(static (a, b) =>
        {
            var pa = a.transform.position; var pb = b.transform.position;
            // Rows within a few units count as one row.
            if (MathF.Abs(pa.Y - pb.Y) > 8f) return pb.Y.CompareTo(pa.Y);
            return pa.X.CompareTo(pb.X);
        });
        return m_candidates;
    }

    static bool Usable(Selectable s) =>
        s.Alive() && s.isActiveAndEnabled && s.IsInteractable() && s.gameObject.activeInHierarchy;

    /// <summary>What a click on the control would do.</summary>
    public static void Activate(Selectable s)
    {
        switch (s)
        {
            case Button b: b.Press(); break;
            case Toggle t: t.isOn = !t.isOn; break;
            case Dropdown d when d.options.Count > 0: d.value = (d.value + 1) % d.options.Count; break;
        }
    }

    void Focus(Selectable? s)
    {
        focused = s;
        if (s is null)
        {
            if (m_ring.Alive()) m_ring!.gameObject.SetActive(false);
            return;
        }
        if (!m_ring.Alive()) m_ring = MakeRing(s.transform);
        m_ring!.transform.SetParent(s.transform, false);
        m_ring.transform.SetAsLastSibling();
        m_ring.gameObject.SetActive(true);
        AudioAssistant.Shot("UIButton");
    }

    /// <summary>
    /// The ring: a dark frame with a bright one inside it, a little larger than the control, made of four bars on
    /// each so it fits a control of any shape.
    /// </summary>
    static Image MakeRing(Transform parent)
    {
        var ring = UIBuilder.FillImage(parent, "FocusRing", "", new Color(0f, 0f, 0f, 0f));
        ring.raycastTarget = false;
        ring.rectTransform!.sizeDelta = new System.Numerics.Vector2(32f, 32f);
        Frame(ring.transform, 16f, 0f, new Color(0.04f, 0.05f, 0.18f, 0.9f));
        Frame(ring.transform, 10f, 3f, new Color(1f, 0.9f, 0.3f, 1f));
        return ring;
    }

    static void Frame(Transform parent, float thickness, float inset, Color colour)
    {
        // top, bottom, left, right
        var mins = new[] { new System.Numerics.Vector2(0f, 1f), new System.Numerics.Vector2(0f, 0f), new System.Numerics.Vector2(0f, 0f), new System.Numerics.Vector2(1f, 0f) };
        var maxs = new[] { new System.Numerics.Vector2(1f, 1f), new System.Numerics.Vector2(1f, 0f), new System.Numerics.Vector2(0f, 1f), new System.Numerics.Vector2(1f, 1f) };
        for (int i = 0; i < 4; i++)
        {
            var bar = UIBuilder.FillImage(parent, "Edge", RingSprite, colour);
            bar.raycastTarget = false;
            var rt = bar.rectTransform!;
            rt.anchorMin = mins[i];
            rt.anchorMax = maxs[i];
            rt.pivot = new System.Numerics.Vector2(mins[i].X == maxs[i].X ? mins[i].X : 0.5f, mins[i].Y == maxs[i].Y ? mins[i].Y : 0.5f);
            bool horizontal = i < 2;
            rt.sizeDelta = horizontal ? new System.Numerics.Vector2(-2f * inset, thickness) : new System.Numerics.Vector2(thickness, -2f * inset);
            float sign = i is 0 or 3 ? -1f : 1f;
            rt.anchoredPosition = horizontal ? new System.Numerics.Vector2(0f, sign * inset) : new System.Numerics.Vector2(sign * inset, 0f);
        }
    }

}
