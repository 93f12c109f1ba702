using System.Numerics;
using Quillmoor.Platform;
using Tansy.Utils;

namespace Quillmoor.UI;

/// <summary>
/// A popup on a canvas of its own, above the pages of either scene (the menu has no page manager): a dimmer that
/// takes the pointer, a rounded box with a title ribbon and a close button that the back key presses. It swells in
/// and fades out on unscaled time, so it moves also while the game's time stands still behind it.
/// </summary>
public sealed class OverlayPanel : Component
{
    const float ShowTime = 0.25f, HideTime = 0.15f;

    public CanvasGroup? group;
    public RectTransform? box;
    /// <summary>Called once the panel has closed (by its close button, the back key or <see cref="Hide"/>).</summary>
    public Action? onClosed;

    float m_since;
    bool m_showing;

    static List<OverlayPanel> s_live => UiStatics.current.overlays;

    /// <summary>True while any overlay is up: the back key and the pages behind it wait.</summary>
    public static bool AnyShown()
    {
        foreach (var p in s_live) if (p.Alive() && p.shown) return true;
        return false;
    }

    protected internal override void Awake() => s_live.Add(this);
    protected internal override void OnDestroy() => s_live.Remove(this);

    public bool shown => gameObject.activeSelf && m_showing;

    public void Show()
    {
        gameObject.SetActive(true);
        m_showing = true;
        m_since = Time.unscaledTime;
        Apply(0f);
    }

    public void Hide()
    {
        if (!m_showing) return;
        m_showing = false;
        m_since = Time.unscaledTime;
    }

    protected internal override void Update()
    {
        float t = Time.unscaledTime - m_since;
        if (m_showing) Apply(Math.Clamp(t / ShowTime, 0f, 1f));
        else if (t >= HideTime)
        {
            gameObject.SetActive(false);
            onClosed?.Invoke();
        }
        else if (group is not null) group.alpha = 1f - Easing.Evaluate(Ease.InQuad, t / HideTime);
    }

    void Apply(float k)
    {
        if (group is not null) group.alpha = Easing.Evaluate(Ease.OutQuad, Math.Min(1f, k * 1.6f));
        // 0.85 → 1.04 → 1
        float s = k < 0.7f ? 0.85f + 0.19f * Easing.Evaluate(Ease.OutQuad, k / 0.7f) : 1.04f - 0.04f * Easing.Evaluate(Ease.InOutQuad, (k - 0.7f) / 0.3f);
        if (box is not null) box.transform.localScale = new Vector3(s, s, 1f);
    }

    /// <summary>Builds a hidden overlay: returns it, with its box (where the content goes).</summary>
    public static OverlayPanel Create(string name, string titleKey, Vector2 size, int sortingOrder, bool closeButton = true)
    {
        var canvas = UIBuilder.Canvas(name + "Canvas", sortingOrder);
        var root = canvas.gameObject;
        root.SetActive(false);
        var panel = root.AddComponent<OverlayPanel>();
        panel.group = root.AddComponent<CanvasGroup>();
        var dim = UIBuilder.FillImage(canvas.transform, "Dimmer", "", UIStyle.Dim);
        dim.raycastTarget = true;
        var box = UIBuilder.Image(canvas.transform, "Box", "popup", Vector2.Zero, size);
        box.type = ImageType.Sliced;
        panel.box = box.rectTransform;
        UIStyle.Ribbon(box.rectTransform!, titleKey, Math.Min(760f, size.X - 140f));
        if (closeButton)
        {
            var close = UIStyle.Round(box.transform, "CloseButton", "button_red_round", null, new Vector2(-46f, -46f), 130f, panel.Hide, new Vector2(1f, 1f));
            close.gameObject.AddComponent<AndroidBackButton>();
        }
        return panel;
    }
}
