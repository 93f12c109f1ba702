using BenchmarkDotNet.Attributes;
using Quillmoor.Assistants;
using Quillmoor.Chips;
using Quillmoor.Effects;
using Quillmoor.Platform;
using Quillmoor.Serializables;
using Quillmoor.Slots;

namespace Quillmoor.Bench;

/// <summary>
/// Match detection and resolution on a full 12 × 12 board of five colours laid out so that nothing lines up,
/// optionally with red lines of three written over it.
/// </summary>
public abstract class MatchBenchBase
{
    const float Step = 1f / 60f;
    const string Filler = "gybpo";
    protected SessionAssistant session = null!;

    protected void Build(IReadOnlyList<(int x, int y)> reds)
    {
        Engine.Reset();
        Random.InitState(7);
        ContentAssistant.CreateDefault();
        session = new GameObject("SessionAssistant").AddComponent<SessionAssistant>();
        var field = new GameObject("FieldAssistant").AddComponent<FieldAssistant>();
        new GameObject("AnimationAssistant").AddComponent<AnimationAssistant>();
        new GameObject("ProfileAssistant").AddComponent<ProfileAssistant>().local_profile!["life"] = 5;

        var red = new HashSet<(int, int)>(reds);
        var level = new LevelProfile { width = 12, height = 12, colorCount = 6, limit = 30 };
        for (int y = 0; y < 12; y++)
            for (int x = 0; x < 12; x++)
            {
                int colour = red.Contains((x, y)) ? 0 : "rgbypo".IndexOf(Filler[(2 * y + x) % Filler.Length]);
                level.slots.Add(new SlotSettings(x, y) { chip = "SimpleChip", color_id = colour + 1 });
            }
        LevelProfile.main = level;
        session.pauseMatch = true; // the benchmark resolves by itself
        field.StartLevel();
        for (int i = 0; i < 2000 && !(FieldAssistant.Initialized && session.isPlaying); i++) Engine.Tick(Step);
        // The bench drives the board itself: no hints, no reshuffle of a board without moves, no limit watcher.
        session.StopAllCoroutines();
        for (int i = 0; i < 120; i++) Engine.Tick(Step);
    }
}

/// <summary>A board without a match: the query every settled frame asks.</summary>
[MemoryDiagnoser]
public class FindSolutionsBench : MatchBenchBase
{
    [GlobalSetup]
    public void Setup()
    {
        Build(Array.Empty<(int, int)>());
        if (session.FindSolutions().Count != 0) throw new InvalidOperationException("The bench board holds a match.");
    }

    readonly List<SessionAssistant.Solution> m_kept = new();

    [Benchmark]
    public int FindSolutionsNoMatch() => session.FindSolutions().Count;

    /// <summary>The form the settling loop uses: into a kept list.</summary>
    [Benchmark]
    public int FindSolutionsNoMatchIntoList()
    {
        session.matches.FindSolutions(m_kept);
        return m_kept.Count;
    }
}

/// <summary>
/// Ten separate lines of three found and resolved: scored with their thirty score bubbles, destroyed, the blockers
/// around them tried. Each call then stops the destructions (the chips still hold their cells), removes the bubbles
/// and steps one frame, so the engine's lists stay as short as in play; <see cref="CleanUpOnly"/> is that clean-up
/// on an untouched board, so the difference is the resolution plus removing its thirty bubbles.
/// </summary>
[MemoryDiagnoser]
public class MatchSolutionsBench : MatchBenchBase
{
    readonly List<(int x, int y)> m_reds = new();
    readonly List<Slot> m_cells = new();
    readonly List<GameObject> m_roots = new();

    [GlobalSetup]
    public void Setup()
    {
        // Two lines per band of rows, bands two rows apart: no line touches another.
        for (int band = 0; band < 5; band++)
            for (int half = 0; half < 2; half++)
                for (int i = 0; i < 3; i++) m_reds.Add((half * 6 + 1 + i + (band % 2), band * 2 + 1));
        Build(m_reds);
        foreach (var (x, y) in m_reds) m_cells.Add(Slot.Get(new int2(x, y))!);
        int reports = FindAndResolveTenLines();
        if (reports != 30) throw new InvalidOperationException($"Expected 30 reports of 10 lines, found {reports}.");
    }

    void CleanUp()
    {
        // A destroyed chip keeps its cell until its next frame: stopping its destruction gives the line back.
        foreach (var cell in m_cells)
        {
            var chip = cell.chip!;
            if (!chip.destroying) continue;
            chip.StopAllCoroutines();
            chip.locked = false;
            chip.destroying = false;
        }
        // Bubbles stay scene roots until their first frame; outside a frame a destroy is immediate.
        m_roots.Clear();
        m_roots.AddRange(SceneManager.activeScene.rootObjects);
        foreach (var root in m_roots)
            if (root.GetComponent<ScoreBubble>() is not null) EngineObject.Destroy(root);
        Engine.Tick(1f / 60f);
    }

    [Benchmark]
    public int FindAndResolveTenLines()
    {
        var found = session.FindSolutions();
        session.MatchSolutions(found);
        CleanUp();
        return found.Count;
    }

    [Benchmark(Baseline = true)]
    public int CleanUpOnly()
    {
        CleanUp();
        return 0;
    }
}
