using System.Numerics;
using Quillmoor.Assistants;
using Quillmoor.Chips;
using Quillmoor.Enums;
using Quillmoor.Platform;
using Quillmoor.Pooling;
using Quillmoor.Serializables;
using Tansy.Utils;

namespace Quillmoor.Slots;

/// <summary>
/// One cell of the board. It knows its eight neighbours through explicit links (a wall is a removed link), the
/// direction its chips fall, and whether it makes chips or sends them to a distant cell. All cells are registered by
/// coordinate in <see cref="all"/> and hang under the board folder "Slots".
/// </summary>
public sealed partial class Slot : Component
{
    public Jam? jam;

    /// <summary>The jelly layer of the cell, or null (the registry's grids follow it for the move search).</summary>
    public Jelly? jelly
    {
        get => m_Jelly;
        set
        {
            m_Jelly = value;
            all.UpdateLayers(this);
        }
    }

    /// <summary>The blocker in the cell, or null (the registry's grids follow it for the move search).</summary>
    public IBlock? block
    {
        get => m_Block;
        set
        {
            m_Block = value;
            all.UpdateLayers(this);
        }
    }
    public int2 coord;
    /// <summary>Chips in this cell may fall.</summary>
    public bool gravityEnabled = true;
    /// <summary>The cell makes chips (it carries a <see cref="SlotGenerator"/>).</summary>
    public bool generator;
    /// <summary>The cell sends its chips on (it carries a <see cref="SlotTeleport"/>).</summary>
    public bool teleportTarget;
    /// <summary>Cakes reaching this cell are collected.</summary>
    public bool sugarDropSlot;
    /// <summary>Direction in which chips in this cell fall.</summary>
    public Side direction = Side.Bottom;
    /// <summary>The sides derived from <see cref="direction"/>.</summary>
    public Direction side = new(Side.Bottom);
    public SlotTeleport? teleport;
    /// <summary>The neighbour links; null where there is no neighbour or a wall cuts the link. [Null] is always null.</summary>
    public readonly SideMap<Slot?> nearSlot = new();
    /// <summary>Wall flags of the four straight sides.</summary>
    public readonly SideMap<bool> wallMask = new();

    Chip? m_Chip;
    Jelly? m_Jelly;
    IBlock? m_Block;
    /// <summary>No generator feeds this cell along gravity; only such cells take chips sliding in diagonally.</summary>
    internal bool m_Shadow;
    int m_visit;

    /// <summary>The cells of the current board by coordinate.</summary>
    public static SlotRegistry all => BoardStatics.current.slots;

    static GameObject? s_folder { get => BoardStatics.current.folder; set => BoardStatics.current.folder = value; }
    static int s_visitStamp { get => BoardStatics.current.visitStamp; set => BoardStatics.current.visitStamp = value; }

    static readonly Side[] s_allSides = { Side.Top, Side.TopRight, Side.Right, Side.BottomRight, Side.Bottom, Side.BottomLeft, Side.Left, Side.TopLeft };
    static readonly Side[] s_straightSides = { Side.Top, Side.Bottom, Side.Right, Side.Left };
    static readonly Side[] s_slantedSides = { Side.TopLeft, Side.TopRight, Side.BottomRight, Side.BottomLeft };

    public int x => coord.x;
    public int y => coord.y;

    /// <summary>The neighbour on a side, or null.</summary>
    public Slot? this[Side s] => nearSlot[s];

    public bool shadow => m_Shadow;

    /// <summary>
    /// The chip in the cell. Setting a chip takes it from the cell it was in and hangs its node under this cell,
    /// keeping its place in the world (gravity then pulls it to the centre).
    /// </summary>
    public Chip? chip
    {
        get => m_Chip;
        set
        {
            if (m_Chip is not null) m_Chip.slot = null;
            if (value is null)
            {
                m_Chip = null;
                all.UpdateCode(this);
                return;
            }
            m_Chip = value;
            value.transform.SetParent(transform, true);
            var previous = value.slot;
            if (previous is not null && previous != this && previous.m_Chip == value) previous.chip = null;
            value.slot = this;
            all.UpdateCode(this);
        }
    }

