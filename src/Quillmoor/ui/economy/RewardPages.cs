/*
 * Builds the objects behind the daily gift, the level chest and the reward banner, and hands their
 * references to one UIReward component that runs them. Build is the entry point: it creates that
 * component on an inactive node, fills its fields from the panel and banner builders, then
 * activates the node. The panels and the banner canvas start hidden, and UIReward shows them
 * later. Burst is not run during the build; it is stored as two delegates, and UIReward calls one
 * each time a reward is shown. Bob is a small component that keeps the daily panel's gift moving.
 */
using System.Numerics;
using Quillmoor.Assistants;
using Quillmoor.Platform;

namespace Quillmoor.UI;

/// <summary>
/// The rewards on screen: the gift, wheel and deal buttons on the map, the daily-reward and level-reward panels,
/// and the reward banner over everything.
/// </summary>
public static class RewardPages
{
    /// <summary>
    /// Anchors at the top corners, so offsets run inward: positive x from the left, negative x from
    /// the right, negative y downward.
    /// </summary>
    static readonly Vector2 TopLeft = new(0f, 1f), TopRight = new(1f, 1f);

    /// <summary>Builds the rewards' screens: the map's buttons under <paramref name="map"/>, the banner on a canvas of its own.</summary>
    public static UIReward Build(Transform uiCanvas, Transform map)
    {
        var node = UIBuilder.Node(uiCanvas, "UIReward");
        // Kept inactive until the fields below are set, because UIReward hides the banner canvas
        // on waking, and on enabling hides both panels and starts its status loop. Activated
        // earlier, it would find those fields null.
        node.gameObject.SetActive(false);
        var reward = node.gameObject.AddComponent<UIReward>();
        // The group covers the whole UI canvas: UIReward turns off its raycasts while a reward
        // shows and turns them back on afterwards.
        reward.m_uiMask = UIBuilder.Group(uiCanvas.gameObject);

        // The gift button: a round button with the gift and a label under it ("Ready!" or the time left).
        var gift = UIStyle.Round(map, "DailyRewardButton", "button_green_round", "icon_gift", new Vector2(110f, -330f), 150f, reward.OpenDailyPanel, TopLeft);
        gift.transform.Find("Icon")!.gameObject.GetComponent<RectTransform>()!.sizeDelta = new Vector2(104f, 104f);
        var label = UIStyle.Text(gift.transform, "Timer", 34f, new Vector2(0f, -96f), new Vector2(240f, 52f), bold: true, ink: UIStyle.Ink);
        label.wrap = false;
        reward.m_openButton = gift;
        reward.m_label = label;
        // One endless pulse, made once and left paused. RefreshStatus plays it while the gift is
        // ready and pauses and rewinds it otherwise, so it must not be killed automatically.
        reward.m_labelTween = Tween.Scale(label.transform, new Vector3(1.12f, 1.12f, 1f), 0.5f).SetLoops(-1, LoopType.Yoyo)
            .SetEase(Ease.InOutQuad).SetUpdate(true).SetAutoKill(false).SetLink(label.gameObject);
        reward.m_labelTween.Pause();

        // The wheel and the deal.
        var wheel = UIStyle.Round(map, "SpinWheelButton", "button_blue_round", "icon_wheel", new Vector2(110f, -540f), 150f,
            () => UIAssistant.main?.ShowPage(SpinWheel.PageName), TopLeft);
        wheel.transform.Find("Icon")!.gameObject.GetComponent<RectTransform>()!.sizeDelta = new Vector2(112f, 112f);
        wheel.gameObject.AddComponent<SpinWheelBadge>();
        MonthlyDeal.CreateButton(map, new Vector2(-110f, -330f), TopRight);

        // Both panels are added to the map after its buttons, so they draw over them.
        reward.m_rewardPanel = DailyPanel(map, reward).gameObject;
        reward.m_levelRewardPanel = LevelPanel(map).gameObject;
        BuildBanner(reward);
        // Stored as builders, not objects: each reward gets a new burst under the banner,
        // destroyed after m_effectDuration.
        reward.m_effectTemplate = parent => Burst(parent, "icon_gift", "icon_coin");
        reward.m_levelEffectTemplate = parent => Burst(parent, "map_chest_open", "spark");
        node.gameObject.SetActive(true);
        return reward;
    }

