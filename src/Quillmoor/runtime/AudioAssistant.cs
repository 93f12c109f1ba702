using System.Collections;
using System.Text.Json;
using System.Text.Json.Serialization;
using Quillmoor.Platform;
using Tansy.Utils;

namespace Quillmoor.Assistants;

/// <summary>A named music track.</summary>
public sealed class MusicTrack
{
    public string name { get; set; } = "";
    public string track { get; set; } = "";
}

/// <summary>A named sound effect: one of its clips is picked at random for each play.</summary>
public sealed class Sound
{
    public string name { get; set; } = "";
    public List<string> clips { get; set; } = new();
}

/// <summary>The one place where the game makes sound: effects and music by name.</summary>
public sealed class AudioAssistant : Component
{
    const string CatalogueFile = "content/sounds.json";

    public static AudioAssistant? main { get => RuntimeStatics.current.audio; private set => RuntimeStatics.current.audio = value; }

    /// <summary>Effects started in the current mixing window; one name plays at most once per window.</summary>
    public static List<string> mixBuffer => RuntimeStatics.current.mixBuffer;
    public static float mixBufferClearDelay { get => RuntimeStatics.current.mixBufferClearDelay; set => RuntimeStatics.current.mixBufferClearDelay = value; }

    public AudioSource? music;
    public AudioSource? sfx;
    public List<MusicTrack> tracks = new();
    public List<Sound> sounds = new();
    public bool mute;
    public string currentTrack = "";

    /// <summary>The loudest the music gets, as a share of the player's music volume.</summary>
    public static Func<float> musicVolumeMax { get => RuntimeStatics.current.musicVolumeMax; set => RuntimeStatics.current.musicVolumeMax = value; }

    // A volume is a share, 0 … 1: anything else (NaN included) read or written is held to that range.
    public static float musicVolume
    {
        get => Volume(PlayerPrefs.HasKey("Music Volume") ? PlayerPrefs.GetFloat("Music Volume", 0.5f) : 0.5f, 0.5f);
        set => PlayerPrefs.SetFloat("Music Volume", Volume(value, 0.5f));
    }

    public static float sfxVolume
    {
        get => Volume(PlayerPrefs.HasKey("SFX Volume") ? PlayerPrefs.GetFloat("SFX Volume", 1f) : 1f, 1f);
        set => PlayerPrefs.SetFloat("SFX Volume", Volume(value, 1f));
    }

    static float Volume(float v, float fallback) => float.IsNaN(v) ? fallback : Math.Clamp(v, 0f, 1f);

    /// <summary>An object with the two outputs and the game's catalogue of sounds and tracks.</summary>
    public static AudioAssistant Create()
    {
        var go = new GameObject("AudioAssistant");
        go.SetActive(false);
        go.AddComponent<AudioSource>();
        go.AddComponent<AudioSource>().loop = false;
        var a = go.AddComponent<AudioAssistant>();
        LoadCatalogue(a.tracks, a.sounds);
        go.SetActive(true);
        return a;
    }

    protected internal override void Awake()
    {
        main = this;
        var outputs = gameObject.GetComponents<AudioSource>();
        music = outputs.Count > 0 ? outputs[0] : null;
        sfx = outputs.Count > 1 ? outputs[1] : null;
        sfxVolume = sfxVolume;
        musicVolume = musicVolume;
        if (music is not null) music.volume = musicVolume * musicVolumeMax();
        if (sfx is not null) sfx.volume = sfxVolume;
        StartCoroutine(MixWindow());
        mute = PlayerPrefs.GetInt("Mute") == 1;
    }

    protected internal override void OnDestroy()
    {
        if (main == this) main = null;
    }

    IEnumerator MixWindow()
    {
        float t = 0f;
        while (true)
        {
            if (t >= mixBufferClearDelay)
            {
                mixBuffer.Clear();
                t = 0f;
            }
            t += Time.unscaledDeltaTime;
            yield return null;
        }
    }

    public Sound? GetSoundByName(string name)
    {
        foreach (var s in sounds)
            if (s.name == name) return s;
        return null;
    }

    /// <summary>Plays a sound effect by name; unknown names are ignored.</summary>
    public static void Shot(string name)
    {
        var a = main;
        if (a is null) return;
        var sound = a.GetSoundByName(name);
        if (sound is null) return;
        if (mixBuffer.Contains(name)) return;
        if (sound.clips.Count == 0) return;
        mixBuffer.Add(name);
        var clip = Utils.GetRandom(sound.clips);
        if (clip is not null) a.sfx?.PlayOneShot(clip);
    }

    /// <summary>Cross-fades the music to a track; the empty name fades out and stops.</summary>
    public void PlayMusic(string trackName)
    {
        if (!string.IsNullOrEmpty(trackName)) currentTrack = trackName;
        string? target = null;
        // Muted music stays off, whoever asks for a track (a page switch, a restart); the track is remembered
        // for when the player switches music back on.
        if (!mute)
            foreach (var t in tracks)
                if (t.name == trackName) target = t.track;
        if (gameObject.activeInHierarchy) StartCoroutine(CrossFade(target));
    }

