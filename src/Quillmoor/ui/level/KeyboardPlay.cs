using System.Numerics;
using Quillmoor.Assistants;
using Quillmoor.Boosters;
using Quillmoor.Platform;
using Quillmoor.Serializables;
using Quillmoor.Slots;
using Tansy.Utils;

namespace Quillmoor.UI;

/// <summary>
/// Plays the board from the keyboard and shows the choices made by clicking: the arrow keys move a cursor over the
/// cells (it stops at the board's edge and jumps over holes), Space or Enter picks the chip under it and an arrow
/// then swaps it that way (Space or Enter again lets it go). While a booster waits for its cell, Space or Enter gives
/// it the cell under the cursor. The chosen chip wears a ring, by mouse or by keyboard.
/// </summary>
public sealed class BoardCursor : Component
{
    public const string CursorSprite = "board_cursor", SelectionSprite = "chip_selected";

    public static BoardCursor? main { get => UiStatics.current.boardCursor; private set => UiStatics.current.boardCursor = value; }

    /// <summary>The cell under the cursor; <see cref="int2.Null"/> before the keyboard was first used in a level.</summary>
    public int2 cursor = int2.Null;
    /// <summary>The cursor shows once an arrow or the pick key was used, and hides when the mouse takes the board.</summary>
    public bool cursorShown;

    SpriteRenderer? m_cursorLook, m_selectionLook;

    protected internal override void Awake()
    {
        main = this;
        m_cursorLook = Marker("Cursor", CursorSprite, 30);
        m_selectionLook = Marker("Selection", SelectionSprite, 29);
    }

    protected internal override void OnDestroy()
    {
        if (main == this) main = null;
    }

    SpriteRenderer Marker(string name, string sprite, int order)
    {
        var go = new GameObject(name);
        go.transform.SetParent(transform, false);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        sr.sortingLayerName = "ChipFront";
        sr.sortingOrder = order;
        float d = ProjectParameters.SlotOffset * 1.08f;
        sr.size = new Vector2(d, d);
        go.SetActive(false);
        return sr;
    }

    protected internal override void Update()
    {
        var control = ControlAssistant.main;
        bool playing = Time.timeScale != 0f && SessionAssistant.main is { isPlaying: true } && Slot.all.Count > 0
            && UIAssistant.main?.currentPage is "Field" or "Booster";
        if (!playing)
        {
            // A new board starts without the cursor, until a key asks for it.
            if (Slot.all.Count == 0) cursorShown = false;
            ShowMarkers(control);
            return;
        }
        // A press of the mouse on the board is a mouse player's: the keyboard's cursor steps aside.
        if (Input.GetMouseButtonDown(0) && !Input.pointerOverUI()) cursorShown = false;

        bool alt = Input.GetKey(KeyCode.LeftAlt) || Input.GetKey(KeyCode.RightAlt);
        // Space and Enter belong to a ringed control when Tab put the ring on one.
        bool pick = KeyboardFocus.main?.focused is null
            && (Input.GetKeyDown(KeyCode.Space) || (Input.GetKeyDown(KeyCode.Return) && !alt));
        var side = ArrowPressed();
        if (side != Side.Null || pick)
        {
            // The first key only brings the cursor up, where the player can see it, before it moves anything.
            bool wasShown = cursorShown;
            EnsureCursor();
            if (!wasShown && control?.selectedSlot is null) side = Side.Null;
        }

        bool boosterWaits = IBoosterLogic.live.Count > 0;
        if (boosterWaits)
        {
            if (side != Side.Null) Move(side);
            if (pick && Slot.Get(cursor) is { } target) ControlAssistant.Tap(target);
        }
        else if (control is not null && control.enabled)
        {
            if (side != Side.Null)
            {
                // With a chip picked, an arrow swaps it; otherwise the arrow moves the cursor.
                if (control.selectedSlot is { } picked && picked.coord == cursor)
                {
                    if (control.SwapSelected(side)) AudioAssistant.Shot("UIButton");
                }
                else Move(side);
            }
            if (pick && Slot.Get(cursor) is { } here)
            {
                if (control.selectedSlot == here) control.Deselect();
                else control.Select(here);
            }
        }
        ShowMarkers(control);
    }

    static Side ArrowPressed()
    {
        if (Input.GetKeyDown(KeyCode.Up)) return Side.Top;
        if (Input.GetKeyDown(KeyCode.Down)) return Side.Bottom;
        if (Input.GetKeyDown(KeyCode.Left)) return Side.Left;
        if (Input.GetKeyDown(KeyCode.Right)) return Side.Right;
        return Side.Null;
    }

