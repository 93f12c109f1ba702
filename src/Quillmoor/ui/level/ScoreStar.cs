using Quillmoor.Assistants;
using Quillmoor.Enums;
using Quillmoor.Platform;

namespace Quillmoor.UI;

/// <summary>A star picture on a popup: full when the running score (or the best score of the level) reaches its star score.</summary>
public sealed class ScoreStar : Component
{
    public Image? image;
    public Animation? anim;
    /// <summary>Unscaled time of the last check.</summary>
    public float lastUpdate;
    public bool filled;
    public string fullStar = "icon_star";
    public string emptyStar = "icon_star_empty";
    public StarType starType;
    /// <summary>Compare with the running session's score; false: with the player's best score of the level.</summary>
    public bool fromCurrentScore = true;

    protected internal override void Awake()
    {
        image ??= GetComponent<Image>();
        anim ??= GetComponent<Animation>();
    }

    protected internal override void OnEnable()
    {
        filled = false;
        lastUpdate = 0f;
        if (image is null) return;
        if (emptyStar.Length > 0)
        {
            image.enabled = true;
            image.sprite = emptyStar;
        }
        else image.enabled = false;
        if (anim is not null) anim.enabled = false;
    }

    protected internal override void Update()
    {
        if (filled || Time.unscaledTime - lastUpdate < 0.5f) return;
        lastUpdate = Time.unscaledTime;
        var level = LevelProfile.main;
        if (level is null) return;
        int starScore = starType switch
        {
            StarType.First => level.firstStarScore,
            StarType.Second => level.secondStarScore,
            _ => level.thirdStarScore,
        };
        int compared = fromCurrentScore
            ? SessionAssistant.main?.score ?? 0
            : ProfileAssistant.main?.local_profile?.GetScore(level.level) ?? 0;
        filled = starScore <= compared;
        if (anim is not null) anim.enabled = filled;
        if (!filled) return;
        anim?.Play();
        if (image is not null)
        {
            image.enabled = true;
            image.sprite = fullStar;
        }
    }
}
