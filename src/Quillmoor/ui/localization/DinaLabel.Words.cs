using System.Globalization;
using Quillmoor.Assistants;
using Quillmoor.Platform;

namespace Quillmoor.UI;

public sealed partial class DinaLabel
{
    /// <summary>Word name → its current text. Filled by the first live label, emptied by <see cref="Clear"/>.</summary>
    public static Dictionary<string, Func<string>> words => UiStatics.current.words;
    public static bool initialized { get => UiStatics.current.wordsReady; private set => UiStatics.current.wordsReady = value; }

    /// <summary>The goal kind names, as the goal enumeration writes them.</summary>
    internal static readonly string[] GoalKindNames = { "None", "Jelly", "Block", "Color", "CollectCakes", "Jam" };
    /// <summary>The limit kind names, as the limit enumeration writes them.</summary>
    internal static readonly string[] LimitKindNames = { "Moves", "Time" };

    static HashSet<string> s_reportedWords => UiStatics.current.reportedWords;

    // Where the words read the selected level and the running session. Sources that do not exist yet show a
    // neutral value; each is one line, so wiring one in is a one-line change.
    internal static Func<string?> selectedGoalKind { get => UiStatics.current.selectedGoalKind; set => UiStatics.current.selectedGoalKind = value; }
    internal static Func<string?> selectedLimitKind { get => UiStatics.current.selectedLimitKind; set => UiStatics.current.selectedLimitKind = value; }
    internal static Func<int> selectedLimit { get => UiStatics.current.selectedLimit; set => UiStatics.current.selectedLimit = value; }
    internal static Func<int[]?> goalColorCounts { get => UiStatics.current.goalColorCounts; set => UiStatics.current.goalColorCounts = value; }
    internal static Func<int[]?> remainingColorCounts { get => UiStatics.current.remainingColorCounts; set => UiStatics.current.remainingColorCounts = value; }

    /// <summary>Empties the word table; the next live label created fills it again.</summary>
    public static void Clear()
    {
        words.Clear();
        initialized = false;
    }

    static void FillWords()
    {
        words.Clear();
        words["CurrentLevel"] = () => Number(LevelProfile.main?.level ?? 0);
        words["CurrentScore"] = () => Number(SessionAssistant.main?.score ?? 0);
        words["FirstStarScore"] = () => Number(LevelProfile.main?.firstStarScore ?? 0);
        words["SecondStarScore"] = () => Number(LevelProfile.main?.secondStarScore ?? 0);
        words["ThirdStarScore"] = () => Number(LevelProfile.main?.thirdStarScore ?? 0);
        words["BestScore"] = () => Number(LevelProfile.main is { } level ? ProfileAssistant.main?.local_profile?.GetScore(level.level) ?? 0 : 0);
        words["BlockCount"] = () => Number(GoalCount.Blocks());
        words["BlockCountTotal"] = () => Number(SessionAssistant.main?.blockCountTotal ?? 0);
        words["JellyCount"] = () => Number(SessionAssistant.main is { } s ? Math.Max(0, s.jellyCountTotal - GoalCount.JellyCells()) : 0);
        words["JellyCountTotal"] = () => Number(SessionAssistant.main?.jellyCountTotal ?? 0);
        words["JamCount"] = () => Number(GoalCount.JamACells());
        words["JamCountTotal"] = () => Number(GoalCount.Cells());
        words["SugarCount"] = () => Number(SessionAssistant.main?.targetSugarDropsCount ?? 0);
        words["SugarCountTotal"] = () => Number(LevelProfile.main?.targetSugarDropsCount ?? 0);
        words["CurrentMoves"] = () => Number(SessionAssistant.main?.movesCount ?? 0);
        words["CurrentTime"] = () => Tansy.Utils.Utils.ToTimerFormat(SessionAssistant.main?.timeLeft ?? 0f);
        words["WaitingStatus"] = () => Tansy.Utils.Utils.waitingStatus;
        words["TargetModeName"] = () => selectedGoalKind() is { } goal ? L("targetmodename_" + goal) : "";
        words["TargetMove"] = () => TargetMove(selectedLimitKind(), selectedLimit());
        words["BoosterSelectedName"] = () => SelectedBooster()?.name ?? "";
        words["BoosterSelectedPackDescription"] = () => SelectedBooster() is { } item ? L("item_" + item.id + "_description") : "";
        words["LifesCount"] = () => Number(ProfileAssistant.main?.local_profile?["life"] ?? 0);
        words["SpinCost"] = () => Number(SpinWheel._spinCost);
        words["LastReward"] = () => SpinWheel.lastReward;
        words["ColorCollections"] = () => ColorCollections(goalColorCounts(), remainingColorCounts());
        words["NextLifeTimer"] = ProfileAssistant.NextLifeTimerText;
        initialized = true;
    }

    /// <summary>The store item of the booster chosen on the board; none while no booster is chosen.</summary>
    static ItemDefinition? SelectedBooster() => Boosters.BoosterButton.selectedStoreItem;

    static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The text of a word; a mask naming no word keeps its placeholder and is reported once.</summary>
    internal static string WordText(string name) => Word(name);

    static string Word(string name)
    {
        if (!initialized) FillWords();
        if (words.TryGetValue(name, out var word)) return word();
        if (s_reportedWords.Add(name)) Log.LogWarning($"A live label asks for the word '{name}', which does not exist.");
        return "{" + name + "}";
    }

    /// <summary>The limit described in the current language: "in {0} moves" with the moves, or with the time as mm:ss.</summary>
    internal static string TargetMove(string? limitKind, int limit)
    {
        if (limitKind is null) return "";
        if (limitKind != "Time") return LocalizationAssistant.Plural("limitationdescription_" + limitKind, limit);
        var phrase = L("limitationdescription_" + limitKind);
        var value = limitKind == "Time" ? Tansy.Utils.Utils.ToTimerFormat(limit) : Number(limit);
        try { return string.Format(CultureInfo.InvariantCulture, phrase, value); }
        catch (FormatException) { return phrase; }
    }

    /// <summary>
    /// The remaining count of every goal colour, at least 0 each, joined by "," without spaces. A colour counts as a
    /// goal colour when the goal asks for it; without a goal every remaining entry is shown.
    /// </summary>
    internal static string ColorCollections(int[]? goal, int[]? remaining)
    {
        if (remaining is null) return "";
        var sb = new System.Text.StringBuilder();
        for (int i = 0; i < remaining.Length; i++)
        {
            if (goal is not null && (i >= goal.Length || goal[i] <= 0)) continue;
            if (sb.Length > 0) sb.Append(',');
            sb.Append(Math.Max(remaining[i], 0).ToString(CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }

}
