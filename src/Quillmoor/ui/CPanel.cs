using Quillmoor.Platform;
using Quillmoor.Assistants;

namespace Quillmoor.UI;

/// <summary>
/// A piece of screen shown and hidden by pages, with an optional clip for each. Panel clips run in real time (also
/// on pages that stop the game's clock), and while any runs <see cref="uiAnimation"/> is above 0 and page switches
/// are refused. A hide clip keeps the panel's object active until it ends.
/// </summary>
/// <remarks>
/// The clip is stepped from this component's own frame callback rather than a scheduled routine, so a page switch
/// allocates nothing; it follows the same steps: the first at once, one per frame after, stopped when the panel is
/// disabled.
/// </remarks>
public class CPanel : Component
{
    /// <summary>How many panels are running a clip now.</summary>
    public static int uiAnimation { get => Pages.uiAnimation; set => Pages.uiAnimation = value; }

    public string hide = "";
    public string show = "";
    /// <summary>Not hidden by page switches; cleared every time the panel becomes enabled.</summary>
    public bool freez;
    public Animation? anim;
    /// <summary>The clip started by the last visibility change; "" for none.</summary>
    public string currentClip = "";

    bool m_isPlaying;
    string? m_runClip;
    float m_runTime;
    int m_stepFrame = -1;

    /// <summary>A clip of this panel is running; every change moves <see cref="uiAnimation"/> by one.</summary>
    public bool isPlaying
    {
        get => m_isPlaying;
        set
        {
            if (m_isPlaying == value) return;
            m_isPlaying = value;
            uiAnimation += value ? 1 : -1;
        }
    }

    protected internal override void Awake() => anim ??= GetComponent<Animation>();

    protected internal override void OnEnable() => freez = false;

    protected internal override void OnDisable()
    {
        m_runClip = null;
        isPlaying = false;
    }

    protected internal override void OnDestroy()
    {
        m_runClip = null;
        isPlaying = false;
    }

    /// <summary>Shows or hides the panel, with its clip unless <paramref name="immediate"/>.</summary>
    public void SetVisible(bool visible, bool immediate)
    {
        if (gameObject.activeSelf == visible) return;
        currentClip = "";
        string clip;
        if (visible)
        {
            gameObject.SetActive(true);
            if (string.IsNullOrEmpty(show)) return;
            clip = show;
        }
        else
        {
            if (string.IsNullOrEmpty(hide))
            {
                gameObject.SetActive(false);
                return;
            }
            clip = hide;
        }
        currentClip = clip;
        if (!immediate) Play(clip);
        else
        {
            // The end pose without playing; nothing runs.
            var a = Anim();
            var state = a?[clip];
            if (state is not null) a!.Sample(clip, state.length);
            // A panel hidden at once is hidden: left active it would stay on screen in its end pose, and every
            // later show would find it "already active" and do nothing.
            if (!visible) gameObject.SetActive(false);
        }
    }

    Animation? Anim() => anim ??= GetComponent<Animation>();

    /// <summary>Starts the clip from its beginning.</summary>
    public void Play(string clip)
    {
        if (!isActiveAndEnabled)
        {
            Log.LogWarning($"Coroutine couldn't be started because the game object '{name}' is inactive.");
            return;
        }
        var a = Anim();
        if (a?[clip] is null) Log.LogWarning($"Panel '{name}' has no clip '{clip}'.");
        m_runClip = clip;
        m_runTime = 0f;
        isPlaying = true;
        a?.Sample(clip, 0f);
        m_stepFrame = Time.frameCount;
        Step();
    }

    /// <summary>Starts the clip unless one is running.</summary>
    public void PlayClip(string clip)
    {
        if (!isPlaying) Play(clip);
    }

    protected internal override void Update()
    {
        if (m_runClip is null || m_stepFrame == Time.frameCount) return;
        m_stepFrame = Time.frameCount;
        Step();
    }

    void Step()
    {
        var clip = m_runClip!;
        var a = Anim();
        var state = a?[clip];
        float length = state?.length ?? 0f;
        if (m_runTime >= length)
        {
            m_runClip = null;
            isPlaying = false;
            if (clip == hide) gameObject.SetActive(false);
            return;
        }
        m_runTime += MathF.Min(Time.unscaledDeltaTime, Time.maximumDeltaTime);
        a!.Sample(clip, m_runTime);
    }

}
