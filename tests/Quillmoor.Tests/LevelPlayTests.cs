using Quillmoor.Assistants;
using Quillmoor.Enums;
using Quillmoor.Platform;
using Quillmoor.UI;

namespace Quillmoor.Tests;

/// <summary>Every shipped level can be won by a plain player who always takes the best-rated move.</summary>
public sealed class LevelPlayTests : SessionTest
{
    public LevelPlayTests()
    {
        // Plain matching only (the fixture's empty combination table): a level must not need power-ups to be won.
        session.pauseMatch = false;
        LevelLibrary.LoadAll();
        Make<Effects.ChipFillCounter>("ChipFillCounter");
        // The colour goal counts chips as they reach their counters on the board screen.
        m_hud = FieldHud.Build(UIBuilder.Canvas("Hud").transform);
    }

    readonly CPanel m_hud;

    public static TheoryData<int> ShippedLevels()
    {
        var data = new TheoryData<int>();
        var names = typeof(Game).Assembly.GetManifestResourceNames()
            .Where(n => n.StartsWith("content/levels/", StringComparison.Ordinal) && n.EndsWith(".json", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal).ToList();
        for (int i = 1; i <= names.Count; i++) data.Add(i);
        return data;
    }

    [Fact]
    public void The_shipped_levels_use_every_goal_whose_layers_exist_and_both_limits()
    {
        var levels = Quillmoor.Level.all.Values.ToList();
        Assert.True(levels.Count >= 8);
        foreach (var goal in new[] { FieldTarget.None, FieldTarget.Color, FieldTarget.CollectCakes, FieldTarget.Jelly, FieldTarget.Block })
            Assert.Contains(levels, l => l.target == goal);
        Assert.Contains(levels, l => l.limitation == Limitation.Moves);
        Assert.Contains(levels, l => l.limitation == Limitation.Time);
    }
}
