using System.Runtime.InteropServices;
using Quillmoor.Assistants;
using Quillmoor.Platform;
using Raylib_cs;

namespace Quillmoor.Desktop.Sound;

/// <summary>
/// Plays what the game's sound outputs ask for. Every clip of the catalogue is synthesised once at start;
/// with no audio device the game runs silently.
/// </summary>
public sealed unsafe class SoundBank : IDisposable
{
    const int Voices = 4; // copies of one clip that may overlap

    readonly Dictionary<string, Raylib_cs.Sound[]> m_sounds = new();
    readonly Dictionary<string, int> m_next = new();
    readonly Dictionary<string, (Music music, nint data)> m_music = new();
    string? m_playing;
    bool m_ready;

    public bool ready => m_ready;

    // The clips being synthesised on worker threads; loaded into the device by the first Update after they are done.
    System.Threading.Tasks.Task<(List<(string clip, byte[] wav)> effects, List<(string clip, byte[] wav)> music, long ms)>? m_synthesis;

    /// <summary>
    /// Opens the device and starts synthesising every clip off the window's thread, so the first frame does not
    /// wait for the sounds; they play from the frame they are ready. With <paramref name="startAfter"/> the
    /// synthesis waits for that work to end first (however it ends), so that the two do not share the cores.
    /// Without a device the game runs silently.
    /// </summary>
    public void Init(IEnumerable<string> effectClips, IEnumerable<string> musicClips, System.Threading.Tasks.Task? startAfter = null)
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Info("Audio: no output device; running silently.");
            return;
        }
        m_ready = true;
        var effects = effectClips.Distinct().ToArray();
        var music = musicClips.Distinct().ToArray();
        m_synthesis = (startAfter ?? System.Threading.Tasks.Task.CompletedTask).ContinueWith(_ =>
        {
            var watch = System.Diagnostics.Stopwatch.StartNew();
            var e = new (string, byte[])[effects.Length];
            System.Threading.Tasks.Parallel.For(0, effects.Length, i => e[i] = (effects[i], Synth.ToWav(Synth.Make(effects[i]))));
            var m = new (string, byte[])[music.Length];
            System.Threading.Tasks.Parallel.For(0, music.Length, i => m[i] = (music[i], Synth.ToWav(Synth.Make(music[i]))));
            return (e.ToList(), m.ToList(), watch.ElapsedMilliseconds);
        }, System.Threading.Tasks.TaskScheduler.Default);
    }

    /// <summary>Loads what the synthesis made into the device, once it is done.</summary>
    void LoadSynthesised()
    {
        if (m_synthesis is not { IsCompleted: true } synthesis) return;
        m_synthesis = null;
        if (!synthesis.IsCompletedSuccessfully)
        {
            Log.LogWarning("Sound could not be made (" + synthesis.Exception?.GetBaseException().Message + "); running silently.");
            return;
        }
        var (effects, music, ms) = synthesis.Result;
        Log.Info($"Audio: {effects.Count} sounds and {music.Count} tunes synthesised off the window's thread in {ms} ms.");
        foreach (var (clip, wav) in effects)
        {
            var wave = Raylib.LoadWaveFromMemory(".wav", wav);
            var main = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
            var voices = new Raylib_cs.Sound[Voices];
            voices[0] = main;
            for (int i = 1; i < Voices; i++) voices[i] = Raylib.LoadSoundAlias(main);
            m_sounds[clip] = voices;
        }
        var ext = ".wav"u8;
        sbyte* type = stackalloc sbyte[5];
        for (int i = 0; i < 4; i++) type[i] = (sbyte)ext[i];
        type[4] = 0;
        foreach (var (clip, wav) in music)
        {
            // The stream reads from this memory while it plays, so it lives as long as the bank.
            nint data = Marshal.AllocHGlobal(wav.Length);
            Marshal.Copy(wav, 0, data, wav.Length);
            var stream = Raylib.LoadMusicStreamFromMemory(type, (byte*)data, wav.Length);
            m_music[clip] = (stream, data);
        }
    }

    /// <summary>Starts the queued one-shots and follows the music output; call once per frame.</summary>
    public void Update()
    {
        if (m_synthesis is not null) LoadSynthesised();
        while (AudioSource.TryTakeShot(out var clip, out var volume))
        {
            if (!m_ready || !m_sounds.TryGetValue(clip, out var voices)) continue;
            int i = m_next.GetValueOrDefault(clip);
            m_next[clip] = (i + 1) % Voices;
            Raylib.SetSoundVolume(voices[i], volume);
            Raylib.PlaySound(voices[i]);
        }
        if (!m_ready) return;
        var output = AudioAssistant.main?.music;
        string? want = output is { isPlaying: true } ? output.clip : null;
        if (want != m_playing)
        {
            if (m_playing is not null && m_music.TryGetValue(m_playing, out var old)) Raylib.StopMusicStream(old.music);
            m_playing = want is not null && m_music.ContainsKey(want) ? want : null;
            if (m_playing is not null) Raylib.PlayMusicStream(m_music[m_playing].music);
        }
        if (m_playing is not null)
        {
            var m = m_music[m_playing].music;
            Raylib.SetMusicVolume(m, output!.volume);
            Raylib.UpdateMusicStream(m);
        }
    }

    public void Dispose()
    {
        if (!m_ready) return;
        try { m_synthesis?.Wait(); } catch (AggregateException) { }
        m_synthesis = null;
        foreach (var voices in m_sounds.Values)
        {
            for (int i = 1; i < voices.Length; i++) Raylib.UnloadSoundAlias(voices[i]);
            Raylib.UnloadSound(voices[0]);
        }
        foreach (var (music, data) in m_music.Values)
        {
            Raylib.UnloadMusicStream(music);
            Marshal.FreeHGlobal(data);
        }
        Raylib.CloseAudioDevice();
        m_ready = false;
    }
}
