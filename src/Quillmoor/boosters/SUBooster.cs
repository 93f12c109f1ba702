using System.Collections;
using System.Numerics;
using Quillmoor.Assistants;
using Quillmoor.Chips;
using Quillmoor.Platform;
using Quillmoor.Serializables;

namespace Quillmoor.Boosters;

/// <summary>
/// A start-of-level booster on the board: made by <see cref="SUBoosterButton.Generate"/> once the board is built,
/// it spends its item at once, leaves the bag, and then drops its power-ups in waves while the level goes on, each
/// wave after the board has settled.
/// </summary>
public abstract class SUBooster : Component
{
    /// <summary>The item key (also the bag key and the content key).</summary>
    public abstract string itemId { get; }
    /// <summary>How many waves the booster drops.</summary>
    public abstract int waves { get; }

    bool m_spent;

    protected internal override void Start()
    {
        if (m_spent) return;
        m_spent = true;
        var profile = ProfileAssistant.main?.local_profile;
        if (profile is not null) profile[itemId] = profile[itemId] - 1;
        ProfileEvents.RaiseInventoryChanged();
        SUBoosterButton.bag.Remove(itemId);
        LevelScope.Own(this); // a level that ends takes the remaining waves with it
        StartCoroutine(Waves());
    }

    IEnumerator Waves()
    {
        for (int left = waves; left > 0; left--)
        {
            var session = SessionAssistant.main;
            if (session is null || session.reachedTheTarget || !session.HasBonus()) break;
            yield return Tansy.Utils.Utils.WaitFor(() => SessionAssistant.main is { } s && s.CanIWait(), 0.3f);
            session = SessionAssistant.main;
            // The goal may have been reached, or the limit run out, while the board settled.
            if (session is null || session.reachedTheTarget || !session.HasBonus()) break;
            Wave();
        }
        Destroy(gameObject);
    }

    /// <summary>One wave of power-ups.</summary>
    protected abstract void Wave();
}

/// <summary>Ten waves of a simple bomb and a cross bomb on random ordinary chips.</summary>
public sealed class SUBoosterBombs : SUBooster
{
    public const string Key = "bombs";
    public override string itemId => Key;
    public override int waves => 10;

    protected override void Wave()
    {
        FieldAssistant.main?.AddPowerup("SimpleBomb");
        FieldAssistant.main?.AddPowerup("CrossBomb");
    }
}

/// <summary>Ten rockets launched from above the board, one a wave, each of one of the level's colours.</summary>
public sealed class SUBoosterLadybird : SUBooster
{
    public const string Key = "ladybird";
    public override string itemId => Key;
    public override int waves => 10;

    protected override void Wave()
    {
        var session = SessionAssistant.main;
        var field = FieldAssistant.main?.field;
        if (session is null || field is null) return;
        int colour = session.colorMask[Random.Range(0, Math.Max(1, field.colorCount))];
        var rocket = Chip.Get("Rocket" + Chip.colorNames[Math.Clamp(colour, 0, Chip.colorNames.Length - 1)]);
        if (rocket is null) return;
        float d = ProjectParameters.SlotOffset;
        float r = Random.value - 0.5f;
        rocket.transform.position = new Vector3(d * (r * field.width), d * (2f + 0.5f * field.height), 0f);
        rocket.DestroyChip();
    }
}

/// <summary>Four rainbow hearts on random ordinary chips.</summary>
public sealed class SUBoosterRainbow : SUBooster
{
    public const string Key = "rainbow";
    public override string itemId => Key;
    public override int waves => 4;

    protected override void Wave() => FieldAssistant.main?.AddPowerup("RainbowHeart");
}

/// <summary>
/// A toggle of the level popup: chooses one start-of-level booster for the next level (puts its key in
/// <see cref="bag"/>). Without an item of it, a press opens the store instead.
/// </summary>
public sealed class SUBoosterButton : Component
{
    /// <summary>The keys of the start-of-level boosters chosen for the next level.</summary>
    public static List<string> bag => BoosterStatics.current.bag;

    public string itemId = "";
    public string suBoosterId = "";
    public GameObject? selected, unselected;
    public Enums.Limitation[] limitationMask = Array.Empty<Enums.Limitation>();
    public Button? button;

    bool _equiped = true;

    public bool equiped
    {
        get => _equiped;
        set
        {
            if (value == _equiped) return;
            _equiped = value;
            selected?.SetActive(value);
            unselected?.SetActive(!value);
            if (value) { if (!bag.Contains(suBoosterId)) bag.Add(suBoosterId); }
            else bag.Remove(suBoosterId);
        }
    }

    protected internal override void Awake()
    {
        foreach (var view in GetComponentsInChildren<IItemView>(includeInactive: true))
        {
            view.itemID = itemId;
            view.Refresh();
        }
        button ??= GetComponent<Button>();
        button?.onClick.AddListener(OnPress);
        equiped = false;
    }

    protected internal override void OnEnable() => equiped = bag.Contains(suBoosterId);

    public void OnPress()
    {
        int held;
        try { held = ProfileAssistant.main?.local_profile?[itemId] ?? 0; }
        catch (Exception) { held = 0; }
        if (held > 0)
        {
            equiped = !equiped;
            return;
        }
        BoosterButton.boosterSelectedId = itemId;
        Pages.ShowPage("Store"); // refused while the lesson runs
    }

    /// <summary>Creates the board object of every chosen booster under <paramref name="parent"/>, in bag order.</summary>
    public static void Generate(Transform? parent)
    {
        var content = ContentAssistant.main;
        if (content is null) return;
        foreach (var key in bag.ToArray())
        {
            var go = content.GetItem(key);
            if (go is null) continue;
            if (parent is not null) go.transform.SetParent(parent, false);
        }
    }
}

/// <summary>Locks a start-of-level toggle below a level number: a locked picture, no press, not in the bag.</summary>
public sealed class SUBoosterLocker : Component
{
    public int unlockFrom = 5;
    public Image? icon;
    public string unlockedIcon = "";
    public string lockedIcon = "suboost_locked";
    public Button? button;
    public SUBoosterButton? sub;
    public GameObject? selected, unselected;

    /// <summary>The toggle is locked for the current level.</summary>
    public bool locked { get; private set; }

    protected internal override void Awake()
    {
        icon ??= transform.Find("Icon")?.gameObject.GetComponent<Image>();
        if (icon is not null) unlockedIcon = icon.sprite;
        button ??= GetComponent<Button>();
        sub ??= GetComponent<SUBoosterButton>();
        selected ??= transform.Find("Selected")?.gameObject;
        unselected ??= transform.Find("Unselected")?.gameObject;
    }

    // Runs after the toggle's own enable step (it is added after the toggle), so the bag is mirrored first.
    protected internal override void OnEnable() => Refresh();

    public void Refresh()
    {
        if (icon is null) return;
        var level = LevelProfile.main;
        locked = level is not null && level.level < unlockFrom;
        icon.sprite = locked ? lockedIcon : unlockedIcon;
        string key = sub?.suBoosterId ?? "";
        // Out of the bag; set directly rather than through a press, which without an item would open the store.
        if (locked && sub is not null && SUBoosterButton.bag.Contains(key)) sub.equiped = false;
        if (button is not null) button.interactable = !locked;
        bool inBag = SUBoosterButton.bag.Contains(key);
        selected?.SetActive(!locked && inBag);
        unselected?.SetActive(!locked && !inBag);
    }
}