    /// <summary>
    /// Exchanges the chips of two cells in the grid only, leaving their nodes where they are: the move search's trial
    /// exchange, always undone by a second call. Cheaper than <see cref="chip"/>, which moves the nodes too.
    /// </summary>
    internal static void TrialExchange(Slot a, Slot b)
    {
        var ca = a.m_Chip;
        var cb = b.m_Chip;
        a.m_Chip = cb;
        b.m_Chip = ca;
        if (cb is not null) cb.slot = a;
        if (ca is not null) ca.slot = b;
        all.UpdateCode(a);
        all.UpdateCode(b);
    }

    /// <summary>The sides of a gravity direction: back, the two sides across it, and the two forward diagonals.</summary>
    public readonly record struct Direction(Side back, Side left, Side right, Side left45, Side right45)
    {
        public Direction(Side gravity) : this(
            Utils.MirrorSide(gravity),
            Utils.RotateSide(gravity, 2),
            Utils.RotateSide(gravity, -2),
            Utils.RotateSide(gravity, 1),
            Utils.RotateSide(gravity, -1))
        { }
    }

    /// <summary>The board folder: the parent of every cell node, made on first use.</summary>
    public static GameObject folder
    {
        get
        {
            if (!s_folder.Alive())
            {
                // The old folder went with its scene, and its cells with it.
                all.Clear();
                s_folder = new GameObject("Slots");
            }
            return s_folder;
        }
    }

    public static Slot? Get(int2 coord) => all.Get(coord);

    public static Slot? Get(int x, int y) => all.Get(new int2(x, y));

    /// <summary>Makes one cell from its settings at a world position and registers it (replacing any cell there).</summary>
    public static Slot? Create(SlotSettings settings, Vector3 position)
    {
        var board = folder;
        if (!board.activeSelf) board.SetActive(true);

        var template = ContentAssistant.main?.GetTemplate("SlotEmpty");
        if (template is null)
        {
            Log.LogWarning("Slot.Create: the content 'SlotEmpty' is missing.");
            return null;
        }
        var node = Pool.Get(template, position, Quaternion.Identity, board.transform);
        var slot = node?.GetComponent<Slot>();
        if (node is null || slot is null)
        {
            Log.LogWarning("Slot.Create: 'SlotEmpty' gave no cell.");
            return null;
        }
        slot.Release();

        var c = settings.position;
        node.name = "Slot_" + c.x + "x" + c.y;
        node.transform.position = position;
        slot.coord = c;
        all.Set(c, slot);

        slot.generator = settings.generator;
        var generator = node.GetComponent<SlotGenerator>();
        if (slot.generator)
        {
            generator ??= node.AddComponent<SlotGenerator>();
            generator.slot = slot;
        }
        else if (generator is not null) Destroy(generator);

        slot.teleportTarget = settings.teleport != int2.Null;
        var teleport = node.GetComponent<SlotTeleport>();
        if (slot.teleportTarget)
        {
            teleport ??= node.AddComponent<SlotTeleport>();
            teleport.slot = slot;
            teleport.target_postion = settings.teleport;
            teleport.target = null;
            slot.teleport = teleport;
        }
        else
        {
            if (teleport is not null) Destroy(teleport);
            slot.teleport = null;
        }

        slot.gravityEnabled = true;
        slot.direction = settings.gravity;
        slot.side = new Direction(settings.gravity);

        slot.Decorate();

        if (LevelProfile.main?.target != FieldTarget.CollectCakes)
        {
            slot.sugarDropSlot = false;
            return slot;
        }
        slot.sugarDropSlot = settings.tags.Contains("SugarDrop");
        if (slot.sugarDropSlot)
        {
            var marker = ContentAssistant.main!.GetItem("SugarDrop", node.transform.position);
            if (marker is not null)
            {
                marker.name = "SugarDrop";
                marker.transform.SetParent(node.transform, false);
                marker.transform.localPosition = Vector3.Zero;
                marker.transform.localAngle = Utils.SideToAngle(settings.gravity) + 90f;
            }
            else Log.LogWarning("Slot.Create: the content 'SugarDrop' is missing.");
        }
        return slot;
    }

