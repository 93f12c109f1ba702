using System.Numerics;
using Quillmoor.Assistants;
using Quillmoor.Enums;
using Quillmoor.Platform;

namespace Quillmoor.UI;

/// <summary>
/// The board's goal, live: how much is left ("12 jelly left", "3 cakes to bring down", "850 points to go"), with a
/// small pop each time the number changes and a tick once the goal is done. The colour goal has its own columns.
/// </summary>
public sealed class GoalDisplay : Component, INeedLocalization
{
    const float CheckEvery = 0.1f, PopTime = 0.28f;

    public Text? label;
    public Image? icon;
    /// <summary>Shown once the goal is done.</summary>
    public Image? tick;
    /// <summary>What pops when the number changes (the label's box by default).</summary>
    public Transform? popTarget;

    /// <summary>What the goal still needed when the last session finished (the lose page names it).</summary>
    public static int leftAtFinish { get => UiStatics.current.goalLeftAtFinish; private set => UiStatics.current.goalLeftAtFinish = value; }
    public static FieldTarget targetAtFinish { get => UiStatics.current.goalAtFinish; private set => UiStatics.current.goalAtFinish = value; }
    /// <summary>The level's best score before the last session was stored (the win page's badge compares with it).</summary>
    public static int bestBeforeFinish { get => UiStatics.current.bestBeforeFinish; private set => UiStatics.current.bestBeforeFinish = value; }

    int m_shown = int.MinValue;
    float m_lastCheck = -1f, m_popAt = -10f, m_tickAt = -10f;
    Action<bool>? m_onFinish;

    /// <summary>The picture that stands for a goal kind.</summary>
    public static string IconOf(FieldTarget target) => target switch
    {
        FieldTarget.Jelly => "jelly1",
        FieldTarget.Block => "block1",
        FieldTarget.CollectCakes => "sugar1",
        FieldTarget.Jam => "jam",
        _ => "icon_star",
    };

    /// <summary>The words for what is left of a goal kind, in the current language; the done text at 0.</summary>
    public static string Describe(FieldTarget target, int left) =>
        left <= 0 ? LocalizationAssistant.Localize("goal_done") : LocalizationAssistant.Plural("goalleft_" + target, left);

    protected internal override void Awake()
    {
        label ??= GetComponentInChildren<Text>();
        popTarget ??= label?.transform;
        m_onFinish = OnFinish;
        SessionAssistant.OnSessionFinish += m_onFinish;
    }

    protected internal override void OnDestroy()
    {
        if (m_onFinish is not null) SessionAssistant.OnSessionFinish -= m_onFinish;
    }

    protected internal override void OnEnable()
    {
        m_shown = int.MinValue;
        m_lastCheck = -1f;
        if (icon is not null && LevelProfile.main is { } level) icon.sprite = IconOf(level.target);
        Refresh(animate: false);
    }

    static void OnFinish(bool reached)
    {
        var level = LevelProfile.main;
        targetAtFinish = level?.target ?? FieldTarget.None;
        bestBeforeFinish = level is not null ? ProfileAssistant.main?.local_profile?.GetScore(level.level) ?? 0 : 0;
        leftAtFinish = reached ? 0 : GoalCount.Left(level, SessionAssistant.main);
        if (!reached && level?.target == FieldTarget.Color && SessionAssistant.main is { } s)
        {
            int sum = 0;
            foreach (var n in s.countOfEachTargetCount) sum += Math.Max(0, n);
            leftAtFinish = sum;
        }
    }

    protected internal override void Update()
    {
        float now = Time.unscaledTime;
        if (now - m_lastCheck >= CheckEvery)
        {
            m_lastCheck = now;
            Refresh(animate: true);
        }
        Animate(now);
    }

    void Refresh(bool animate)
    {
        var level = LevelProfile.main;
        if (level is null || level.target == FieldTarget.Color) return;
        int left = GoalCount.Left(level, SessionAssistant.main);
        if (left == m_shown) return;
        bool done = left <= 0 && m_shown > 0;
        m_shown = left;
        if (label is not null) label.text = Describe(level.target, left);
        tick?.gameObject.SetActive(left <= 0);
        if (!animate) return;
        m_popAt = Time.unscaledTime;
        if (done)
        {
            m_tickAt = m_popAt;
            AudioAssistant.Shot("StarLight");
        }
    }

    void Animate(float now)
    {
        if (Application.nothingDraws) return; // the pops only show
        if (popTarget is not null)
        {
            float s = Pop((now - m_popAt) / PopTime, 0.22f);
            popTarget.localScale = new Vector3(s, s, 1f);
        }
        if (tick is not null && tick.gameObject.activeSelf)
        {
            float s = (now - m_tickAt) < 0.4f ? Pop((now - m_tickAt) / 0.4f, 0.5f, fromZero: true) : 1f;
            tick.transform.localScale = new Vector3(s, s, 1f);
        }
    }

    /// <summary>A swell to 1 + <paramref name="amount"/> and back to 1 over u in [0, 1]; from nothing when asked.</summary>
    internal static float Pop(float u, float amount, bool fromZero = false)
    {
        if (u >= 1f || u < 0f) return 1f;
        if (fromZero)
            return u < 0.6f ? (1f + amount) * Easing.Evaluate(Ease.OutQuad, u / 0.6f) : 1f + amount * (1f - Easing.Evaluate(Ease.InOutQuad, (u - 0.6f) / 0.4f));
        return u < 0.35f ? 1f + amount * Easing.Evaluate(Ease.OutQuad, u / 0.35f) : 1f + amount * (1f - Easing.Evaluate(Ease.InOutQuad, (u - 0.35f) / 0.65f));
    }

    public List<string> RequriedLocalizationKeys()
    {
        var keys = new List<string> { "goal_done" };
        foreach (var kind in Enum.GetNames<FieldTarget>()) keys.Add("goalleft_" + kind);
        return keys;
    }
}