    /// <summary>The daily-reward panel: the gift, what it is, and the button that opens it.</summary>
    static RectTransform DailyPanel(Transform map, UIReward reward)
    {
        var root = UIBuilder.Rect(map, "DailyRewardPanel", Vector2.Zero, Vector2.Zero);
        root.Stretch();
        var dim = UIBuilder.FillImage(root.transform, "Dimmer", "", UIStyle.Dim);
        // The negative insets carry the dimmer 400 units past the panel on every side.
        dim.rectTransform!.Stretch(-400f, -400f, -400f, -400f);
        var box = UIBuilder.Image(root.transform, "Box", "popup", Vector2.Zero, new Vector2(860f, 900f));
        box.type = ImageType.Sliced;
        UIStyle.Ribbon(box.rectTransform!, "daily_title", 700f);
        var rays = UIStyle.Picture(box.transform, "Rays", "rays", new Vector2(0f, 150f), new Vector2(620f, 620f), new Color(1f, 0.9f, 0.45f, 0.5f));
        rays.gameObject.AddComponent<Spin>();
        var icon = UIStyle.Picture(box.transform, "Gift", "icon_gift", new Vector2(0f, 150f), new Vector2(300f, 300f));
        icon.gameObject.AddComponent<Bob>();
        UIStyle.Label(box.transform, "Text", "daily_text", UIStyle.BodySize, new Vector2(0f, -110f), new Vector2(760f, 140f), bold: true);
        UIStyle.Pill(box.transform, "GetRewardButton", "button_green", "daily_get", new Vector2(0f, -300f), new Vector2(520f, 170f), reward.GetDailyReward, icon: "icon_coin");
        var close = UIStyle.Round(box.transform, "CloseButton", "button_red_round", null, new Vector2(-46f, -46f), 130f, reward.CloseDailyPanel, TopRight);
        close.gameObject.AddComponent<AndroidBackButton>();
        // OpenDailyPanel shows it only when the gift is available and no reward effect is running.
        root.gameObject.SetActive(false);
        return root;
    }

    /// <summary>The level-reward panel: what every tenth level's chest holds.</summary>
    static RectTransform LevelPanel(Transform map)
    {
        var root = UIBuilder.Rect(map, "LevelRewardPanel", Vector2.Zero, Vector2.Zero);
        root.Stretch();
        var dim = UIBuilder.FillImage(root.transform, "Dimmer", "", UIStyle.Dim);
        dim.rectTransform!.Stretch(-400f, -400f, -400f, -400f);
        var box = UIBuilder.Image(root.transform, "Box", "popup", Vector2.Zero, new Vector2(860f, 760f));
        box.type = ImageType.Sliced;
        UIStyle.Ribbon(box.rectTransform!, "levelreward_title", 700f);
        UIStyle.Picture(box.transform, "Chest", "map_chest", new Vector2(0f, 120f), new Vector2(260f, 260f));
        UIStyle.Label(box.transform, "Text", "levelreward_text", UIStyle.BodySize, new Vector2(0f, -130f), new Vector2(760f, 160f), bold: true);
        var close = UIStyle.Round(box.transform, "CloseButton", "button_red_round", null, new Vector2(-46f, -46f), 130f, () => root.gameObject.SetActive(false), TopRight);
        close.gameObject.AddComponent<AndroidBackButton>();
        root.gameObject.SetActive(false);
        return root;
    }