    /// <summary>Shows the cursor, in the middle of the board the first time, or where the last click chose a chip.</summary>
    void EnsureCursor()
    {
        if (!cursorShown && ControlAssistant.main?.selectedSlot is { } chosen) cursor = chosen.coord;
        cursorShown = true;
        if (Slot.Get(cursor) is { } slot && slot.Alive()) return;
        cursor = Nearest(BoardCentre());
    }

    /// <summary>
    /// Moves the cursor one cell toward <paramref name="side"/>: over a hole to the next cell on the same line, and
    /// not at all at the board's edge.
    /// </summary>
    public void Move(Side side)
    {
        int dx = Utils.SideOffsetX(side), dy = Utils.SideOffsetY(side);
        for (int k = 1; k <= LevelProfile.maxSize; k++)
        {
            var next = new int2(cursor.x + dx * k, cursor.y + dy * k);
            if (Slot.Get(next) is { } slot && slot.Alive() && slot.gameObject.activeInHierarchy)
            {
                cursor = next;
                return;
            }
        }
    }

    static Vector2 BoardCentre()
    {
        int minX = int.MaxValue, minY = int.MaxValue, maxX = int.MinValue, maxY = int.MinValue;
        foreach (var s in Slot.all)
        {
            minX = Math.Min(minX, s.x); maxX = Math.Max(maxX, s.x);
            minY = Math.Min(minY, s.y); maxY = Math.Max(maxY, s.y);
        }
        return new Vector2((minX + maxX) / 2f, (minY + maxY) / 2f);
    }

    static int2 Nearest(Vector2 point)
    {
        var best = int2.Null;
        float distance = float.MaxValue;
        foreach (var s in Slot.all)
        {
            float d = Vector2.DistanceSquared(new Vector2(s.x, s.y), point);
            // Ties go to the lower, then the left cell, so the start is the same on every run.
            if (d < distance - 1e-4f) { distance = d; best = s.coord; }
        }
        return best;
    }

    void ShowMarkers(ControlAssistant? control)
    {
        Place(m_cursorLook, cursorShown ? Slot.Get(cursor) : null);
        Place(m_selectionLook, control?.selectedSlot);
        // The chosen chip's ring breathes gently, so it is found at a glance.
        if (m_selectionLook is { } ring && ring.gameObject.activeSelf)
        {
            float s = 1f + 0.05f * MathF.Sin(Time.unscaledTime * 2f * MathF.PI * 1.2f);
            ring.transform.localScale = new Vector3(s, s, 1f);
        }
    }

    static void Place(SpriteRenderer? look, Slot? slot)
    {
        if (look is null) return;
        bool show = slot is not null && slot.Alive() && slot.gameObject.activeInHierarchy;
        if (look.gameObject.activeSelf != show) look.gameObject.SetActive(show);
        if (show) look.transform.position = slot!.transform.position;
    }

}

/// <summary>
/// The board screen's keys: the number keys choose the boosters of the bottom row in order, P pauses (and on the
/// pause page resumes), M mutes and unmutes.
/// </summary>
public sealed class KeyShortcuts : Component
{
    readonly List<BoosterButton> m_boosters = new();

    protected internal override void Update()
    {
        if (Input.GetKeyDown(KeyCode.M)) MuteIcon.Toggle();
        var page = UIAssistant.main?.currentPage;
        if (Input.GetKeyDown(KeyCode.P))
        {
            if (page == "Field") UIAssistant.main?.ShowPage("Pause");
            else if (page == "Pause") PageActions.continueSession();
        }
        if (page != "Field") return;
        for (int i = 0; i < 9; i++)
        {
            if (!Input.GetKeyDown(KeyCode.Alpha1 + i)) continue;
            PressBooster(i);
            return;
        }
    }

    void PressBooster(int index)
    {
        m_boosters.Clear();
        foreach (var b in SceneManager.FindObjectsOfType<BoosterButton>())
            if (b.isActiveAndEnabled && b.button is { } button && button.IsInteractable()) m_boosters.Add(b);
        // The row's order on screen, left to right.
        m_boosters.Sort(static (a, b) => a.transform.position.X.CompareTo(b.transform.position.X));
        if (index < m_boosters.Count) m_boosters[index].button!.Press();
    }
}
