using Quillmoor.Assistants;
using Quillmoor.Chips;
using Quillmoor.Enums;
using Quillmoor.Platform;
using Quillmoor.UI;

namespace Quillmoor.Tests;

/// <summary>
/// A board scene with the pages a level goes through (plain panels that switch at once) and a record of the pages
/// shown, for tests that play a session to its result.
/// </summary>
public abstract class SessionTest : MatchTest
{
    protected readonly UIAssistant ui;
    protected readonly List<string> pages = new();

    static readonly string[] s_pages =
    {
        "Field", "NoMoreMoves", "TargetIsReached", "TutorialReached", "YouWin", "YouWinBestScore", "YouLose",
        "Pause", "LevelList", "Booster", "LevelSelectedPopup", "NotEnoughLifes", "Store",
    };

    protected SessionTest()
    {
        var canvas = UIBuilder.Canvas("UI");
        ui = canvas.gameObject.AddComponent<UIAssistant>();
        foreach (var name in s_pages) Panels.Create(canvas.transform, name + "Panel", animated: false);
        foreach (var name in s_pages) ui.DefinePage(name, new[] { name + "Panel" }, setTimeScale: false);
        UIAssistant.onShowPage += pages.Add;
        AudioAssistant.Create();
        // No life comes back by the clock during a test: only the session gives and takes them.
        profile.local_profile!.next_life_time = new DateTime(2100, 1, 1);
    }

    protected string? page => ui.currentPage;

    /// <summary>The sounds asked for since the last call, by sound name (a clip is named after its sound, "_" and a number).</summary>
    protected static List<string> TakeSounds()
    {
        var sounds = TakeShots();
        for (int i = 0; i < sounds.Count; i++)
        {
            int cut = sounds[i].LastIndexOf('_');
            if (cut > 0 && sounds[i][(cut + 1)..].All(char.IsDigit)) sounds[i] = sounds[i][..cut];
        }
        return sounds;
    }

    /// <summary>A filler board with a red pair at (0, 0), (1, 0) and a red chip at (3, 0): swapping (3, 0) left lines them up.</summary>
    protected static LevelProfile OneMatchAway(int width = 5, int height = 5) =>
        Filled(width, height, (0, 0, 'r'), (1, 0, 'r'), (3, 0, 'r'));

    /// <summary>Makes the swap that lines up <see cref="OneMatchAway"/>.</summary>
    protected void SwapIntoLine() => session.SwapByPlayer(ChipAt(3, 0), ChipAt(2, 0), false, false);

    protected static LevelProfile With(LevelProfile level, FieldTarget target = FieldTarget.None, Limitation limitation = Limitation.Moves,
        int limit = 30, int thirdStarScore = 100_000)
    {
        level.target = target;
        level.limitation = limitation;
        level.limit = limit;
        level.thirdStarScore = thirdStarScore;
        return level;
    }

    /// <summary>Steps until the page is shown; returns the frames it took.</summary>
    protected int StepUntilPage(string name, int maxFrames = 3000) => StepUntil(() => page == name, maxFrames);

    /// <summary>Plays the best-rated move whenever the board is calm, until the session stops playing.</summary>
    protected int PlayBestMoves(int maxFrames = 60 * 120)
    {
        var bot = new SessionBot();
        for (int i = 0; i < maxFrames; i++)
        {
            if (!session.isPlaying && (session.targetRoutineIsOver || session.limitationRoutineIsOver)) return i;
            bot.Act(session);
            Step(1);
        }
        Assert.Fail("The session did not end.");
        return maxFrames;
    }
}

/// <summary>
/// A player that always takes the best-rated move once the board has been at rest for a third of a second (longer
/// than the settling loop's pause, so it never swaps into a match about to resolve). A test helper, not the game's.
/// </summary>
public sealed class SessionBot
{
    int m_calmFrames;
    public int moves;
    public SessionAssistant.Move? last;
    readonly HashSet<(Serializables.int2, Serializables.int2)> m_refused = new();
    int m_swapsBefore, m_matchCount;

    /// <summary>Swaps the best move now if the board is calm and the player may move; returns whether it swapped.</summary>
    public bool Act(SessionAssistant session)
    {
        if (!session.CanIWait() || session.swaping || !session.iteraction || session.reachedTheTarget || session.GetResource() <= 0)
        {
            m_calmFrames = 0;
            return false;
        }
        if (++m_calmFrames < 20) return false;
        m_calmFrames = 0;
        // A swap that came back (its line touches a cell still waiting for a chip) is not tried again until the
        // board has changed.
        if (last is not null && session.swapEvent == m_swapsBefore) m_refused.Add((last.from, last.to));
        if (session.matchCount != m_matchCount) m_refused.Clear();
        m_matchCount = session.matchCount;
        SessionAssistant.Move? best = null;
        foreach (var m in session.FindMoves())
            if (!m_refused.Contains((m.from, m.to)) && (best is null || m.potencial > best.potencial)) best = m;
        last = null;
        if (best is null) return false;
        m_swapsBefore = session.swapEvent;
        session.SwapByPlayer(best, false, false);
        last = best;
        moves++;
        return true;
    }
}
