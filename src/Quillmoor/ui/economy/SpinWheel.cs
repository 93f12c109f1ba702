using System.Collections;
using System.Numerics;
using Quillmoor.Assistants;
using Quillmoor.Platform;
using Tansy.Utils;

namespace Quillmoor.UI;

/// <summary>
/// The reward wheel's page: eight sectors, one spin a day for free, further spins for a "spin" token or for coins.
/// The wheel speeds up, turns until the player stops it, slows down onto the drawn sector (stopping a little short
/// or overshooting first, for suspense), and the result page shows what was won.
/// </summary>
public sealed class SpinWheel : Component
{
    public const string PageName = "SpinWheel", RewardPageName = "SpinWheelReward";
    const float SectorAngle = 45f;

    public Button? spinButton, stopButton;
    public GameObject? freeCounter, spinCounter, seedCounter, locker;
    public Image? rewardIcon;
    public RectTransform? wheel;
    /// <summary>The pointer at the top, which ticks once per sector passing.</summary>
    public RectTransform? cursor;
    public float speed = 45f;
    public int spinCost = 30;
    public int target;
    public float target_angle, current_angle, intrigue;

    /// <summary>The spin's price in coins (the live label "SpinCost") and the last spin's winnings ("LastReward").</summary>
    public static int _spinCost { get => UiStatics.current.spinCost; private set => UiStatics.current.spinCost = value; }
    public static string lastReward { get => UiStatics.current.lastReward; private set => UiStatics.current.lastReward = value; }

    /// <summary>True from the payment until the result page (the tests and the page's close button read it).</summary>
    public bool spinning { get; private set; }
    int m_lastTick;

    protected internal override void Awake()
    {
        _spinCost = spinCost;
        spinButton?.onClick.AddListener(Spin);
        stopButton?.onClick.AddListener(Stop);
        var items = SpinWheelReward.Items;
        for (int i = 0; i < SpinWheelReward.Sectors && wheel is not null; i++)
        {
            var icon = wheel.transform.Find("Icon" + i)?.gameObject.GetComponent<Image>();
            if (icon is not null && i < items.Count) icon.sprite = items[i].icon;
        }
    }

    protected internal override void OnEnable()
    {
        StopAllCoroutines();
        spinning = false;
        if (wheel is not null) wheel.transform.localAngle = Platform.Random.Range(0, SpinWheelReward.Sectors) * SectorAngle;
        if (spinButton is not null)
        {
            spinButton.gameObject.SetActive(true);
            spinButton.transform.localScale = Vector3.One;
        }
        if (stopButton is not null)
        {
            stopButton.gameObject.SetActive(false);
            stopButton.transform.localScale = Vector3.One;
        }
        locker?.SetActive(false);
        UpdateBadges();
    }

    /// <summary>One badge on the spin button: free, a spin token, or the coin price.</summary>
    public void UpdateBadges()
    {
        freeCounter?.SetActive(false);
        spinCounter?.SetActive(false);
        seedCounter?.SetActive(false);
        spinButton?.gameObject.SetActive(true);
        var profile = ProfileAssistant.main?.local_profile;
        if (RewardRules.FreeSpinAvailable(Time.now())) freeCounter?.SetActive(true);
        else if (profile is not null && profile["spin"] > 0) spinCounter?.SetActive(true);
        else seedCounter?.SetActive(true);
    }

    protected internal override void Update()
    {
        if (wheel is null || cursor is null) return;
        // The pointer is pushed aside by each sector's edge coming under it and snaps back as the edge passes.
        float z = wheel.transform.localAngle + SectorAngle / 2f;
        float u = ((z % SectorAngle) + SectorAngle) % SectorAngle / SectorAngle; // 0 at an edge, ½ at a sector's middle
        float push = Math.Clamp(1f - u / 0.3f, 0f, 1f);
        cursor.transform.localAngle = 24f * push * push;
        int tick = (int)MathF.Floor(z / SectorAngle);
        if (tick != m_lastTick && spinning) AudioAssistant.Shot("SpinTick");
        m_lastTick = tick;
    }

    bool m_stopRequested;

    /// <summary>The stop button: the wheel starts slowing down onto its sector.</summary>
    public void Stop() => m_stopRequested = true;

    public void Spin()
    {
        if (spinning || !isActiveAndEnabled) return;
        StartCoroutine(SpinRoutine());
    }

