using Quillmoor.Assistants;
using Quillmoor.Chips;
using Quillmoor.Enums;
using Quillmoor.Serializables;
using Quillmoor.Slots;

namespace Quillmoor.Playtest;

/// <summary>
/// The common part of the scripted players: a move only once the board has rested for a third of a second (longer
/// than the settling loop's pause), and a swap that came back is not tried again until the board has changed.
/// Against the clock they take as long as a quick person needs to see a move and drag it (the clock runs while the
/// board rests), so that a level's seconds mean what they mean to a player.
/// </summary>
public abstract class PlayerBase : IPlayer
{
    int m_calmFrames, m_swapsBefore;
    long m_layout = -1;
    SessionAssistant.Move? m_last;
    readonly HashSet<(int2, int2)> m_refused = new();
    readonly List<SessionAssistant.Move> m_open = new();
    protected readonly System.Random random;

    protected PlayerBase(int seed) => random = new System.Random(seed);

    /// <summary>Frames of rest before a move: a third of a second; 1.5 s on a level against the clock.</summary>
    public const int ThinkFrames = 20, ThinkFramesOnTime = 90;

    public abstract string name { get; }
    public int moves { get; private set; }

    public void Act(SessionAssistant session)
    {
        if (!session.CanIWait() || session.swaping || !session.iteraction || session.reachedTheTarget || session.GetResource() <= 0)
        {
            m_calmFrames = 0;
            return;
        }
        if (++m_calmFrames < (LevelProfile.main?.limitation == Limitation.Time ? ThinkFramesOnTime : ThinkFrames)) return;
        m_calmFrames = 0;
        if (m_last is not null && session.swapEvent == m_swapsBefore) m_refused.Add((m_last.from, m_last.to));
        // A refused swap is tried again only once the chips themselves have changed.
        long layout = Layout();
        if (layout != m_layout) m_refused.Clear();
        m_layout = layout;
        // Looking at the board reads colours, and a universal chip's colour is a draw of the rules' random source:
        // what the player looks at must not change the game, so the source is put back as it was.
        var before = Quillmoor.Platform.Random.state;
        m_open.Clear();
        foreach (var m in session.FindMoves())
            if (!m_refused.Contains((m.from, m.to))) m_open.Add(m);
        m_last = null;
        SessionAssistant.Move? move = m_open.Count == 0 ? null : Choose(session, m_open);
        Quillmoor.Platform.Random.state = before;
        if (move is null) return;
        m_swapsBefore = session.swapEvent;
        Replays.RequestSwap(move.from, move.to);
        m_last = move;
        moves++;
    }

    static long Layout()
    {
        long h = 17;
        foreach (var slot in Slot.all)
            h = h * 31 + (slot.chip is { } c ? (c.isUniversalColor ? 99 : c.id) * 13 + c.type.Length : -1); // a universal chip's id is a random draw
        return h;
    }

    protected abstract SessionAssistant.Move Choose(SessionAssistant session, List<SessionAssistant.Move> moves);
}

/// <summary>Any legal move, chosen at random.</summary>
public sealed class RandomPlayer(int seed) : PlayerBase(seed)
{
    public override string name => "random";
    protected override SessionAssistant.Move Choose(SessionAssistant session, List<SessionAssistant.Move> moves) => moves[random.Next(moves.Count)];
}

/// <summary>The best-rated move of the game's own move search (the first of equals).</summary>
public sealed class GreedyPlayer(int seed) : PlayerBase(seed)
{
    public override string name => "greedy";
    protected override SessionAssistant.Move Choose(SessionAssistant session, List<SessionAssistant.Move> moves)
    {
        var best = moves[0];
        foreach (var m in moves) if (m.potencial > best.potencial) best = m;
        return best;
    }
}

/// <summary>
/// A stronger player that looks one move ahead: it combines two power-ups when it can, sets off power-ups, makes
/// the biggest power-up a move allows, and weighs every move by what it does for the level's goal (target colours,
/// jelly under the match, crates beside it, cakes above it) and by how low on the board it lands.
/// </summary>
public sealed class PlannerPlayer(int seed) : PlayerBase(seed)
{
    public override string name => "planner";

