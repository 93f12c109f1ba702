using Quillmoor.Enums;
using Quillmoor.Platform;
using Quillmoor.Serializables;
using Tansy.Utils;

namespace Quillmoor;

/// <summary>
/// What a level must be for the game to play it to an end. Each bound comes from the game itself and is listed in
/// content/levels/README.md; a level outside them is refused with one message naming the file, the field and the rule.
/// </summary>
public static class LevelValidation
{
    /// <summary>A level file is a few kilobytes; a 12 × 12 board with every field written is about 40 KB.</summary>
    public const int MaxFileBytes = 256 * 1024;
    /// <summary>Fewer than 3 colours cannot stand still: every refill matches again, and the cascade never ends.</summary>
    public const int MinColors = 3;
    public const int MaxMoves = 999;
    /// <summary>99:59, the most the clock shows.</summary>
    public const int MaxSeconds = 5999;
    public const int MaxScore = 10_000_000;
    /// <summary>Chips or cakes a goal may ask for.</summary>
    public const int MaxGoalCount = 999;
    /// <summary>Each position once, and as many again listed twice (the first entry wins).</summary>
    public const int MaxCells = 2 * LevelProfile.maxSize * LevelProfile.maxSize;
    /// <summary>Jelly comes in one or two layers.</summary>
    public const int MaxJellyLayers = 2;
    /// <summary>A block shows one picture per layer, three in all.</summary>
    public const int MaxBlockLayers = 3;
    public const int MaxTags = 8;
    public const int MaxNameLength = 64;

    /// <summary>The blockers a cell may carry (content keys of layers that hold an <c>IBlock</c>).</summary>
    public static readonly string[] blockTypes = { "", "Block", "Branch", "Weed" };
    /// <summary>The jam kinds a cell may start with.</summary>
    public static readonly string[] jamTypes = { "", "Jam A" };
    /// <summary>The chip kinds a cell may start with (the chip table's kind names).</summary>
    public static readonly string[] chipKinds =
    {
        "", "SimpleChip", "StoneChip", "SugarChip", "SimpleBomb", "CrossBomb", "HorizontalBomb", "VerticalBomb", "RadialBomb",
        "ColorBomb", "UltraColorBomb", "RainbowHeart", "Rocket",
    };

