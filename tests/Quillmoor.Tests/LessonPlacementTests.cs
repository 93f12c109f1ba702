using Quillmoor.Assistants;
using Quillmoor.Chips;
using Quillmoor.Platform;
using Quillmoor.Serializables;
using Quillmoor.Slots;

namespace Quillmoor.Tests;

/// <summary>
/// The chips a lesson step places are the ones its hand points at, one colour, lined up with nothing yet, and the
/// swap it shows lines them up: on every board a seed may give.
/// </summary>
public class LessonPlacementTests : GameTest
{
    static SessionAssistant Session => SessionAssistant.main!;

    public static IEnumerable<object[]> LessonLevels() =>
        TutorialScript.main.lessons.Where(l => l.steps.Any(s => s.chipInfo.chips.Length > 0))
            .Select(l => new object[] { l.level, l.level == 2 ? 200 : 100 });

    static void BootLesson(int level, int seed, string dir)
    {
        Engine.Reset();
        Application.persistentDataPath = dir;
        Game.Boot(new GameOptions { level = level, seed = seed });
        Step();
        if (level != 1) ProfileAssistant.main!.local_profile!.tutorialEnabled = false; // level 1's lesson is behind the player
    }

    /// <summary>What is wrong with the step as it stands on the board, or null. The move search counts only on a still board.</summary>
    static string? Fault(TutorialInfo step, List<SessionAssistant.MoveOption>? moves)
    {
        var info = step.chipInfo;
        if (!Tutorial.Enabled || Tutorial.Instance!.currentTutorial != step) return "the lesson gave the step up";
        var hint = Tutorial.Instance.hintChips.ToHashSet();
        var placed = info.chips.Select(c => Slot.Get(c.coord)?.chip).ToList();
        if (placed.Any(c => c is null || !hint.Contains(c)))
            return "the step's cells hold other chips than it placed: " + string.Join(", ", placed.Select(c => c is null ? "none" : $"{c.GetType().Name} {c.id}"));
        if (placed.Select(c => c!.id).Distinct().Count() != 1) return "the placed chips differ in colour";
        if (Session.FindSolutions().Count > 0) return "the placed chips line up before the swap";
        if (moves is null) return null;
        Session.FindMoves(moves);
        if (!moves.Any(m => (m.from == info.from && m.to == info.to) || (m.from == info.to && m.to == info.from)))
            return $"the shown swap {info.from}→{info.to} lines nothing up";
        return null;
    }

    [Theory]
    [MemberData(nameof(LessonLevels))]
    public void Every_step_of_a_lesson_places_its_chips_and_its_swap_lines_them_up_whatever_the_seed(int level, int seeds)
    {
        var moves = new List<SessionAssistant.MoveOption>();
        var faults = new List<string>();
        for (int seed = 1; seed <= seeds; seed++)
        {
            BootLesson(level, seed, Path.Combine(dataDir, "seed" + seed));
            StepUntil(() => Tutorial.Enabled, 3000);
            var steps = Tutorial.Instance!.m_tutorialInfo;
            for (int s = 0; s < steps.Length && steps[s].chipInfo.chips.Length > 0; s++)
            {
                var step = steps[s];
                StepUntil(() => !Tutorial.Enabled || Tutorial.Instance!.currentTutorial == step && Tutorial.Instance.hand is not null, 5000);
                // As the hand appears, and once the board has stood still a while (when a player would move).
                string? fault = Fault(step, null);
                if (fault is null)
                {
                    Step(45);
                    fault = Fault(step, moves);
                }
                if (fault is null)
                {
                    int score = Session.score, left = Session.GetMovesCount();
                    var (from, to) = Tutorial.Instance!.currentSwap;
                    Session.SwapByPlayer(Slot.Get(from)!.chip, Slot.Get(to)!.chip, false, false);
                    StepUntil(() => Tutorial.Instance!.currentTutorial != step, 600);
                    Step(30);
                    if (Session.GetMovesCount() != left - 1 || Session.score <= score) fault = "the shown swap did not go through";
                }
                if (fault is not null)
                {
                    faults.Add($"level {level}, seed {seed}, step {s + 1}: {fault}");
                    break;
                }
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    // Level 2's first step places four chips on (1,6), (2,6), (4,6) and (3,5); the swap (3,5)→(3,6) makes four in a
    // row. Rows from y = 8 down; a, b, c, d: the chips the step replaces (colours 2, 3, 0, 2 on the first board,
    // 3, 4, 0, 1 on the second).
    public static IEnumerable<object[]> Level2Boards() => new[]
    {
        // Colour 0 has the fewest like chips around the step's cells, yet a 0 on (0,6) lines up with the placed
        // (1,6) and (2,6) before the player moves.
        new object[] { "fewest clashes lines up", new[] { "121421234", "432144012", "0ab1c1340", "011d13123", "344---401", "123401234", "401234012", "234012340", "012340123" }, new[] { 2, 3, 0, 2 } },
        // Every colour lines up with the board's chips or is the colour of the chip the swap brings in.
        new object[] { "every colour lines up", new[] { "010134103", "303041421", "1ab2c4243", "403d43421", "014---140", "203123434", "414014040", "021401434", "210230141" }, new[] { 3, 4, 0, 1 } },
    };

    [Theory]
    [MemberData(nameof(Level2Boards))]
    public void A_step_never_lines_its_chips_up_with_the_board_before_the_swap(string board, string[] rows, int[] replaced)
    {
        BootLesson(2, 7, Path.Combine(dataDir, "fixture"));
        // Coloured as the board is built, before the level plays and its lesson begins.
        StepUntil(() => Slot.all.Count == 78 && Slot.all.All(s => s.chip is not null), 3000);
        Assert.False(Session.isPlaying);
        for (int row = 0; row < rows.Length; row++)
            for (int x = 0; x < 9; x++)
            {
                char c = rows[row][x];
                if (c == '-') continue;
                int colour = c is >= 'a' and <= 'd' ? replaced[c - 'a'] : c - '0';
                Slot.Get(new int2(x, 8 - row))!.chip!.colorId = (ChipColor)colour;
            }
        Assert.Empty(Session.FindSolutions());

        StepUntil(() => Tutorial.Enabled, 3000);
        Assert.Equal(2, Tutorial.Instance!.lessonLevel);
        var step = Tutorial.Instance.m_tutorialInfo[0];
        StepUntil(() => Tutorial.Instance.currentTutorial == step && Tutorial.Instance.hand is not null, 3000);
        var placed = step.chipInfo.chips.Select(c => Slot.Get(c.coord)!.chip!).ToList();
        Assert.True(Fault(step, null) is null, board + ": " + Fault(step, null));
        Step(90); // the board's own matching would have taken a ready line away by now
        Assert.True(Fault(step, new List<SessionAssistant.MoveOption>()) is null, board + ": " + Fault(step, new List<SessionAssistant.MoveOption>()));
        Assert.Equal(placed, step.chipInfo.chips.Select(c => Slot.Get(c.coord)!.chip!).ToList());
    }
}
