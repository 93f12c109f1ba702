namespace Quillmoor.Assistants;

/// <summary>Where a grant comes from, so the screen can send its goods flying from the right place.</summary>
public enum GrantSource { Purchase, DailyReward, LevelChest, Wheel, Advert, Deal }

/// <summary>Goods handed to the player: item keys and how many of each; <paramref name="announce"/> false when the giver names them itself.</summary>
public readonly record struct Grant(GrantSource source, IReadOnlyList<(string id, int amount)> goods, int level = 0, bool announce = true);

/// <summary>
/// What the store, the rewards and the adverts tell the screen. The rules raise these; the interface subscribes
/// (the counters refresh, the toast shows, a page opens, goods fly to their counters). Nothing here knows a page.
/// </summary>
public static class EconomyEvents
{
    /// <summary>A message for the player: a localisation key, an optional argument for its "{0}", and seconds.</summary>
    public static event Action<string, string?, float>? message { add => S.message += value; remove => S.message -= value; }
    /// <summary>The rules want a page shown ("Store" when coins are short).</summary>
    public static event Action<string>? pageWanted { add => S.pageWanted += value; remove => S.pageWanted -= value; }
    /// <summary>Goods were handed out (a reward or a bought product).</summary>
    public static event Action<Grant>? granted { add => S.granted += value; remove => S.granted -= value; }

    static EconomyStatics S => EconomyStatics.current;

    /// <summary>The inventory changed (coins or goods): the profile tells every counter on screen.</summary>
    public static void RaiseInventoryChanged() => ProfileEvents.RaiseInventoryChanged();
    public static void ShowMessage(string key, float seconds, string? argument = null) => S.message?.Invoke(key, argument, seconds);
    public static void WantPage(string page) => S.pageWanted?.Invoke(page);
    public static void RaiseGranted(Grant grant) => S.granted?.Invoke(grant);
}
