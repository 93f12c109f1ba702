using System.Collections;
using Quillmoor.Platform;
using Quillmoor.Pooling;

namespace Quillmoor.Assistants;

/// <summary>
/// Everything one level has started. Whatever must not outlive the level — a booster waiting for its cell, the
/// lesson, the session's watchers, a page switch still waiting for a panel, a pooled effect — registers here with
/// one line, and <see cref="End"/> ends all of it at once, however the level ends (won, lost, quit, restarted,
/// followed by the next one, lost by the shuffle, or the window closing). The next level starts with a fresh scope.
/// </summary>
public sealed class LevelScope
{
    static RuntimeStatics S => RuntimeStatics.current;

    readonly List<Action> m_teardowns = new();
    readonly List<GameObject> m_objects = new();

    /// <summary>The scope of the level being played (or about to be).</summary>
    public static LevelScope current => S.level;

    /// <summary>How many levels have ended in this run; a number kept by the one being played when it started.</summary>
    public static int endedCount { get => S.levelsEnded; private set => S.levelsEnded = value; }

    /// <summary>Why the last level ended ("win", "lose", "quit", "restart", "shuffle", "window closing", "level start").</summary>
    public static string lastReason { get => S.lastLevelEnd; private set => S.lastLevelEnd = value; }

    /// <summary>Raised after a level's teardown has run, with the reason.</summary>
    public static event Action<string>? ended { add => S.levelEnded += value; remove => S.levelEnded -= value; }

    /// <summary>Whether anything is registered that the next <see cref="End"/> would end.</summary>
    public bool isEmpty => m_teardowns.Count == 0 && m_objects.Count == 0;

    /// <summary>Runs <paramref name="teardown"/> when the level ends (once; the newest registration runs first).</summary>
    public static void OnEnd(Action teardown) => S.level.m_teardowns.Add(teardown);

    /// <summary>The component's object is switched off when the level ends (a booster logic cleans up, spending nothing).</summary>
    public static T Own<T>(T component) where T : Component
    {
        S.level.m_teardowns.Add(() =>
        {
            if (component.Alive() && component.gameObject.activeSelf) component.gameObject.SetActive(false);
        });
        return component;
    }

    /// <summary>The object is parked (pooled) or destroyed when the level ends, unless it went already.</summary>
    public static GameObject OwnObject(GameObject go)
    {
        var objects = S.level.m_objects;
        // Objects that went by themselves are dropped now and then, so a long level keeps a short list.
        if (objects.Count >= 256) objects.RemoveAll(static o => !o.Alive() || !o.activeSelf);
        objects.Add(go);
        return go;
    }

    /// <summary>Starts <paramref name="routine"/> on <paramref name="owner"/> and stops it when the level ends.</summary>
    public static Coroutine Run(Component owner, IEnumerator routine) => Stop(owner, owner.StartCoroutine(routine));

    /// <summary>Stops a routine already started on <paramref name="owner"/> when the level ends.</summary>
    public static Coroutine Stop(Component owner, Coroutine handle)
    {
        S.level.m_teardowns.Add(() =>
        {
            if (owner.Alive() && !handle.IsDone) owner.StopCoroutine(handle);
        });
        return handle;
    }

    /// <summary>
    /// Ends the level: every teardown runs once, newest first (a failing one is logged and the rest still run), every
    /// owned object goes, and a fresh scope takes the place of this one — also for registrations made meanwhile.
    /// </summary>
    public static void End(string reason)
    {
        var scope = S.level;
        S.level = new LevelScope();
        if (scope.isEmpty) return;
        endedCount++;
        lastReason = reason;
        for (int i = scope.m_teardowns.Count - 1; i >= 0; i--)
        {
            try { scope.m_teardowns[i](); }
            catch (Exception e) { Log.LogWarning("[Level]: a teardown failed: " + e.Message); }
        }
        foreach (var go in scope.m_objects)
        {
            if (!go.Alive() || !go.activeSelf) continue;
            if (!(Pool.IsPooled(go) && Pool.Release(go))) EngineObject.Destroy(go);
        }
        S.levelEnded?.Invoke(reason);
    }

}
