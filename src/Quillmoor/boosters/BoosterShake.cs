using System.Collections;
using Quillmoor.Assistants;
using Quillmoor.Platform;

namespace Quillmoor.Boosters;

/// <summary>The shake booster's button answer: reshuffles the board once it has settled, then spends a "shaker".</summary>
public sealed class BoosterShake : Component
{
    public const string ItemKey = "shaker";

    /// <summary>True while a shake runs.</summary>
    public static bool busy { get => BoosterStatics.current.shaking; set => BoosterStatics.current.shaking = value; }

    public BoosterButton? booster;

    /// <summary>The button's message.</summary>
    public void BoosterActivate()
    {
        if (busy) return;
        // A level that ends while the board shakes takes the shake with it.
        LevelScope.Run(this, Shake());
        LevelScope.OnEnd(static () => busy = false);
    }

    IEnumerator Shake()
    {
        busy = true;
        yield return Tansy.Utils.Utils.WaitFor(() => SessionAssistant.main is { } s && s.CanIWait(), 0.1f);
        var session = SessionAssistant.main;
        if (session is not null) yield return StartCoroutine(session.Shuffle(true));
        IBoosterLogic.Spend(ItemKey);
        busy = false;
    }

    protected internal override void OnDisable() => busy = false;
}
