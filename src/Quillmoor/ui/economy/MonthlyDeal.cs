/*
 * Runs a timed offer from a button on the map. A coroutine started on enable calls Refresh once a
 * second, and Refresh either redraws the countdown badge or, when the wait is over and the player
 * is idle on the map, opens the offer's page. That page is built separately by CreatePage and
 * reaches this component through the static main, so its buttons do nothing while no instance
 * exists. Buying, or declining an offer that was due, writes the next date into the profile's
 * monthlyDeal and saves it, which keeps the following ticks from opening the page again.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Quillmoor.Assistants;
using Quillmoor.Platform;

namespace Quillmoor.UI;

/// <summary>
/// The monthly deal: a real-money offer whose button on the map shows the time until it is back; once that time
/// has run out the "MonthlyDeal" page opens by itself on the map. Bought, it is back a month later; declined, an
/// hour later.
/// </summary>
public sealed class MonthlyDeal : Component
{
    public const string PageName = "MonthlyDeal";

    public Button? m_openButton;
    public GameObject? m_timeGO;
    public Text? m_timeLabel;
    /// <summary>
    /// Decides what closing the page does: true writes a new date one hour ahead, false leaves the
    /// stored date alone. Refresh clears it when a tap gets through while time is still left, and
    /// OnCancelDeal sets it back to true.
    /// </summary>
    public bool m_restartTime = true;
    /// <summary>Shown over the map for a moment after the deal was bought there.</summary>
    public Func<Transform, GameObject>? m_dealFxTemplate;

    public static MonthlyDeal? main { get => UiStatics.current.monthlyDeal; private set => UiStatics.current.monthlyDeal = value; }

    public static TimeSpan RemendingTimeForDeal => RewardRules.RemendingTimeForDeal(Time.now());
    public static bool DealtAvalible => RewardRules.DealtAvalible(Time.now());

    static readonly WaitForSeconds s_second = new(1f);

    protected internal override void Awake()
    {
        main = this;
        m_openButton?.onClick.AddListener(() => Refresh(true));
    }

    protected internal override void OnDestroy()
    {
        // Cleared only while it still points here, so destroying an old instance cannot wipe out a
        // newer one that has already registered itself.
        if (main == this) main = null;
    }

    protected internal override void OnEnable() => StartCoroutine(DealRoutine());

    IEnumerator DealRoutine()
    {
        m_timeGO?.SetActive(false);
        while (true)
        {
            // Polling does more than move the clock. A deal that falls due during a level or on
            // another page is simply tried again each second, until the conditions in Refresh let
            // the page open.
            Refresh(false);
            yield return s_second;
        }
    }

    /// <summary>Shows the time left on the badge, and the deal's page when the deal is due (or when asked within its last hours).</summary>
    public void Refresh(bool ignoreTime)
    {
        var remaining = RemendingTimeForDeal;
        m_timeGO?.SetActive(remaining.TotalSeconds > 0);
        // Zero or a negative span means the deal is due: the badge stays hidden and the code goes
        // straight to the page conditions below.
        if (remaining.TotalSeconds > 0)
        {
            if (m_timeLabel is not null) m_timeLabel.text = RewardRules.DealTimerText(remaining, LocalizationAssistant.Localize("{0} Days"));
            if (!(ignoreTime && remaining.Hours <= 1))
            {
                // A tap long before the deal is back says when it will be.
                if (ignoreTime) Toast.ShowMessage(LocalizedLabel.Text("monthlydeal_later", m_timeLabel?.text ?? ""), 2f);
                return;
            }
            // Reached only by a tap while time is left. The date already stored must survive if
            // the player closes the page, so the hour's delay is switched off.
            m_restartTime = false;
        }
        // These objects may not exist yet while a scene loads; giving up quietly costs nothing,
        // because the next tick asks again. The conditions after it keep the page away from
        // players in the tutorial, in a level or at level 10 and below, so level 11 is the first
        // to see it.
        if (LoadScreen.LoadingScene || ProfileAssistant.main is null || SessionAssistant.main is null || UIAssistant.main is not { } ui) return;
        var profile = ProfileAssistant.main.local_profile;
        if (ProfileAssistant.Initialized && profile is { tutorialEnabled: false } && profile.current_level > 10
            && !SessionAssistant.main.isPlaying && ui.currentPage != PageName && !Tutorial.IsFinishing
            && ui.currentPage is "LevelList" or "Field")
            ui.ShowPage(PageName);
    }

    public void OnBuyDeal()
    {
        var purchaser = Purchaser.Instance;
        if (purchaser is null) return;
        purchaser.BuyProduct(Purchaser.MonthlyReward, () =>
        {
            AudioAssistant.Shot("Buy");
            var ui = UIAssistant.main;
            // Read before anything else changes the page, since it decides both whether the effect
            // plays and where the player is returned to.
            var previous = ui?.previousPage;
            // What the deal holds, as the catalogue says.
            if (StoreItems.Instance?.Find(Purchaser.MonthlyReward) is { } item && ProfileAssistant.main?.local_profile is { } profile)
            {
                var goods = new List<(string, int)>();
                foreach (var v in item.values) goods.Add((v.id, v.amount));
                TansyStoreAssistant.Give(profile, goods);
                EconomyEvents.RaiseInventoryChanged();
                // EconomyScreen passes this on to RewardFlight.Show, which flies the same goods to
                // their counters and names them in a toast.
                EconomyEvents.RaiseGranted(new Grant(GrantSource.Deal, goods));
            }
            if (previous == "LevelList" && m_dealFxTemplate is not null) StartCoroutine(ShowFx());
            // Kept apart from the goods above, so the next date is set even when the catalogue has
            // no entry for the deal.
            if (ProfileAssistant.main?.local_profile is { } p)
                p.monthlyDeal = RewardRules.DealBoughtNext(Time.now(), Application.isDevelopmentBuild);
            // One save after both steps stores the goods and the new date together.
            ProfileAssistant.main?.SaveProfile();
            if (ui is not null && previous is not null) ui.ShowPage(previous);
        });
    }

    IEnumerator ShowFx()
    {
        var fx = m_dealFxTemplate!(transform);
        yield return new WaitForSeconds(2f);
        Destroy(fx);
    }

    public void OnCancelDeal()
    {
        // A deal opened early by a tap skips this block and keeps its date. For a due deal the
        // date has to move, or the next tick on the map would open the page again.
        if (m_restartTime && ProfileAssistant.main?.local_profile is { } profile)
        {
            profile.monthlyDeal = Time.now().AddHours(1);
            ProfileAssistant.main.SaveProfile();
        }
        m_restartTime = true;
        // Must follow the date change: it brings the badge back at once with about an hour on it,
        // rather than at the next tick.
        Refresh(false);
        var ui = UIAssistant.main;
        if (ui?.previousPage is { } previous) ui.ShowPage(previous);
    }

    /// <summary>The deal's button on the map, with its timer badge.</summary>
    public static MonthlyDeal CreateButton(Transform map, Vector2 position, Vector2 anchor)
    {
        var button = UIBuilder.Button(map, "MonthlyDealButton", "button_pink_round", "", position, new Vector2(150f, 150f), null, anchor);
        ButtonSound.Attach(button);
        UIStyle.Picture(button.transform, "Icon", "icon_deal", new Vector2(0f, 4f), new Vector2(112f, 112f));
        var badge = UIBuilder.Image(button.transform, "Timer", "bar_bg", new Vector2(0f, -96f), new Vector2(200f, 56f));
        badge.type = ImageType.Sliced;
        badge.raycastTarget = false;
        var label = UIStyle.Text(badge.transform, "Label", 32f, Vector2.Zero, new Vector2(190f, 54f), bold: true, ink: UIStyle.Ink);
        label.wrap = false;
        var deal = button.gameObject.AddComponent<MonthlyDeal>();
        deal.m_openButton = button;
        deal.m_timeGO = badge.gameObject;
        deal.m_timeLabel = label;
        deal.m_dealFxTemplate = parent =>
        {
            var fx = UIStyle.Picture(parent, "DealFx", "rays", Vector2.Zero, new Vector2(420f, 420f), new Color(1f, 0.9f, 0.4f, 0.7f));
            fx.gameObject.AddComponent<Spin>().degreesPerSecond = 60f;
            // The first sibling is drawn first, which puts the rays behind the icon and the timer
            // badge.
            fx.transform.SetAsFirstSibling();
            return fx.gameObject;
        };
        return deal;
    }

    /// <summary>The deal's page: what it holds, its price, the buy button and the close button that declines it.</summary>
    public static CPanel CreatePage(Transform parent)
    {
        // The handler looks up main when it is clicked, not when the page is built, so the page
        // may be created before the button or outlive it.
        var box = UIStyle.Popup(parent, PageName, new Vector2(900f, 1120f), out var panel, () => main?.OnCancelDeal());
        UIStyle.Ribbon(box, "monthlydeal_title", 720f);
        var rays = UIStyle.Picture(box.transform, "Rays", "rays", new Vector2(0f, 300f), new Vector2(620f, 620f), new Color(1f, 0.85f, 0.4f, 0.45f));
        rays.gameObject.AddComponent<Spin>();
        UIStyle.Picture(box.transform, "Icon", "icon_deal", new Vector2(0f, 300f), new Vector2(240f, 240f)).gameObject.AddComponent<Bob>();
        UIStyle.Label(box.transform, "Text", "monthlydeal_text", UIStyle.BodySize, new Vector2(0f, 110f), new Vector2(800f, 90f), bold: true);
        var inset = UIStyle.Inset(box.transform, "Goods", new Vector2(0f, -90f), new Vector2(800f, 250f));
        var item = StoreItems.Instance?.Find(Purchaser.MonthlyReward);
        var values = item?.values ?? Array.Empty<ItemValue>();
        for (int i = 0; i < values.Length; i++)
        {
            // Centres the row whatever its length, with 190 units between goods: three goods sit
            // at -190, 0 and 190, two at -95 and 95.
            float x = (i - (values.Length - 1) / 2f) * 190f;
            UIStyle.Picture(inset.transform, "Good" + i, values[i].icon, new Vector2(x, 30f), new Vector2(130f, 130f));
            var n = UIStyle.Text(inset.transform, "Amount" + i, 46f, new Vector2(x, -70f), new Vector2(180f, 60f), bold: true, ink: UIStyle.Ink);
            n.text = string.Format(CultureInfo.InvariantCulture, "x{0}", values[i].amount);
            n.wrap = false;
        }
        var buy = UIStyle.Pill(box.transform, "BuyButton", "button_green", "", new Vector2(0f, -360f), new Vector2(520f, 170f), () => main?.OnBuyDeal(), fontSize: 62f);
        if (buy.transform.Find("Label")?.gameObject is { } labelObject)
        {
            // The label component is switched off so that a language update does not replace the
            // price written on the next line.
            if (labelObject.GetComponent<LocalizedLabel>() is { } localized) localized.enabled = false;
            if (labelObject.GetComponent<Text>() is { } t) t.text = item is null ? "" : Purchaser.PriceText(item);
        }
        return panel;
    }
}
