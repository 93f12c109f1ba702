using Quillmoor.Assistants;

namespace Quillmoor.UI;

/// <summary>
/// What the pages' buttons do to the game: start the chosen level, and the session's operations offered to the
/// pages. Each is one line naming the call it makes, so a test can put itself in its place and see where a button goes.
/// </summary>
public static class PageActions
{
    public static Action startLevel { get => UiStatics.current.startLevel; set => UiStatics.current.startLevel = value; }
    public static Action playNextLevel { get => UiStatics.current.playNextLevel; set => UiStatics.current.playNextLevel = value; }
    public static Action restartLevel { get => UiStatics.current.restartLevel; set => UiStatics.current.restartLevel = value; }
    public static Action quit { get => UiStatics.current.quit; set => UiStatics.current.quit = value; }
    public static Action addExtraMoves { get => UiStatics.current.addExtraMoves; set => UiStatics.current.addExtraMoves = value; }
    public static Action addExtraTime { get => UiStatics.current.addExtraTime; set => UiStatics.current.addExtraTime = value; }
    public static Action continueSession { get => UiStatics.current.continueSession; set => UiStatics.current.continueSession = value; }
    public static Func<int> sessionStars { get => UiStatics.current.sessionStars; set => UiStatics.current.sessionStars = value; }

}