    /// <summary>Links every registered cell to its neighbours (clearing all walls) and resolves the teleports.</summary>
    public static void Initialize()
    {
        foreach (var slot in all)
        {
            var c = slot.coord;
            for (int i = 0; i < s_allSides.Length; i++)
            {
                var s = s_allSides[i];
                slot.nearSlot[s] = all.Get(c + s);
            }
            slot.nearSlot[Side.Null] = null;
            for (int i = 0; i < s_straightSides.Length; i++) slot.wallMask[s_straightSides[i]] = false;
        }

        foreach (var slot in all)
        {
            var teleport = slot.teleport;
            if (teleport is null || teleport.ResolveTarget()) continue;
            Destroy(teleport);
            slot.teleport = null;
            slot.teleportTarget = false;
        }

        MarkTeleports();
    }

    /// <summary>Puts a wall on a straight side: cuts that link, and a diagonal once both of its straight sides are walled.</summary>
    public void SetWall(Side wall)
    {
        if (wall is not (Side.Top or Side.Bottom or Side.Right or Side.Left))
        {
            Log.LogWarning("Slot.SetWall: a wall stands on a straight side, not on " + wall + ".");
            return;
        }
        wallMask[wall] = true;
        for (int i = 0; i < s_straightSides.Length; i++)
        {
            var k = s_straightSides[i];
            if (wallMask[k]) CutLink(k);
        }
        for (int i = 0; i < s_slantedSides.Length; i++)
        {
            var k = s_slantedSides[i];
            if (wallMask[Utils.SideHorizontal(k)] && wallMask[Utils.SideVertical(k)]) CutLink(k);
        }
    }

    void CutLink(Side k)
    {
        var near = nearSlot[k];
        if (near is not null) near.nearSlot[Utils.MirrorSide(k)] = null;
        nearSlot[k] = null;
    }

    /// <summary>Adds scoreC × s points (halves to even) to the session score and shows them at the cell.</summary>
    public void SetScore(float s)
    {
        int points = (int)MathF.Round(SessionAssistant.scoreC * s, MidpointRounding.ToEven);
        SessionAssistant.main?.AddScore(points);
        Effects.ScoreBubble.Bubbling(points, transform);
    }

    /// <summary>Empties the cell for reuse: no chip, no links, no walls, no layers, no child nodes.</summary>
    public void Release()
    {
        chip = null;
        nearSlot.Clear();
        wallMask.Clear();
        // The layers' nodes go with the children below; a reused cell must not keep pointing at them.
        block = null;
        jelly = null;
        jam = null;
        var t = transform;
        for (int i = t.childCount - 1; i >= 0; i--)
        {
            var child = t.GetChild(i).gameObject;
            if (child.destroyed) continue;
            // A pooled chip goes back through its own release, which resets it (and keeps the cake count right).
            if (Pool.IsPooled(child) && child.GetComponent<Chip>() is { } pooledChip)
            {
                pooledChip.Release();
                continue;
            }
            if (!(Pool.IsPooled(child) && Pool.Release(child))) Destroy(child);
        }
    }

    /// <summary>Removes the board: every cell is emptied and parked, the rest under the folder destroyed.</summary>
    public static void Clear()
    {
        foreach (var slot in all)
        {
            if (!slot.Alive()) continue;
            slot.Release();
            if (!Pool.Release(slot.gameObject)) Destroy(slot.gameObject);
        }
        all.Clear();
        if (!s_folder.Alive()) return;
        var t = s_folder.transform;
        for (int i = t.childCount - 1; i >= 0; i--) Destroy(t.GetChild(i).gameObject);
        s_folder.SetActive(false);
    }

    /// <summary>
    /// Marks every cell shadowed, then clears the shadow along each generator's fall path (through teleports when the
    /// board has any); a blocker ends a path.
    /// </summary>
    public static void Reshading()
    {
        bool anyTeleport = false;
        foreach (var slot in all)
        {
            slot.m_Shadow = true;
            if (slot.teleport is not null) anyTeleport = true;
        }

        int stamp = ++s_visitStamp;
        foreach (var source in all)
        {
            if (!source.generator) continue;
            var current = source;
            if (anyTeleport)
            {
                while (current is not null && current.block is null && current.m_visit != stamp)
                {
                    current.m_Shadow = false;
                    current.m_visit = stamp;
                    current = current.teleport is not null ? current.teleport.target : current[current.direction];
                }
            }
            else
            {
                while (current is not null && current.block is null && current.m_Shadow && current.m_visit != stamp)
                {
                    current.m_Shadow = false;
                    current.m_visit = stamp;
                    current = current[current.direction];
                }
            }
            source.m_Shadow = false;
        }
    }

}
