using Quillmoor.Assistants;
using Quillmoor.Platform;

namespace Quillmoor.UI;

/// <summary>
/// What the pages' buttons do to the game: start the chosen level, and the session's operations offered to the
/// pages. Each is one line naming the real call it stands for; until that class exists the stand-in does the
/// page part of it, so every page can be reached and left. Tests replace them to see where a button goes.
/// </summary>
public static class PageActions
{
    // FieldAssistant.main.StartLevel()
    public static Action startLevel = StandInStartLevel;
    // SessionAssistant.main.PlayNextLevel()
    public static Action playNextLevel = StandInPlayNextLevel;
    // SessionAssistant.main.RestartLevel()
    public static Action restartLevel = StandInRestartLevel;
    // SessionAssistant.main.Quit()
    public static Action quit = StandInQuit;
    // SessionAssistant.main.AddExtraMoves()
    public static Action addExtraMoves = () => StandInExtra("move");
    // SessionAssistant.main.AddExtraTime()
    public static Action addExtraTime = () => StandInExtra("time");
    // SessionAssistant.main.Continue()
    public static Action continueSession = StandInContinue;
    // SessionAssistant.main.ShowYouWinPopup()
    public static Action showYouWinPopup = () => UIAssistant.main?.ShowPage("YouWin");
    // SessionAssistant.main.stars
    public static Func<int> sessionStars = () => 0;

    static void StandInStartLevel()
    {
        var level = LevelProfile.main;
        if (level is null) return;
        BoardPreview.Show(level.level);
        UIAssistant.main?.ShowPage("Field");
    }

    static void StandInPlayNextLevel()
    {
        var level = LevelProfile.main;
        if (level is not null && Level.all.TryGetValue(level.level + 1, out var next)) LevelProfile.main = next;
        StandInStartLevel();
    }

    static void StandInRestartLevel() => StandInStartLevel();

    static void StandInQuit()
    {
        Slots.Slot.Clear();
        UIAssistant.main?.ShowPage("LevelList");
    }

    static void StandInExtra(string item)
    {
        var profile = ProfileAssistant.main?.local_profile;
        if (profile is null || profile[item] <= 0) return;
        profile[item] -= 1;
        ItemCounter.RefreshAll();
        StandInContinue();
    }

    static void StandInContinue() => UIAssistant.main?.ShowPage("Field");

    internal static void ResetStatics()
    {
        startLevel = StandInStartLevel;
        playNextLevel = StandInPlayNextLevel;
        restartLevel = StandInRestartLevel;
        quit = StandInQuit;
        addExtraMoves = () => StandInExtra("move");
        addExtraTime = () => StandInExtra("time");
        continueSession = StandInContinue;
        showYouWinPopup = () => UIAssistant.main?.ShowPage("YouWin");
        sessionStars = () => 0;
    }
}
