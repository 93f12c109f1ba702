using System.Globalization;
using Quillmoor.Assistants;
using Quillmoor.Enums;
using Quillmoor.Platform;

namespace Quillmoor.UI;

/// <summary>The level's goal and limit in one line, such as "Score 1500 points in 25 moves".</summary>
public sealed class TargetDescriptionDisplay : Component, INeedLocalization
{
    public Text? m_label;

    protected internal override void Awake() => m_label ??= GetComponent<Text>();

    protected internal override void OnEnable()
    {
        if (m_label is not null) m_label.text = Describe(LevelProfile.main);
    }

    /// <summary>The goal text and the limit text of a level; "" without one.</summary>
    public static string Describe(LevelProfile? level)
    {
        if (level is null) return "";
        var inv = CultureInfo.InvariantCulture;
        string goal = LocalizationAssistant.Localize("targetdescription_" + level.target);
        goal = level.target switch
        {
            // A score level is won at its third-star score, so that is the score the player is asked for.
            FieldTarget.None => string.Format(inv, goal, level.thirdStarScore),
            FieldTarget.Jelly => string.Format(inv, goal, Count(level, static s => s.jelly_level > 0)),
            FieldTarget.Block => string.Format(inv, goal, Count(level, static s => s.block_type == "Block")),
            FieldTarget.CollectCakes => string.Format(inv, goal, level.targetSugarDropsCount),
            _ => goal,
        };
        string limit = LocalizationAssistant.Localize("limitationdescription_" + level.limitation);
        limit = level.limitation == Limitation.Time
            ? string.Format(inv, limit, Tansy.Utils.Utils.ToTimerFormat(level.limit))
            : string.Format(inv, limit, level.limit);
        return goal + " " + limit;
    }

    static int Count(LevelProfile level, Func<SlotSettings, bool> counts)
    {
        int n = 0;
        foreach (var s in level.slots)
            if (counts(s)) n++;
        return n;
    }

    public List<string> RequriedLocalizationKeys()
    {
        var keys = new List<string>();
        foreach (var target in Enum.GetNames<FieldTarget>()) keys.Add("targetdescription_" + target);
        foreach (var target in Enum.GetNames<FieldTarget>()) keys.Add("targetmodename_" + target);
        foreach (var limitation in Enum.GetNames<Limitation>()) keys.Add("targetmodename_" + limitation);
        return keys;
    }
}
