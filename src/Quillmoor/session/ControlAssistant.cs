using System.Numerics;
using Quillmoor.Chips;
using Quillmoor.Platform;
using Quillmoor.Serializables;
using Quillmoor.Slots;

namespace Quillmoor.Assistants;

/// <summary>
/// Turns a press on a cell followed by a drag into a swap request: touches on touch screens, the left mouse button
/// elsewhere. A drag longer than 5 % of the screen height within 45° of a straight side asks for one swap.
/// A press let go without a drag is a click: the first click selects a chip, a click on a neighbour swaps the two,
/// a click on the selected chip again lets it go, and a click on any other chip selects that one instead.
/// </summary>
public sealed class ControlAssistant : Component
{
    /// <summary>What a drag does while no board input lives.</summary>
    internal static readonly Action<Chip, Side> nothing = static (_, _) => { };

    static SessionStatics S => SessionStatics.current;

    public static ControlAssistant? main { get => S.control; private set => S.control = value; }

    /// <summary>What a drag triggers: <see cref="Chip.Swap"/> while an instance lives, nothing otherwise.</summary>
    public static Action<Chip, Side> swap { get => S.swap; set => S.swap = value; }

    /// <summary>A cell chosen by the keyboard for a booster that waits for a tap, and the frame it was chosen in.</summary>
    public static Slot? keyboardTap { get => S.keyboardTap; private set => S.keyboardTap = value; }
    public static int keyboardTapFrame { get => S.keyboardTapFrame; private set => S.keyboardTapFrame = value; }

    /// <summary>The keyboard taps <paramref name="slot"/> in this frame, as a click on it would for a waiting booster.</summary>
    public static void Tap(Slot slot)
    {
        keyboardTap = slot;
        keyboardTapFrame = Time.frameCount;
    }

    /// <summary>The cell the keyboard tapped in this frame, or null.</summary>
    public static Slot? TappedByKeyboard() => keyboardTapFrame == Time.frameCount ? keyboardTap : null;

    /// <summary>The cell found by the last pick.</summary>
    public Slot? hit;
    /// <summary>The camera through which screen points become board points; the main camera when not set.</summary>
    public Camera? controlCamera;
    /// <summary>The cell pressed by the current gesture.</summary>
    public Slot? pressedSlot;
    /// <summary>Screen position of the press.</summary>
    public Vector2 pressPoint;
    public bool isMobilePlatform;
    /// <summary>The chip chosen by a click (or by the keyboard), waiting for its partner; shown highlighted.</summary>
    public Slot? selectedSlot { get; private set; }
    /// <summary>The chip that was in <see cref="selectedSlot"/> when it was chosen: when it moves on, the choice lapses.</summary>
    Chip? m_selectedChip;

    /// <summary>Share of the screen height a drag must exceed to ask for a swap.</summary>
    const float DragThreshold = 0.05f;
    const float MaxAngle = 45f;

    protected internal override void Awake()
    {
        main = this;
        isMobilePlatform = Input.touchSupported;
        swap = Chip.Swap;
    }

    // A booster that takes the input over (or the end of a level) ends a choice in progress.
    protected internal override void OnDisable() => Deselect();

    protected internal override void OnDestroy()
    {
        if (main != this) return;
        main = null;
        swap = nothing;
    }

    /// <summary>The board's input is the player's again and no gesture is half made (a level has ended).</summary>
    public void ResetInput()
    {
        pressedSlot = null;
        hit = null;
        enabled = true;
    }

    protected internal override void Update()
    {
        if (Time.timeScale == 0f) return;
        DropStaleSelection();
        if (isMobilePlatform) MobileStep();
        else DesktopStep();
    }

    void MobileStep()
    {
        if (Input.touchCount == 0)
        {
            pressedSlot = null;
            return;
        }
        var touch = Input.GetTouch(0);
        if (touch.phase == TouchPhase.Began && !BeginPress(touch.position)) return;
        if (touch.phase is TouchPhase.Ended or TouchPhase.Canceled)
        {
            Drag(touch.position);
            if (touch.phase == TouchPhase.Ended) Release(touch.position);
            pressedSlot = null;
            return;
        }
        Drag(touch.position);
    }

    void DesktopStep()
    {
        var pointer = Input.mousePosition;
        if (Input.GetMouseButtonDown(0) && !BeginPress(pointer)) return;
        if (!Input.GetMouseButton(0))
        {
            // The button may have come up in this frame after a long drag: the release still counts.
            if (Input.GetMouseButtonUp(0))
            {
                Drag(pointer);
                Release(pointer);
            }
            pressedSlot = null;
            return;
        }
        Drag(pointer);
    }

    /// <summary>A press begins: remember the cell under it unless it started on an interface element.</summary>
    bool BeginPress(Vector2 screenPoint)
    {
        // A new gesture never continues an old one, even when it misses the board.
        pressedSlot = null;
        if (Input.pointerOverUI()) return false;
        var slot = PickSlot(screenPoint);
        if (slot is null)
        {
            // A click beside the board lets a chosen chip go.
            Deselect();
            return false;
        }
        pressedSlot = slot;
        pressPoint = screenPoint;
        return true;
    }

