/*
 * Measures the steady cost of Engine.Tick: Setup fills a reset engine once, and each measured call
 * advances that same scene by 1/60 s.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using Quillmoor.Platform;

namespace Quillmoor.Bench;

/// <summary>One frame with 1,000 active components and 1,000 routines waiting on scaled seconds.</summary>
[MemoryDiagnoser]
public class TickBench
{
    sealed class Spinner : Component
    {
        public float angle;
        protected internal override void Update() => angle += Time.deltaTime;
    }

    sealed class Waiter : Component { }

    /// <summary>
    /// At normal time scale 1,000,000 s is about 60 million ticks of 1/60 s, so the routines stay
    /// waiting throughout the run.
    /// </summary>
    static IEnumerator LongWait()
    {
        while (true) yield return new WaitForSeconds(1_000_000f);
    }

    [GlobalSetup]
    public void Setup()
    {
        Engine.Reset();
        for (int i = 0; i < 1000; i++) new GameObject("Spinner" + i).AddComponent<Spinner>();
        var host = new GameObject("Waiters").AddComponent<Waiter>();
        for (int i = 0; i < 1000; i++) host.StartCoroutine(LongWait());
        // Takes first-frame work out of the measured ticks.
        Engine.Tick(1f / 60f);
    }

    [Benchmark]
    public void Tick() => Engine.Tick(1f / 60f);
}