    /// <summary>The reward banner: a ribbon with the message over turning rays, on a canvas above the pages.</summary>
    static void BuildBanner(UIReward reward)
    {
        // A separate canvas, so fading its group out or masking the UI canvas leaves the other one
        // alone.
        var canvas = UIBuilder.Canvas("RewardCanvas", sortingOrder: 92);
        var group = canvas.gameObject.AddComponent<CanvasGroup>();
        group.blocksRaycasts = true;
        var cover = UIBuilder.FillImage(canvas.transform, "Cover", "", new Color(0.03f, 0.04f, 0.14f, 0.35f));
        // UIReward.BannerPoint repeats this 60 unit lift above the centre as the origin for flying
        // rewards; change both together.
        var banner = UIBuilder.Rect(canvas.transform, "Banner", new Vector2(0f, 60f), new Vector2(1000f, 600f));
        var rays = UIStyle.Picture(banner.transform, "Rays", "rays", new Vector2(0f, 120f), new Vector2(900f, 900f), new Color(1f, 0.92f, 0.5f, 0.55f));
        rays.gameObject.AddComponent<Spin>().degreesPerSecond = 20f;
        var ribbon = UIStyle.Picture(banner.transform, "Ribbon", "ribbon", new Vector2(0f, -170f), new Vector2(960f, 210f));
        ribbon.preserveAspect = false;
        ribbon.type = ImageType.Sliced;
        var text = UIStyle.Text(ribbon.transform, "Message", 64f, new Vector2(0f, 16f), new Vector2(800f, 140f), bold: true, ink: UIStyle.RibbonInk);
        text.wrap = false;
        ShrinkToFit.Add(text, 36f);
        reward.m_labelGetReward = text;
        reward.m_banner = banner;
        reward.m_rewardCanvas = canvas;
        reward.m_rewardCanvasGroup = group;
        banner.transform.localScale = new Vector3(0.6f, 0.6f, 1f);
        // ShowEffect rewinds and replays this same tween for every reward, hence no automatic
        // kill.
        reward.m_tween = Tween.Scale(banner.transform, Vector3.One, 0.45f).From(new Vector3(0.6f, 0.6f, 1f)).SetEase(Ease.OutBack)
            .SetUpdate(true).SetAutoKill(false).SetLink(banner.gameObject);
        reward.m_tween.Pause();
        canvas.gameObject.SetActive(false);
    }

    /// <summary>The reward effect: a big picture swelling in the banner with sparks flying out of it.</summary>
    static GameObject Burst(Transform parent, string sprite, string spark)
    {
        // Shares the 120 unit lift of the banner's rays, so the burst sits at their centre.
        var root = UIBuilder.Rect(parent, "RewardEffect", new Vector2(0f, 120f), new Vector2(300f, 300f));
        var big = UIStyle.Picture(root.transform, "Picture", sprite, Vector2.Zero, new Vector2(280f, 280f));
        big.transform.localScale = Vector3.Zero;
        Tween.Scale(big.transform, Vector3.One, 0.5f).SetEase(Ease.OutBack).SetUpdate(true).SetLink(big.gameObject);
        for (int i = 0; i < 10; i++)
        {
            // Ten sparks 36 degrees apart, with radii cycling through 260, 300 and 340. For i = 5
            // the angle is 180 degrees and the radius 340, so the spark flies to about (-340, 0).
            float a = i * MathF.PI * 2f / 10f;
            var s = UIStyle.Picture(root.transform, "Spark", spark, Vector2.Zero, new Vector2(70f, 70f));
            var to = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (260f + 40f * (i % 3));
            Tween.AnchorPosition(s.rectTransform!, to, 0.9f).SetDelay(0.1f + 0.02f * i).SetEase(Ease.OutQuad).SetUpdate(true).SetLink(s.gameObject);
            // Fading runs from 0.8 to 1.3 seconds. The last spark starts at 0.28 and lands at
            // 1.18, so all are gone well before the default 2.6 second effect ends.
            Tween.Fade(s, 0f, 0.5f).SetDelay(0.8f).SetUpdate(true).SetLink(s.gameObject);
        }
        return root.gameObject;
    }
}

/// <summary>Moves its picture gently up and down (a gift that wants to be opened).</summary>
public sealed class Bob : Component
{
    /// <summary>
    /// Height is the swing to either side of home; speed is in radians per second, so 2.2 gives a
    /// cycle of about 2.9 seconds.
    /// </summary>
    public float height = 14f, speed = 2.2f;
    Vector3 m_home;
    bool m_homeSet;

    protected internal override void OnEnable()
    {
        // Home is taken on the first enable only. Taking it again after a hide in mid-swing would
        // adopt the displaced position, and the picture would drift with each reopening.
        if (!m_homeSet) { m_home = transform.localPosition; m_homeSet = true; }
    }

    /// <summary>
    /// Computed from home each frame, so errors don't add up, but any position set elsewhere is
    /// overwritten. Unscaled time keeps it moving when the time scale is zero.
    /// </summary>
    protected internal override void Update() =>
        transform.localPosition = m_home + new Vector3(0f, height * MathF.Sin(Time.unscaledTime * speed), 0f);
}
