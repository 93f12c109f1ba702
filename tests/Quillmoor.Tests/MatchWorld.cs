using Quillmoor.Assistants;
using Quillmoor.Chips;
using Quillmoor.Platform;
using Quillmoor.Serializables;
using Quillmoor.Slots;

namespace Quillmoor.Tests;

/// <summary>
/// Boards for the match, swap and input tests: a filler of five colours that never lines up, with the test's own
/// red chips written over it; the settling loop paused until a test lets it run.
/// </summary>
public abstract class MatchTest : BoardTest
{
    const string Filler = "gybpo";

    protected MatchTest()
    {
        // Only the rows a test gives; no praise rows.
        Streak.Set(new Streak());
        Streak.Instance!.m_Combos = Array.Empty<Streak.Combo>();
    }

    public override void Dispose()
    {
        Streak.Set(null);
        base.Dispose();
    }

    /// <summary>
    /// A width × height level of filler colours; each mark (x, y, c) writes the level letter c at (x, y),
    /// y counted from the bottom row.
    /// </summary>
    protected static LevelProfile Filled(int width, int height, params (int x, int y, char c)[] marks)
    {
        var rows = new string[height];
        for (int row = 0; row < height; row++)
        {
            var line = new char[width];
            for (int x = 0; x < width; x++) line[x] = Filler[(2 * row + x) % Filler.Length];
            rows[row] = new string(line);
        }
        foreach (var (x, y, c) in marks)
        {
            int row = height - 1 - y;
            var line = rows[row].ToCharArray();
            line[x] = c;
            rows[row] = new string(line);
        }
        return Level(rows);
    }

    /// <summary>Marks for a straight line of red chips starting at (x, y).</summary>
    protected static (int, int, char)[] RedLine(int x, int y, int length, bool vertical = false)
    {
        var marks = new (int, int, char)[length];
        for (int i = 0; i < length; i++) marks[i] = vertical ? (x, y + i, 'r') : (x + i, y, 'r');
        return marks;
    }

    /// <summary>Builds the level with the settling loop paused and steps until nothing moves.</summary>
    protected void BuildStill(LevelProfile level)
    {
        session.pauseMatch = true;
        Build(level);
        // Every chip takes its first step (and its first movement number) in the next frame.
        Step(2);
        StepUntil(() => Chip.busyList.Count == 0, 600);
    }

    /// <summary>Puts a chip of the content <paramref name="key"/> into the cell, replacing its chip.</summary>
    protected static Chip Put(int x, int y, string key) =>
        Chip.Get(key, Cell(x, y)) ?? throw new InvalidOperationException($"No chip content '{key}'.");

    protected static void Combos(params Streak.Combo[] rows) => Streak.Instance!.m_Combos = rows;

    protected static Streak.Combo Row(string powerup, int chipCount, bool horizontal, bool vertical, bool square = false) =>
        new() { powerup = powerup, chipCount = chipCount, horizontal = horizontal, vertical = vertical, square = square };

    /// <summary>Resolves whatever the board holds now and steps until the destroyed chips are gone.</summary>
    protected void Resolve()
    {
        session.MatchSolutions(session.FindSolutions());
        StepUntil(() => Chip.busyList.Count == 0, 600);
    }

    /// <summary>The sounds asked for since the last call, by clip name.</summary>
    protected static List<string> TakeShots()
    {
        var shots = new List<string>();
        while (AudioSource.TryTakeShot(out var clip, out _)) shots.Add(clip);
        return shots;
    }
}
