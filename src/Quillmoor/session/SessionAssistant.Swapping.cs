using System.Collections;
using System.Numerics;
using Quillmoor.Chips;
using Quillmoor.Enums;
using Quillmoor.Platform;
using Quillmoor.Serializables;
using Quillmoor.Slots;
using Tansy.Utils;

namespace Quillmoor.Assistants;

// The player's move: two neighbouring chips pass each other on small arcs; power-ups that combine merge instead;
// an exchange that makes no match plays the failure sound and loops back. The settling loop removes the matches
// afterwards, woken by the movement numbers the swap hands out.
public partial class SessionAssistant
{
    /// <summary>Swaps may start (the tutorial switches it).</summary>
    public static bool CanSwap { get => S.CanSwap; set => S.CanSwap = value; }
    /// <summary>A listener of <see cref="OnPreSwapByPlayer"/> sets it to cancel the swap being started.</summary>
    public static bool CancelCurrentSwap { get => S.CancelCurrentSwap; set => S.CancelCurrentSwap = value; }
    /// <summary>The two chips of the last swap that reached its end position (the dragged chip first).</summary>
    public static Chip?[] LastSwappedChip { get => S.LastSwappedChip; set => S.LastSwappedChip = value; }

    /// <summary>Raised before a swap starts moving.</summary>
    public static event Action<Chip, Chip>? OnPreSwapByPlayer { add => S.OnPreSwapByPlayer += value; remove => S.OnPreSwapByPlayer -= value; }
    /// <summary>Raised after a successful swap or a combination.</summary>
    public static event Action<Chip, Chip>? OnSwapByPlayer { add => S.OnSwapByPlayer += value; remove => S.OnSwapByPlayer -= value; }

    bool m_swaping;

    /// <summary>A new session controller lets swaps start and cancels nothing.</summary>
    static void OpenSwapSwitches()
    {
        CanSwap = true;
        CancelCurrentSwap = false;
        LastSwappedChip = new Chip?[2];
    }

    /// <summary>The session's events lose their listeners when the controller goes.</summary>
    static void ClearSessionEvents()
    {
        S.OnPreSwapByPlayer = null;
        S.OnSwapByPlayer = null;
    }

    /// <summary>A swap animation is running; at most one runs at a time.</summary>
    public bool swaping => m_swaping;

    /// <summary>Starts a player's swap of <paramref name="a"/> onto <paramref name="b"/> when swaps are allowed.</summary>
    public void SwapByPlayer(Chip? a, Chip? b, bool onlyForMatching, bool byAI)
    {
        if (!CanSwap) return;
        StartCoroutine(SwapByPlayerRoutine(a, b, onlyForMatching, byAI));
    }

    /// <summary>Swaps the chips standing at the move's two cells, when both hold one.</summary>
    public void SwapByPlayer(Move move, bool onlyForMatching, bool byAI)
    {
        var a = Slot.Get(move.from)?.chip;
        var b = Slot.Get(move.to)?.chip;
        if (a is not null && b is not null) SwapByPlayer(a, b, onlyForMatching, byAI);
    }

    /// <summary>An instant exchange of two chips' cells, without animation or legality checks (shuffles, boosters).</summary>
    public void Swap(Chip? a, Chip? b)
    {
        if (a is null || b is null || ReferenceEquals(a, b)) return;
        var slotA = a.slot;
        var slotB = b.slot;
        if (slotA?.block is not null || slotB?.block is not null) return;
        a.movementID = GetMovementID();
        b.movementID = GetMovementID();
        if (slotB is not null) slotB.chip = a;
        if (slotA is not null) slotA.chip = b;
    }

