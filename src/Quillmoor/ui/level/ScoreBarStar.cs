using System.Numerics;
using Quillmoor.Assistants;
using Quillmoor.Enums;
using Quillmoor.Platform;

namespace Quillmoor.UI;

/// <summary>One of the three star marks on the score bar: it lights up with its clip and sound when its star is earned.</summary>
public sealed class ScoreBarStar : Component
{
    public StarType m_StarType;
    /// <summary>Sound played when the star is reached.</summary>
    public string m_Sound = "";
    public Animation? anim;
    /// <summary>The lit star picture.</summary>
    public Image? image;
    /// <summary>Name of the animation's default clip.</summary>
    public string state = "";
    public bool filled;

    Action<StarType>? m_onStarGet;

    protected internal override void Awake()
    {
        anim ??= GetComponent<Animation>();
        image ??= GetComponent<Image>();
        if (anim?.clip is { } clip) state = clip.name;
        m_onStarGet = OnStarGet;
        ScoreBar.OnStarGet += m_onStarGet;
    }

    protected internal override void OnEnable()
    {
        transform.localScale = Vector3.Zero;
        int stars = SessionAssistant.main?.stars ?? 0;
        filled = stars > (int)m_StarType;
        Refresh();
    }

    void Refresh()
    {
        if (image is not null) image.enabled = filled;
        transform.localPosition = Vector3.Zero;
        transform.localAngle = 0f;
        transform.localScale = Vector3.One;
    }

    void OnStarGet(StarType star)
    {
        if (star != m_StarType || !this.Alive()) return;
        filled = true;
        if (image is not null) image.enabled = true;
        if (anim is not null && state.Length > 0)
        {
            anim.enabled = true;
            anim.Play(state);
        }
        if (m_Sound.Length > 0) AudioAssistant.Shot(m_Sound);
    }

    protected internal override void OnDestroy()
    {
        if (m_onStarGet is not null) ScoreBar.OnStarGet -= m_onStarGet;
    }
}
