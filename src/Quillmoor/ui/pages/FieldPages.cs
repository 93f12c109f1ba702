/*
 * Builds the panels that come up over the board and drives those that change while shown.
 * GameInterface.Build calls the static Create methods with the shared canvas, and the panel names
 * used here are the ones its PageList refers to. The pause popup is fixed once built, while the
 * out-of-moves popup hands its widgets to NoMoreMovesView, which rewrites them from the current
 * level and the profile on each enable and on item counter notices. Button presses leave through
 * PageActions. A banner gets a Spin on its rays and an AutoHide on its panel, both counting
 * unscaled time.
 */
using System.Globalization;
using System.Numerics;
using Quillmoor.Assistants;
using Quillmoor.Enums;
using Quillmoor.Platform;

namespace Quillmoor.UI;

/// <summary>
/// The popups over the board: the pause popup, the out-of-moves popup, and the goal-reached banners.
/// </summary>
public static class FieldPages
{
    /// <summary>
    /// GameInterface defines the Pause page with a time scale of 0, so anything animated that is
    /// added here has to run on unscaled time.
    /// </summary>
    public static CPanel CreatePause(Transform parent)
    {
        // One action serves both the popup itself and the green pill, so the two ways of resuming
        // cannot drift apart.
        void Resume() => PageActions.continueSession();
        var box = UIStyle.Popup(parent, "Pause", new Vector2(860f, 990f), out var panel, Resume);
        UIStyle.Ribbon(box, "pause_title", 680f);
        UIStyle.Picture(box.transform, "Icon", "button_blue_round", new Vector2(0f, 255f), new Vector2(190f, 190f));
        UIStyle.Picture(box.transform, "IconBars", "icon_pause", new Vector2(0f, 257f), new Vector2(96f, 96f));
        var warning = UIStyle.Label(box.transform, "Warning", "pause_quit_warning", UIStyle.SmallSize + 2f, new Vector2(0f, 85f), new Vector2(740f, 120f));
        warning.color = UIStyle.SoftWhite;
        UIStyle.Pill(box.transform, "ResumeButton", "button_green", "pause_resume", new Vector2(0f, -85f), new Vector2(540f, 160f), Resume, icon: "icon_play");
        // Restart: this level's popup again, as after quitting and tapping it on the map (the life spent stays spent).
        UIStyle.Pill(box.transform, "RestartButton", "button_blue", "pause_restart", new Vector2(0f, -245f), new Vector2(540f, 140f), () => PageActions.restartLevel(),
            icon: "icon_retry", fontSize: 48f);
        UIStyle.Pill(box.transform, "QuitButton", "button_blue", "pause_quit", new Vector2(0f, -395f), new Vector2(540f, 140f), () => PageActions.quit(), fontSize: 48f);
        return panel;
    }

