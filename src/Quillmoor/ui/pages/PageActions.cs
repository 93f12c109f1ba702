using Quillmoor.Assistants;

namespace Quillmoor.UI;

/// <summary>
/// What the pages' buttons do to the game: start the chosen level, and the session's operations offered to the
/// pages. Each is one line naming the call it makes, so a test can put itself in its place and see where a button goes.
/// </summary>
public static class PageActions
{
    public static Action startLevel = () => FieldAssistant.main?.StartLevel();
    public static Action playNextLevel = () => SessionAssistant.main?.PlayNextLevel();
    public static Action restartLevel = () => SessionAssistant.main?.RestartLevel();
    public static Action quit = () => SessionAssistant.main?.Quit();
    public static Action addExtraMoves = () => SessionAssistant.main?.AddExtraMoves();
    public static Action addExtraTime = () => SessionAssistant.main?.AddExtraTime();
    public static Action continueSession = () => SessionAssistant.main?.Continue();
    public static Func<int> sessionStars = () => SessionAssistant.main?.stars ?? 0;

    internal static void ResetStatics()
    {
        startLevel = () => FieldAssistant.main?.StartLevel();
        playNextLevel = () => SessionAssistant.main?.PlayNextLevel();
        restartLevel = () => SessionAssistant.main?.RestartLevel();
        quit = () => SessionAssistant.main?.Quit();
        addExtraMoves = () => SessionAssistant.main?.AddExtraMoves();
        addExtraTime = () => SessionAssistant.main?.AddExtraTime();
        continueSession = () => SessionAssistant.main?.Continue();
        sessionStars = () => SessionAssistant.main?.stars ?? 0;
    }
}
