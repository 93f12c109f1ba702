using BenchmarkDotNet.Attributes;
using Quillmoor.Assistants;
using Quillmoor.Platform;
using Quillmoor.UI;

namespace Quillmoor.Bench;

/// <summary>
/// The level map with a given number of levels, shown and at rest: one frame of the game with the interface's
/// draw list collected (what the window does every frame), and building the map afresh (what showing it costs).
/// </summary>
[MemoryDiagnoser]
public class MapBench
{
    readonly List<UIDrawItem> m_items = new(512);

    [Params(12, 2000, 20000)]
    public int Levels;

    [GlobalSetup]
    public void Setup()
    {
        Engine.Reset();
        Application.persistentDataPath = Path.Combine(Path.GetTempPath(), "quillmoor-bench-" + Environment.ProcessId);
        for (int i = 1; i <= Levels; i++)
            new Level(new LevelProfile { firstStarScore = 500, secondStarScore = 700, thirdStarScore = 1000, limit = 20 }).Register(i - 1);
        var assistants = new GameObject("Assistants");
        assistants.SetActive(false);
        var ui = assistants.AddComponent<UIAssistant>();
        var profiles = assistants.AddComponent<ProfileAssistant>();
        assistants.SetActive(true);
        GameInterface.Build(ui, UIBuilder.Canvas("UI").transform);
        profiles.local_profile!.current_level = Math.Max(1, Levels / 2);
        for (int i = 0; i < 120; i++) Engine.Tick(1f / 60f);
        if (ui.currentPage != "LevelList" || LevelMap.main is null) throw new InvalidOperationException("The map is not showing.");
        UIDrawList.Collect(m_items);
        Console.WriteLine($"// {Levels} levels: {m_items.Count} things drawn, {LevelMap.main.tiles.Count} level buttons alive");
    }

    [Benchmark]
    public int MapFrame()
    {
        Engine.Tick(1f / 60f);
        UIDrawList.Collect(m_items);
        return m_items.Count;
    }

    [Benchmark]
    public void MapBuild() => LevelMap.main!.Rebuild();
}
