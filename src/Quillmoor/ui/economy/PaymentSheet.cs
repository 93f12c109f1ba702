/*
 * Shows one simulated purchase at a time and passes the player's choice back to the purchase
 * service. The service's sheetOpened event leads to Opened, which fills in the texts, enables the
 * buttons and slides the sheet up. The three button handlers all go through Answer, which accepts
 * one choice per opening, reports it, and leaves CloseAfter to hold the status text briefly, slide
 * the sheet down and hide the page. Movement and waiting use unscaled time, so they continue while
 * the game is paused.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Quillmoor.Assistants;
using Quillmoor.Platform;

namespace Quillmoor.UI;

/// <summary>
/// The payment sheet of the local purchase service: it slides up over the game when a real-money product is
/// bought, names the product and its price, and says plainly that the payment is simulated and no money is taken.
/// Confirm reports the product bought; Cancel, or the simulated failure, reports a failed purchase.
/// </summary>
public sealed class PaymentSheet : Component
{
    /// <summary>
    /// The child object that is shown and hidden. The component itself sits on the canvas above it,
    /// so hiding the page does not deactivate the object that runs the coroutines.
    /// </summary>
    public GameObject? page;
    public RectTransform? sheet;
    public Text? product, price, status;
    public Image? icon;
    public Button? confirm, cancel, fail;

    Action<Product?>? m_onOpened;
    /// <summary>
    /// Set by the first answer and reset by Opened. It is needed besides showing, which stays true
    /// while the status lingers and the sheet slides away.
    /// </summary>
    bool m_answered;

    public static PaymentSheet? main { get => UiStatics.current.paymentSheet; private set => UiStatics.current.paymentSheet = value; }
    public bool showing => page is { activeSelf: true };

    /// <summary>
    /// Serves as both the sheet's height and the distance it travels, so the hidden position stays
    /// exactly one sheet below the resting one.
    /// </summary>
    const float SheetHeight = 1040f;

    protected internal override void Awake()
    {
        main = this;
        // Kept in a field so that OnDestroy detaches the same delegate from the static event,
        // which would otherwise hold on to this component.
        m_onOpened = Opened;
        LocalPurchaseService.sheetOpened += m_onOpened;
        confirm?.onClick.AddListener(Confirm);
        cancel?.onClick.AddListener(Cancel);
        fail?.onClick.AddListener(SimulateFailure);
        page?.SetActive(false);
    }

    protected internal override void OnDestroy()
    {
        LocalPurchaseService.sheetOpened -= m_onOpened;
        if (main == this) main = null;
    }

    void Opened(Product? p)
    {
        if (p is null) return; // the sheet closes itself after its answer
        // A sheet still closing from the last purchase would otherwise finish its CloseAfter and
        // hide the page that is about to open.
        StopAllCoroutines();
        m_answered = false;
        var item = StoreItems.Instance?.Find(p.id);
        if (product is not null)
            product.text = item is null ? p.title : LocalizedLabel.Text(item.localizedId, item.amount.ToString(CultureInfo.InvariantCulture));
        // The product's own price text comes first, then the catalogue price, and an empty text
        // when neither is there.
        if (price is not null) price.text = p.priceText.Length > 0 ? p.priceText : item is null ? "" : Purchaser.PriceText(item);
        if (icon is not null) icon.sprite = item?.icon is { Length: > 0 } sprite ? sprite : "icon_coin";
        if (status is not null) status.text = "";
        // The previous answer left the buttons disabled.
        SetButtons(true);
        page?.SetActive(true);
        StartCoroutine(Slide(true));
    }

    void SetButtons(bool on)
    {
        if (confirm is not null) confirm.interactable = on;
        if (cancel is not null) cancel.interactable = on;
        if (fail is not null) fail.interactable = on;
    }

    public void Confirm() => Answer(PaymentAnswer.Confirm, "payment_done", 0.6f);
    /// <summary>
    /// No status and no linger: the sheet starts down at once and is gone after about 0.28 seconds,
    /// against about 0.88 for a confirmed payment and 1.48 for a declined one.
    /// </summary>
    public void Cancel() => Answer(PaymentAnswer.Cancel, "", 0f);
    public void SimulateFailure() => Answer(PaymentAnswer.Fail, "payment_declined", 1.2f);

    void Answer(PaymentAnswer answer, string statusKey, float linger)
    {
        // Drops a second tap, or a call made while no sheet is open, so the service gets one
        // answer per opening.
        if (m_answered || !showing) return;
        m_answered = true;
        SetButtons(false);
        if (status is not null) status.text = statusKey.Length > 0 ? LocalizationAssistant.Localize(statusKey) : "";
        // The service hears the answer straight away; only the closing of the sheet waits for the
        // linger time.
        Services.localPurchase?.Answer(answer);
        StartCoroutine(CloseAfter(linger));
    }

    IEnumerator CloseAfter(float seconds)
    {
        float end = Time.unscaledTime + seconds;
        while (Time.unscaledTime < end) yield return null;
        yield return Slide(false);
        page?.SetActive(false);
    }

    IEnumerator Slide(bool up)
    {
        // Without a sheet there is nothing to move, and CloseAfter goes on to hide the page.
        if (sheet is null) yield break;
        const float length = 0.28f;
        float start = Time.unscaledTime;
        while (true)
        {
            float k = Math.Clamp((Time.unscaledTime - start) / length, 0f, 1f);
            // e is 0 with the sheet fully below the screen and 1 at rest. OutBack runs a little
            // past 1 before it settles; going down, k = 0.5 gives e = 1 - 0.25 = 0.75, a y of
            // -260.
            float e = up ? Easing.Evaluate(Ease.OutBack, k) : 1f - Easing.Evaluate(Ease.InQuad, k);
            sheet.anchoredPosition = new Vector2(0f, -SheetHeight + SheetHeight * e);
            // Checked after the position is set, so the last frame lands exactly on the end
            // position even when a slow frame overshoots the duration.
            if (k >= 1f) yield break;
            yield return null;
        }
    }

    /// <summary>The sheet on a canvas of its own above every page and advert.</summary>
    public static PaymentSheet Create()
    {
        var canvas = UIBuilder.Canvas("PaymentCanvas", sortingOrder: 98);
        canvas.gameObject.SetActive(false); // wakes once it is wired
        var view = canvas.gameObject.AddComponent<PaymentSheet>();
        var root = UIBuilder.Node(canvas.transform, "PaymentSheet");
        root.Stretch();
        var dim = UIBuilder.FillImage(root.transform, "Dimmer", "", new Color(0.02f, 0.03f, 0.1f, 0.7f));
        dim.rectTransform!.Stretch(-200f, -200f, -200f, -200f);
        var sheet = UIBuilder.Image(root.transform, "Sheet", "payment_sheet", new Vector2(0f, 0f), new Vector2(1080f, SheetHeight), null, new Vector2(0.5f, 0f));
        sheet.type = ImageType.Sliced;
        // With the pivot on the bottom edge, y = 0 rests the sheet on the bottom of the screen and
        // y = -1040 puts all of it below, as Slide expects.
        sheet.rectTransform!.pivot = new Vector2(0.5f, 0f);
        var s = sheet.transform;
        UIStyle.Picture(s, "Card", "icon_card", new Vector2(-400f, 420f), new Vector2(120f, 120f));
        var head = UIStyle.Label(s, "Title", "payment_title", 56f, new Vector2(-320f, 420f), new Vector2(700f, 90f), bold: true, alignment: TextAnchor.MiddleLeft, ink: UIStyle.Ink);
        head.rectTransform!.pivot = new Vector2(0f, 0.5f);
        head.wrap = false;
        var well = UIStyle.Inset(s, "Product", new Vector2(0f, 250f), new Vector2(960f, 190f));
        view.icon = UIStyle.Picture(well.transform, "Icon", "icon_coin", new Vector2(-380f, 0f), new Vector2(140f, 140f));
        view.product = UIStyle.Text(well.transform, "Name", 50f, new Vector2(-280f, 0f), new Vector2(480f, 100f), bold: true, alignment: TextAnchor.MiddleLeft);
        // A left pivot makes x the text's left edge: the name runs from -280 to 200 and stops
        // short of the price.
        view.product.rectTransform!.pivot = new Vector2(0f, 0.5f);
        view.product.wrap = false;
        ShrinkToFit.Add(view.product, 32f);
        view.price = UIStyle.Text(well.transform, "Price", 60f, new Vector2(340f, 0f), new Vector2(240f, 100f), bold: true, ink: UIStyle.Ink);
        view.price.color = UIStyle.Gold;
        view.price.wrap = false;
        var notice = UIStyle.Label(s, "Notice", "payment_notice", UIStyle.BodySize, new Vector2(0f, 70f), new Vector2(940f, 150f), bold: true);
        notice.color = UIStyle.Gold;
        view.status = UIStyle.Text(s, "Status", UIStyle.BodySize, new Vector2(0f, -40f), new Vector2(900f, 70f), bold: true, ink: UIStyle.Ink);
        // The click handlers given here are empty on purpose: Awake attaches Confirm, Cancel and
        // SimulateFailure to these buttons.
        view.confirm = UIStyle.Pill(s, "ConfirmButton", "button_green", "payment_confirm", new Vector2(220f, -170f), new Vector2(440f, 160f), () => { });
        view.cancel = UIStyle.Pill(s, "CancelButton", "button_blue", "payment_cancel", new Vector2(-220f, -170f), new Vector2(440f, 160f), () => { });
        var fail = UIBuilder.Button(s, "FailButton", "", "", new Vector2(0f, -330f), new Vector2(760f, 90f));
        ButtonSound.Attach(fail);
        if (fail.GetComponent<Image>() is { } plate) plate.color = new Color(1f, 1f, 1f, 0.08f);
        var failText = UIStyle.Label(fail.transform, "Label", "payment_fail", UIStyle.SmallSize, Vector2.Zero, new Vector2(760f, 80f));
        failText.color = UIStyle.SoftWhite;
        view.fail = fail;
        view.page = root.gameObject;
        view.sheet = sheet.rectTransform;
        root.gameObject.SetActive(false);
        // Activating the canvas runs Awake, which reads the button fields once, so they have to be
        // assigned before this line.
        canvas.gameObject.SetActive(true);
        return view;
    }
}
