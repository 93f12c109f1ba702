using Quillmoor.Platform;

namespace Quillmoor.Assistants;

// The one end of a level. A level ends by a win, a loss, the shuffle's failure, a quit, a restart, the next level
// or the window closing, and every one of them goes through EndLevel: the level scope ends whatever the level started
// (booster logics, the lesson, the session's watchers and routines, pending page switches, effects), and the
// session's own switches go back to what a new level expects.
public partial class SessionAssistant
{
    Action? m_tearDown;
    Action? m_onQuitting;

    /// <summary>Ends the level being played, whatever it started; nothing happens when no level runs.</summary>
    public static void EndLevel(string reason) => LevelScope.End(reason);

    /// <summary>The session's part of the level: registered when the level starts.</summary>
    void OwnLevel() => LevelScope.OnEnd(m_tearDown ??= TearDownLevel);

    /// <summary>Starts one of the level's routines: it stops when the level ends.</summary>
    Coroutine RunForLevel(System.Collections.IEnumerator routine) => LevelScope.Run(this, routine);

    void TearDownLevel()
    {
        isPlaying = false;
        wait = false;
        m_pauseMatch = false;
        m_swapper?.Forget();
        m_goalWatcher?.Forget();
        OpenSwapSwitches();
        if (ControlAssistant.main is { } control) control.ResetInput();
    }

    void ListenToQuitting()
    {
        m_onQuitting ??= static () => EndLevel("window closing");
        Application.quitting += m_onQuitting;
    }

    void StopListeningToQuitting()
    {
        if (m_onQuitting is not null) Application.quitting -= m_onQuitting;
    }
}
