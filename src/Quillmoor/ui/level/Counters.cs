using System.Globalization;
using Quillmoor.Assistants;
using Quillmoor.Platform;

namespace Quillmoor.UI;

/// <summary>The running session's score, every frame (the text is rebuilt only when the score changes).</summary>
public sealed class ScoreCounter : Component
{
    public Text? m_Label;
    int m_shown = int.MinValue;

    protected internal override void Awake() => m_Label ??= GetComponent<Text>();

    protected internal override void OnEnable() => m_shown = int.MinValue;

    protected internal override void Update()
    {
        if (m_Label is null) return;
        int score = SessionAssistant.main?.score ?? 0;
        if (score == m_shown) return;
        m_shown = score;
        m_Label.text = score.ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>The selected level's number.</summary>
public sealed class LevelCounter : Component
{
    public Text? m_label;

    protected internal override void Awake() => m_label ??= GetComponent<Text>();

    protected internal override void OnEnable()
    {
        if (m_label is null) return;
        var level = LevelProfile.main;
        m_label.text = level is null ? "" : string.Format(CultureInfo.InvariantCulture, "{0}", level.level);
    }
}

/// <summary>The score to beat: the third star score, or the player's best score of the level when that is higher.</summary>
public sealed class TargetScoreDisplay : Component
{
    public Text? m_label;

    protected internal override void Awake() => m_label ??= GetComponent<Text>();

    protected internal override void OnEnable()
    {
        if (m_label is null) return;
        var level = LevelProfile.main;
        if (level is null)
        {
            m_label.text = "";
            return;
        }
        int best = ProfileAssistant.main?.local_profile?.GetScore(level.level) ?? 0;
        m_label.text = Math.Max(level.thirdStarScore, best).ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>
/// What is left of the limit on the board screen: moves, or the clock as mm:ss, rebuilt only when it changes.
/// </summary>
public sealed class LimitCounter : Component
{
    public Text? m_label;
    int m_shown = int.MinValue;

    protected internal override void Awake() => m_label ??= GetComponent<Text>();

    protected internal override void OnEnable() => m_shown = int.MinValue;

    protected internal override void Update()
    {
        if (m_label is null) return;
        var session = SessionAssistant.main;
        var level = LevelProfile.main;
        if (session is null || level is null) return;
        bool time = level.limitation == Enums.Limitation.Time;
        int value = time ? (int)MathF.Ceiling(session.timeLeft) : session.movesCount;
        if (value == m_shown) return;
        m_shown = value;
        m_label.text = time ? Tansy.Utils.Utils.ToTimerFormat(value) : Math.Max(value, 0).ToString(CultureInfo.InvariantCulture);
    }
}
