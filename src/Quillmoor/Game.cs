using Quillmoor.Platform;

namespace Quillmoor;

/// <summary>Start-up options, from the command line or a test.</summary>
public sealed class GameOptions
{
    /// <summary>Open this level straight away (1-based), skipping the menus.</summary>
    public int? level;
    /// <summary>Seed of the random source, so that a run can be repeated exactly.</summary>
    public int? seed;
}

/// <summary>The entry point the host calls: boot once, then one frame at a time.</summary>
public static class Game
{
    public static GameOptions options { get; private set; } = new();

    public static void Boot(GameOptions? startOptions = null)
    {
        options = startOptions ?? new GameOptions();
        var seedText = Environment.GetEnvironmentVariable("QUILLMOOR_SEED");
        if (options.seed is null && int.TryParse(seedText, out var envSeed)) options.seed = envSeed;
        if (options.seed is int seed) Random.InitState(seed);
    }

    /// <summary>Runs one frame of game logic with the given real time step in seconds.</summary>
    public static void Frame(float unscaledStep) => Engine.Tick(unscaledStep);
}