    void Drag(Vector2 screenPoint)
    {
        var slot = pressedSlot;
        if (slot is null) return;
        var d = screenPoint - pressPoint;
        if (!(d.Length() > DragThreshold * Input.screenHeight)) return;
        var sides = Tansy.Utils.Utils.straightSides;
        for (int i = 0; i < sides.Count; i++)
        {
            var side = sides[i];
            var u = new Vector2(Tansy.Utils.Utils.SideOffsetX(side), Tansy.Utils.Utils.SideOffsetY(side));
            var chip = slot.chip;
            if (Angle(d, u) <= MaxAngle && chip is not null) swap(chip, side);
        }
        // One request per press; a drag ends any choice made by clicking.
        pressedSlot = null;
        Deselect();
    }

    /// <summary>The press ended without a drag: a click on the pressed cell, when it was let go over that cell.</summary>
    void Release(Vector2 screenPoint)
    {
        var slot = pressedSlot;
        if (slot is null) return;
        pressedSlot = null;
        if (PickSlot(screenPoint) == slot) Click(slot);
    }

    /// <summary>
    /// A click (or the keyboard's pick) on a cell: chooses its chip, swaps it with the chosen neighbour, lets the
    /// choice go when it is the chosen cell itself, or moves the choice to it when it is any other cell.
    /// </summary>
    public void Click(Slot slot)
    {
        var selected = selectedSlot;
        if (selected is not null && selected.Alive() && m_selectedChip is { } chosen && chosen.Alive())
        {
            if (selected == slot)
            {
                Deselect();
                return;
            }
            var sides = Tansy.Utils.Utils.straightSides;
            for (int i = 0; i < sides.Count; i++)
            {
                if (selected[sides[i]] != slot) continue;
                Deselect();
                swap(chosen, sides[i]);
                return;
            }
        }
        Select(slot);
    }

    /// <summary>Chooses the chip in <paramref name="slot"/> (a cell without a chip chooses nothing).</summary>
    public void Select(Slot? slot)
    {
        if (slot is null || slot.chip is not { } chip || !chip.Alive())
        {
            Deselect();
            return;
        }
        selectedSlot = slot;
        m_selectedChip = chip;
    }

    public void Deselect()
    {
        selectedSlot = null;
        m_selectedChip = null;
    }

    /// <summary>Swaps the chosen chip toward <paramref name="side"/>; false (and the choice kept) when no cell lies there.</summary>
    public bool SwapSelected(Side side)
    {
        if (selectedSlot is not { } slot || m_selectedChip is not { } chip || slot[side] is null) return false;
        Deselect();
        swap(chip, side);
        return true;
    }

    /// <summary>A chosen chip that fell, was blasted or swapped away is no longer chosen.</summary>
    void DropStaleSelection()
    {
        if (selectedSlot is null) return;
        if (!selectedSlot.Alive() || m_selectedChip is null || !m_selectedChip.Alive() || selectedSlot.chip != m_selectedChip)
            Deselect();
    }

    /// <summary>The usual vector angle in degrees; a zero-length product counts as 0.</summary>
    static float Angle(Vector2 a, Vector2 b)
    {
        float lengths = a.Length() * b.Length();
        if (lengths < 1e-15f) return 0f;
        float cos = Math.Clamp(Vector2.Dot(a, b) / lengths, -1f, 1f);
        return MathF.Acos(cos) * 57.29578f;
    }

    /// <summary>The cell under the first touch (touch screens) or under the mouse pointer, or null.</summary>
    public Slot? GetSlotFromTouch()
    {
        if (isMobilePlatform)
            return Input.touchCount > 0 ? PickSlot(Input.GetTouch(0).position) : null;
        return PickSlot(Input.mousePosition);
    }

    /// <summary>The cell whose square contains the screen point, seen through the control camera.</summary>
    public Slot? PickSlot(Vector2 screenPoint)
    {
        var camera = controlCamera.Alive() ? controlCamera : Camera.main;
        if (camera is null) return hit = null;
        var world = camera.ScreenToWorldPoint(screenPoint);
        return hit = SlotAt(new Vector2(world.X, world.Y));
    }

    /// <summary>A point query against the cells: the nearest active cell whose square holds the point.</summary>
    public static Slot? SlotAt(Vector2 world)
    {
        float cell = ProjectParameters.SlotOffset;
        Slot? best = null;
        float bestDistance = float.MaxValue;
        foreach (var slot in Slot.all)
        {
            if (!slot.Alive() || !slot.isActiveAndEnabled) continue;
            var t = slot.transform;
            var p = t.position;
            float half = cell * 0.5f * MathF.Abs(t.lossyScale.X);
            float dx = MathF.Abs(world.X - p.X), dy = MathF.Abs(world.Y - p.Y);
            if (dx > half || dy > half) continue;
            float distance = dx * dx + dy * dy;
            if (distance < bestDistance) { bestDistance = distance; best = slot; }
        }
        return best;
    }

}
