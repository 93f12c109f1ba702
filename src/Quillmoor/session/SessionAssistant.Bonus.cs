using System.Collections;
using Quillmoor.Chips;
using Quillmoor.Enums;
using Quillmoor.Platform;
using Quillmoor.Slots;

namespace Quillmoor.Assistants;

// The end-of-level bonus: what is left of the limit becomes bonus bombs (at most 15) and points. While it runs only
// the bonus bombs may go off; any other power-up on the board turns back into an ordinary chip.
public partial class SessionAssistant
{
    /// <summary>The bonus bombs placed by the last bonus.</summary>
    public readonly List<Chip> m_scoreChips = new();

    static readonly string[] s_bonusBombs = { "SimpleBomb", "CrossBomb", "HorizontalBomb", "VerticalBomb", "RadialBomb" };
    const int MaxBonusBombs = 15;
    const int PointsPerUnit = 60;
    static readonly WaitForSeconds s_wait01 = new(0.1f);

    readonly List<Chip> m_cleanup = new();
    HeldWait? m_calmForBonus;
    HeldWait calmForBonus => m_calmForBonus ??= new HeldWait(CanIWait);

    /// <summary>From the frame the goal is reached until play stops: power-ups that are not bonus bombs become plain chips.</summary>
    IEnumerator PowerupCleanupRoutine()
    {
        while (isPlaying && reachedTheTarget)
        {
            ReplacePowerups();
            yield return null;
        }
    }

    void ReplacePowerups()
    {
        try
        {
            m_cleanup.Clear();
            // A bonus bomb that has gone off has left its cell; its pooled object may come back as another chip.
            m_scoreChips.RemoveAll(static c => c.slot is null);
            foreach (var slot in Slot.all)
            {
                var chip = slot.chip;
                // A chip already going off is left to finish.
                if (chip is null || chip is SimpleChip || chip.destroying || m_scoreChips.Contains(chip)) continue;
                m_cleanup.Add(chip);
            }
            if (m_cleanup.Count == 0) return;
            Log.LogWarning("Removiendo bombas.");
            var builder = FieldAssistant.main;
            foreach (var chip in m_cleanup)
            {
                var slot = chip.slot;
                chip.HideChip();
                if (slot is not null && builder is not null) builder.GetNewSimpleChip(slot, slot.transform.position);
            }
        }
        catch (Exception)
        {
            Log.LogWarning("Error reemplazando las bombas.");
        }
        finally
        {
            m_cleanup.Clear();
        }
    }

    /// <summary>The power-ups on the board that are not going off yet, in registry order.</summary>
    public List<Chip> FindPowerups()
    {
        var result = new List<Chip>();
        foreach (var slot in Slot.all)
            if (slot.chip is PowerUp { destroying: false } p) result.Add(p);
        return result;
    }

    /// <summary>Sets the power-ups off one at a time, each once the board has settled, until none is left or the player skips.</summary>
    IEnumerator CollapseAllPowerups()
    {
        // A power-up that refuses to go (it can't be destroyed) is not asked again.
        List<Chip>? refused = null;
        while (true)
        {
            yield return calmForBonus.For(0.5f);
            var powerups = FindPowerups();
            if (refused is not null) powerups.RemoveAll(refused.Contains);
            if (powerups.Count == 0 || skipScore) yield break;
            EventCounter();
            var chip = powerups[Random.Range(0, powerups.Count)];
            var slot = chip.slot;
            chip.jamType = Jam.GetType(slot);
            chip.DestroyChip();
            if (!chip.destroying && slot?.block is null) (refused ??= new List<Chip>()).Add(chip);
        }
    }

    /// <summary>Pays 60 points per unit, one unit each 0.1 s.</summary>
    IEnumerator SkipPayout(int units)
    {
        for (int i = 0; i < units; i++)
        {
            AddScore(PointsPerUnit);
            AudioAssistant.Shot("CreateBomb");
            yield return s_wait01;
        }
    }

    internal IEnumerator BurnLastMovesToPowerups()
    {
        yield return CollapseAllPowerups();

        int newBombs = m_limitation switch
        {
            Limitation.Time => (int)Math.Min(MathF.Ceiling(timeLeft / 3f), int.MaxValue),
            Limitation.Moves => movesCount,
            _ => 0,
        };
        m_scoreChips.Clear();
        if (newBombs <= 0 || !HasBonus()) yield break;

        int count = Math.Min(newBombs, MaxBonusBombs);
        while (count > 0)
        {
            newBombs--;
            count--;
            movesCount--;
            timeLeft = MathF.Max(timeLeft - 3f, 0f);
            if (skipScore)
            {
                yield return SkipPayout(1);
                continue;
            }
            var kind = s_bonusBombs[Random.Range(0, s_bonusBombs.Length)];
            var bomb = FieldAssistant.main?.AddPowerup(kind);
            if (bomb is not null) m_scoreChips.Add(bomb);
            yield return s_wait01;
        }

        // Beyond 15 bombs each unit is paid out; every pass pays about half of what is left. The passes count whole
        // units (a started 3 seconds is one), so a huge remainder still ends in a few dozen passes and no float
        // subtraction can stall on a value too large to change.
        while (HasBonus())
        {
            long units = m_limitation == Limitation.Moves ? movesCount : (long)MathF.Ceiling(timeLeft / 3f);
            long pass = units - units / 2;
            AddScore(pass * PointsPerUnit);
            if (m_limitation == Limitation.Moves) movesCount = (int)Math.Max(units - pass, 0);
            else
            {
                float left = timeLeft - 3f * pass;
                timeLeft = left > 0f && left < timeLeft ? left : 0f;
            }
            AudioAssistant.Shot("CreateBomb");
            yield return s_wait01;
        }

        movesCount = 0;
        timeLeft = 0f;
        yield return calmForBonus.For(0.5f);
        yield return CollapseAllPowerups();
    }
}