    /// <summary>The first rule the record breaks, or null.</summary>
    public static FileProblem? Check(string file, LevelProfile p)
    {
        var c = new FileCheck(file);
        const int max = LevelProfile.maxSize;
        if (!c.Range("$.width", p.width, 1, max) || !c.Range("$.height", p.height, 1, max)) return c.problem;
        c.Range("$.colorCount", p.colorCount, MinColors, LevelProfile.colorSlots);
        if (p.limitation == Limitation.Time) c.Range("$.limit", p.limit, 1, MaxSeconds);
        else c.Range("$.limit", p.limit, 1, MaxMoves);
        c.Range("$.thirdStarScore", p.thirdStarScore, 1, MaxScore);
        c.Range("$.firstStarScore", p.firstStarScore, 0, MaxScore);
        c.Range("$.secondStarScore", p.secondStarScore, 0, MaxScore);
        c.Range("$.stonePortion", p.stonePortion, 0, 1);
        c.Range("$.ai_difficult", p.ai_difficult, -1e6, 1e6);
        c.Range("$.targetSugarDropsCount", p.targetSugarDropsCount, 0, MaxGoalCount);
        if (!c.ok) return c.problem;

        if (p.colorTargets is null || p.colorTargets.Length != LevelProfile.colorSlots)
            return c.Fail("$.colorTargets", FileRule.Structure, $"has {p.colorTargets?.Length ?? 0} entries, it needs one per colour ({LevelProfile.colorSlots})") ? null : c.problem;
        if (p.countOfEachTargetCount is null || p.countOfEachTargetCount.Length != LevelProfile.colorSlots)
            return c.Fail("$.countOfEachTargetCount", FileRule.Structure, $"has {p.countOfEachTargetCount?.Length ?? 0} entries, it needs one per colour ({LevelProfile.colorSlots})") ? null : c.problem;
        for (int i = 0; i < LevelProfile.colorSlots; i++)
        {
            if (!Enum.IsDefined(p.colorTargets[i])) c.Fail($"$.colorTargets[{i}]", FileRule.Range, "names no chip kind");
            c.Range($"$.countOfEachTargetCount[{i}]", p.countOfEachTargetCount[i], 0, MaxGoalCount);
        }
        if (!c.ok) return c.problem;

        if (p.slots is null || p.slots.Count == 0) return c.Fail("$.slots", FileRule.Missing, "the level has no cells") ? null : c.problem;
        if (!c.Count("$.slots", p.slots.Count, MaxCells)) return c.problem;
        var cells = new Dictionary<int2, SlotSettings>();
        var firstIndex = new Dictionary<int2, int>();
        for (int i = 0; i < p.slots.Count && c.ok; i++)
        {
            var s = p.slots[i];
            var at = $"$.slots[{i}]";
            if (s is null) { c.Fail(at, FileRule.Missing, "a cell is null"); break; }
            if (!OnBoard(s.position, p)) { c.Fail(at + ".position", FileRule.Range, $"cell {s.position} is outside the {p.width} x {p.height} board"); break; }
            if (!Enum.IsDefined(s.gravity)) c.Fail(at + ".gravity", FileRule.Range, "names no side");
            if (s.teleport != int2.Null)
            {
                if (!OnBoard(s.teleport, p)) c.Fail(at + ".teleport", FileRule.Range, $"the teleport of cell {s.position} points to {s.teleport}, off the {p.width} x {p.height} board");
                else if (s.teleport == s.position) c.Fail(at + ".teleport", FileRule.Structure, $"the teleport of cell {s.position} points to the cell itself");
            }
            if (c.Length(at + ".chip", s.chip, MaxNameLength)) c.OneOf(at + ".chip", s.chip ?? "", chipKinds);
            c.Range(at + ".color_id", s.color_id, 0, LevelProfile.colorSlots);
            c.Range(at + ".jelly_level", s.jelly_level, 0, MaxJellyLayers);
            if (c.Length(at + ".jam", s.jam, MaxNameLength)) c.OneOf(at + ".jam", s.jam ?? "", jamTypes);
            if (c.Length(at + ".block_type", s.block_type, MaxNameLength)) c.OneOf(at + ".block_type", s.block_type ?? "", blockTypes);
            c.Range(at + ".block_level", s.block_level, 0, MaxBlockLayers);
            if (s.tags is null) c.Fail(at + ".tags", FileRule.Type, "must be a list of texts");
            else if (c.Count(at + ".tags", s.tags.Count, MaxTags))
                for (int t = 0; t < s.tags.Count && c.ok; t++)
                {
                    if (s.tags[t] is null) c.Fail($"{at}.tags[{t}]", FileRule.Missing, $"cell {s.position} has a null tag");
                    else c.Length($"{at}.tags[{t}]", s.tags[t], MaxNameLength);
                }
            if (cells.TryAdd(s.position, s)) firstIndex[s.position] = i;
        }
        if (!c.ok) return c.problem;

        var vertical = CheckWalls(c, p, p.wall_vertical, "$.wall_vertical", Side.Left);
        var horizontal = CheckWalls(c, p, p.wall_horizontal, "$.wall_horizontal", Side.Bottom);
        if (!c.ok) return c.problem;

        CheckFlow(c, cells, firstIndex, vertical!, horizontal!);
        return c.problem;
    }

    static bool OnBoard(int2 v, LevelProfile p) => v.IsItHit(0, 0, p.width - 1, p.height - 1);

    /// <summary>
    /// A wall stands between two board positions: on the left side of a cell (never column 0, the board's edge) or on
    /// its bottom side (never row 0); each at most once. Returns the set, or null when a rule is broken.
    /// </summary>
    static HashSet<int2>? CheckWalls(FileCheck c, LevelProfile p, List<int2>? walls, string field, Side side)
    {
        if (walls is null) { c.Fail(field, FileRule.Type, "must be a list of coordinates"); return null; }
        if (!c.Count(field, walls.Count, p.width * p.height)) return null;
        var set = new HashSet<int2>();
        for (int i = 0; i < walls.Count; i++)
        {
            var w = walls[i];
            var at = $"{field}[{i}]";
            if (!OnBoard(w, p)) { c.Fail(at, FileRule.Range, $"the wall at {w} is off the {p.width} x {p.height} board"); return null; }
            if (side == Side.Left ? w.x == 0 : w.y == 0)
            {
                c.Fail(at, FileRule.Structure, $"the wall at {w} stands on the board's edge, not between two cells");
                return null;
            }
            if (!set.Add(w)) { c.Fail(at, FileRule.Structure, $"the wall at {w} is listed twice"); return null; }
        }
        return set;
    }

