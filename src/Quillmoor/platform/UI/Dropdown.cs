/*
 * Keeps a clamped index into a list of options, mirrors the chosen text in a caption, and builds
 * the pop-up list anew each time it opens. A click toggles between Show and Hide; Show places a
 * blocker and then a scroll view directly under the canvas, and an item's button leads through
 * Pick to the value setter and back to Hide. The options list is public, so code that edits it
 * directly must call RefreshShownValue to bring the caption up to date.
 */
using System.Numerics;

namespace Quillmoor.Platform;

/// <summary>
/// A choice from a list: clicking opens the options below it (above when there is no room) over everything,
/// with a clear blocker behind them; picking one sets <see cref="value"/> and closes the list, and so does a click
/// anywhere else.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    public sealed class OptionData
    {
        public string text;
        public string? image;
        public OptionData(string text, string? image = null) { this.text = text; this.image = image; }
    }

    int m_value;
    GameObject? m_list, m_blocker;

    public readonly List<OptionData> options = new();
    public Text? captionText;
    public float itemHeight = 90f;
    /// <summary>The list grows to at most this height and scrolls beyond it.</summary>
    public float maxListHeight = 640f;
    public string listSprite = "panel";
    public string itemSprite = "dropdown_item";
    public readonly UIEvent<int> onValueChanged = new();

    public int value
    {
        get => m_value;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(int v) => Set(v, notify: false);

    void Set(int v, bool notify)
    {
        // With three options, 7 becomes 2 and -1 becomes 0. The empty list is handled apart
        // because Math.Clamp throws when its maximum (-1 here) is below its minimum.
        v = options.Count == 0 ? 0 : Math.Clamp(v, 0, options.Count - 1);
        // An unchanged index raises no event, but the option's text may have changed, so the
        // caption is still refreshed.
        if (v == m_value) { RefreshShownValue(); return; }
        m_value = v;
        RefreshShownValue();
        if (notify) onValueChanged.Invoke(v);
    }

    public void RefreshShownValue()
    {
        if (captionText is not null) captionText.text = options.Count > 0 && m_value < options.Count ? options[m_value].text : "";
    }

    public void AddOptions(IEnumerable<string> texts)
    {
        foreach (var t in texts) options.Add(new OptionData(t));
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        // The selection returns to 0 without raising onValueChanged.
        options.Clear();
        m_value = 0;
        RefreshShownValue();
    }

    public bool IsExpanded => m_list.Alive() && m_list.activeSelf;

    /// <summary>The open list's object (its items are buttons named "Item i: text").</summary>
    public GameObject? list => IsExpanded ? m_list : null;

    public void OnPointerClick(PointerEventData e)
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        if (IsExpanded) Hide(); else Show();
    }

    public void Show()
    {
        if (IsExpanded || options.Count == 0) return;
        var rt = GetComponent<RectTransform>();
        var canvas = rt?.canvas;
        if (rt is null || canvas is null) return;
        var root = canvas.transform;
        var own = rt.canvasRect;
        var canvasSize = canvas.size;

        // Must be created before the list: later siblings are hit first, so the list's items win
        // over the blocker.
        var blocker = UIBuilder.FillImage(root, "Blocker", "", Color.clear);
        // A clear image is not visible and would be passed over by the hit test unless marked as a
        // hit area.
        blocker.hitArea = true;
        blocker.gameObject.AddComponent<Button>().onClick.AddListener(Hide);
        m_blocker = blocker.gameObject;

        float height = MathF.Min(options.Count * itemHeight, maxListHeight);
        // Opens below also when neither side has room. With yMin 200, yMax 290 and three 90-unit
        // items, 200 - 270 is negative and 560 fits, so it opens above with its top at 560.
        bool below = own.yMin - height >= 0f || own.yMax + height > canvasSize.Y;
        var pos = below ? new Vector2(own.xMin, own.yMin) : new Vector2(own.xMin, own.yMax + height);
        var sv = UIBuilder.ScrollView(root, "Dropdown List", pos, new Vector2(own.width, height),
            new Vector2(0, options.Count * itemHeight), vertical: true, horizontal: false, anchor: Vector2.Zero);
        sv.GetComponent<RectTransform>()!.pivot = new Vector2(0f, 1f);
        sv.movementType = MovementType.Clamped;
        var bg = sv.GetComponent<Image>()!;
        bg.sprite = listSprite;
        bg.color = Color.white;
        var content = sv.content!;
        content.anchorMin = new Vector2(0f, 1f);
        content.anchorMax = new Vector2(1f, 1f);
        content.sizeDelta = new Vector2(0f, options.Count * itemHeight);
        for (int i = 0; i < options.Count; i++)
        {
            // The lambda needs its own copy; capturing i would make each item pick options.Count.
            int index = i;
            var item = UIBuilder.Button(content.transform, $"Item {i}: {options[i].text}", itemSprite, options[i].text,
                new Vector2(0f, -itemHeight * (i + 0.5f)), new Vector2(0f, itemHeight - 4f), () => Pick(index), new Vector2(0.5f, 1f), MathF.Max(36f, itemHeight * 0.45f));
            var irt = item.GetComponent<RectTransform>()!;
            irt.anchorMin = new Vector2(0f, 1f);
            irt.anchorMax = new Vector2(1f, 1f);
            irt.sizeDelta = new Vector2(-8f, itemHeight - 4f);
            if (i == m_value && item.transform.childCount > 0) item.transform.GetChild(0).gameObject.GetComponent<Text>()!.bold = true;
        }
        m_list = sv.gameObject;
    }

    void Pick(int index)
    {
        // Listeners run here, while the list is still open.
        value = index;
        Hide();
    }

    public void Hide()
    {
        // Off at once (no more pointer), gone at the end of the frame.
        if (m_list.Alive()) { m_list.SetActive(false); Destroy(m_list); }
        if (m_blocker.Alive()) { m_blocker.SetActive(false); Destroy(m_blocker); }
        m_list = m_blocker = null;
    }

    protected internal override void OnDisable()
    {
        // The list and blocker hang under the canvas, not this object, so they would stay on
        // screen otherwise.
        Hide();
        base.OnDisable();
    }
}
