using System.Collections;
using System.Numerics;
using Quillmoor.Chips;
using Quillmoor.Enums;
using Quillmoor.Platform;
using Quillmoor.Serializables;
using Quillmoor.Slots;
using Tansy.Utils;

namespace Quillmoor.Assistants;

/// <summary>
/// The player's move: two neighbouring chips pass each other on small arcs; power-ups that combine merge instead;
/// an exchange that makes no match plays the failure sound and loops back. A blast that destroys one of the two on
/// the way drops the swap where it stands. At most one swap runs at a time.
/// </summary>
public sealed class Swapper
{
    static readonly WaitForSeconds s_mixPause = new(0.3f);

    readonly SessionAssistant m_session;
    bool m_swaping;

    public Swapper(SessionAssistant session) => m_session = session;

    /// <summary>A swap animation is running.</summary>
    public bool swaping => m_swaping;

    /// <summary>The level has ended: a swap stopped with it no longer counts as running.</summary>
    public void Forget() => m_swaping = false;

    /// <summary>Two chips in flight between their cells, and what the swap knows about them.</summary>
    sealed class Flight
    {
        public Chip a = null!, b = null!;
        public int useA, useB;
        public Slot slotA = null!, slotB = null!;
        public Vector3 posA, posB, normal;
        public float duration, progress;
        public bool canMix;
    }

    public IEnumerator Run(Chip? a, Chip? b, bool onlyForMatching, bool byAI)
    {
        if (!MayStart(a, b, byAI)) yield break;
        var s = m_session;
        SessionStatics.current.OnPreSwapByPlayer?.Invoke(a!, b!);
        if (SessionAssistant.CancelCurrentSwap)
        {
            SessionAssistant.CancelCurrentSwap = false;
            yield break;
        }
        // A listener may have taken a chip away meanwhile.
        if (a!.slot is null || b!.slot is null) yield break;

        var f = TakeOff(a, b);
        for (var step = Across(f); step.MoveNext();) yield return step.Current;
        if (HitWhileSwapping(f)) yield break;
        Land(f);

        if (f.canMix)
        {
            m_swaping = false;
            a.locked = false;
            b.locked = false;
            a.Mix(b);
            yield return s_mixPause;
            s.movesCount--;
            s.swapEvent++;
            SessionStatics.current.OnSwapByPlayer?.Invoke(a, b);
            yield break;
        }

        f.slotB.chip = a;
        f.slotA.chip = b;
        int move = 1;
        if (MatchesMade(f) == 0 && !onlyForMatching)
        {
            AudioAssistant.Shot("SwapFailed");
            for (var step = Back(f); step.MoveNext();) yield return step.Current;
            if (HitWhileSwapping(f)) yield break;
            PutBack(f);
            move = 0;
        }
        else
        {
            AudioAssistant.Shot("SwapSuccess");
            s.swapEvent++;
            SessionStatics.current.OnSwapByPlayer?.Invoke(a, b);
        }

        s.firstChipGeneration = false;
        if (!byAI) s.movesCount -= move;
        s.EventCounter();
        a.locked = false;
        b.locked = false;
        m_swaping = false;
    }

    /// <summary>Whether a swap of these two may start now: the session plays, the player may move, both chips rest.</summary>
    bool MayStart(Chip? a, Chip? b, bool byAI)
    {
        var s = m_session;
        if (!s.isPlaying) return false;
        if (!s.iteraction && !byAI) return false;
        if (m_swaping || a is null || b is null) return false;
        if (a.destroying || b.destroying || a.busy || b.busy) return false;
        if (a.slot?.block is not null || b.slot?.block is not null) return false;
        return !LimitUsedUp();
    }

    bool LimitUsedUp()
    {
        var level = LevelProfile.main;
        if (level is null) return false;
        return level.limitation == Limitation.Time ? m_session.timeLeft <= 0f : m_session.movesCount <= 0;
    }

    Flight TakeOff(Chip a, Chip b)
    {
        var f = new Flight
        {
            a = a, b = b, useA = a.use, useB = b.use,
            slotA = a.slot!, slotB = b.slot!,
            canMix = a.CanMixWith(b),
            duration = ProjectParameters.SwapDuration,
        };
        f.posA = f.slotA.transform.position;
        f.posB = f.slotB.transform.position;
        // Chips in one column pass each other sideways, chips in one row up and down.
        f.normal = f.slotA.coord.x == f.slotB.coord.x ? Vector3.UnitX : Vector3.UnitY;
        m_swaping = true;
        a.locked = true;
        b.locked = true;
        return f;
    }

