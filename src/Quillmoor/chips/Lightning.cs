using System.Collections;
using System.Numerics;
using Quillmoor.Assistants;
using Quillmoor.Platform;

namespace Quillmoor.Effects;

/// <summary>
/// A jagged bright line between two objects. Its inner points jump to fresh offsets <see cref="frequency"/> times a
/// second; it fades out by itself once either end is gone or inactive, or when <see cref="Remove"/> is called.
/// </summary>
public sealed class Lightning : Component
{
    public const string ContentKey = "Lightning";
    public const string FadeClip = "LightningFadeOut";

    public GameObject? start;
    public GameObject? end;
    /// <summary>Number of inner points of the line.</summary>
    public int bend = 2;
    public Vector3[] bendPoint = Array.Empty<Vector3>();
    public Color color = Color.white;
    public string sortingLayer = "Effects";
    public int sortingOrder = 5;

    public LineRenderer? line;
    /// <summary>The white core drawn over the coloured line; follows its points.</summary>
    public LineRenderer? core;
    public float distance;
    public float lastTime = -100f;
    /// <summary>How many times a second the inner points change.</summary>
    public float frequency = 20f;
    public bool destroing;
    public Vector3 a, b;

    /// <summary>The line's width before any fading or flicker.</summary>
    public float baseWidth = 0.08f;
    /// <summary>0..1, the share of the line still drawn; the fade clip moves it to 0.</summary>
    public float fade = 1f;
    float m_flicker = 1f;
    bool m_set;
    // A chip at an end that was seen going away: if it is seen again whole, its pooled object came back as another chip.
    Chips.Chip? m_startChip, m_endChip;
    bool m_startGoing, m_endGoing;

    /// <summary>A line of <paramref name="bend"/> inner points from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public static Lightning? CreateLightning(int bend, GameObject? start, GameObject? end, Color color)
    {
        var l = ContentAssistant.main?.GetItem<Lightning>(ContentKey);
        if (l is null)
        {
            Log.LogWarning("Can't create lightning: no content '" + ContentKey + "'.");
            return null;
        }
        l.start = start;
        l.end = end;
        l.bend = Math.Max(0, bend);
        l.color = color;
        l.m_startChip = start?.GetComponent<Chips.Chip>();
        l.m_endChip = end?.GetComponent<Chips.Chip>();
        l.SetUp();
        l.Refresh(); // in place from the first frame it is drawn
        Assistants.LevelScope.OwnObject(l.gameObject);
        return l;
    }

    protected internal override void Start() => SetUp();

    /// <summary>Once per line object: offsets, colours, point count, drawing order and its folder.</summary>
    void SetUp()
    {
        if (m_set) return;
        m_set = true;
        line ??= GetComponent<LineRenderer>();
        bendPoint = new Vector3[bend];
        if (line is not null)
        {
            line.color = color;
            line.sortingLayerName = sortingLayer;
            line.sortingOrder = sortingOrder;
            Resize(line, bend + 2);
        }
        if (core is not null)
        {
            core.sortingLayerName = sortingLayer;
            core.sortingOrder = sortingOrder + 1;
            Resize(core, bend + 2);
        }
        var folder = GameObject.Find("Slots");
        if (folder is not null) transform.SetParent(folder.transform, true);
    }

    static void Resize(LineRenderer r, int count)
    {
        while (r.points.Count < count) r.points.Add(Vector3.Zero);
        if (r.points.Count > count) r.points.RemoveRange(count, r.points.Count - count);
    }

    protected internal override void Update()
    {
        if (!m_set) SetUp();
        if (!start.Alive() || !start!.activeInHierarchy || !end.Alive() || !end!.activeInHierarchy
            || Recycled(m_startChip, ref m_startGoing) || Recycled(m_endChip, ref m_endGoing))
        {
            if (!destroing) Remove(0f);
            return;
        }
        Refresh();
    }

    static bool Recycled(Chips.Chip? chip, ref bool going)
    {
        if (chip is null) return false;
        if (chip.destroying) going = true;
        else if (going) return true;
        return false;
    }

