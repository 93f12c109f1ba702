using System.Collections;
using System.Numerics;
using Quillmoor.Platform;

namespace Quillmoor.Assistants;

/// <summary>
/// The board camera's slides: onto the board when a level starts, away from it (up to (0, 10, −10)) when the level
/// ends. The slide starts and ends slowly and runs in real time. Until the screen layout marks where the board goes,
/// the board is framed at the world origin with <see cref="targetSize"/> as the camera's half-height.
/// </summary>
public sealed class GameCamera : Component
{
    public static GameCamera? main { get; private set; }
    /// <summary>The camera the board is seen through.</summary>
    public static Camera? cam { get; private set; }

    /// <summary>The board is shown or being shown.</summary>
    public bool playing;
    /// <summary>Half-height that frames the board.</summary>
    public float targetSize = 5f;

    public static readonly Vector3 hiddenPosition = new(0f, 10f, -10f);
    static readonly Vector3 s_shownPosition = new(0f, 0f, -10f);

    protected internal override void Awake()
    {
        main = this;
        cam = GetComponent<Camera>();
    }

    protected internal override void OnDestroy()
    {
        if (main != this) return;
        main = null;
        cam = null;
    }

    public float GetTargetSize() => targetSize;

    public static void ShowField()
    {
        if (main is { } m && m.isActiveAndEnabled) m.StartCoroutine(m.ShowFieldRoutine());
    }

    public static void HideField()
    {
        if (main is { } m && m.isActiveAndEnabled) m.StartCoroutine(m.HideFieldRoutine());
    }

    public IEnumerator ShowFieldRoutine()
    {
        if (playing) yield break;
        playing = true;
        if (cam is not null) cam.orthographicSize = GetTargetSize();
        yield return Slide(transform.position, s_shownPosition);
    }

    public IEnumerator HideFieldRoutine()
    {
        if (!playing) yield break;
        playing = false;
        yield return Slide(transform.position, hiddenPosition);
    }

    IEnumerator Slide(Vector3 from, Vector3 to)
    {
        float t = 0f;
        while (t < 1f)
        {
            t += Time.unscaledDeltaTime * 6f * (0.55f - MathF.Abs(0.5f - t));
            transform.position = Vector3.Lerp(from, to, Math.Clamp(t, 0f, 1f));
            yield return null;
        }
    }

    internal static void ResetStatics()
    {
        main = null;
        cam = null;
    }
}