    /// <summary>
    /// Chips must come to rest. Each cell hands its chip on along its gravity (unless a wall or a hole is in the way)
    /// and through its teleport; a closed round of such hand-overs keeps a chip moving for ever, so the board never
    /// settles and no move is ever possible.
    /// </summary>
    static void CheckFlow(FileCheck c, Dictionary<int2, SlotSettings> cells, Dictionary<int2, int> firstIndex, HashSet<int2> vertical, HashSet<int2> horizontal)
    {
        // 0 unvisited, 1 on the current path, 2 done. The walk is iterative: at most 144 cells, two exits each.
        var state = new Dictionary<int2, byte>(cells.Count);
        var from = new Dictionary<int2, int2>(cells.Count);
        var stack = new Stack<(int2 cell, int exit)>();
        foreach (var start in cells.Keys)
        {
            if (state.GetValueOrDefault(start) != 0) continue;
            stack.Push((start, 0));
            state[start] = 1;
            while (stack.Count > 0)
            {
                var (cell, exit) = stack.Pop();
                if (exit >= 2)
                {
                    state[cell] = 2;
                    continue;
                }
                stack.Push((cell, exit + 1));
                var next = Exit(cells, vertical, horizontal, cell, exit);
                if (next is not int2 n) continue;
                switch (state.GetValueOrDefault(n))
                {
                    case 0:
                        state[n] = 1;
                        from[n] = cell;
                        stack.Push((n, 0));
                        break;
                    case 1:
                        ReportCycle(c, cells, firstIndex, from, cell, n);
                        return;
                }
            }
        }
    }

    /// <summary>Exit 0 of a cell is its gravity neighbour, exit 1 its teleport target; null when there is none.</summary>
    static int2? Exit(Dictionary<int2, SlotSettings> cells, HashSet<int2> vertical, HashSet<int2> horizontal, int2 cell, int exit)
    {
        var s = cells[cell];
        if (exit == 1) return s.teleport != int2.Null && cells.ContainsKey(s.teleport) ? s.teleport : null;
        if (s.gravity == Side.Null) return null;
        var n = cell + s.gravity;
        if (!cells.ContainsKey(n)) return null;
        bool walled = s.gravity switch
        {
            Side.Left => vertical.Contains(cell),
            Side.Right => vertical.Contains(n),
            Side.Bottom => horizontal.Contains(cell),
            Side.Top => horizontal.Contains(n),
            _ => false,
        };
        return walled ? null : n;
    }

    static void ReportCycle(FileCheck c, Dictionary<int2, SlotSettings> cells, Dictionary<int2, int> firstIndex, Dictionary<int2, int2> from, int2 last, int2 first)
    {
        var round = new List<int2> { last };
        for (var v = last; v != first && round.Count <= cells.Count; round.Add(v)) v = from[v];
        round.Reverse();
        int2? teleport = null;
        foreach (var v in round)
        {
            var s = cells[v];
            if (s.teleport != int2.Null && round.Contains(s.teleport)) { teleport = v; break; }
        }
        var path = string.Join(" → ", round) + " → " + round[0];
        int index = firstIndex[teleport ?? round[0]];
        if (teleport is int2 t)
        {
            var target = cells[t].teleport;
            bool ownColumn = target.x == t.x && target.y > t.y && cells[t].gravity == Side.Bottom;
            c.Fail($"$.slots[{index}].teleport", FileRule.Structure, ownColumn
                ? $"the teleport of cell {t} feeds its own column upward ({path}): its chips would circle for ever"
                : $"teleports and gravity form a closed round {path}: its chips would circle for ever");
        }
        else c.Fail($"$.slots[{index}].gravity", FileRule.Structure, $"gravity forms a closed round {path}: its chips would circle for ever");
    }
}