    IEnumerator SpinRoutine()
    {
        var paid = RewardRules.PayForSpin(spinCost, Time.now(), Serializables.ProjectParameters.DailyRewardHours);
        if (paid == RewardRules.SpinPayment.NotEnoughCoins) yield break;
        spinning = true;
        UpdateBadges();
        locker?.SetActive(true);
        if (spinButton is not null)
        {
            yield return Tween.Scale(spinButton.transform, Vector3.Zero, 0.2f).SetEase(Ease.InBack).SetLink(spinButton.gameObject).WaitForCompletion();
            spinButton.gameObject.SetActive(false);
        }

        // Speeding up.
        speed = 0f;
        while (speed < 200f)
        {
            speed = MoveTowards(speed, 200f, Time.deltaTime * 90f);
            Turn(-speed * Time.deltaTime);
            yield return null;
        }

        // Turning until the player stops it.
        m_stopRequested = stopButton is null;
        if (stopButton is not null)
        {
            stopButton.gameObject.SetActive(true);
            stopButton.transform.localScale = Vector3.Zero;
            Tween.Scale(stopButton.transform, Vector3.One, 0.25f).SetEase(Ease.OutBack).SetLink(stopButton.gameObject);
        }
        while (!m_stopRequested)
        {
            Turn(-speed * Time.deltaTime);
            yield return null;
        }
        m_stopRequested = false;
        if (stopButton is not null)
        {
            Tween.Scale(stopButton.transform, Vector3.Zero, 0.2f).SetEase(Ease.InBack).SetLink(stopButton.gameObject);
        }

        // The draw, and slowing down onto it: four whole turns beyond, first short of it or past it.
        var items = SpinWheelReward.Items;
        target = RewardRules.Draw(items);
        target_angle = target * SectorAngle - 360f - 1080f;
        intrigue = Platform.Random.value > 0.5f ? 12.5f : -32.5f;
        current_angle = wheel is null ? 0f : ((wheel.transform.localAngle % 360f) + 360f) % 360f;
        while (true)
        {
            if (intrigue == 0f && current_angle == target_angle) break;
            speed = MoveTowards(speed, MathF.Min(200f, MathF.Abs(current_angle - intrigue - target_angle) / 3f + 2f), 2f * Time.deltaTime * (MathF.Abs(speed) + 5f));
            current_angle = MoveTowards(current_angle, target_angle + intrigue, speed * Time.deltaTime);
            if (wheel is not null) wheel.transform.localAngle = current_angle;
            if (current_angle == target_angle + intrigue) intrigue = 0f;
            yield return null;
        }

        stopButton?.gameObject.SetActive(false);
        locker?.SetActive(false);
        if (target < items.Count)
        {
            // The result page may have been built after this wheel: its picture is found when first needed.
            if (!rewardIcon.Alive()) rewardIcon = ResultPicture();
            if (rewardIcon is not null) rewardIcon.sprite = items[target].icon;
            RewardFlight.nextOrigin = wheel is not null ? wheel.canvasRect.center : null;
            var goods = RewardRules.GrantSector(items[target]);
            lastReward = RewardFlight.Describe(goods);
        }
        UpdateBadges();
        ItemCounter.RefreshAll();
        spinning = false;
        UIAssistant.main?.ShowPage(RewardPageName);
    }

    static Image? ResultPicture()
    {
        foreach (var view in SceneManager.FindObjectsOfType<SpinWheelRewardView>(includeInactive: true))
            if (view.icon.Alive()) return view.icon;
        return null;
    }

    void Turn(float degrees)
    {
        if (wheel is not null) wheel.transform.localAngle += degrees;
    }

    static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    /// <summary>The wheel's page: the wheel with its pointer, the spin and stop buttons, and a close button.</summary>
    public static CPanel Create(Transform parent)
    {
        var box = UIStyle.Popup(parent, PageName, new Vector2(960f, 1420f), out var panel, () => UIAssistant.main?.ShowPage("LevelList"));
        UIStyle.Ribbon(box, "spinwheel_title", 720f);
        var view = panel.gameObject.AddComponent<SpinWheel>();

        var glow = UIStyle.Picture(box.transform, "Glow", "glow", new Vector2(0f, 130f), new Vector2(980f, 980f), new Color(1f, 0.85f, 0.4f, 0.4f));
        glow.preserveAspect = false;
        var wheelImage = UIStyle.Picture(box.transform, "Wheel", "wheel", new Vector2(0f, 130f), new Vector2(800f, 800f));
        var wheel = wheelImage.rectTransform!;
        for (int i = 0; i < SpinWheelReward.Sectors; i++)
        {
            float a = i * SectorAngle * MathF.PI / 180f;
            var icon = UIStyle.Picture(wheel.transform, "Icon" + i, "icon_star", new Vector2(MathF.Sin(a), MathF.Cos(a)) * 265f, new Vector2(130f, 130f));
            icon.transform.localAngle = -i * SectorAngle;
        }
        UIStyle.Picture(box.transform, "Hub", "wheel_hub", new Vector2(0f, 130f), new Vector2(190f, 190f));
        var cursor = UIStyle.Picture(box.transform, "Pointer", "wheel_pointer", new Vector2(0f, 540f), new Vector2(130f, 160f));
        cursor.rectTransform!.pivot = new Vector2(0.5f, 0.8f);
        view.wheel = wheel;
        view.cursor = cursor.rectTransform;

        // The spin button with its three badges, and the stop button in its place while the wheel turns.
        var spin = UIStyle.Pill(box.transform, "SpinButton", "button_green", "spinwheel_spin", new Vector2(0f, -460f), new Vector2(520f, 180f), () => { }, fontSize: 66f);
        view.spinButton = spin;
        view.freeCounter = Badge(spin.transform, "FreeCounter", null, "spinwheel_free", null);
        view.spinCounter = Badge(spin.transform, "SpinCounter", "icon_spin", null, "spin");
        view.seedCounter = Badge(spin.transform, "SeedCounter", "icon_coin", null, null, live: "{SpinCost}");
        var stop = UIStyle.Pill(box.transform, "StopButton", "button_blue", "spinwheel_stop", new Vector2(0f, -460f), new Vector2(520f, 180f), () => { }, fontSize: 66f);
        view.stopButton = stop;
        stop.gameObject.SetActive(false);

        // While the wheel turns nothing else on the page takes the pointer (the close button neither).
        var locker = UIBuilder.FillImage(box.transform, "Locker", "", Color.clear);
        locker.hitArea = true;
        locker.rectTransform!.Stretch(-400f, -400f, -400f, -400f);
        view.locker = locker.gameObject;
        locker.gameObject.SetActive(false);
        stop.transform.SetAsLastSibling();
        return panel;
    }

