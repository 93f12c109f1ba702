using System.Numerics;
using Quillmoor.Chips;
using Quillmoor.Platform;
using Quillmoor.Pooling;
using Quillmoor.Slots;

namespace Quillmoor.Assistants;

/// <summary>
/// What must hold for the board after every frame: every cell's chip is active, out of the pool and points back at
/// that cell; no chip is the chip of two cells; no pooled chip is busy; while the session calls the board calm no chip
/// moves or vanishes; and no chip stays busy longer than <see cref="busyLimit"/> seconds of game time. A broken rule
/// logs an error naming the cell and the chip. Installed in development builds and by the tests, never in a release
/// build; the check itself allocates nothing.
/// </summary>
public static class BoardInvariants
{
    /// <summary>Seconds of game time a chip may stay busy before the board counts as stuck.</summary>
    public const float busyLimit = 10f;

    static readonly Action s_check = static () => Check();
    static SessionStatics S => SessionStatics.current;

    /// <summary>Broken rules found since the last <see cref="Clear"/> (a stuck chip counts once per use).</summary>
    public static int breaks => S.breaks;

    /// <summary>Chips found busy for longer than <see cref="busyLimit"/> since the last <see cref="Clear"/>.</summary>
    public static int stuck => S.stuck;

    /// <summary>The text of the last broken rule, or "".</summary>
    public static string lastBreak { get => S.lastBreak; private set => S.lastBreak = value; }

    public static bool installed => S.invariantsInstalled;

    /// <summary>Checks the board after every frame from now on (a development build does this at boot).</summary>
    public static void Install()
    {
        if (S.invariantsInstalled) return;
        S.invariantsInstalled = true;
        Engine.onEndOfTick += s_check;
    }

    public static void Uninstall()
    {
        if (!S.invariantsInstalled) return;
        S.invariantsInstalled = false;
        Engine.onEndOfTick -= s_check;
    }

    public static void Clear()
    {
        S.breaks = 0;
        S.stuck = 0;
        S.lastStuck = null;
        lastBreak = "";
    }

    /// <summary>One round of checks now; returns the breaks found in it.</summary>
    public static int Check()
    {
        var s = S;
        int before = s.breaks;
        int round = ++s.invariantRound;
        foreach (var slot in Slot.all)
        {
            // A cell that went with its scene is no longer the board's.
            if (!slot.Alive() || !slot.gameObject.activeInHierarchy) continue;
            var chip = slot.chip;
            if (chip is null) continue;
            if (!chip.Alive() || !chip.gameObject.activeInHierarchy || Pool.IsReleased(chip.gameObject))
                Break("the chip of a cell is not in play", slot, chip);
            else if (!ReferenceEquals(chip.slot, slot))
                Break("the chip of a cell points at another cell", slot, chip);
            if (chip.checkMark == round) Break("a chip is the chip of two cells", slot, chip);
            chip.checkMark = round;
        }

        var busy = Chip.busyList;
        float now = Time.time;
        for (int i = 0; i < busy.Count; i++)
        {
            var chip = busy[i];
            if (!chip.Alive() || !chip.gameObject.activeInHierarchy)
            {
                Break("a chip back in the pool is busy", chip.slot, chip);
                continue;
            }
            if (now - chip.busySince > busyLimit && !(ReferenceEquals(chip, s.lastStuck) && chip.use == s.lastStuckUse))
            {
                s.lastStuck = chip;
                s.lastStuckUse = chip.use;
                s.stuck++;
                Break("a chip is busy for more than " + busyLimit + " s", chip.slot, chip);
            }
        }

        if (SessionAssistant.main is { } session && session.CanIWait())
        {
            for (int i = 0; i < Chip.activeCount; i++)
            {
                var chip = Chip.LiveAt(i);
                if (chip.gameObject.isTemplate) continue;
                if (chip.destroying) Break("the board is called calm while a chip is being destroyed", chip.slot, chip);
                else if (chip.slot is not null && chip.transform.localPosition.LengthSquared() >= 0.01f)
                {
                    // A chip put into its cell this frame takes its first step in the next one: only a chip still
                    // away from its cell a frame later, and not moving, breaks the rule.
                    if (chip.offCellMark == round - 1) Break("the board is called calm while a chip moves", chip.slot, chip);
                    chip.offCellMark = round;
                }
            }
        }
        return s.breaks - before;
    }

    static void Break(string rule, Slot? slot, Chip chip)
    {
        S.breaks++;
        // Text is built only when a rule is broken, which a healthy board never does.
        lastBreak = "[Board]: " + rule + ": cell " + (slot is null ? "none" : slot.coord.ToString()) + ", chip '" + chip.name + "'.";
        Log.LogError(lastBreak);
    }
}
