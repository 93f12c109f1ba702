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
        // Counts read "1 cake" and "2 cakes": each counted phrase has a "_one" form for a count of one.
        string key = "targetdescription_" + level.target;
        string goal = level.target switch
        {
            // A score level is won at its third-star score, so that is the score the player is asked for.
            FieldTarget.None => LocalizationAssistant.Plural(key, level.thirdStarScore),
            FieldTarget.Jelly => LocalizationAssistant.Plural(key, Count(level, static s => s.jelly_level > 0)),
            FieldTarget.Block => LocalizationAssistant.Plural(key, Count(level, static s => s.block_type == "Block")),
            FieldTarget.CollectCakes => LocalizationAssistant.Plural(key, level.targetSugarDropsCount),
            _ => LocalizationAssistant.Localize(key),
        };
        string limit = level.limitation == Limitation.Time
            ? string.Format(CultureInfo.InvariantCulture, LocalizationAssistant.Localize("limitationdescription_Time"), Tansy.Utils.Utils.ToTimerFormat(level.limit))
            : LocalizationAssistant.Plural("limitationdescription_" + level.limitation, level.limit);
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
