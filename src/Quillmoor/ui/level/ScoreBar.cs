using Quillmoor.Assistants;
using Quillmoor.Enums;
using Quillmoor.Platform;

namespace Quillmoor.UI;

/// <summary>
/// The score bar of the board screen, in two halves, and the place where the running session earns its stars: each
/// star is given the frame the score reaches its star score (reaching it exactly counts).
/// </summary>
public sealed class ScoreBar : Component
{
    public Image? m_fill1;
    public Image? m_fill2;

    /// <summary>Raised with First, Second, Third as the session reaches each star.</summary>
    public static event Action<StarType>? OnStarGet { add => UiStatics.current.onStarGet += value; remove => UiStatics.current.onStarGet -= value; }

    protected internal override void Awake()
    {
        if (m_fill1 is not null) m_fill1.fillAmount = 0f;
        if (m_fill2 is not null) m_fill2.fillAmount = 0f;
    }

    protected internal override void Update()
    {
        var session = SessionAssistant.main;
        var level = LevelProfile.main;
        if (session is null || level is null) return;
        int score = session.score;
        float x = level.thirdStarScore > 0 ? (float)score / level.thirdStarScore : 1f;
        if (m_fill1 is not null) m_fill1.fillAmount = x <= 0.5f ? x : 0.5f;
        if (m_fill2 is not null) m_fill2.fillAmount = x <= 0.5f ? 0f : x;

        if (session.stars <= 0 && score >= level.firstStarScore) Award(session, 1, StarType.First);
        if (session.stars <= 1 && score >= level.secondStarScore) Award(session, 2, StarType.Second);
        if (session.stars <= 2 && score >= level.thirdStarScore) Award(session, 3, StarType.Third);
    }

    static void Award(SessionAssistant session, int stars, StarType star)
    {
        session.stars = stars;
        UiStatics.current.onStarGet?.Invoke(star);
    }

    protected internal override void OnDestroy() => UiStatics.current.onStarGet = null;

}
