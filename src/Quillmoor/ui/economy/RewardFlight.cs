using System.Globalization;
using System.Numerics;
using Quillmoor.Assistants;
using Quillmoor.Platform;

namespace Quillmoor.UI;

/// <summary>
/// Makes every grant visible: the goods fly from where they were won to their counters on screen (or up off the
/// top when no counter shows them), the counters count up as they land, and a toast names what was won.
/// </summary>
public sealed class RewardFlight : Component
{
    public const float FlightSeconds = 0.75f, Stagger = 0.07f;
    const int MostPerGood = 8;

    public static RewardFlight? main { get => UiStatics.current.rewardFlight; private set => UiStatics.current.rewardFlight = value; }

    RectTransform? m_root;
    readonly List<Flyer> m_flyers = new();

    sealed class Flyer
    {
        public Image image = null!;
        public Vector2 from, to, bend;
        public float start;
    }

    /// <summary>Where the next grant's goods start, in canvas units (set by whoever knows: a chest, the wheel).</summary>
    public static Vector2? nextOrigin { get => UiStatics.current.nextRewardOrigin; set => UiStatics.current.nextRewardOrigin = value; }

    protected internal override void Awake()
    {
        main = this;
        m_root = GetComponent<RectTransform>();
    }

    protected internal override void OnDestroy()
    {
        if (main == this) main = null;
    }

    /// <summary>The picture of an inventory item.</summary>
    public static string IconOf(string id)
    {
        switch (id)
        {
            case "seed": return "icon_coin";
            case "life": return "icon_heart";
            case "move": return "icon_moves";
            case "time": return "icon_clock";
            case "spin": return "icon_spin";
        }
        var store = StoreItems.Instance;
        if (store is not null)
        {
            foreach (var item in store.m_items)
                if (item.useGold && item.id == id && item.icon.Length > 0) return item.icon;
            foreach (var item in store.m_items)
                foreach (var v in item.values)
                    if (v.id == id && v.icon.Length > 0) return v.icon;
        }
        return "icon_star";
    }

    /// <summary>"Coins ×50, Life ×1": what a grant holds, in the current language (the first four goods, then "+N").</summary>
    public static string Describe(IReadOnlyList<(string id, int amount)> goods)
    {
        const int MostNamed = 4;
        var parts = new List<string>();
        int more = 0;
        foreach (var (id, amount) in goods)
        {
            if (amount <= 0) continue;
            if (parts.Count == MostNamed) { more++; continue; }
            parts.Add(LocalizationAssistant.Localize("item_" + id + "_name") + " ×" + amount.ToString(CultureInfo.InvariantCulture));
        }
        // A chest of many goods names the first few and counts the rest, so the line fits the screen.
        if (more > 0) parts.Add("+" + more.ToString(CultureInfo.InvariantCulture));
        return string.Join(", ", parts);
    }

    /// <summary>Shows a grant: its goods fly to their counters and a toast names them.</summary>
    public static void Show(Grant grant)
    {
        var text = Describe(grant.goods);
        if (text.Length > 0 && grant.announce) Toast.ShowMessage(LocalizedLabel.Text("reward_won", text), 2.5f);
        main?.Fly(grant.goods, nextOrigin);
        nextOrigin = null;
    }

    /// <summary>Sends the pictures of <paramref name="goods"/> flying from <paramref name="origin"/> (the screen's middle by default).</summary>
    public void Fly(IReadOnlyList<(string id, int amount)> goods, Vector2? origin)
    {
        if (m_root is null) return;
        var canvas = GetComponentInParent<Canvas>();
        var size = canvas?.size ?? new Vector2(1080f, 1920f);
        var from = origin ?? size / 2f;
        int n = 0;
        foreach (var (id, amount) in goods)
        {
            if (amount <= 0) continue;
            var target = CounterPosition(id) ?? new Vector2(size.X / 2f, size.Y + 120f);
            int count = Math.Clamp(amount, 1, MostPerGood);
            float last = 0f;
            for (int k = 0; k < count; k++)
            {
                float delay = (n + k) * Stagger;
                Launch(IconOf(id), from, target, delay);
                last = delay;
            }
            ItemCounter.CountUp(id, amount, last + FlightSeconds * 0.9f);
            n += count;
        }
    }

    /// <summary>The centre of the top-most counter of <paramref name="id"/> on screen (the last drawn), in canvas units.</summary>
    static Vector2? CounterPosition(string id)
    {
        var counters = SceneManager.FindObjectsOfType<ItemCounter>();
        counters.Reverse();
        foreach (var counter in counters)
        {
            if (counter.itemID != id || !counter.isActiveAndEnabled) continue;
            var rt = counter.GetComponent<RectTransform>();
            if (rt is null) continue;
            // The counter's icon sits at the plate's left end; aim at the plate when there is one.
            var plate = counter.transform.parent?.gameObject.GetComponent<RectTransform>();
            var rect = (plate ?? rt).canvasRect;
            if (rect.width <= 0f) continue;
            return plate is not null ? new Vector2(rect.x + rect.height * 0.45f, rect.center.Y) : rect.center;
        }
        return null;
    }

    void Launch(string sprite, Vector2 from, Vector2 to, float delay)
    {
        var img = UIBuilder.Image(m_root!.transform, "Flyer", sprite, from, new Vector2(96f, 96f), null, Vector2.Zero);
        img.raycastTarget = false;
        img.preserveAspect = true;
        img.transform.localScale = Vector3.Zero;
        float side = Platform.Random.Range(-1f, 1f);
        m_flyers.Add(new Flyer
        {
            image = img,
            from = from + new Vector2(side * 60f, Platform.Random.Range(-40f, 40f)),
            to = to,
            bend = new Vector2(side * 260f, 120f),
            start = Time.unscaledTime + delay,
        });
    }

    protected internal override void Update()
    {
        if (m_flyers.Count == 0) return;
        float now = Time.unscaledTime;
        for (int i = m_flyers.Count - 1; i >= 0; i--)
        {
            var f = m_flyers[i];
            float t = (now - f.start) / FlightSeconds;
            var rt = f.image.rectTransform!;
            if (t < 0f) continue;
            if (t >= 1f)
            {
                Destroy(f.image.gameObject);
                m_flyers.RemoveAt(i);
                continue;
            }
            // Out with a pop, then an eased curve to the counter, shrinking a little as it lands.
            float e = Easing.Evaluate(Ease.InOutQuad, t);
            var mid = (f.from + f.to) / 2f + f.bend;
            var p = (1 - e) * (1 - e) * f.from + 2 * (1 - e) * e * mid + e * e * f.to;
            rt.anchoredPosition = p;
            float s = t < 0.18f ? Easing.Evaluate(Ease.OutQuad, t / 0.18f) * 1.2f : 1.2f - 0.5f * Easing.Evaluate(Ease.InQuad, (t - 0.18f) / 0.82f);
            f.image.transform.localScale = new Vector3(s, s, 1f);
        }
    }

    /// <summary>Flights in the air (the tests watch them land).</summary>
    public int flying => m_flyers.Count;

    /// <summary>The flight layer over every page, under the toast.</summary>
    public static RewardFlight Create()
    {
        var canvas = UIBuilder.Canvas("RewardFlightCanvas", sortingOrder: 95);
        var root = UIBuilder.Node(canvas.transform, "Flights");
        root.Stretch();
        return root.gameObject.AddComponent<RewardFlight>();
    }
}
