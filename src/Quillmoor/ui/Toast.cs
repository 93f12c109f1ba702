using System.Numerics;
using Quillmoor.Platform;
using Tansy.Utils;

namespace Quillmoor.UI;

/// <summary>
/// A one-line message box. A new message shows at once, even over one that is showing; each message schedules
/// its own hide, so an earlier message's hide also ends a later one early.
/// </summary>
public sealed class Toast : Component
{
    /// <summary>A message and how long it stays.</summary>
    public sealed record AToast(string msg, float time);

    public static Toast? instance { get => UiStatics.current.toast; private set => UiStatics.current.toast = value; }

    public RectTransform? backgroundTransform;
    public RectTransform? messageTransform;
    public bool isShowing;
    Animator? m_animator;

    protected internal override void Awake()
    {
        instance = this;
        m_animator = GetComponent<Animator>();
        foreach (var child in transform.children) child.gameObject.SetActive(false);
    }

    protected internal override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Shows <paramref name="msg"/> for <paramref name="time"/> seconds of game time.</summary>
    public static void ShowMessage(string msg, float time)
    {
        var t = instance;
        if (!t.Alive() || !t.isActiveAndEnabled)
        {
            Log.LogWarning("Toast: there is no toast to show \"" + msg + "\".");
            return;
        }
        t.Show(msg, time);
    }

    public static void ShowMessage(AToast toast) => ShowMessage(toast.msg, toast.time);

    void Show(string msg, float time)
    {
        var label = messageTransform?.GetComponent<ITextTarget>();
        if (label is not null) label.text = msg;
        // The text measures itself a frame later; the box then fits it.
        Timer.Schedule(this, 0f, FitBackground);
        foreach (var child in transform.children) child.gameObject.SetActive(true);
        m_animator?.SetBool("show", true);
        Timer.Schedule(this, time, Hide);
        isShowing = true;
    }

    void FitBackground()
    {
        var text = messageTransform?.GetComponent<Text>();
        if (backgroundTransform is null || text is null) return;
        backgroundTransform.SetSizeWithCurrentAnchors(0, text.preferredWidth + 30f);
    }

    void Hide()
    {
        m_animator?.SetBool("show", false);
        Timer.Schedule(this, 1f, CompleteHiding);
    }

    void CompleteHiding()
    {
        foreach (var child in transform.children) child.gameObject.SetActive(false);
        isShowing = false;
    }

    /// <summary>The toast's object on a canvas: a dark rounded box with a white line of text, sliding up as it shows.</summary>
    public static Toast Create(Transform canvas)
    {
        // A little below the middle of the screen: on the menu that is the gap between the stars and Play, clear of
        // the icon row (near the bottom it covered the share, sound, privacy and rate buttons).
        var root = UIBuilder.Rect(canvas, "Toast", new Vector2(0f, -62f), new Vector2(1000f, 120f), new Vector2(0.5f, 0.5f));
        var go = root.gameObject;
        go.SetActive(false);
        var group = go.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        // The background is fitted to the text; its plate reaches a little past it on both sides.
        var bg = UIBuilder.Image(root.transform, "Background", "", Vector2.Zero, new Vector2(400f, 110f), Color.clear);
        var plate = UIBuilder.FillImage(bg.transform, "Plate", "toast");
        plate.rectTransform!.Stretch(-36f, 0f, -36f, 0f);
        plate.type = ImageType.Sliced;
        plate.raycastTarget = false;
        var text = UIBuilder.Text(root.transform, "Message", "", 44f, Vector2.Zero, new Vector2(1000f, 110f), bold: true);
        text.wrap = false;
        ShrinkToFit.Add(text, 24f); // a long message (a file's path) still fits the screen
        text.shadow = true;
        text.shadowColor = new Color(0f, 0f, 0.08f, 0.6f);
        var animator = go.AddComponent<Animator>();
        animator.AddBool("show", 0.2f, 0.3f, static (g, w) =>
        {
            var cg = g.GetComponent<CanvasGroup>();
            if (cg is not null) cg.alpha = w;
            g.transform.localPosition = new Vector3(0f, -40f * (1f - w), 0f);
        });
        var toast = go.AddComponent<Toast>();
        toast.backgroundTransform = bg.rectTransform;
        toast.messageTransform = text.rectTransform;
        go.SetActive(true);
        return toast;
    }

}
