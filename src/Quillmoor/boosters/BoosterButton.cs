using System.Numerics;
using System.Reflection;
using Quillmoor.Assistants;
using Quillmoor.Enums;
using Quillmoor.Platform;

namespace Quillmoor.Boosters;

public enum BoosterButtonType
{
    Page = 0,
    Message = 1,
}

/// <summary>
/// One booster in the row under the board: its icon, how many the player holds, pressable while there is one.
/// A page booster opens the "Booster" page and creates its logic object; a message booster tells a component on
/// this object to act at once.
/// </summary>
public sealed class BoosterButton : Component
{
    /// <summary>The item key of the booster last chosen through a button.</summary>
    public static string boosterSelectedId { get => S.boosterSelectedId; set => S.boosterSelectedId = value; }

    /// <summary>The store item of the booster chosen on the board; none while no booster is chosen.</summary>
    public static ItemDefinition? selectedStoreItem
    {
        get
        {
            string id = boosterSelectedId;
            if (string.IsNullOrEmpty(id) || StoreItems.Instance?.m_items is not { } items) return null;
            foreach (var item in items)
                if (item.id == id) return item;
            return null;
        }
    }

    static BoosterStatics S => BoosterStatics.current;

    public string logic_content = "";
    public string boosterItemId = "";
    public BoosterButtonType type;
    /// <summary>For a message booster, the message sent to this object.</summary>
    public string value = "";
    public Limitation[] limitationMask = Array.Empty<Limitation>();
    public Button? button;
    /// <summary>Shown while this booster is the one chosen on the "Booster" page.</summary>
    public GameObject? selectedLook;
    /// <summary>The sign that a press with none offers the store: kept out of the lesson, where such a press does nothing.</summary>
    public GameObject? buyLook;
    public TweenAnimation? tween;
    public bool tweenPlayed, tweenStoped;

    /// <summary>The localisation key of the toast a message booster shows ("shuffle all the candy on the board!").</summary>
    public const string ShakeToastKey = "toast_shake";

    protected internal override void Awake()
    {
        button ??= GetComponent<Button>();
        foreach (var view in GetComponentsInChildren<IItemView>(includeInactive: true))
        {
            view.itemID = boosterItemId;
            view.Refresh();
        }
        button?.onClick.AddListener(OnPress);
    }

    /// <summary>How many of this booster the live profile holds; 0 on any trouble reading it.</summary>
    public int ResourceCount
    {
        get
        {
            try { return Math.Max(0, ProfileAssistant.main?.local_profile?[boosterItemId] ?? 0); }
            catch (Exception) { return 0; }
        }
    }

    protected internal override void Update()
    {
        int count = ResourceCount;
        // Pressable while the player holds one, and with none too: the press then offers the store, where more can
        // be bought without leaving the level (not during the lesson, where a press with none does nothing). A press
        // while chips still move waits for them (the booster's logic waits for the board to settle), so the button
        // is never greyed for that.
        if (button is not null) button.interactable = count > 0 || !Tutorial.Enabled;
        if (buyLook is not null && buyLook.activeSelf == Tutorial.Enabled) buyLook.SetActive(!Tutorial.Enabled);
        if (selectedLook is not null)
            selectedLook.SetActive(Pages.currentPage == "Booster" && boosterSelectedId == boosterItemId);
        if (Tutorial.Enabled) DriveAttention(count);
    }

    /// <summary>
    /// Whether a press must be ignored: the board is not on screen or not built, the goal is reached, or a booster
    /// already waits for its target. Moving chips do not count: the booster waits for them to come to rest.
    /// </summary>
    public static bool RefusesPress()
    {
        if (IBoosterLogic.live.Count > 0) return true;
        var s = SessionAssistant.main;
        if (s is null || !s.isPlaying) return false;
        return Pages.currentPage != "Field" || !FieldAssistant.Initialized || s.reachedTheTarget;
    }

    void DriveAttention(int count)
    {
        tween ??= GetComponentInChildren<TweenAnimation>(includeInactive: true);
        if (count > 0 && tween is not null && !tweenPlayed)
        {
            tweenPlayed = true;
            tween.Rewind();
            tween.Kill();
            if (tween.isValid)
            {
                tween.CreateTween();
                tween.Play();
            }
        }
        else if (count <= 0 && tweenPlayed && !tweenStoped)
        {
            tweenStoped = true;
            tween?.Rewind();
            tween?.Kill();
        }
    }

    /// <summary>
    /// The press: with an item the booster starts (acting once the board has settled), without one the store opens
    /// (not during the lesson). Ignored while <see cref="RefusesPress"/>.
    /// </summary>
    public void OnPress()
    {
        Replays.Record("booster", name: boosterItemId);
        if (RefusesPress()) return;
        AudioAssistant.Shot("UIButton");
        if (ResourceCount != 0)
        {
            if (type == BoosterButtonType.Message)
            {
                SendToSelf(value);
                Pages.ShowMessage(Texts.Localize(ShakeToastKey), 1f);
                return;
            }
            boosterSelectedId = boosterItemId;
            var logic = ContentAssistant.main?.GetItem(logic_content, Vector3.Zero);
            if (logic?.GetComponent<IBoosterLogic>() is { } booster)
            {
                // A popup may still be fading out: the page switch waits for it instead of being dropped.
                booster.ShowBoosterPage();
                ProfileEvents.RaiseInventoryChanged();
            }
            else Log.LogWarning("[Booster]: there is no booster content '" + logic_content + "'.");
            return;
        }
        if (!Tutorial.Enabled)
        {
            boosterSelectedId = boosterItemId;
            Pages.ShowPage("Store");
        }
    }

    /// <summary>Calls the method named <paramref name="message"/> (no arguments) on every component of this object that has one.</summary>
    void SendToSelf(string message)
    {
        if (string.IsNullOrEmpty(message)) return;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var component in gameObject.GetComponents<Component>())
        {
            var method = component.GetType().GetMethod(message, flags, Type.EmptyTypes);
            method?.Invoke(component, null);
        }
    }
}

/// <summary>The row of booster buttons: shows only those offered under the current level's limit.</summary>
public sealed class BoosterList : Component
{
    public readonly List<(Limitation limitation, GameObject entry)> limitationPairs = new();

    protected internal override void Awake()
    {
        foreach (var child in transform.children)
        {
            var b = child.gameObject.GetComponent<BoosterButton>();
            if (b is null) continue;
            foreach (var l in b.limitationMask) limitationPairs.Add((l, child.gameObject));
        }
    }

    protected internal override void OnEnable() => Refresh();

    public void Refresh()
    {
        var level = LevelProfile.main;
        if (level is null) return;
        foreach (var child in transform.children)
            if (child.gameObject.GetComponent<BoosterButton>() is not null) child.gameObject.SetActive(false);
        foreach (var (limitation, entry) in limitationPairs)
            if (limitation == level.limitation) entry.SetActive(true);
    }
}
