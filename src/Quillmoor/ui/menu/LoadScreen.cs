using System.Collections;
using System.Globalization;
using System.Numerics;
using Quillmoor.Assistants;
using Quillmoor.Platform;
using Tansy.Utils;

namespace Quillmoor.UI;

/// <summary>
/// Covers the screen, loads the next scene in the background behind a progress bar, waits for the player's
/// profile and uncovers the new scene. Lives on an object that survives scene changes.
/// </summary>
public sealed class LoadScreen : SingletonBehaviour<LoadScreen>
{
    /// <summary>True while a load runs.</summary>
    public static bool LoadingScene { get => UiStatics.current.loadingScene; private set => UiStatics.current.loadingScene = value; }

    /// <summary>Raised once with the scene index at the end of the next load, then cleared.</summary>
    public static Action<int>? OnSceneLoaded { get => UiStatics.current.onSceneLoaded; set => UiStatics.current.onSceneLoaded = value; }

    public Canvas? m_loadSreen;
    public Text? m_progressLabel;
    public Image? m_Fill;
    public Image? m_Background;
    public Color[] m_Backgrounds = { new(0.36f, 0.62f, 0.95f, 1f), new(0.55f, 0.42f, 0.9f, 1f), new(0.3f, 0.72f, 0.62f, 1f) };
    public Transition? m_Transition;
    public List<GameObject> m_OnShowObjects = new();
    public List<GameObject> m_OnHideObjects = new();

    /// <summary>The progress text last shown (empty when the load shows no progress).</summary>
    public string progressText => m_progressLabel?.text ?? "";

    /// <summary>Starts loading scene <paramref name="sceneIndex"/> behind the load screen.</summary>
    public static void LoadScene(int sceneIndex, bool showProgress)
    {
        var screen = Instance ?? Create();
        screen.StopAllCoroutines();
        screen.StartCoroutine(screen.Load(sceneIndex, showProgress));
    }

    IEnumerator Load(int sceneIndex, bool showProgress)
    {
        var transition = m_Transition!;
        foreach (var go in m_OnShowObjects) if (go.Alive()) go.SetActive(false);
        transition.Show();
        while (transition.effectFactor < 1f) yield return null;

        foreach (var go in m_OnShowObjects) if (go.Alive()) go.SetActive(true);
        LoadingScene = true;
        m_loadSreen!.gameObject.SetActive(true);
        SetText(showProgress ? "0%" : "");
        m_Fill!.fillAmount = 0f;
        var operation = SceneManager.LoadSceneAsync(sceneIndex);
        operation.allowSceneActivation = false;
        if (m_Backgrounds.Length > 0) m_Background!.color = m_Backgrounds[Random.Range(0, m_Backgrounds.Length)];

        while (!operation.isDone)
        {
            float p = Math.Clamp(operation.progress / 0.9f, 0f, 1f);
            m_Fill.fillAmount = p;
            if (p >= 0.9f) operation.allowSceneActivation = true;
            SetText(showProgress ? string.Format(CultureInfo.InvariantCulture, "{0}%", MathF.Round(p * 100f)) : "");
            yield return null;
        }
        m_Fill.fillAmount = 1f;

        while (!ProfileAssistant.Initialized)
        {
            SetText(showProgress ? "100% - Loading profile" : "");
            yield return null;
        }

        SetText(showProgress ? "100% - Done!" : "");
        foreach (var go in m_OnHideObjects) if (go.Alive()) go.SetActive(false);
        transition.Hide();
        // The load screen leaves at once; the dark cover under it then lifts off the new scene.
        m_loadSreen.gameObject.SetActive(false);
        while (transition.effectFactor > 0f) yield return null;

        operation.allowSceneActivation = true;
        LoadingScene = false;
        var done = OnSceneLoaded;
        OnSceneLoaded = null;
        done?.Invoke(sceneIndex);
        foreach (var go in m_OnHideObjects) if (go.Alive()) go.SetActive(true);
    }

    void SetText(string text)
    {
        if (m_progressLabel is not null) m_progressLabel.text = text;
    }

    protected override void OnDestroySingleton() => OnSceneLoaded = null;

    /// <summary>The load screen with its canvas (hidden), its cover and its bar; survives scene changes.</summary>
    public static LoadScreen Create()
    {
        var go = new GameObject("LoadScreen");
        go.SetActive(false);
        SceneManager.DontDestroyOnLoad(go);
        var screen = go.AddComponent<LoadScreen>();

        var canvas = UIBuilder.Canvas("LoadScreenCanvas", sortingOrder: 1000);
        SceneManager.DontDestroyOnLoad(canvas.gameObject);
        screen.m_loadSreen = canvas;
        var t = canvas.transform;
        screen.m_Background = UIBuilder.FillImage(t, "Background", "", screen.m_Backgrounds[0]);
        UIStyle.Picture(t, "Rays", "rays", new Vector2(0f, 260f), new Vector2(1400f, 1400f), new Color(1f, 1f, 1f, 0.25f));
        var title = UIStyle.Text(t, "Title", 150f, new Vector2(0f, 260f), new Vector2(1000f, 240f), bold: true, ink: UIStyle.RibbonInk);
        title.text = "Quillmoor";
        title.color = UIStyle.Gold;
        var bar = UIBuilder.Image(t, "Bar", "bar_bg", new Vector2(0f, -300f), new Vector2(760f, 70f));
        bar.type = ImageType.Sliced;
        bar.raycastTarget = false;
        var fill = UIBuilder.Image(bar.transform, "Fill", "bar_fill", Vector2.Zero, new Vector2(740f, 52f));
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0f;
        fill.raycastTarget = false;
        screen.m_Fill = fill;
        screen.m_progressLabel = UIStyle.Text(t, "Progress", UIStyle.BodySize, new Vector2(0f, -400f), new Vector2(900f, 80f), bold: true, ink: UIStyle.Ink);
        canvas.gameObject.SetActive(false);

        var cover = UIBuilder.Canvas("Transition", sortingOrder: 900);
        SceneManager.DontDestroyOnLoad(cover.gameObject);
        var shade = UIBuilder.FillImage(cover.transform, "Cover", "", new Color(0.05f, 0.07f, 0.2f, 0f));
        shade.raycastTarget = false; // takes the pointer only while it covers the screen
        screen.m_Transition = cover.gameObject.AddComponent<Transition>();
        screen.m_Transition.cover = shade;

        go.SetActive(true);
        return screen;
    }

}

/// <summary>A dark cover that fades over the screen (factor 0 to 1) and away again, in real time.</summary>
public sealed class Transition : Component
{
    public Image? cover;
    public float duration = 0.35f;
    public float effectFactor { get; private set; }
    float m_target;

    public void Show() { effectFactor = 0f; m_target = 1f; Apply(); }
    public void Hide() { effectFactor = 1f; m_target = 0f; Apply(); }

    protected internal override void Update()
    {
        if (effectFactor == m_target) return;
        float step = Time.unscaledDeltaTime / MathF.Max(0.0001f, duration);
        effectFactor = m_target > effectFactor ? MathF.Min(m_target, effectFactor + step) : MathF.Max(m_target, effectFactor - step);
        Apply();
    }

    void Apply()
    {
        if (cover is null) return;
        var c = cover.color;
        cover.color = new Color(c.r, c.g, c.b, effectFactor);
        // The cover holds the pointer off the scene only while it can be seen over it.
        cover.raycastTarget = effectFactor > 0f;
    }
}
