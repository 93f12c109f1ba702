using BenchmarkDotNet.Attributes;
using Quillmoor.Assistants;
using Quillmoor.Desktop.Art;
using Quillmoor.Desktop.Sound;

namespace Quillmoor.Bench;

/// <summary>
/// The work the window does before the game's first frame, without a window: painting every sprite of the atlas
/// and packing it (on all cores but one, as at start; measured warm, while the start paints with code still being
/// compiled: its own figures are the "Start-up:" lines of the log) and synthesising every sound and tune of the catalogue (one
/// core here; at start it runs on worker threads once the sprites are painted).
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
        var painting = SpriteAtlas.Paint();
        BenchChecks.Require(painting.painted.Length == painting.definitions.Count && painting.painted.All(p => p is { Length: > 0 })
            && painting.pixels.Length == 2048 * painting.height * 4, "every sprite of the catalogue painted and packed into the atlas");
    }

    [Benchmark]
    public int PaintAtlas() => SpriteAtlas.Paint().pixels.Length;

    [Benchmark]
    public int SynthesiseSounds()
    {
        int bytes = 0;
        foreach (var clip in m_clips) bytes += Synth.ToWav(Synth.Make(clip)).Length;
        return bytes;
    }
}
