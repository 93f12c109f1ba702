using System.Globalization;
using System.Numerics;
using Quillmoor.Assistants;
using Quillmoor.Platform;

namespace Quillmoor.UI;

/// <summary>
/// Offers a rewarded advert for one fixed reward ("life", "move" or "time"): the reward waits under the "name"
/// preference until an advert has been watched to the end.
/// </summary>
public sealed class ADSButton : Component
{
    public string m_rewardId = "";

    protected internal override void Awake() => GetComponent<Button>()?.onClick.AddListener(OnClick);

    public void OnClick()
    {
        PlayerPrefs.SetString(ADSControl.PendingRewardKey, m_rewardId);
        ADSControl.ShowRewardVideo(null);
    }
}

/// <summary>
/// The full-screen page that stands in for an advert while the advert service is the local one. It says so
/// plainly, pauses the game while it shows, and counts down a few seconds: a rewarded advert can be skipped (no
/// reward) or, once the count is over, closed with its reward; an interstitial can be closed once the count is over.
/// </summary>
public sealed class AdvertPage : Component
{
    public const float RewardedSeconds = 5f, InterstitialSeconds = 3f;

    public GameObject? page;
    public Text? title, countdown;
    public Button? skipButton, closeButton;
    public LocalizedLabel? closeLabel;
    public Image? ring;

    AdvertKind? m_kind;
    float m_left, m_length, m_timeScale = 1f;
    int m_shownSecond = -1;
    Action<AdvertKind?>? m_onOpened;

    public static AdvertPage? main { get => UiStatics.current.advertPage; private set => UiStatics.current.advertPage = value; }
    public bool showing => m_kind is not null;

    protected internal override void Awake()
    {
        main = this;
        m_onOpened = Opened;
        LocalAdvertService.advertOpened += m_onOpened;
        skipButton?.onClick.AddListener(Skip);
        closeButton?.onClick.AddListener(Close);
        page?.SetActive(false);
    }

    protected internal override void OnDestroy()
    {
        LocalAdvertService.advertOpened -= m_onOpened;
        if (m_kind is not null) Time.timeScale = m_timeScale;
        if (main == this) main = null;
    }

    void Opened(AdvertKind? kind)
    {
        if (kind is not { } k)
        {
            if (m_kind is not null) Hide();
            return;
        }
        m_kind = k;
        m_length = m_left = k == AdvertKind.Rewarded ? RewardedSeconds : InterstitialSeconds;
        m_shownSecond = -1;
        // The game waits while the advert runs.
        m_timeScale = Time.timeScale;
        Time.timeScale = 0f;
        if (title?.GetComponent<LocalizedLabel>() is { } label)
        {
            label.localizedKey = k == AdvertKind.Rewarded ? "advert_rewarded" : "advert_interstitial";
            label.UpdateLabel();
        }
        skipButton?.gameObject.SetActive(k == AdvertKind.Rewarded);
        closeButton?.gameObject.SetActive(false);
        if (closeLabel is not null)
        {
            closeLabel.localizedKey = k == AdvertKind.Rewarded ? "advert_collect" : "advert_close";
            closeLabel.UpdateLabel();
        }
        page?.SetActive(true);
        UpdateCount();
    }

    protected internal override void Update()
    {
        if (m_kind is null || m_left <= 0f) return;
        m_left = MathF.Max(0f, m_left - Time.unscaledDeltaTime);
        UpdateCount();
        if (m_left <= 0f)
        {
            closeButton?.gameObject.SetActive(true);
            skipButton?.gameObject.SetActive(false);
        }
    }

    void UpdateCount()
    {
        if (ring is not null) ring.fillAmount = m_length <= 0f ? 0f : m_left / m_length;
        int second = (int)MathF.Ceiling(m_left);
        if (second == m_shownSecond || countdown is null) return;
        m_shownSecond = second;
        countdown.text = second > 0 ? second.ToString(CultureInfo.InvariantCulture) : "";
    }

    /// <summary>Closed early: a rewarded advert gives nothing.</summary>
    public void Skip()
    {
        if (m_kind is null) return;
        Services.localAdverts?.Finish(false);
        if (m_kind is not null) Hide();
    }

    /// <summary>Closed after the count: watched to the end.</summary>
    public void Close()
    {
        if (m_kind is null || m_left > 0f) return;
        Services.localAdverts?.Finish(true);
        if (m_kind is not null) Hide();
    }

    void Hide()
    {
        m_kind = null;
        page?.SetActive(false);
        Time.timeScale = m_timeScale;
    }

    /// <summary>The page on a canvas of its own above every page.</summary>
    public static AdvertPage Create()
    {
        var canvas = UIBuilder.Canvas("AdvertCanvas", sortingOrder: 97);
        canvas.gameObject.SetActive(false); // wakes once it is wired
        var view = canvas.gameObject.AddComponent<AdvertPage>();
        var root = UIBuilder.Node(canvas.transform, "AdvertPage");
        root.Stretch();
        var bg = UIBuilder.FillImage(root.transform, "Background", "advert_bg");
        bg.rectTransform!.Stretch(-200f, -200f, -200f, -200f);
        var top = new Vector2(0.5f, 1f);
        var banner = UIStyle.Picture(root.transform, "Picture", "advert_screen", new Vector2(0f, 200f), new Vector2(720f, 720f));
        banner.gameObject.AddComponent<Bob>().height = 10f;
        var t = UIStyle.Label(root.transform, "Title", "advert_rewarded", 70f, new Vector2(0f, -260f), new Vector2(980f, 110f), bold: true, ink: UIStyle.Ink, anchor: top);
        t.wrap = false;
        ShrinkToFit.Add(t, 40f);
        var notice = UIStyle.Label(root.transform, "Notice", "advert_standin", UIStyle.BodySize, new Vector2(0f, -290f), new Vector2(900f, 200f), bold: true);
        notice.color = UIStyle.SoftWhite;
        // The countdown in a ring that empties.
        var ringBack = UIStyle.Picture(root.transform, "RingBack", "ring", new Vector2(0f, -530f), new Vector2(200f, 200f), new Color(1f, 1f, 1f, 0.2f));
        var ring = UIStyle.Picture(root.transform, "Ring", "ring", new Vector2(0f, -530f), new Vector2(200f, 200f), UIStyle.Gold);
        ring.type = ImageType.Filled;
        ring.fillMethod = FillMethod.Radial360;
        ring.preserveAspect = false;
        var count = UIStyle.Text(root.transform, "Countdown", 90f, new Vector2(0f, -530f), new Vector2(200f, 160f), bold: true, ink: UIStyle.Ink);
        count.wrap = false;
        _ = ringBack;
        var skip = UIStyle.Pill(root.transform, "SkipButton", "button_blue", "advert_skip", new Vector2(-230f, -120f), new Vector2(400f, 130f), () => { }, top, fontSize: 44f);
        skip.GetComponent<RectTransform>()!.anchorMin = skip.GetComponent<RectTransform>()!.anchorMax = new Vector2(1f, 1f);
        var close = UIStyle.Pill(root.transform, "CloseButton", "button_green", "advert_collect", new Vector2(0f, -760f), new Vector2(560f, 170f), () => { });
        view.page = root.gameObject;
        view.title = t;
        view.countdown = count;
        view.skipButton = skip;
        view.closeButton = close;
        view.closeLabel = close.transform.Find("Label")?.gameObject.GetComponent<LocalizedLabel>();
        view.ring = ring;
        root.gameObject.SetActive(false);
        canvas.gameObject.SetActive(true);
        return view;
    }
}
