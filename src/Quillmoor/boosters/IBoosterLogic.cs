using System.Collections;
using Quillmoor.Assistants;
using Quillmoor.Platform;
using Quillmoor.Slots;

namespace Quillmoor.Boosters;

/// <summary>
/// The logic object of a booster chosen from a button: it lives from the press until the booster has acted, failed
/// or been cancelled. While it lives the board's own input is off (unless <see cref="turnOffController"/> is false);
/// when it goes inactive it gives the input back and removes itself.
/// </summary>
public abstract class IBoosterLogic : Component
{
    /// <summary>The inventory item this booster spends.</summary>
    public string itemId = "";
    public bool turnOffController = true;

    /// <summary>Raised with the item key when a booster is actually applied.</summary>
    public static event Action<string>? OnButtonClick { add => S.OnButtonClick += value; remove => S.OnButtonClick -= value; }

    /// <summary>Drops every listener of <see cref="OnButtonClick"/> (its owner, the lesson, is going).</summary>
    public static void ClearButtonClickListeners() => S.OnButtonClick = null;

    static BoosterStatics S => BoosterStatics.current;
    static List<IBoosterLogic> s_live => S.live;
    /// <summary>The logic objects alive and active now.</summary>
    public static IReadOnlyList<IBoosterLogic> live => s_live;

    bool m_tookInput;

    protected internal override void OnEnable()
    {
        if (!s_live.Contains(this)) s_live.Add(this);
        // Ending the level switches the logic off: it cleans up, gives the input back and spends nothing.
        LevelScope.Own(this);
        if (turnOffController && ControlAssistant.main is { } control)
        {
            control.enabled = false;
            m_tookInput = true;
        }
        StartCoroutine(Logic());
    }

    protected internal override void OnDisable()
    {
        s_live.Remove(this);
        if (m_tookInput && ControlAssistant.main is { } control) control.enabled = true;
        m_tookInput = false;
        try { Disable(); }
        catch (Exception e) { Log.LogWarning("[Booster]: clean-up failed: " + e.Message); }
        if (!destroyed) Destroy(gameObject);
    }

    bool m_sawBoard;

    // A booster still waiting when its board goes (the level was left) goes with it, spending nothing.
    protected internal override void Update()
    {
        if (FieldAssistant.Initialized) m_sawBoard = true;
        else if (m_sawBoard) Finish();
    }

    /// <summary>The booster's routine, started when the object becomes active.</summary>
    public abstract IEnumerator Logic();

    /// <summary>Extra clean-up when the booster ends.</summary>
    public virtual void Disable() { }

    bool m_applied;

    /// <summary>
    /// Shows the page "Booster" as soon as no panel clip runs. The wait lives on this object, so a booster cancelled
    /// or applied meanwhile never brings the page back.
    /// </summary>
    public void ShowBoosterPage() => StartCoroutine(ShowBoosterPageWhenFree());

    IEnumerator ShowBoosterPageWhenFree()
    {
        yield return Pages.settled;
        if (!m_applied) Pages.ShowPage("Booster");
    }

    /// <summary>The booster is being applied: back to the board page, and whoever listens hears of it.</summary>
    public void OnClick()
    {
        m_applied = true;
        ShowFieldPage();
        S.OnButtonClick?.Invoke(itemId);
    }

    /// <summary>Back to the board page once no panel moves; a level that ends first drops the switch.</summary>
    public static void ShowFieldPage()
    {
        if (Pages.WaitAndShowPage("Field") is { } switching) LevelScope.Stop(switching.owner, switching);
    }

    /// <summary>Ends the booster: the clean-up runs as the object goes inactive.</summary>
    protected void Finish() => gameObject.SetActive(false);

    /// <summary>Makes every live logic object inactive (each cleans up after itself); a failure on the way is ignored.</summary>
    public static void CancelAll()
    {
        foreach (var logic in s_live.ToArray())
        {
            try { if (logic.Alive()) logic.gameObject.SetActive(false); }
            catch (Exception) { /* a booster that cannot stop cleanly is dropped anyway */ }
        }
        s_live.Clear();
    }

    /// <summary>Takes one <paramref name="item"/> from the live profile and refreshes the counters on screen.</summary>
    public static void Spend(string item)
    {
        var profile = ProfileAssistant.main?.local_profile;
        if (profile is not null) profile[item] = profile[item] - 1;
        ProfileEvents.RaiseInventoryChanged();
    }

    /// <summary>The waits shared by the tap boosters: the board has settled (playing, nothing moving) for 0.1 s.</summary>
    protected static IEnumerator WaitForBoard() =>
        Tansy.Utils.Utils.WaitFor(() => SessionAssistant.main is { } s && s.CanIWait(), 0.1f);

    /// <summary>The cell tapped in this frame (the mouse went down, else the first touch was lifted), or null.</summary>
    protected static Slot? TappedSlot()
    {
        // A replay being played back answers with its recorded taps only.
        if (Replays.playback is { } playback) return playback.TapAt();
        var slot = (Tapped() && BoardInFront() ? ControlAssistant.main?.GetSlotFromTouch() : null) ?? ControlAssistant.TappedByKeyboard();
        if (slot is not null) Replays.Record("tap", slot.coord);
        return slot;
    }

    /// <summary>
    /// Only the board's own pages let a tap through to a cell: on a page over the board (the pause page, the store)
    /// the press belongs to that page's buttons, whatever cell lies under them.
    /// </summary>
    static bool BoardInFront() =>
        !Input.pointerOverUI() && Pages.currentPage is null or "Booster" or "Field";

    /// <summary>The cell found by the last <see cref="WaitForSimpleChipTap"/>.</summary>
    protected Slot? tapped;

    /// <summary>Waits until an ordinary chip is tapped (other cells buzz) and leaves its cell in <see cref="tapped"/>.</summary>
    protected IEnumerator WaitForSimpleChipTap()
    {
        while (true)
        {
            var slot = TappedSlot();
            if (slot?.chip is Quillmoor.Chips.SimpleChip)
            {
                tapped = slot;
                yield break;
            }
            if (slot is not null) AudioAssistant.Shot("WrongSwap");
            yield return null;
        }
    }

    /// <summary>Whether a tap happened in this frame at all (on the board or not).</summary>
    protected static bool Tapped() =>
        Input.GetMouseButtonDown(0) || (Input.touchCount > 0 && Input.GetTouch(0).phase == TouchPhase.Ended);
}
