using System.Collections;
using Quillmoor.Assistants;
using Quillmoor.Platform;

namespace Quillmoor.Slots;

/// <summary>
/// A thorny bush that fills its cell and spreads: every player move in which no weed was hit lets one new weed grow
/// into a free neighbour cell.
/// </summary>
public class Weed : IBlock
{
    /// <summary>Every weed on the board.</summary>
    public static List<Weed> all => BoardStatics.current.weeds;
    /// <summary>The player's move number at which a weed was last hit.</summary>
    public static int lastWeedCrush { get => BoardStatics.current.lastWeedCrush; set => BoardStatics.current.lastWeedCrush = value; }
    /// <summary>Weeds still to grow.</summary>
    public static int seed { get => BoardStatics.current.weedSeed; set => BoardStatics.current.weedSeed = value; }

    public int eventCountBorn = -1;
    public bool destroying;
    public Animation? anim;
    /// <summary>Content key of the effect left when the weed is cut.</summary>
    public string crush_effect = "";

    protected internal override void Awake() => anim = GetComponent<Animation>();

    public override void Initialize()
    {
        eventCountBorn = LayerClips.EventCount;
        if (!all.Contains(this)) all.Add(this);
    }

    protected internal override void OnDestroy() => all.Remove(this);

    public override void BlockCrush(bool force)
    {
        int events = LayerClips.EventCount;
        if (destroying || (eventCountBorn == events && !force)) return;
        lastWeedCrush = SessionAssistant.main?.swapEvent ?? 0;
        eventCountBorn = events;
        var cell = slot ?? GetComponentInParent<Slot>();
        cell?.SetScore(1);
        StartCoroutine(Vanishing(cell));
    }

    IEnumerator Vanishing(Slot? cell)
    {
        destroying = true;
        LayerClips.ShowEffect(crush_effect, transform.position);
        AudioAssistant.Shot("WeedCrush");
        LayerClips.Play(anim, "JellyDestroy");
        while (anim is not null && anim.isPlaying) yield return null;
        if (cell is not null && cell.block == this) cell.block = null;
        Slot.Reshading();
        Destroy(gameObject);
    }

    /// <summary>
    /// Grows the saved seeds into free straight neighbours of the weeds (no blocker, no cake), one per cell; seeds
    /// left when no cell is free wait for the next call. A cell next to several weeds is that much likelier.
    /// </summary>
    public static void Grow()
    {
        var candidates = new List<Slot>();
        foreach (var weed in all)
        {
            var cell = weed.slot;
            if (cell is null || !weed.Alive()) continue;
            foreach (var side in Tansy.Utils.Utils.straightSides)
            {
                var near = cell[side];
                if (near is null || near.block is not null) continue;
                if (near.chip is { } chip && chip.type == "SugarChip") continue;
                candidates.Add(near);
            }
        }

        while (seed > 0 && candidates.Count > 0)
        {
            var target = candidates[Platform.Random.Range(0, candidates.Count)];
            candidates.RemoveAll(c => c == target);
            target.chip?.HideChip();

            var go = ContentAssistant.main?.GetItem("Weed");
            var weed = go?.GetComponent<Weed>();
            if (go is null || weed is null)
            {
                Log.LogWarning("Can't grow a weed: there is no content 'Weed'.");
                return;
            }
            go.transform.position = target.transform.position;
            go.name = "New_Weed";
            go.transform.SetParent(target.transform, true);
            target.block = weed;
            weed.slot = target;
            AudioAssistant.Shot("WeedCreate");
            weed.Initialize();
            seed--;
        }
    }

    public override bool CanBeCrushedByNearSlot() => true;
    public override bool CanItContainChip() => false;
    public override int GetLevels() => 1;

}