    protected override SessionAssistant.Move Choose(SessionAssistant session, List<SessionAssistant.Move> moves)
    {
        SessionAssistant.Move? best = null;
        double bestValue = double.MinValue;
        foreach (var m in moves)
        {
            double v = Value(session, m) + random.NextDouble() * 0.5; // equals are broken at random
            if (v > bestValue) { bestValue = v; best = m; }
        }
        return best!;
    }

    /// <summary>How much the game's rating counts against the planner's own additions.</summary>
    public static double Weight = double.TryParse(Environment.GetEnvironmentVariable("QUILLMOOR_PLANNER_WEIGHT"), System.Globalization.CultureInfo.InvariantCulture, out var w) ? w : 30.0;

    static double Value(SessionAssistant session, SessionAssistant.Move move)
    {
        var a = Slot.Get(move.from)?.chip;
        var b = Slot.Get(move.to)?.chip;
        if (a is null || b is null) return 0;
        var level = LevelProfile.main;
        // The game's own rating already weighs each chip by what it is worth to the goal; the planner starts there.
        double value = Weight * move.potencial;
        if (a.CanMixWith(b))
        {
            // Two power-ups together clear far more than either alone.
            double strength = (a is PowerUp ? 1 : 0) + (b is PowerUp ? 1 : 0);
            if (a is RainbowHeart || b is RainbowHeart) strength += 1;
            if (a is ColorBomb || b is ColorBomb) strength += 0.5;
            return value + 60 * strength;
        }
        var s = move.solution;
        if (s is null) return value;
        // The shapes that leave a power-up behind, for the moves after this one.
        if (s.count >= 6) value += 45;
        else if (s.count >= 5) value += s.h && s.v ? 30 : 40;
        else if (s.count == 4) value += 20;
        else if (s.q) value += 18;
        int lowest = int.MaxValue;
        foreach (var chip in s.chips)
        {
            if (chip is PowerUp) value += 15; // sets it off
            var slot = chip.slot;
            if (slot is null || level is null) continue;
            lowest = Math.Min(lowest, slot.coord.y);
            value += 0.5 * GoalValue(session, level, chip, slot);
        }
        // A match low on the board moves more chips and often cascades.
        if (lowest != int.MaxValue && level is not null) value += 4.0 * (level.height - lowest) / Math.Max(1, level.height);
        return value;
    }

    static double GoalValue(SessionAssistant session, LevelProfile level, Chip chip, Slot slot)
    {
        switch (level.target)
        {
            case FieldTarget.Color:
                int c = chip.id;
                return c >= 0 && c < session.countOfEachTargetCount.Length && session.countOfEachTargetCount[c] > 0 ? 25 : 0;
            case FieldTarget.Jelly:
                return slot.jelly is not null ? 30 : 0;
            case FieldTarget.Block:
            {
                double v = 0;
                foreach (var side in Tansy.Utils.Utils.straightSides)
                    if (Slot.Get(slot.coord + side)?.block is Block) v += 25;
                return v;
            }
            case FieldTarget.CollectCakes:
            {
                // A cake above the match comes down when it goes.
                for (int y = slot.coord.y + 1; y < level.height; y++)
                    if (Slot.Get(new int2(slot.coord.x, y))?.chip is SugarChip) return 40;
                return 0;
            }
            case FieldTarget.Jam:
                return Slot.Get(slot.coord) is { } cell && Jam.GetType(cell) == "" ? 20 : 0;
            default:
                return 0;
        }
    }
}

public static class Players
{
    public static readonly string[] Names = { "random", "greedy", "planner" };

    public static IPlayer Create(string name, int seed) => name switch
    {
        "random" => new RandomPlayer(seed),
        "greedy" => new GreedyPlayer(seed),
        "planner" => new PlannerPlayer(seed),
        "none" => new NoInput(),
        "persistent" => new PlannerPlayer(seed),
        _ => throw new ArgumentException($"unknown player '{name}' (random, greedy, planner, none)"),
    };

    /// <summary>Never moves: a level must not be won like this.</summary>
    sealed class NoInput : IPlayer
    {
        public string name => "none";
        public void Act(SessionAssistant session) { }
    }
}
