/*
 * Shows a short animated banner with a sound once the board has settled after a swap that led to
 * enough matches. Create builds the object and its hidden label, and enabling the component starts
 * Watch, a loop that polls the session's swap and match counters. When the swap counter rises,
 * Watch waits for calm, compares match counts and either runs Praise to its end or hides the
 * label. Praise and Hide share the label and the showing flag.
 */
using System.Collections;
using System.Numerics;
using Quillmoor.Platform;
using Quillmoor.Serializables;
using Tansy.Utils;

namespace Quillmoor.Assistants;

/// <summary>Praises the player when one swap set off a long cascade (three or more matching passes).</summary>
public sealed class ComboFeedback : Component
{
    public static ComboFeedback? main { get => SessionStatics.current.comboFeedback; private set => SessionStatics.current.comboFeedback = value; }

    /// <summary>The banner's text; hidden except while the praise shows.</summary>
    public TextLabel? text;
    /// <summary>How long the banner shows.</summary>
    public float showTime = 1.2f;

    bool m_showing;

    /// <summary>The praise text shown last (tests and the debug overlay read it).</summary>
    public string lastText { get; private set; } = "";

    /// <summary>A banner object with its hidden text, parented under <paramref name="parent"/>.</summary>
    public static ComboFeedback Create(Transform? parent = null)
    {
        var go = new GameObject("ComboFeedback");
        // Kept inactive until the label is assigned, so that OnEnable's first Hide already has a
        // text to work on.
        go.SetActive(false);
        if (parent is not null) go.transform.SetParent(parent, false);
        go.transform.localPosition = new Vector3(0f, 3f, 10f);
        var label = new GameObject("Text");
        label.transform.SetParent(go.transform, false);
        var t = label.AddComponent<TextLabel>();
        t.fontSize = 0.6f;
        t.sortingLayerName = "UI";
        t.sortingOrder = 50;
        t.color = new Color(1f, 0.92f, 0.35f, 1f);
        label.SetActive(false);
        var feedback = go.AddComponent<ComboFeedback>();
        feedback.text = t;
        go.SetActive(true);
        return feedback;
    }

    protected internal override void Awake() => main = this;

    protected internal override void OnEnable()
    {
        Hide();
        StartCoroutine(Watch());
    }

    protected internal override void OnDestroy()
    {
        // An instance that has since taken over as main keeps its place when an older one is
        // destroyed.
        if (main == this) main = null;
    }

    IEnumerator Watch()
    {
        int swapEvent = 0, matchCount = 0;
        var session = SessionAssistant.main;
        if (session is not null) { swapEvent = session.swapEvent; matchCount = session.matchCount; }
        // Without a session this answers false, so the wait goes on until a session exists and is
        // calm.
        Func<bool> calm = () => SessionAssistant.main?.CanIWait() ?? false;
        while (true)
        {
            session = SessionAssistant.main;
            if (session is null || session.swapEvent <= swapEvent)
            {
                // A counter lower than the remembered one means the count began anew; without
                // taking it over, new swaps would go unnoticed until they passed the old number.
                if (session is not null && session.swapEvent < swapEvent) { swapEvent = session.swapEvent; matchCount = session.matchCount; }
                yield return null;
                continue;
            }
            swapEvent = session.swapEvent;
            matchCount = session.matchCount;
            yield return Utils.WaitFor(calm, 0.5f);
            session = SessionAssistant.main;
            // With 10 matches at the start, 13 after the calm give praise and 12 do not. Swaps
            // made during the wait add to this same difference.
            if (session is not null && session.matchCount - matchCount >= 3) yield return Praise();
            else Hide();
        }
    }

    IEnumerator Praise()
    {
        var rows = Streak.Feedbacks;
        // With nothing to show, lastText keeps its old value and no sound plays.
        if (rows is null || rows.Length == 0 || text is null) yield break;
        var row = rows[DecorRandom.Range(0, rows.Length)];
        lastText = Texts.Localize(row.key);
        text.text = lastText;
        text.gameObject.SetActive(true);
        AudioAssistant.Shot(row.audioName);
        m_showing = true;
        // An entrance: it springs in from nothing with a tilt that swings upright, holds with a gentle breathing,
        // then drifts up and fades out.
        var t = text.transform;
        var home = t.localPosition;
        float time = 0f;
        var baseColor = text.color;
        while (time < showTime)
        {
            time += Time.deltaTime;
            float k = time / showTime;
            float scale, angle, lift = 0f;
            // Each phase starts at the scale and angle where the last one ended: 0 to 1.3 while
            // the tilt goes from -14 to 0, then back to 1 with a swing to 5 and back, then a 3 %
            // pulse. At a showTime of 1.2 the phases change at 0.216 s and 0.36 s.
            if (k < 0.18f)
            {
                float e = k / 0.18f;
                scale = 1.3f * (1f - (1f - e) * (1f - e));
                angle = -14f * (1f - e);
            }
            else if (k < 0.3f)
            {
                float e = (k - 0.18f) / 0.12f;
                scale = 1.3f - 0.3f * e * (2f - e);
                angle = 5f * MathF.Sin(e * MathF.PI);
            }
            else
            {
                scale = 1f + 0.03f * MathF.Sin((k - 0.3f) * 14f);
                angle = 0f;
            }
            // Rise and fade share the last quarter: at k = 0.875 the lift is 0.3 and alpha 0.5.
            if (k > 0.75f) lift = 0.6f * (k - 0.75f) / 0.25f;
            t.localScale = new Vector3(scale, scale, 1f);
            t.localAngle = angle;
            t.localPosition = home + new Vector3(0f, lift, 0f);
            float alpha = k < 0.75f ? 1f : 1f - (k - 0.75f) / 0.25f;
            text.color = new Color(baseColor.r, baseColor.g, baseColor.b, alpha);
            yield return null;
        }
        // The next Praise reads its resting place and colour from the label, so a leftover lift or
        // faded alpha would carry over.
        t.localPosition = home;
        t.localAngle = 0f;
        text.color = baseColor;
        t.localScale = Vector3.One;
        Hide();
    }

    void Hide()
    {
        m_showing = false;
        if (text.Alive()) text!.gameObject.SetActive(false);
    }

    /// <summary>The banner is on screen.</summary>
    public bool showing => m_showing;
}
