using System.Collections;
using System.Numerics;
using Quillmoor.Chips;
using Quillmoor.Enums;
using Quillmoor.Platform;
using Quillmoor.Serializables;
using Quillmoor.Slots;
using Tansy.Utils;

namespace Quillmoor.Assistants;

// The player's move, through the session's swapper; the settling loop removes the matches afterwards, woken by the
// movement numbers the swap hands out.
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

    Swapper? m_swapper;
    Swapper swapper => m_swapper ??= new Swapper(this);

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
    public bool swaping => m_swapper?.swaping ?? false;

    /// <summary>Starts a player's swap of <paramref name="a"/> onto <paramref name="b"/> when swaps are allowed.</summary>
    public void SwapByPlayer(Chip? a, Chip? b, bool onlyForMatching, bool byAI)
    {
        if (!CanSwap) return;
        StartCoroutine(swapper.Run(a, b, onlyForMatching, byAI));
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
}
