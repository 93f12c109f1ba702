using System.Globalization;
using Quillmoor.Assistants;
using Quillmoor.Platform;

namespace Quillmoor.UI;

public sealed partial class DinaLabel
{
    /// <summary>Word name → its current text. Filled by the first live label, emptied by <see cref="Clear"/>.</summary>
    public static readonly Dictionary<string, Func<string>> words = new();
    public static bool initialized { get; private set; }

    /// <summary>The goal kind names, as the goal enumeration writes them.</summary>
    internal static readonly string[] GoalKindNames = { "None", "Jelly", "Block", "Color", "CollectCakes", "Jam" };
    /// <summary>The limit kind names, as the limit enumeration writes them.</summary>
    internal static readonly string[] LimitKindNames = { "Moves", "Time" };

    static readonly HashSet<string> s_reportedWords = new();

    // Where the words read the selected level and the running session. Sources that do not exist yet show a
    // neutral value; each is one line, so wiring one in is a one-line change.
    internal static Func<string?> selectedGoalKind = () => LevelProfile.main?.target.ToString();
    internal static Func<string?> selectedLimitKind = () => LevelProfile.main?.limitation.ToString();
    internal static Func<int> selectedLimit = () => LevelProfile.main?.limit ?? 0;
    internal static Func<int[]?> goalColorCounts = () => LevelProfile.main?.countOfEachTargetCount;
    internal static Func<int[]?> remainingColorCounts = () => null;       // SessionAssistant.main?.countOfEachTargetCount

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
        words["BlockCount"] = () => "0";                                  // layered blockers on the board
        words["BlockCountTotal"] = () => "0";                             // SessionAssistant.main.blockCountTotal
        words["JellyCount"] = () => "0";                                  // jellyCountTotal − cells still holding jelly
        words["JellyCountTotal"] = () => "0";                             // SessionAssistant.main.jellyCountTotal
        words["JamCount"] = () => "0";                                    // cells with jam "Jam A"
        words["JamCountTotal"] = () => "0";                               // cells of the board
        words["SugarCount"] = () => "0";                                  // SessionAssistant.main.targetSugarDropsCount
        words["SugarCountTotal"] = () => Number(LevelProfile.main?.targetSugarDropsCount ?? 0);
        words["CurrentMoves"] = () => "0";                                // SessionAssistant.main.movesCount
        words["CurrentTime"] = () => Tansy.Utils.Utils.ToTimerFormat(0);  // ToTimerFormat(SessionAssistant.main.timeLeft)
        words["WaitingStatus"] = () => "";                                // Utils.waitingStatus
        words["TargetModeName"] = () => selectedGoalKind() is { } goal ? L("targetmodename_" + goal) : "";
        words["TargetMove"] = () => TargetMove(selectedLimitKind(), selectedLimit());
        words["BoosterSelectedName"] = () => TansyStoreAssistant.main?.GetItemByID(Boosters.BoosterButton.boosterSelectedId)?.name ?? "";
        words["BoosterSelectedPackDescription"] = () => TansyStoreAssistant.main?.GetItemByID(Boosters.BoosterButton.boosterSelectedId) is { } item ? L(item.DescriptionKey) : "";
        words["LifesCount"] = () => Number(ProfileAssistant.main?.local_profile?["life"] ?? 0);
        words["SpinCost"] = () => Number(SpinWheel._spinCost);
        words["LastReward"] = () => SpinWheel.lastReward;
        words["ColorCollections"] = () => ColorCollections(goalColorCounts(), remainingColorCounts());
        words["NextLifeTimer"] = ProfileAssistant.NextLifeTimerText;
        initialized = true;
    }

    static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The text of a word; a mask naming no word keeps its placeholder and is reported once.</summary>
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

    internal static void ResetStatics()
    {
        Clear();
        s_reportedWords.Clear();
        selectedGoalKind = () => LevelProfile.main?.target.ToString();
        selectedLimitKind = () => LevelProfile.main?.limitation.ToString();
        selectedLimit = () => LevelProfile.main?.limit ?? 0;
        goalColorCounts = () => LevelProfile.main?.countOfEachTargetCount;
        remainingColorCounts = () => null;
    }
}