    IEnumerator CrossFade(string? to)
    {
        var output = music;
        if (output is null) yield break;
        float d = 0.3f;
        if (output.clip != to)
        {
            while (d > 0)
            {
                output.volume = d * musicVolume * musicVolumeMax();
                d -= Time.unscaledDeltaTime;
                yield return null;
            }
        }
        output.clip = to;
        if (to is null)
        {
            output.Stop();
            yield break;
        }
        d = 0;
        if (!output.isPlaying) output.Play();
        while (d < 0.3f)
        {
            output.volume = d * musicVolume * musicVolumeMax();
            d += Time.unscaledDeltaTime;
            yield return null;
        }
        output.volume = musicVolume * musicVolumeMax();
    }

    public void MuteButton()
    {
        mute = !mute;
        PlayerPrefs.SetInt("Mute", mute ? 1 : 0);
        PlayerPrefs.Save();
        PlayMusic(mute ? "" : currentTrack);
    }

    public void ChangeMusicVolume(float v)
    {
        musicVolume = v;
        if (music is not null) music.volume = musicVolume * musicVolumeMax();
    }

    public void ChangeSFXVolume(float v)
    {
        sfxVolume = v;
        if (sfx is not null) sfx.volume = sfxVolume;
    }

    internal sealed class Catalogue
    {
        public List<MusicTrack> tracks { get; set; } = new();
        public List<Sound> sounds { get; set; } = new();
    }

    /// <summary>The authored tracks and sounds (the host synthesises their clips at start).</summary>
    public static (List<MusicTrack> tracks, List<Sound> sounds) ReadCatalogue()
    {
        var tracks = new List<MusicTrack>();
        var sounds = new List<Sound>();
        LoadCatalogue(tracks, sounds);
        return (tracks, sounds);
    }

    static void LoadCatalogue(List<MusicTrack> tracks, List<Sound> sounds)
    {
        using var stream = typeof(AudioAssistant).Assembly.GetManifestResourceStream(CatalogueFile);
        if (stream is null)
        {
            Log.LogError($"{CatalogueFile}: the sound catalogue is missing; the game runs silently.");
            return;
        }
        using var reader = new StreamReader(stream);
        var cat = ParseCatalogue(CatalogueFile, reader.ReadToEnd(), out var problem);
        if (cat is null)
        {
            Log.LogError($"Sound catalogue refused: {problem}; the game runs silently.");
            return;
        }
        tracks.AddRange(cat.tracks);
        sounds.AddRange(cat.sounds);
    }

    /// <summary>Most entries and clips the host synthesises at start; a larger catalogue is a damaged one.</summary>
    const int MaxCatalogueEntries = 500, MaxClips = 16;

    static readonly JsonSerializerOptions s_catalogueOptions = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = FileLimits.MaxJsonDepth,
    };

    /// <summary>The catalogue of tracks and sounds read and checked, or null with the rule it breaks.</summary>
    internal static Catalogue? ParseCatalogue(string file, string text, out FileProblem? problem)
    {
        problem = FileLimits.CheckSize(file, text);
        if (problem is not null) return null;
        Catalogue? cat;
        try
        {
            cat = JsonSerializer.Deserialize<Catalogue>(text, s_catalogueOptions);
        }
        catch (JsonException e)
        {
            problem = new FileProblem(file, string.IsNullOrEmpty(e.Path) ? "$" : e.Path, FileRule.Syntax, e.Message);
            return null;
        }
        var c = new FileCheck(file);
        if (cat is null || cat.tracks is null || cat.sounds is null)
        {
            problem = new FileProblem(file, "$", FileRule.Missing, "the catalogue needs its \"tracks\" and \"sounds\" lists");
            return null;
        }
        c.Count("$.tracks", cat.tracks.Count, MaxCatalogueEntries);
        c.Count("$.sounds", cat.sounds.Count, MaxCatalogueEntries);
        for (int i = 0; i < cat.tracks.Count && c.ok; i++)
        {
            if (cat.tracks[i] is not { } t) { c.Fail($"$.tracks[{i}]", FileRule.Missing, "a track is null"); break; }
            if (c.Length($"$.tracks[{i}].name", t.name, FileLimits.MaxKeyLength)) c.Length($"$.tracks[{i}].track", t.track, FileLimits.MaxKeyLength);
            if (t.name is null || t.track is null) c.Fail($"$.tracks[{i}]", FileRule.Missing, "a track needs a name and a clip");
        }
        for (int i = 0; i < cat.sounds.Count && c.ok; i++)
        {
            if (cat.sounds[i] is not { } snd || snd.name is null || snd.clips is null) { c.Fail($"$.sounds[{i}]", FileRule.Missing, "a sound needs a name and a list of clips"); break; }
            c.Length($"$.sounds[{i}].name", snd.name, FileLimits.MaxKeyLength);
            if (!c.Count($"$.sounds[{i}].clips", snd.clips.Count, MaxClips)) break;
            for (int k = 0; k < snd.clips.Count && c.ok; k++)
                if (snd.clips[k] is null) c.Fail($"$.sounds[{i}].clips[{k}]", FileRule.Missing, "a clip is null");
                else c.Length($"$.sounds[{i}].clips[{k}]", snd.clips[k], FileLimits.MaxKeyLength);
        }
        problem = c.problem;
        return problem is null ? cat : null;
    }

}

/// <summary>Lets objects whose controls fire events by name make a sound.</summary>
public sealed class AudioEvent : Component
{
    public void SoundShot(string clip) => AudioAssistant.Shot(clip);
}
