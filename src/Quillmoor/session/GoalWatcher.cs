using System.Collections;
using Quillmoor.Chips;
using Quillmoor.Enums;
using Quillmoor.Platform;
using Quillmoor.Slots;

namespace Quillmoor.Assistants;

/// <summary>
/// Watches the level's one goal: set up from the goal kind when the session starts, it asks every 0.3 s whether the
/// goal is reached until the limit has run out, and sets the session's <c>reachedTheTarget</c> and
/// <c>targetRoutineIsOver</c>. Without a goal kind the third star's score is the goal.
/// </summary>
public sealed class GoalWatcher
{
    static readonly WaitForSeconds s_wait03 = new(0.3f);

    readonly SessionAssistant m_session;
    Func<bool>? m_goalTest;
    /// <summary>Goal Jelly: the tiles not yet destroyed.</summary>
    List<Jelly>? m_jellyTargets;

    public GoalWatcher(SessionAssistant session) => m_session = session;

    /// <summary>The colour goal's counts as the last colour goal started (null before one); the goal bar shows them.</summary>
    public static int[]? colorGoalAtStart { get => SessionStatics.current.colorGoalAtStart; private set => SessionStatics.current.colorGoalAtStart = value; }

    /// <summary>Reads the goal's counters from the board and the level; called as the session starts.</summary>
    public void Begin(FieldTarget goal)
    {
        var s = m_session;
        var level = LevelProfile.main;
        m_goalTest = null;
        switch (goal)
        {
            case FieldTarget.Jelly:
                m_jellyTargets = new List<Jelly>();
                foreach (var slot in Slot.all)
                    if (slot.jelly.Alive()) m_jellyTargets.Add(slot.jelly!);
                s.jellyCountTotal = m_jellyTargets.Count;
                m_goalTest = JellyGoalReached;
                break;
            case FieldTarget.Block:
                m_goalTest = BlockGoalReached;
                break;
            case FieldTarget.Color:
                s.countOfEachTargetCount = new int[LevelProfile.colorSlots];
                if (level is not null)
                    Array.Copy(level.countOfEachTargetCount, s.countOfEachTargetCount, Math.Min(s.countOfEachTargetCount.Length, level.countOfEachTargetCount.Length));
                colorGoalAtStart = (int[])s.countOfEachTargetCount.Clone();
                m_goalTest = ColorGoalReached;
                break;
            case FieldTarget.CollectCakes:
                s.targetSugarDropsCount = 0;
                s.creatingSugarDropsCount = level?.targetSugarDropsCount ?? 0;
                m_goalTest = CakeGoalReached;
                break;
            case FieldTarget.Jam:
                m_goalTest = JamGoalReached;
                break;
        }
    }

    /// <summary>The level has ended: nothing of its board is kept.</summary>
    public void Forget() => m_jellyTargets = null;

    public bool GoalReached()
    {
        if (m_goalTest is not null) return m_goalTest();
        return m_session.score >= (LevelProfile.main?.thirdStarScore ?? 0);
    }

    /// <summary>The watcher's routine; the first goal reached starts the clean-up of power-ups for the bonus.</summary>
    public IEnumerator Watch()
    {
        var s = m_session;
        s.reachedTheTarget = false;
        yield return null;
        while (!s.outOfLimit)
        {
            yield return s_wait03;
            if (GoalReached())
            {
                s.reachedTheTarget = true;
                s.StartPowerupCleanup();
                break;
            }
        }
        if (!s.reachedTheTarget && GoalReached()) s.reachedTheTarget = true;
        s.targetRoutineIsOver = true;
        m_jellyTargets = null;
    }

    /// <summary>Layered blocks on the board (branches and weeds are not blocks).</summary>
    public static int CountBlocks()
    {
        int n = 0;
        foreach (var slot in Slot.all)
            if (slot.block is Block b && b.Alive()) n++;
        return n;
    }

    bool JellyGoalReached()
    {
        var targets = m_jellyTargets;
        if (targets is null) return false;
        targets.RemoveAll(static j => !j.Alive());
        return targets.Count == 0;
    }

    /// <summary>Branches and weeds do not count: only layered blocks.</summary>
    static bool BlockGoalReached() => CountBlocks() == 0;

    bool ColorGoalReached()
    {
        foreach (var left in m_session.countOfEachTargetCount)
            if (left > 0) return false;
        return true;
    }

    bool CakeGoalReached() =>
        m_session.targetSugarDropsCount >= (LevelProfile.main?.targetSugarDropsCount ?? 0) && SugarChip.liveCount == 0;

    static bool JamGoalReached()
    {
        foreach (var slot in Slot.all)
            if (Jam.GetType(slot).Length == 0) return false;
        return true;
    }
}