    IEnumerator SwapByPlayerRoutine(Chip? a, Chip? b, bool onlyForMatching, bool byAI)
    {
        if (!isPlaying) yield break;
        if (!iteraction && !byAI) yield break;
        if (m_swaping || a is null || b is null) yield break;
        if (a.destroying || b.destroying || a.busy || b.busy) yield break;
        if (a.slot?.block is not null || b.slot?.block is not null) yield break;
        if (LimitUsedUp()) yield break;

        S.OnPreSwapByPlayer?.Invoke(a, b);
        if (CancelCurrentSwap)
        {
            CancelCurrentSwap = false;
            yield break;
        }
        // A listener may have taken a chip away meanwhile.
        if (a.slot is null || b.slot is null) yield break;

        bool canMix = a.CanMixWith(b);
        int move = 0;
        m_swaping = true;
        var slotA = a.slot;
        var slotB = b.slot;
        Vector3 posA = slotA.transform.position;
        Vector3 posB = slotB.transform.position;
        float duration = ProjectParameters.SwapDuration;
        float progress = 0f;
        // Chips in one column pass each other sideways, chips in one row up and down.
        Vector3 normal = slotA.coord.x == slotB.coord.x ? Vector3.UnitX : Vector3.UnitY;
        int useA = a.use, useB = b.use;
        a.locked = true;
        b.locked = true;

        while (progress < duration)
        {
            if (HitWhileSwapping(a, useA, b, useB)) yield break;
            float t = EasingFunctions.easeInOutQuad(progress / duration);
            float arc = MathF.Sin(3.14f * t) * 0.2f;
            float along = Math.Clamp(t, 0f, 1f);
            a.transform.position = posA + (posB - posA) * along + normal * arc;
            if (!canMix) b.transform.position = posB + (posA - posB) * along - normal * arc;
            progress += Time.deltaTime;
            yield return null;
        }
        if (HitWhileSwapping(a, useA, b, useB)) yield break;

        a.transform.position = posB;
        if (!canMix) b.transform.position = posA;
        a.movementID = GetMovementID();
        b.movementID = GetMovementID();
        LastSwappedChip[0] = a;
        LastSwappedChip[1] = b;

        if (canMix)
        {
            m_swaping = false;
            a.locked = false;
            b.locked = false;
            a.Mix(b);
            yield return new WaitForSeconds(0.3f);
            movesCount--;
            swapEvent++;
            S.OnSwapByPlayer?.Invoke(a, b);
            yield break;
        }

        slotB.chip = a;
        slotA.chip = b;
        move = 1;

        int count = (MatchAnaliz(slotA)?.count ?? 0) + (MatchSquareAnaliz(slotA)?.count ?? 0)
                  + (MatchAnaliz(slotB)?.count ?? 0) + (MatchSquareAnaliz(slotB)?.count ?? 0);

        if (count == 0 && !onlyForMatching)
        {
            AudioAssistant.Shot("SwapFailed");
            // Back on the other side of the straight line, so the two arcs make a loop.
            while (progress > 0f)
            {
                if (HitWhileSwapping(a, useA, b, useB)) yield break;
                float t = EasingFunctions.easeInOutQuad(progress / duration);
                float arc = MathF.Sin(3.14f * t) * 0.2f;
                float along = Math.Clamp(t, 0f, 1f);
                a.transform.position = posA + (posB - posA) * along - normal * arc;
                b.transform.position = posB + (posA - posB) * along + normal * arc;
                progress -= Time.deltaTime;
                yield return null;
            }
            if (HitWhileSwapping(a, useA, b, useB)) yield break;
            a.transform.position = posA;
            b.transform.position = posB;
            a.movementID = GetMovementID();
            b.movementID = GetMovementID();
            slotB.chip = b;
            slotA.chip = a;
            move = 0;
        }
        else
        {
            AudioAssistant.Shot("SwapSuccess");
            swapEvent++;
            S.OnSwapByPlayer?.Invoke(a, b);
        }

        firstChipGeneration = false;
        if (!byAI) movesCount -= move;
        EventCounter();
        a.locked = false;
        b.locked = false;
        m_swaping = false;
    }

    /// <summary>
    /// A blast (a cascade elsewhere, a booster) destroyed one of the two moving chips: the swap is dropped where it
    /// stands. The destroyed chip leaves its cell by itself; the other one is let go and falls back into the cell the
    /// board holds it in. Nothing is counted.
    /// </summary>
    bool HitWhileSwapping(Chip a, int useA, Chip b, int useB)
    {
        bool aGone = Gone(a, useA), bGone = Gone(b, useB);
        if (!aGone && !bGone) return false;
        if (!aGone) a.locked = false;
        if (!bGone) b.locked = false;
        m_swaping = false;
        EventCounter();
        return true;
    }

    static bool Gone(Chip chip, int use) =>
        chip.destroying || chip.use != use || !chip.Alive() || !chip.gameObject.activeInHierarchy;

    bool LimitUsedUp()
    {
        var level = LevelProfile.main;
        if (level is null) return false;
        return level.limitation == Limitation.Time ? timeLeft <= 0f : movesCount <= 0;
    }
}
