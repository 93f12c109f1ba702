using System.Numerics;
using Quillmoor.Platform;

namespace Quillmoor.UI;

/// <summary>
/// The panels' clips and a builder for panels. "Show" fades in while the panel swells 0.85 → 1.04 → 1 in 0.25 s;
/// "Hide" fades out while it sinks to 0.9 in 0.15 s. A panel takes the pointer only while shown.
/// </summary>
public static class Panels
{
    public const string ShowClip = "Show";
    public const string HideClip = "Hide";
    public const float ShowLength = 0.25f;
    public const float HideLength = 0.15f;

    static readonly AnimationCurve s_showScale = new((0f, 0.85f), (0.15f, 1.04f), (0.25f, 1f));
    static readonly AnimationCurve s_showAlpha = new((0f, 0f), (0.15f, 1f));
    static readonly AnimationCurve s_hideScale = AnimationCurve.EaseInOut(0f, 1f, HideLength, 0.9f);
    static readonly AnimationCurve s_hideAlpha = AnimationCurve.EaseInOut(0f, 1f, HideLength, 0f);

    public static readonly AnimationClip show = new(ShowClip, ShowLength, WrapMode.Once, (go, t) => Pose(go, s_showScale.Evaluate(t), s_showAlpha.Evaluate(t), true));
    public static readonly AnimationClip hide = new(HideClip, HideLength, WrapMode.Once, (go, t) => Pose(go, s_hideScale.Evaluate(t), s_hideAlpha.Evaluate(t), t < HideLength));

    static void Pose(GameObject go, float scale, float alpha, bool takesPointer)
    {
        go.transform.localScale = new Vector3(scale, scale, 1f);
        var group = go.GetComponent<CanvasGroup>();
        if (group is null) return;
        group.alpha = alpha;
        group.blocksRaycasts = takesPointer;
    }

    /// <summary>
    /// A panel filling its parent: a rect transform, a canvas group, the two clips and a <see cref="CPanel"/>
    /// that plays them (<paramref name="animated"/> false: no clips, shown and hidden at once). Built hidden.
    /// </summary>
    public static CPanel Create(Transform parent, string name, bool animated = true)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        go.transform.SetParent(parent, false);
        go.AddComponent<RectTransform>().Stretch();
        go.AddComponent<CanvasGroup>();
        var panel = go.AddComponent<CPanel>();
        if (animated)
        {
            var anim = go.AddComponent<Animation>();
            anim.AddClip(show);
            anim.AddClip(hide);
            panel.anim = anim;
            panel.show = ShowClip;
            panel.hide = HideClip;
        }
        return panel;
    }

    /// <summary>A popup: a panel with a dimmer over the screen and a framed box of the given size in the middle.</summary>
    public static CPanel Popup(Transform parent, string name, Vector2 boxSize, out RectTransform box, string boxSprite = "panel")
    {
        var panel = Create(parent, name);
        UIBuilder.FillImage(panel.transform, "Dimmer", "", new Color(0f, 0f, 0f, 0.55f));
        box = UIBuilder.Image(panel.transform, "Box", boxSprite, Vector2.Zero, boxSize).rectTransform!;
        return panel;
    }
}
