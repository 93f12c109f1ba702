using System.Collections;
using Quillmoor.Assistants;
using Quillmoor.Platform;

namespace Quillmoor.Slots;

/// <summary>
/// A layered crate that fills its cell: each board event takes one layer off (a forced hit another), and the last
/// one scores, frees the cell at once and lets the crate vanish with its effect.
/// </summary>
public class Block : IBlock
{
    /// <summary>One sprite per level, the first for the last layer.</summary>
    public string[] sprites = Array.Empty<string>();
    public SpriteRenderer? sr;
    public int eventCountBorn = -1;
    public Animation? anim;
    public bool destroying;
    /// <summary>Content key of the effect left when the crate breaks.</summary>
    public string crush_effect = "";

    public override void Initialize()
    {
        sr = GetComponentInChildren<SpriteRenderer>();
        eventCountBorn = LayerClips.EventCount;
        ShowSprite(Math.Clamp(level - 1, 0, 2));
        anim = GetComponent<Animation>();
    }

    void ShowSprite(int index)
    {
        if (sr is null || sprites.Length == 0) return;
        sr.sprite = index >= 0 && index < sprites.Length ? sprites[index] : sprites[0];
    }

    public override void BlockCrush(bool force)
    {
        int events = LayerClips.EventCount;
        if (destroying || (eventCountBorn == events && !force)) return;
        eventCountBorn = events;
        level--;
        if (level <= 0)
        {
            var cell = slot ?? GetComponentInParent<Slot>();
            cell?.SetScore(1);
            if (cell is not null && cell.block == this) cell.block = null;
            Slot.Reshading();
            StartCoroutine(Vanishing());
            return;
        }
        LayerClips.Play(anim, "BlockCrush");
        AudioAssistant.Shot("BlockHit");
        ShowSprite(level - 1);
    }

    IEnumerator Vanishing()
    {
        destroying = true;
        LayerClips.ShowEffect(crush_effect, transform.position);
        LayerClips.Play(anim, "BlockDestroy");
        AudioAssistant.Shot("BlockCrush");
        while (anim is not null && anim.isPlaying) yield return null;
        Destroy(gameObject);
    }

    public override bool CanBeCrushedByNearSlot() => true;
    public override bool CanItContainChip() => false;
    public override int GetLevels() => 3;
}
