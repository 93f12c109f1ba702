using Quillmoor.Assistants;
using Quillmoor.Platform;

namespace Quillmoor.Slots;

// The layers a cell can carry besides its chip: a blocker, a jelly tile and a jam stain.

/// <summary>A blocker standing in a cell.</summary>
public abstract class IBlock : Component
{
    public Slot? slot;
    public int level = 1;

    /// <summary>One hit; at most one per board event unless forced.</summary>
    public abstract void BlockCrush(bool force);
    /// <summary>Whether a match or blast in a straight neighbour cell hits it.</summary>
    public abstract bool CanBeCrushedByNearSlot();
    public abstract void Initialize();
    /// <summary>Whether the board builder may put a chip in the cell.</summary>
    public abstract bool CanItContainChip();
    public abstract int GetLevels();
}

/// <summary>A floor tile under a cell with one or more layers; a match or blast on the cell peels one off.</summary>
public class Jelly : Component
{
    /// <summary>Layers left.</summary>
    public int level = 1;
    /// <summary>One sprite per level, the first for the last layer.</summary>
    public string[] sprites = Array.Empty<string>();
    public SpriteRenderer? sr;
    public Animation? anim;
    /// <summary>Content key of the effect left when the last layer goes.</summary>
    public string crush_effect = "";
    bool m_vanishing;

    protected internal override void Awake()
    {
        sr = GetComponentInChildren<SpriteRenderer>();
        ShowSprite();
        anim = GetComponent<Animation>();
    }

    void ShowSprite()
    {
        if (sr is null || sprites.Length == 0) return;
        int i = level - 1;
        sr.sprite = i >= 0 && i < sprites.Length ? sprites[i] : sprites[^1];
    }

    /// <summary>One hit: a layer comes off; the last one takes the tile away.</summary>
    public void JellyCrush()
    {
        if (m_vanishing) return;
        if (level <= 1)
        {
            AudioAssistant.Shot("JellyCrush");
            m_vanishing = true;
            StartCoroutine(Vanishing());
            return;
        }
        level--;
        LayerClips.Play(anim, "JellyCrush");
        AudioAssistant.Shot("JellyrHit");
        ShowSprite();
    }

    /// <summary>Whether the tile is on its way out (its last layer is gone).</summary>
    public bool vanishing => m_vanishing;

    System.Collections.IEnumerator Vanishing()
    {
        LayerClips.ShowEffect(crush_effect, transform.position);
        LayerClips.Play(anim, "BlockDestroy");
        while (anim is not null && anim.isPlaying) yield return null;
        var cell = GetComponentInParent<Slot>();
        if (cell is not null && cell.jelly == this) cell.jelly = null;
        Destroy(gameObject);
    }
}

/// <summary>A floor stain of a named kind.</summary>
public class Jam : Component
{
    /// <summary>The kind the game knows and counts for the Jam goal.</summary>
    public const string JamA = "Jam A";

    public string type = "";
    /// <summary>The sprite of kind "Jam A".</summary>
    public string jamAsprite = "jam";
    public SpriteRenderer? sr;

    protected internal override void Start()
    {
        sr = GetComponentInChildren<SpriteRenderer>();
        Refresh();
        AudioAssistant.Shot("WeedCreate");
    }

    /// <summary>Shows the sprite of the jam's kind.</summary>
    public void Refresh()
    {
        if (sr is null) return;
        if (type == JamA) sr.sprite = jamAsprite;
    }

    /// <summary>The kind of jam lying in the cell; "" when there is no cell or no jam.</summary>
    public static string GetType(Slot? slot) => slot?.jam is { } jam ? jam.type : "";

    /// <summary>Makes the cell's jam of kind <paramref name="jamType"/>, replacing a jam of another kind.</summary>
    public static void JamIt(Slot? slot, string jamType)
    {
        if (slot is null || string.IsNullOrEmpty(jamType)) return;
        if (slot.jam is { } old)
        {
            if (old.type == jamType) return;
            Destroy(old.gameObject);
            slot.jam = null;
        }
        AddNew(slot, jamType);
        if (slot.jam is not null)
        {
            slot.jam.type = jamType;
            slot.jam.Refresh();
        }
    }

    /// <summary>A jam object of <paramref name="type"/> under the cell, made the cell's jam.</summary>
    public static void AddNew(Slot slot, string type)
    {
        var go = Assistants.ContentAssistant.main?.GetItem("Jam") ?? new GameObject();
        var jam = go.GetComponent<Jam>() ?? go.AddComponent<Jam>();
        jam.type = type;
        go.transform.SetParent(slot.transform, false);
        go.transform.localPosition = System.Numerics.Vector3.Zero;
        go.name = "Jam_" + slot.x + "x" + slot.y;
        slot.jam = jam;
    }
}
