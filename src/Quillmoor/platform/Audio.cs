namespace Quillmoor.Platform;

/// <summary>A sound output. The host plays what it says: the looping clip with its volume, and the one-shots queued.</summary>
public sealed class AudioSource : Component
{
    /// <summary>One-shots asked for since the host last drained the queue.</summary>
    static Queue<(string clip, float volume)> s_shots => PlatformStatics.current.shots;

    public string? clip;
    public float volume = 1f;
    public bool loop = true;
    public bool isPlaying { get; private set; }

    public void Play() => isPlaying = clip is not null;
    public void Stop() => isPlaying = false;

    /// <summary>Plays a clip once on top of whatever else plays.</summary>
    public void PlayOneShot(string oneShot, float volumeScale = 1f)
    {
        if (s_shots.Count < 256) s_shots.Enqueue((oneShot, volume * volumeScale));
    }

    /// <summary>The host takes the queued one-shots each frame.</summary>
    public static bool TryTakeShot(out string clip, out float volume)
    {
        if (s_shots.TryDequeue(out var shot)) { (clip, volume) = shot; return true; }
        clip = ""; volume = 0;
        return false;
    }

    protected internal override void OnDisable() => isPlaying = false;

}