    /// <summary>A badge at the spin button's top right: a picture with a count or a word.</summary>
    static GameObject Badge(Transform button, string name, string? icon, string? key, string? item, string? live = null)
    {
        var plate = UIBuilder.Image(button, name, "bar_bg", new Vector2(-20f, 10f), new Vector2(200f, 76f), null, new Vector2(1f, 1f));
        plate.type = ImageType.Sliced;
        plate.raycastTarget = false;
        if (icon is not null) UIStyle.Picture(plate.transform, "Icon", icon, new Vector2(-62f, 2f), new Vector2(78f, 78f));
        Text text;
        var at = icon is null ? Vector2.Zero : new Vector2(28f, 0f);
        var box = new Vector2(icon is null ? 190f : 130f, 70f);
        if (key is not null) text = UIStyle.Label(plate.transform, "Text", key, 38f, at, box, bold: true, ink: UIStyle.Ink);
        else if (live is not null)
        {
            var label = UIStyle.Live(plate.transform, "Text", "", 40f, at, box, bold: true, ink: UIStyle.Ink, words: "SpinCost");
            label.localized = false;
            label.text = live;
            text = label.GetComponent<Text>()!;
        }
        else
        {
            text = UIStyle.Text(plate.transform, "Text", 40f, at, box, bold: true, ink: UIStyle.Ink);
            text.gameObject.AddComponent<ItemCounter>().itemID = item!;
        }
        text.wrap = false;
        plate.gameObject.SetActive(false);
        return plate.gameObject;
    }

    /// <summary>The result page: what the wheel gave, over turning rays, and the way back to the wheel.</summary>
    public static CPanel CreateReward(Transform parent)
    {
        var box = UIStyle.Popup(parent, RewardPageName, new Vector2(860f, 900f), out var panel, () => UIAssistant.main?.ShowPage(PageName));
        UIStyle.Ribbon(box, "spinwheelreward_title", 700f);
        var rays = UIStyle.Picture(box.transform, "Rays", "rays", new Vector2(0f, 140f), new Vector2(700f, 700f), new Color(1f, 0.9f, 0.45f, 0.55f));
        rays.gameObject.AddComponent<Spin>();
        var icon = UIStyle.Picture(box.transform, "RewardIcon", "icon_coin", new Vector2(0f, 140f), new Vector2(280f, 280f));
        icon.gameObject.AddComponent<Bob>();
        var text = UIStyle.Live(box.transform, "Reward", "spinwheelreward_text", 54f, new Vector2(0f, -130f), new Vector2(780f, 110f), bold: true, ink: UIStyle.Ink, words: "LastReward");
        ShrinkToFit.Add(text.GetComponent<Text>()!, 34f);
        text.GetComponent<Text>()!.color = UIStyle.Gold;
        UIStyle.Pill(box.transform, "OkButton", "button_green", "ok", new Vector2(0f, -300f), new Vector2(440f, 160f), () => UIAssistant.main?.ShowPage(PageName));
        // The wheel page holds the picture that the result shows.
        panel.gameObject.AddComponent<SpinWheelRewardView>().icon = icon;
        return panel;
    }
}

/// <summary>The result page's picture: the wheel's <see cref="SpinWheel.rewardIcon"/>.</summary>
public sealed class SpinWheelRewardView : Component
{
    public Image? icon;

    protected internal override void Awake()
    {
        foreach (var wheel in SceneManager.FindObjectsOfType<SpinWheel>(includeInactive: true))
            wheel.rewardIcon ??= icon;
    }
}

/// <summary>A dot on the map's wheel button while a free spin waits.</summary>
public sealed class SpinWheelBadge : Component
{
    Image? m_dot;
    float m_next;

    protected internal override void Awake()
    {
        m_dot = UIStyle.Picture(transform, "Free", "badge_dot", new Vector2(-14f, -14f), new Vector2(56f, 56f), anchor: new Vector2(1f, 1f));
    }

    protected internal override void Update()
    {
        if (m_dot is null || Time.unscaledTime < m_next) return;
        m_next = Time.unscaledTime + 1f;
        m_dot.enabled = RewardRules.FreeSpinAvailable(Time.now());
    }
}
