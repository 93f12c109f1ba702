using System.Collections;
using System.Numerics;
using Quillmoor.Assistants;
using Quillmoor.Platform;

namespace Quillmoor.Effects;

/// <summary>An invisible rectangle of the screen layout that marks where the board must appear.</summary>
public sealed class FieldArea : Component
{
    static FieldArea? s_main { get => RuntimeStatics.current.fieldArea; set => RuntimeStatics.current.fieldArea = value; }

    public RectTransform? rect;
    /// <summary>The width of each side column beside the board in a landscape layout, 0 in portrait (set by the screen's layout).</summary>
    public float sideColumn;

    /// <summary>The rectangle's anchored position, its size, and the size of its parent (the canvas), in canvas units.</summary>
    public static Vector2 position { get => RuntimeStatics.current.fieldAreaPosition; set => RuntimeStatics.current.fieldAreaPosition = value; }
    public static Vector2 size { get => RuntimeStatics.current.fieldAreaSize; set => RuntimeStatics.current.fieldAreaSize = value; }
    public static Vector2 screen_size { get => RuntimeStatics.current.fieldAreaScreenSize; set => RuntimeStatics.current.fieldAreaScreenSize = value; }

    public static FieldArea? main
    {
        get
        {
            if (!s_main.Alive()) s_main = SceneManager.FindObjectOfType<FieldArea>(includeInactive: true);
            return s_main;
        }
    }

    protected internal override void Awake()
    {
        rect = GetComponent<RectTransform>();
        var image = GetComponent<Image>();
        if (image is not null) image.enabled = false; // a marker, never drawn
    }

    protected internal override void OnEnable()
    {
        s_main = this;
        UpdateParameters();
        GameCamera.main?.OnScreenResize();
    }

    public void UpdateParameters()
    {
        if (rect is null) return;
        size = rect.size;
        position = rect.anchoredPosition;
        screen_size = UILayout.TryGetParentRect(gameObject, out var parent) ? parent.size : new Vector2(1080, 1920);
    }

}

/// <summary>Frames the board inside the marked area and slides it in and out when a level starts and ends.</summary>
public sealed class GameCamera : Component
{
    /// <summary>Where the camera rests while no board is shown.</summary>
    public static readonly Vector3 hiddenPosition = new(0, 10, -10);
    static readonly Vector3 Away = hiddenPosition;

    public static GameCamera? main { get => RuntimeStatics.current.gameCamera; private set => RuntimeStatics.current.gameCamera = value; }
    public static Camera? cam { get => RuntimeStatics.current.cam; private set => RuntimeStatics.current.cam = value; }

    /// <summary>The board is shown or being shown.</summary>
    public bool playing;

    /// <summary>Distance between neighbouring cells in world units.</summary>
    public static Func<float> slotOffset { get => RuntimeStatics.current.slotOffset; set => RuntimeStatics.current.slotOffset = value; }

    /// <summary>The size fitted while no level is current.</summary>
    public static readonly Func<(int w, int h)> noBoard = static () => (9, 9);

    /// <summary>Board size in cells: the current level's, set by the level whenever the current level changes.</summary>
    public static Func<(int w, int h)> boardSize { get => RuntimeStatics.current.boardSize; set => RuntimeStatics.current.boardSize = value; }

    protected internal override void Awake()
    {
        main = this;
        cam = GetComponent<Camera>();
        Pages.onScreenResize += OnScreenResize;
        OnScreenResize();
    }

    protected internal override void OnDestroy()
    {
        Pages.onScreenResize -= OnScreenResize;
        if (main == this) { main = null; cam = null; }
    }

    /// <summary>Slides the board in (nothing while it is shown).</summary>
    public static void ShowField()
    {
        if (main is { } m && m.isActiveAndEnabled) m.StartCoroutine(m.ShowFieldRoutine());
    }

    /// <summary>Slides the board out (nothing while it is hidden).</summary>
    public static void HideField()
    {
        if (main is { } m && m.isActiveAndEnabled) m.StartCoroutine(m.HideFieldRoutine());
    }

    public void OnScreenResize()
    {
        var area = FieldArea.main;
        if (area is null) return;
        area.UpdateParameters();
        StopAllCoroutines();
        if (gameObject.activeInHierarchy) StartCoroutine(Resizing());
    }

    /// <summary>The camera's half-height that fits the whole board into the marked rectangle.</summary>
    public float GetTargetSize()
    {
        var (w, h) = boardSize();
        float d = slotOffset();
        float W = Input.screenWidth, H = Input.screenHeight;
        float a = d * w * (FieldArea.screen_size.X / FieldArea.size.X) * 0.5f * H / W;
        float b = d * h * (FieldArea.screen_size.Y / FieldArea.size.Y) * 0.5f;
        return MathF.Max(a, b);
    }

    public static Vector3 TargetPosition(float s)
    {
        float W = Input.screenWidth, H = Input.screenHeight;
        return new Vector3(
            -2f * FieldArea.position.X / FieldArea.screen_size.X * s * W / H,
            -2f * FieldArea.position.Y / FieldArea.screen_size.Y * s,
            -10f);
    }

    public IEnumerator ShowFieldRoutine()
    {
        if (playing) yield break;
        playing = true;
        while (FieldArea.main is null) yield return null;
        FieldArea.main.UpdateParameters();
        float s = GetTargetSize();
        var target = TargetPosition(s);
        if (cam is not null) cam.orthographicSize = s;
        yield return Slide(Away, target);
    }

    public IEnumerator HideFieldRoutine()
    {
        if (!playing) yield break;
        playing = false;
        yield return Slide(transform.position, Away);
    }

    IEnumerator Slide(Vector3 from, Vector3 to)
    {
        float t = 0f;
        while (true)
        {
            transform.position = Vector3.Lerp(from, to, Math.Clamp(t, 0f, 1f));
            if (t >= 1f) yield break;
            yield return null;
            t += Time.unscaledDeltaTime * 6f * (0.55f - MathF.Abs(0.5f - t));
        }
    }

    IEnumerator Resizing()
    {
        var area = FieldArea.main;
        if (area is null || cam is null) yield break;
        area.UpdateParameters();
        float s = GetTargetSize();
        var p = TargetPosition(s);
        float speed = MathF.Max(3f * Vector3.Distance(p, transform.position), 3f);
        while (playing && (Vector3.DistanceSquared(transform.position, p) >= 9.99999944e-11f || cam.orthographicSize != s))
        {
            float step = speed * Time.unscaledDeltaTime;
            cam.orthographicSize = MoveTowards(cam.orthographicSize, s, step);
            var delta = p - transform.position;
            float len = delta.Length();
            transform.position = len <= step ? p : transform.position + delta / len * step;
            yield return null;
        }
    }

    static float MoveTowards(float a, float b, float step) => MathF.Abs(b - a) <= step ? b : a + MathF.Sign(b - a) * step;

}
