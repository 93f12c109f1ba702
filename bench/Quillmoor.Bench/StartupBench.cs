using BenchmarkDotNet.Attributes;
using Quillmoor.Assistants;
using Quillmoor.Desktop.Art;
using Quillmoor.Desktop.Sound;

namespace Quillmoor.Bench;

/// <summary>
/// The work the window does before the game's first frame, without a window: painting every sprite of the atlas
/// (on all cores, as at start) and synthesising every sound and tune of the catalogue (one core here; at start it
/// runs on worker threads behind the first frames).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(BenchmarkDotNet.Engines.RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 6)]
public class StartupBench
{
    string[] m_clips = Array.Empty<string>();

    [GlobalSetup]
    public void Setup()
    {
        var (tracks, sounds) = AudioAssistant.ReadCatalogue();
        m_clips = sounds.SelectMany(s => s.clips).Concat(tracks.Select(t => t.track)).Distinct().ToArray();
        if (m_clips.Length < 20) throw new InvalidOperationException($"The sound catalogue has only {m_clips.Length} clips.");
    }

    [Benchmark]
    public int PaintAtlas() => SpriteAtlas.Paint().painted.Length;

    [Benchmark]
    public int SynthesiseSounds()
    {
        int bytes = 0;
        foreach (var clip in m_clips) bytes += Synth.ToWav(Synth.Make(clip)).Length;
        return bytes;
    }
}