    /// <summary>
    /// Unlike the pause popup, this one passes no action of its own to UIStyle.Popup; the ways on
    /// are the pills below.
    /// </summary>
    public static CPanel CreateNoMoreMoves(Transform parent)
    {
        var box = UIStyle.Popup(parent, "NoMoreMoves", new Vector2(880f, 1110f), out var panel);
        var title = UIStyle.Ribbon(box, "nomoremoves_title", 740f);
        // The view is added before the widgets because the buy pill needs view.Take as its action.
        // Its fields fill up line by line, which Refresh tolerates by skipping those still null.
        var view = panel.gameObject.AddComponent<NoMoreMovesView>();
        view.title = title;
        var glow = UIStyle.Picture(box.transform, "Glow", "glow", new Vector2(0f, 200f), new Vector2(380f, 380f), new Color(0.7f, 1f, 0.6f, 0.45f));
        glow.preserveAspect = false;
        view.icon = UIStyle.Picture(box.transform, "Icon", "icon_moves", new Vector2(0f, 200f), new Vector2(220f, 220f));
        var plus = UIStyle.Text(box.transform, "Plus", 84f, new Vector2(120f, 120f), new Vector2(220f, 110f), bold: true, ink: UIStyle.GreenInk);
        plus.wrap = false;
        view.plus = plus;
        // What the goal still needs, so the offer is an informed one: "3 jelly left".
        view.missing = UIStyle.Text(box.transform, "Missing", UIStyle.BodySize + 2f, new Vector2(0f, 62f), new Vector2(760f, 64f), bold: true, ink: UIStyle.Ink);
        view.missing.color = UIStyle.Gold;
        view.missing.wrap = false;
        view.offer = UIStyle.Text(box.transform, "Offer", UIStyle.BodySize, new Vector2(0f, -22f), new Vector2(760f, 100f));
        view.buy = UIStyle.Pill(box.transform, "ExtraButton", "button_green", "nomoremoves_extramoves", new Vector2(0f, -180f), new Vector2(560f, 160f), view.Take);
        // Found by child name: if the pill's label were renamed, this would be null and Refresh
        // would leave the key given at creation, even on a timed level.
        view.buyLabel = view.buy.transform.Find("Label")?.gameObject.GetComponent<LocalizedLabel>();
        var badge = UIStyle.Picture(view.buy.transform, "Badge", "button_red_round", new Vector2(-10f, -10f), new Vector2(84f, 84f), anchor: new Vector2(1f, 1f));
        badge.sprite = "level_current";
        view.owned = UIStyle.Text(badge.transform, "Owned", 40f, Vector2.Zero, new Vector2(80f, 60f), bold: true, ink: UIStyle.Ink);
        view.owned.wrap = false;
        // Without one: one for coins, in the same place.
        var offer = UIBuilder.Node(box.transform, "CoinOffer");
        // Sits exactly where ExtraButton does; Refresh shows one or the other by the item count.
        // The pill's own action is empty because the purchaser is given the button below.
        var coinBuy = UIStyle.Pill(offer.transform, "CoinBuyButton", "button_green", "nomoremoves_buyone", new Vector2(0f, -180f), new Vector2(560f, 160f), () => { }, fontSize: 50f);
        // Moves the words 90 units left to make room for the coin and the price on the same pill.
        coinBuy.transform.Find("Label")!.gameObject.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(-90f, 6f);
        UIStyle.Picture(coinBuy.transform, "Coin", "icon_coin", new Vector2(105f, 6f), new Vector2(76f, 76f));
        var coinPrice = UIStyle.Text(coinBuy.transform, "Price", 54f, new Vector2(185f, 6f), new Vector2(120f, 90f), bold: true, ink: UIStyle.GreenInk);
        coinPrice.wrap = false;
        var purchaser = offer.gameObject.AddComponent<TansyStorePurchaser>();
        purchaser.purchaseButton = coinBuy;
        purchaser.price = coinPrice;
        view.coinOffer = purchaser;
        // Or the same for watching an advert.
        var advert = UIStyle.Pill(box.transform, "AdvertButton", "button_blue", "nomoremoves_advert", new Vector2(0f, -340f), new Vector2(560f, 140f), () => { }, icon: "icon_advert", fontSize: 46f);
        view.advert = advert.gameObject.AddComponent<ADSButton>();
        view.advertLabel = advert.transform.Find("Label")?.gameObject.GetComponent<LocalizedLabel>();
        UIStyle.Pill(box.transform, "GiveUpButton", "button_blue", "nomoremoves_giveup", new Vector2(0f, -478f), new Vector2(440f, 120f), () => PageActions.continueSession(), fontSize: 46f);
        return panel;
    }

    /// <summary>A goal-reached banner: a ribbon that rises in over the board and leaves by itself; it takes no pointer.</summary>
    public static CPanel CreateBanner(Transform parent, string name, string titleKey, string subtitleKey)
    {
        var panel = Panels.Create(parent, name);
        var root = panel.transform;
        var rays = UIStyle.Picture(root, "Rays", "rays", new Vector2(0f, 80f), new Vector2(900f, 900f), new Color(1f, 0.92f, 0.5f, 0.5f));
        rays.gameObject.AddComponent<Spin>().degreesPerSecond = 14f;
        var ribbon = UIStyle.Picture(root, "Ribbon", "ribbon", new Vector2(0f, 80f), new Vector2(940f, 220f));
        ribbon.preserveAspect = false;
        ribbon.type = ImageType.Sliced;
        var title = UIStyle.Label(ribbon.transform, "Title", titleKey, 84f, new Vector2(0f, 18f), new Vector2(740f, 150f), bold: true, ink: UIStyle.RibbonInk);
        title.wrap = false;
        ShrinkToFit.Add(title, 48f);
        // An empty key means a banner without a second line.
        if (subtitleKey.Length > 0)
        {
            var sub = UIStyle.Label(root, "Subtitle", subtitleKey, 56f, new Vector2(0f, -90f), new Vector2(900f, 90f), bold: true, ink: UIStyle.Ink);
            sub.color = UIStyle.Gold;
        }
        // Must go on the panel's own object, since AutoHide looks for its CPanel there.
        panel.gameObject.AddComponent<AutoHide>();
        return panel;
    }
}

/// <summary>The out-of-moves popup: offers 5 more moves (or 15 more seconds) for one of the player's items of that kind.</summary>
public sealed class NoMoreMovesView : Component
{
    public Text? title, plus, offer, owned, missing;
    public Image? icon;
    public Button? buy;
    public LocalizedLabel? buyLabel, advertLabel;
    public ADSButton? advert;
    public TansyStorePurchaser? coinOffer;

    /// <summary>
    /// Read afresh at each use, as the same popup serves different levels. With no level set it is
    /// false, so the popup speaks of moves.
    /// </summary>
    bool time => LevelProfile.main?.limitation == Limitation.Time;
    /// <summary>
    /// Serves both as the key of the count in the profile and as the id looked up in the store.
    /// </summary>
    string item => time ? "time" : "move";