    void Refresh()
    {
        if (!destroing && start.Alive() && end.Alive())
        {
            a = start!.transform.position;
            b = end!.transform.position;
        }
        distance = Vector3.Distance(a, b);
        if (Time.time > lastTime + 1f / frequency)
        {
            lastTime = Time.time;
            for (int i = 0; i < bendPoint.Length; i++)
                bendPoint[i] = new Vector3(distance * (2f * DecorRandom.value - 1f) * 0.1f, distance * (2f * DecorRandom.value - 1f) * 0.1f, 0f);
            m_flicker = 0.7f + 0.3f * DecorRandom.value;
        }
        Place(line);
        Place(core);
        ApplyLook();
    }

    void Place(LineRenderer? r)
    {
        if (r is null) return;
        int n = bendPoint.Length;
        Resize(r, n + 2);
        r.points[0] = a;
        for (int i = 1; i <= n; i++) r.points[i] = a + (b - a) * (i / (float)(n + 1)) + bendPoint[i - 1];
        r.points[n + 1] = b;
    }

    /// <summary>Colour, width and flicker of both lines for the current fade.</summary>
    internal void ApplyLook()
    {
        float k = Math.Clamp(fade, 0f, 1f);
        if (line is not null)
        {
            line.color = color.WithAlpha(color.a * k * (0.4f + 0.4f * m_flicker));
            line.width = baseWidth * (0.6f + 0.4f * k) * (0.8f + 0.4f * m_flicker);
        }
        if (core is not null)
        {
            core.color = new Color(1f, 1f, 1f, 0.85f * k * m_flicker);
            core.width = baseWidth * 0.3f * (0.5f + 0.5f * k);
        }
    }

    /// <summary>Starts the fade-out, after <paramref name="extraFadeTime"/> seconds; the line is deleted at its end.</summary>
    public void Remove(float extraFadeTime)
    {
        if (destroing) return;
        destroing = true;
        if (isActiveAndEnabled) StartCoroutine(FadeOut(extraFadeTime));
        else Destroy(gameObject);
    }

    IEnumerator FadeOut(float extraFadeTime)
    {
        if (extraFadeTime > 0f) yield return new WaitForSeconds(extraFadeTime);
        var anim = GetComponent<Animation>();
        if (anim is not null)
        {
            while (anim.isPlaying) yield return null;
            anim.Play(FadeClip);
            while (anim.IsPlaying(FadeClip)) yield return null;
        }
        Destroy(gameObject);
    }

    /// <summary>Fades the whole line away in a quarter of a second, flickering as it goes.</summary>
    public static readonly AnimationClip FadeOutClip = new(FadeClip, 0.25f, WrapMode.Once, (go, t) =>
    {
        var l = go.GetComponent<Lightning>();
        if (l is null) return;
        float u = t / 0.25f;
        l.fade = (1f - u) * (1f - u);
        l.ApplyLook();
    });
}

/// <summary>The "Lightning" content: a coloured glow line with a white core and its fade-out clip.</summary>
public sealed class LightningContent : IContentProvider
{
    public void Register(ContentCatalogue catalogue)
    {
        catalogue.Add(Lightning.ContentKey, Build, "Effects");
    }

    static GameObject Build()
    {
        var go = new GameObject("Lightning");
        var line = go.AddComponent<LineRenderer>();
        line.width = 0.09f;
        line.sortingLayerName = "Effects";
        var coreGo = new GameObject("Core");
        coreGo.transform.SetParent(go.transform, false);
        var core = coreGo.AddComponent<LineRenderer>();
        core.width = 0.03f;
        core.sortingLayerName = "Effects";
        var anim = go.AddComponent<Animation>();
        anim.AddClip(Lightning.FadeOutClip, Lightning.FadeClip);
        var l = go.AddComponent<Lightning>();
        l.line = line;
        l.core = core;
        l.sortingLayer = "Effects";
        l.sortingOrder = 5;
        return go;
    }
}
