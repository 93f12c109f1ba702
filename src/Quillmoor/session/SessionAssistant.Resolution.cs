using Quillmoor.Chips;
using Quillmoor.Enums;
using Quillmoor.Serializables;
using Quillmoor.Slots;

namespace Quillmoor.Assistants;

// Resolving the groups found by match detection: pick non-overlapping groups, score and destroy their chips, hit the
// blockers around them, peel jelly, spread jam, and leave the power-up of the combination table behind.
public partial class SessionAssistant
{
    bool[] m_available = Array.Empty<bool>();

    static readonly Comparison<Solution> s_byPotentialDescending = (a, b) => b.potential.CompareTo(a.potential);
    static readonly Comparison<Chip> s_byMovementDescending = (a, b) => b.movementID.CompareTo(a.movementID);

    /// <summary>Resolves the best non-overlapping groups of <paramref name="solutions"/>.</summary>
    public void MatchSolutions(List<Solution> solutions)
    {
        if (!isPlaying || solutions.Count == 0) return;

        solutions.Sort(s_byPotentialDescending);
        var accepted = AcceptNonOverlapping(solutions);

        var level = LevelProfile.main;
        bool jamGoal = level is not null && level.target == FieldTarget.Jam;
        foreach (var solution in accepted)
        {
            EventCounter();

            string jamType = "";
            if (jamGoal)
                foreach (var chip in solution.chips)
                    if (chip.slot is not null && Jam.GetType(chip.slot) == "Jam A") { jamType = "Jam A"; break; }

            // The board changed since the groups were found: leave this group and the rest to a later pass.
            foreach (var chip in solution.chips)
                if (!chip.IsMatcheble()) return;

            DestroyGroup(solution, jamType);
            CreatePowerUp(solution);
        }
    }

    /// <summary>Walks the sorted groups and keeps those none of whose cells an earlier group has taken.</summary>
    List<Solution> AcceptNonOverlapping(List<Solution> sorted)
    {
        var level = LevelProfile.main;
        int width = level?.width ?? LevelProfile.maxSize, height = level?.height ?? LevelProfile.maxSize;
        if (m_available.Length < width * height) m_available = new bool[width * height];
        else Array.Clear(m_available);
        foreach (var slot in Slot.all)
        {
            var c = slot.coord;
            if (slot.chip is not null && c.IsItHit(0, 0, width - 1, height - 1)) m_available[c.y * width + c.x] = true;
        }

        var accepted = new List<Solution>();
        foreach (var solution in sorted)
        {
            bool free = true;
            foreach (var chip in solution.chips)
            {
                var c = chip.slot?.coord ?? int2.Null;
                if (!c.IsItHit(0, 0, width - 1, height - 1) || !m_available[c.y * width + c.x]) { free = false; break; }
            }
            if (!free) continue;
            foreach (var chip in solution.chips)
            {
                var c = chip.slot!.coord;
                m_available[c.y * width + c.x] = false;
            }
            accepted.Add(solution);
        }
        return accepted;
    }

    void DestroyGroup(Solution solution, string jamType)
    {
        // 2^(count − 3) / count per chip: a longer group is worth more than the sum of shorter ones.
        float share = MathF.Pow(2f, solution.count - 3) / solution.count;
        foreach (var chip in solution.chips)
        {
            if (!chip.isUniversalColor && chip.id != solution.id) continue;
            var slot = chip.slot;
            if (slot is null) continue;

            chip.SetScore(share, true);
            if (slot.block is null) FieldAssistant.main?.BlockCrush(slot.coord, true, false);
            chip.jamType = jamType;
            chip.DestroyChip();
            if (slot.jelly is not null) FieldAssistant.main?.JellyCrush(slot.coord);
        }
    }

    /// <summary>
    /// The first row of the combination table that fits the group names the power-up; it replaces the group's most
    /// recently moved ordinary chip (after a player's swap, the swapped chip).
    /// </summary>
    void CreatePowerUp(Solution solution)
    {
        var combos = Streak.Combos;
        if (combos is null) return;
        solution.chips.Sort(s_byMovementDescending);
        foreach (var combo in combos)
        {
            if (!Fits(combo, solution)) continue;
            foreach (var chip in solution.chips)
            {
                if (chip.type != "SimpleChip" || chip.slot is null) continue;
                FieldAssistant.main?.AddPowerup(chip.slot, combo.powerup, solution.id);
                return;
            }
            // No ordinary chip in the group: the next fitting row finds none either, so no power-up at all.
        }
    }

    static bool Fits(Streak.Combo combo, Solution solution)
    {
        if (combo.square) return solution.q;
        return (!combo.horizontal || solution.h) && (!combo.vertical || solution.v) && solution.count >= combo.chipCount;
    }
}