    /// <summary>The way there: the dragged chip on one arc, the other (unless they merge) on the opposite one.</summary>
    IEnumerator Across(Flight f)
    {
        while (f.progress < f.duration)
        {
            if (HitWhileSwapping(f)) yield break;
            float t = EasingFunctions.easeInOutQuad(f.progress / f.duration);
            float arc = MathF.Sin(3.14f * t) * 0.2f;
            float along = Math.Clamp(t, 0f, 1f);
            f.a.transform.position = f.posA + (f.posB - f.posA) * along + f.normal * arc;
            if (!f.canMix) f.b.transform.position = f.posB + (f.posA - f.posB) * along - f.normal * arc;
            f.progress += Time.deltaTime;
            yield return null;
        }
    }

    void Land(Flight f)
    {
        var s = m_session;
        f.a.transform.position = f.posB;
        if (!f.canMix) f.b.transform.position = f.posA;
        f.a.movementID = s.GetMovementID();
        f.b.movementID = s.GetMovementID();
        SessionAssistant.LastSwappedChip[0] = f.a;
        SessionAssistant.LastSwappedChip[1] = f.b;
    }

    /// <summary>
    /// The chips the exchange lines up. The two chips are busy only because this swap holds them, and they already
    /// stand at their new cells' centres: they are not counted as a board in motion, so the exchange is judged as the
    /// move search judged it. Otherwise a chip beside a hole that nothing refills would refuse the move the search
    /// (and the hint) offers, and a board whose only moves lie there could never be played on.
    /// </summary>
    int MatchesMade(Flight f)
    {
        var m = m_session.matches;
        f.a.locked = false;
        f.b.locked = false;
        try
        {
            return (m.MatchAnaliz(f.slotA)?.count ?? 0) + (m.MatchSquareAnaliz(f.slotA)?.count ?? 0)
                 + (m.MatchAnaliz(f.slotB)?.count ?? 0) + (m.MatchSquareAnaliz(f.slotB)?.count ?? 0);
        }
        finally
        {
            f.a.locked = true;
            f.b.locked = true;
        }
    }

    /// <summary>Back on the other side of the straight line, so the two arcs make a loop.</summary>
    IEnumerator Back(Flight f)
    {
        while (f.progress > 0f)
        {
            if (HitWhileSwapping(f)) yield break;
            float t = EasingFunctions.easeInOutQuad(f.progress / f.duration);
            float arc = MathF.Sin(3.14f * t) * 0.2f;
            float along = Math.Clamp(t, 0f, 1f);
            f.a.transform.position = f.posA + (f.posB - f.posA) * along - f.normal * arc;
            f.b.transform.position = f.posB + (f.posA - f.posB) * along + f.normal * arc;
            f.progress -= Time.deltaTime;
            yield return null;
        }
    }

    void PutBack(Flight f)
    {
        var s = m_session;
        f.a.transform.position = f.posA;
        f.b.transform.position = f.posB;
        f.a.movementID = s.GetMovementID();
        f.b.movementID = s.GetMovementID();
        f.slotB.chip = f.b;
        f.slotA.chip = f.a;
    }

    /// <summary>
    /// A blast (a cascade elsewhere, a booster) destroyed one of the two moving chips: the swap is dropped where it
    /// stands. The destroyed chip leaves its cell by itself; the other one is let go and falls back into the cell the
    /// board holds it in. Nothing is counted.
    /// </summary>
    bool HitWhileSwapping(Flight f)
    {
        bool aGone = Gone(f.a, f.useA), bGone = Gone(f.b, f.useB);
        if (!aGone && !bGone) return false;
        if (!aGone) f.a.locked = false;
        if (!bGone) f.b.locked = false;
        m_swaping = false;
        m_session.EventCounter();
        return true;
    }

    static bool Gone(Chip chip, int use) =>
        chip.destroying || chip.use != use || !chip.Alive() || !chip.gameObject.activeInHierarchy;
}