    /// <summary>
    /// Kept in a field so that OnDestroy unsubscribes the very delegate that Awake subscribed.
    /// </summary>
    Action? m_refresh;

    protected internal override void Awake()
    {
        // One bought for coins here shows at once.
        m_refresh = () => { if (isActiveAndEnabled) Refresh(); };
        ItemCounter.Subscribe(m_refresh);
    }

    protected internal override void OnDestroy()
    {
        if (m_refresh is not null) ItemCounter.Unsubscribe(m_refresh);
    }

    protected internal override void OnEnable() => Refresh();

    /// <summary>
    /// Brings every widget in line with the kind of level and the number of items owned. Owning 2
    /// shows the buy pill with a badge of 2; owning 0 shows the coin offer in its place.
    /// </summary>
    public void Refresh()
    {
        bool t = time;
        if (title?.GetComponent<LocalizedLabel>() is { } titleLabel)
        {
            titleLabel.localizedKey = t ? "nomoremoves_time_title" : "nomoremoves_title";
            titleLabel.UpdateLabel();
        }
        if (icon is not null) icon.sprite = t ? "icon_clock" : "icon_moves";
        if (plus is not null) plus.text = t ? "+15" : "+5";
        // A missing profile counts as owning none, which leads to the coin offer.
        int count = ProfileAssistant.main?.local_profile?[item] ?? 0;
        if (offer is not null)
            offer.text = LocalizationAssistant.Localize(count > 0 ? (t ? "nomoremoves_time_text" : "nomoremoves_text") : (t ? "nomoremoves_time_none" : "nomoremoves_none"));
        if (buyLabel is not null)
        {
            buyLabel.localizedKey = t ? "nomoremoves_extratime" : "nomoremoves_extramoves";
            buyLabel.UpdateLabel();
        }
        if (buy is not null)
        {
            buy.interactable = count > 0;
            // Without a coin offer to take its place, the pill stays visible at zero, only not
            // pressable.
            buy.gameObject.SetActive(count > 0 || coinOffer is null);
        }
        if (coinOffer is not null)
        {
            // The store's price of one such item.
            var entry = StoreItems.Instance?.TansyItems.FirstOrDefault(i => i.id == item && i.amount == 1);
            coinOffer.goodId = item;
            coinOffer.goodCount = 1;
            // Falls back to 40 coins when the store lists no single item of this kind.
            coinOffer.seedsCount = entry is null ? 40 : UIStoreItem.CoinPrice(entry);
            coinOffer.gameObject.SetActive(count == 0);
            coinOffer.Refresh();
        }
        if (advert is not null) advert.m_rewardId = t ? "time" : "move";
        if (advertLabel is not null)
        {
            advertLabel.localizedKey = t ? "nomoremoves_time_advert" : "nomoremoves_advert";
            advertLabel.UpdateLabel();
        }
        if (missing is not null && LevelProfile.main is { } level)
        {
            int left = GoalCount.Left(level, SessionAssistant.main);
            if (level.target == FieldTarget.Color && SessionAssistant.main is { } s)
            {
                // A colour goal is summed from the session's count per colour instead. Each is
                // floored at zero so that a surplus in one colour cannot hide a need in another:
                // 3, -2 and 1 give 4, not 2.
                left = 0;
                foreach (var n in s.countOfEachTargetCount) left += Math.Max(0, n);
            }
            missing.text = ResultPages.Missing(level.target, left);
        }
        if (owned is not null) owned.text = count.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// No amount is passed on: the +5 and +15 in Refresh are only text and must be kept in step
    /// with what these actions grant.
    /// </summary>
    public void Take()
    {
        if (time) PageActions.addExtraTime();
        else PageActions.addExtraMoves();
    }
}

/// <summary>Turns its object slowly, in real time (rays behind a banner or won stars).</summary>
public sealed class Spin : Component
{
    public float degreesPerSecond = 12f;

    protected internal override void Update()
    {
        if (Application.nothingDraws) return; // it only turns to be seen
        // The remainder keeps the angle from growing without end: 359.9 plus 0.3 becomes 0.2.
        transform.localAngle = (transform.localAngle + degreesPerSecond * Time.unscaledDeltaTime) % 360f;
    }
}

/// <summary>A banner that hides itself a while after it showed, unless a page switch hid it first.</summary>
public sealed class AutoHide : Component
{
    public float seconds = 1.6f;
    float m_shownAt;
    CPanel? m_panel;

    protected internal override void Awake() => m_panel = GetComponent<CPanel>();

    /// <summary>
    /// Restarts the wait at each showing, so a reused banner gets its full time again.
    /// </summary>
    protected internal override void OnEnable() => m_shownAt = Time.unscaledTime;

    protected internal override void Update()
    {
        // Time runs from the enable, not from the end of the panel's animation, but hiding waits
        // for that animation: one lasting 2 seconds would delay it past the 1.6.
        if (m_panel is null || m_panel.isPlaying || Time.unscaledTime - m_shownAt < seconds) return;
        m_panel.SetVisible(false, false);
    }
}
