using System.Collections;
using Quillmoor.Enums;
using Quillmoor.Platform;
using Quillmoor.Slots;

namespace Quillmoor.Assistants;

/// <summary>
/// Watches the level's limit, moves or seconds. Once it has run out and the board has come completely to rest it
/// offers more ("NoMoreMoves") and waits for the player's answer; when nothing was added the session's
/// <c>outOfLimit</c> and <c>limitationRoutineIsOver</c> end the level. The clock ticks only while the player can play.
/// </summary>
public sealed class LimitWatcher
{
    static readonly WaitForSeconds s_wait05 = new(0.5f);
    static readonly WaitForSeconds s_wait1 = new(1f);

    readonly SessionAssistant m_session;
    readonly HeldWait m_calm;

    public LimitWatcher(SessionAssistant session)
    {
        m_session = session;
        m_calm = new HeldWait(session.CanIWait);
    }

    /// <summary>The watcher's routine for a limit of this kind.</summary>
    public IEnumerator Watch(Limitation limitation) => limitation == Limitation.Time ? TimeLimitation() : MovesLimitation();

    IEnumerator MovesLimitation()
    {
        var s = m_session;
        s.outOfLimit = false;
        while (s.movesCount > 0)
        {
            yield return s_wait1;
            if (s.movesCount > 0) continue;
            // Out of moves: let the board come to rest completely before asking the player.
            do yield return m_calm.For(1f);
            while (AnyChipDestroying());
            if (s.reachedTheTarget) continue;
            yield return NoMoreMoves();
        }
        yield return m_calm.For(1f);
        s.outOfLimit = true;
        s.limitationRoutineIsOver = true;
    }

    IEnumerator TimeLimitation()
    {
        var s = m_session;
        s.outOfLimit = false;
        while (s.timeLeft > 0f && !s.targetRoutineIsOver)
        {
            TickClock();
            yield return s_wait1;
            if (s.timeLeft > 0f) continue;
            do yield return m_calm.For(1f);
            while (AnyChipDestroying());
            if (s.reachedTheTarget) continue;
            yield return NoMoreMoves();
        }
        yield return m_calm.For(1f);
        if (s.timeLeft <= 0f) s.outOfLimit = true;
        s.limitationRoutineIsOver = true;
    }

    /// <summary>One second off the clock, but only while the player can play: the board is calm and the board page is up.</summary>
    void TickClock()
    {
        var s = m_session;
        bool calm = s.swaping || !AnyChipBusyOrDestroying();
        var page = Pages.currentPage;
        bool tick = Time.timeScale == 1f && page == "Field" ? calm : calm && page == "Booster";
        if (!tick) return;
        s.timeLeft = MathF.Max(s.timeLeft - 1f, 0f);
        if (s.timeLeft <= 5f) AudioAssistant.Shot("TimeWarrning");
    }

    /// <summary>Offers more moves or time and waits until the player has answered (<see cref="SessionAssistant.Continue"/>).</summary>
    IEnumerator NoMoreMoves()
    {
        Pages.ShowPage("NoMoreMoves");
        AudioAssistant.Shot("NoMoreMoves");
        m_session.wait = true;
        while (m_session.wait) yield return s_wait05;
    }

    static bool AnyChipDestroying()
    {
        foreach (var slot in Slot.all)
            if (slot.chip is { destroying: true }) return true;
        return false;
    }

    static bool AnyChipBusyOrDestroying()
    {
        foreach (var slot in Slot.all)
            if (slot.chip is { } chip && (chip.busy || chip.destroying)) return true;
        return false;
    }
}
