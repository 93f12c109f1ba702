using System.Collections;
using Quillmoor.Platform;

namespace Tansy.Utils;

public static partial class Utils
{
    /// <summary>Ends once <paramref name="condition"/> has held in consecutive frames for more than <paramref name="delay"/> scaled seconds.</summary>
    public static IEnumerator WaitFor(Func<bool> condition, float delay)
    {
        float time = 0f;
        while (!(time > delay))
        {
            if (condition()) time += Time.deltaTime;
            else time = 0f;
            yield return null;
        }
    }

    /// <summary>Calls <paramref name="onAwake"/> after <paramref name="seconds"/> of scaled time (the starting frame counted).</summary>
    public static Coroutine Sleep(Component owner, float seconds, Action? onAwake) => owner.StartCoroutine(SleepRoutine(seconds, onAwake));

    static IEnumerator SleepRoutine(float seconds, Action? onAwake)
    {
        float time = 0f;
        while (time < seconds)
        {
            time += Time.deltaTime;
            yield return null;
        }
        onAwake?.Invoke();
    }

    /// <summary>Calls <paramref name="onSkipFrame"/> one frame later.</summary>
    public static Coroutine SkipFrame(Component owner, Action? onSkipFrame) => owner.StartCoroutine(SkipFrameRoutine(onSkipFrame));

    static IEnumerator SkipFrameRoutine(Action? onSkipFrame)
    {
        yield return null;
        onSkipFrame?.Invoke();
    }

    /// <summary>An element drawn uniformly from the collection; the default value for a missing or empty one.</summary>
    public static T? GetRandom<T>(IEnumerable<T>? collection)
    {
        if (collection is null) return default;
        if (collection is IReadOnlyList<T> list)
            return list.Count == 0 ? default : list[Quillmoor.Platform.Random.Range(0, list.Count)];
        int count = collection.Count();
        if (count == 0) return default;
        return collection.ElementAt(Quillmoor.Platform.Random.Range(0, count));
    }

    /// <summary>The shared status text live labels may show; nothing in the game sets one, so it stays empty.</summary>
    public static string waitingStatus { get; } = "";

    /// <summary>Seconds as minutes:seconds, taken up to the next whole second first: 59.2 → "01:00".</summary>
    public static string ToTimerFormat(float _t)
    {
        float t = MathF.Ceiling(_t);
        float minutes = MathF.Floor(t / 60f);
        float seconds = MathF.Floor(t - 60f * minutes);
        static string Two(float v)
        {
            var s = v.ToString("0", System.Globalization.CultureInfo.InvariantCulture);
            return s.Length == 1 ? "0" + s : s;
        }
        return Two(minutes) + ":" + Two(seconds);
    }
}

public static class EasingFunctions
{
    public static float easeInOutQuad(float t) => Quillmoor.Platform.Easing.InOutQuad(t);
}

/// <summary>Calls a function after a delay of scaled time.</summary>
public static class Timer
{
    /// <summary>The owner of the most recent schedule.</summary>
    public static Component? owner { get => Quillmoor.Assistants.RuntimeStatics.current.timerOwner; private set => Quillmoor.Assistants.RuntimeStatics.current.timerOwner = value; }

    public static Coroutine Schedule(Component owner, float delay, Action task)
    {
        Timer.owner = owner;
        return owner.StartCoroutine(Run(delay, task));
    }

    static IEnumerator Run(float delay, Action task)
    {
        yield return new WaitForSeconds(delay);
        task();
    }
}
