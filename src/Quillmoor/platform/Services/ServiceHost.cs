using System.Collections;

namespace Quillmoor.Platform;

/// <summary>
/// The hidden object on which the local stand-ins of the online services run their delayed answers, so that an
/// answer arrives a few frames after it was asked, on the game thread, like the real service's callbacks.
/// </summary>
public sealed class ServiceHost : Component
{
    static ServiceHost? s_host;

    static ServiceHost Host
    {
        get
        {
            if (s_host.Alive()) return s_host!;
            var go = new GameObject("PlatformServices");
            SceneManager.DontDestroyOnLoad(go);
            s_host = go.AddComponent<ServiceHost>();
            return s_host;
        }
    }

    /// <summary>Runs <paramref name="answer"/> after <paramref name="frames"/> frames (0: at the next frame).</summary>
    public static void After(int frames, Action answer) => Host.StartCoroutine(Run(frames, answer));

    static IEnumerator Run(int frames, Action answer)
    {
        yield return null;
        for (int i = 1; i < frames; i++) yield return null;
        answer();
    }

    protected internal override void OnDestroy()
    {
        if (s_host == this) s_host = null;
    }

    internal static void ResetStatics() => s_host = null;
}
