using Quillmoor.Assistants;
using Quillmoor.Platform;

namespace Quillmoor.Tests;

/// <summary>
/// Base of tests that run the engine: a fresh scene, clock, log and data folder for every test,
/// and frame stepping with a fixed 1/60 s clock. Every test starts in development mode (whatever the build
/// configuration) on a wall clock that stands at a fixed date and moves only with the game's own time.
/// </summary>
public abstract class GameTest : IDisposable
{
    public const float Frame = 1f / 60f;
    protected readonly string dataDir;

    protected GameTest()
    {
        Engine.Reset();
        // Saves flush every file to the disk; a memory-backed folder, where there is one, keeps the suite fast.
        var scratch = Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath();
        dataDir = Path.Combine(scratch, "quillmoor-tests", Guid.NewGuid().ToString("N"));
        Application.persistentDataPath = dataDir;
        Random.InitState(12345);
        UserProfile.isDevelopmentBuild = () => true;
        Application.developmentBuildDefault = true;
        Time.now = () => Epoch.AddSeconds(Time.unscaledTime);
        Time.utcNow = () => Epoch.ToUniversalTime().AddSeconds(Time.unscaledTime);
        Assistants.BoardInvariants.Install();
        // Every test also checks that the pointer's remembered hit is never out of date.
        EventSystem.checkCachedHits = true;
    }

    /// <summary>The wall clock's reading when a test starts.</summary>
    protected static readonly DateTime Epoch = new(2030, 6, 1, 12, 0, 0, DateTimeKind.Local);

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="dt"/> seconds each.</summary>
    protected static void Step(int frames = 1, float dt = Frame)
    {
        for (int i = 0; i < frames; i++) Engine.Tick(dt);
    }

    /// <summary>Steps until the condition holds; fails after <paramref name="maxFrames"/>.</summary>
    protected static int StepUntil(Func<bool> condition, int maxFrames = 10_000, float dt = Frame)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            Engine.Tick(dt);
        }
        Assert.Fail($"Condition not reached within {maxFrames} frames.");
        return maxFrames;
    }

    /// <summary>A new active object with one component.</summary>
    protected static T Make<T>(string name = "Test") where T : Component, new() => new GameObject(name).AddComponent<T>();

    public virtual void Dispose()
    {
        // Every test that plays a board keeps the board's rules, whatever else it checks.
        string broken = Assistants.BoardInvariants.lastBreak;
        int breaks = Assistants.BoardInvariants.breaks;
        int staleHits = EventSystem.staleHits;
        Engine.Reset();
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        GC.SuppressFinalize(this);
        Assert.True(breaks == 0, $"{breaks} board rule(s) broken; the last: {broken}");
        Assert.True(staleHits == 0, $"{staleHits} time(s) the pointer's remembered hit was out of date: a change that decides hits did not announce itself");
    }
}

/// <summary>A component that only hosts routines.</summary>
public sealed class Host : Component { }
