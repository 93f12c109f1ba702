using System.Collections;
using Quillmoor.Assistants;
using Quillmoor.Chips;
using Quillmoor.Platform;
using Quillmoor.Slots;

namespace Quillmoor.Boosters;

/// <summary>Turns a tapped ordinary chip into a power-up drawn at random.</summary>
public sealed class BoosterFinger : IBoosterLogic
{
    /// <summary>The finger's gesture.</summary>
    public TweenAnimation? gesture;

    public override IEnumerator Logic()
    {
        var renderers = GetComponentsInChildren<SpriteRenderer>(includeInactive: true);
        foreach (var r in renderers) r.enabled = false;
        yield return WaitForBoard();
        yield return WaitForSimpleChipTap();
        var slot = tapped!;
        OnClick();
        AudioAssistant.Shot("MagicFinger");
        foreach (var r in renderers) if (r.Alive()) r.enabled = true;
        if (gesture is null)
            Log.LogWarning("[BoosterFinger]: no tween is registered on this booster logic.");
        else
        {
            transform.position = slot.transform.position;
            gesture.PlayForward();
            var tween = gesture.tween;
            if (tween is not null) yield return tween.WaitForCompletion();
        }

        float r01 = Random.value;
        string key = PowerUpFor(r01, Random.value < 0.5f);
        Chip? made = null;
        // The power-up keeps the chip's colour; a cell emptied meanwhile gets one of the level's colours.
        try { made = slot.chip is { } chip ? FieldAssistant.main?.AddPowerup(slot, key, chip.id) : FieldAssistant.main?.AddPowerup(slot, key); }
        catch (Exception) { made = null; }
        if (made is not null) Spend(itemId);
        else Log.LogWarning("[BoosterFinger]: Error inesperado creando un powerup.");
        Finish();
    }

    /// <summary>The power-up for a draw <paramref name="r"/> in [0, 1]; <paramref name="first"/> picks within a pair.</summary>
    public static string PowerUpFor(float r, bool first) => r switch
    {
        < 0.5f => first ? "Rocket" : "SimpleBomb",
        < 0.6f => "CrossBomb",
        < 0.7f => "RadialBomb",
        < 0.8f => first ? "HorizontalBomb" : "VerticalBomb",
        < 0.9f => "ColorBomb",
        _ => "RainbowHeart",
    };
}
