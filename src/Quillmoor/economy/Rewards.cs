using System.Globalization;
using Quillmoor.Platform;
using Quillmoor.Serializables;
using Tansy.Utils;

namespace Quillmoor.Assistants;

/// <summary>The reward wheel's sectors, read from content/wheel.json: each sector's icon, what it grants and its weight.</summary>
public sealed class SpinWheelReward : SingletonAsset<SpinWheelReward>
{
    public const string File = "content/wheel.json";
    public const int Sectors = 8;

    public sealed class Item
    {
        public string icon = "";
        /// <summary>Each an inventory key, ":" and an amount ("seed:50").</summary>
        public List<string> rewards = new();
        public int probability = 1;
    }

    public List<Item> m_Items = new();

    /// <summary>The wheel's entries, or none without the asset.</summary>
    public static List<Item> Items => Instance?.m_Items ?? new List<Item>();

    protected override bool Load()
    {
        var data = AuthoredData.Read<Record>(File);
        if (data is null)
        {
            Log.LogWarning("SpinWheelReward: the wheel '" + File + "' is not in the game's content.");
            return false;
        }
        m_Items = Check(data.m_Items, File);
        return true;
    }

    public static SpinWheelReward Parse(string json, string file) => new() { m_Items = Check(AuthoredData.Parse<Record>(json, file).m_Items, file) };

    static List<Item> Check(List<Item> items, string file)
    {
        if (items.Count < Sectors) throw new InvalidDataException($"{file}: the wheel needs {Sectors} entries, it has {items.Count}.");
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i] ?? throw new InvalidDataException($"{file}: entry {i} is empty.");
            if (item.probability < 0) throw new InvalidDataException($"{file}: entry {i} has a negative probability ({item.probability}).");
            foreach (var r in item.rewards)
                if (!RewardRules.TryParseReward(r, out _, out var amount) || amount < 0)
                    throw new InvalidDataException($"{file}: entry {i} has the reward '{r}', which is not an inventory key, ':' and a whole number of at least 0.");
        }
        return items;
    }

    sealed class Record
    {
        public List<Item> m_Items = new();
    }
}

/// <summary>
/// The rules of the rewards, apart from their screens: the daily coins and their timer, the level chests, the
/// wheel's payment, draw and free-spin timer, and the monthly deal's timer. Every time is the local wall clock.
/// </summary>
public static class RewardRules
{
    /// <summary>Hours until the daily reward is available again after it was claimed.</summary>
    public const int DefaultHoursCooldown = 6;

    static UserProfile? profile => ProfileAssistant.main?.local_profile;

    // ------------------------------------------------------------------ the daily reward

    public static TimeSpan RemendingTimeSpanForGift(DateTime now) => (profile?.nextDailyReward ?? DateTime.MinValue) - now;
    public static bool RewardAvalible(DateTime now) => RemendingTimeSpanForGift(now).TotalSeconds <= 0;

    /// <summary>The timer label: hours (the hours component), minutes and seconds, each two digits.</summary>
    public static string TimerText(TimeSpan left) =>
        string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", left.Hours, left.Minutes, left.Seconds);

    /// <summary>Gives <paramref name="coins"/> coins; unless <paramref name="ignoreTimeSpan"/>, the daily reward waits <paramref name="hoursCooldown"/> hours.</summary>
    public static void GrantCoins(int coins, bool ignoreTimeSpan, int hoursCooldown, GrantSource source)
    {
        var p = profile;
        if (p is null || coins < 0) return;
        p[TansyStoreAssistant.Coins] += coins;
        if (!ignoreTimeSpan) p.nextDailyReward = Time.now() + TimeSpan.FromHours(hoursCooldown);
        ProfileAssistant.main!.SaveProfile();
        EconomyEvents.RaiseInventoryChanged();
        EconomyEvents.RaiseGranted(new Grant(source, new[] { (TansyStoreAssistant.Coins, coins) }));
    }

    // ------------------------------------------------------------------ the level chests

    /// <summary>The boosters a chest gives one of each: every booster id of the catalogue except "ladybird", once each.</summary>
    public static string[] LevelChestBoosters(StoreItems? store)
    {
        var ids = new List<string>();
        if (store is null) return ids.ToArray();
        foreach (var item in store.m_items)
            if (item.isBooster && !string.IsNullOrEmpty(item.id) && item.id != "ladybird" && !ids.Contains(item.id)) ids.Add(item.id);
        return ids.ToArray();
    }

    public static bool LevelRewardClaimed(int level) => profile is { } p && p.levelRewards.TryGetValue(level, out var claimed) && claimed;

    /// <summary>Gives the chest of <paramref name="level"/> once: false (and nothing given) when it was claimed before.</summary>
    public static bool ClaimLevelReward(int level, IReadOnlyList<string> boosterIds)
    {
        var p = profile;
        if (p is null || LevelRewardClaimed(level)) return false;
        var goods = new List<(string, int)>();
        foreach (var id in boosterIds)
        {
            p[id] += 1;
            goods.Add((id, 1));
        }
        p.levelRewards[level] = true;
        ProfileAssistant.main!.SaveProfile();
        EconomyEvents.RaiseInventoryChanged();
        EconomyEvents.RaiseGranted(new Grant(GrantSource.LevelChest, goods, level));
        return true;
    }

    // ------------------------------------------------------------------ the wheel

    public enum SpinPayment { Free, Token, Coins, NotEnoughCoins }

    public static bool FreeSpinAvailable(DateTime now) => profile is { } p && p.nextSpinReward < now;

    /// <summary>
    /// When the next free spin comes after one taken <paramref name="now"/>: today at <paramref name="hour"/>:00
    /// when that is still ahead, otherwise tomorrow at that hour. (Counting from the hour of the previous free
    /// spin instead would leave "today at the hour" in the past for a spin taken within that hour, and every
    /// spin in it would be free.)
    /// </summary>
    public static DateTime NextFreeSpin(DateTime now, int hour)
    {
        var today = now.Date.AddHours(hour);
        return today > now ? today : today.AddDays(1);
    }

    /// <summary>Pays for a spin, first match wins: the free spin, a "spin" token, or the coins.</summary>
    public static SpinPayment PayForSpin(int spinCost, DateTime now, int dailyHour)
    {
        var p = profile;
        if (p is null) return SpinPayment.NotEnoughCoins;
        SpinPayment paid;
        if (FreeSpinAvailable(now))
        {
            p.nextSpinReward = NextFreeSpin(now, dailyHour);
            paid = SpinPayment.Free;
        }
        else if (p["spin"] > 0)
        {
            p["spin"] -= 1;
            paid = SpinPayment.Token;
        }
        else if (p[TansyStoreAssistant.Coins] < spinCost)
        {
            EconomyEvents.WantPage("Store");
            return SpinPayment.NotEnoughCoins;
        }
        else
        {
            p[TansyStoreAssistant.Coins] -= spinCost;
            paid = SpinPayment.Coins;
        }
        EconomyEvents.RaiseInventoryChanged();
        ProfileAssistant.main!.SaveProfile();
        return paid;
    }

    /// <summary>
    /// The drawn sector for a draw <paramref name="r"/> in [0, total of the first eight weights): the sector whose
    /// span of the total holds r, so each sector's share of the spins equals its weight.
    /// </summary>
    public static int DrawSector(IReadOnlyList<SpinWheelReward.Item> items, int r)
    {
        int sectors = Math.Min(SpinWheelReward.Sectors, items.Count);
        for (int i = 0; i < sectors; i++)
        {
            r -= Math.Max(0, items[i].probability);
            if (r < 0) return i;
        }
        return Math.Max(0, sectors - 1);
    }

    public static int TotalWeight(IReadOnlyList<SpinWheelReward.Item> items)
    {
        int total = 0;
        int sectors = Math.Min(SpinWheelReward.Sectors, items.Count);
        for (int i = 0; i < sectors; i++) total += Math.Max(0, items[i].probability);
        return total;
    }

    /// <summary>Draws a sector with the game's random source; with no weight at all, a sector at random.</summary>
    public static int Draw(IReadOnlyList<SpinWheelReward.Item> items)
    {
        int total = TotalWeight(items);
        if (total <= 0) return Quillmoor.Platform.Random.Range(0, Math.Max(1, Math.Min(SpinWheelReward.Sectors, items.Count)));
        return DrawSector(items, Quillmoor.Platform.Random.Range(0, total));
    }

    public static bool TryParseReward(string text, out string key, out int amount)
    {
        key = "";
        amount = 0;
        int colon = text.IndexOf(':');
        if (colon <= 0) return false;
        key = text[..colon];
        return int.TryParse(text[(colon + 1)..], NumberStyles.Integer, CultureInfo.InvariantCulture, out amount);
    }

    /// <summary>Gives what the sector holds; returns the goods given.</summary>
    public static List<(string id, int amount)> GrantSector(SpinWheelReward.Item item)
    {
        var goods = new List<(string, int)>();
        var p = profile;
        if (p is null) return goods;
        foreach (var text in item.rewards)
        {
            if (!TryParseReward(text, out var key, out var amount) || amount <= 0) continue;
            p[key] += amount;
            goods.Add((key, amount));
        }
        ProfileAssistant.main!.SaveProfile();
        EconomyEvents.RaiseInventoryChanged();
        EconomyEvents.RaiseGranted(new Grant(GrantSource.Wheel, goods));
        return goods;
    }

    // ------------------------------------------------------------------ the monthly deal

    public static TimeSpan RemendingTimeForDeal(DateTime now) => (profile?.monthlyDeal ?? DateTime.MinValue) - now;
    public static bool DealtAvalible(DateTime now) => RemendingTimeForDeal(now).TotalSeconds <= 0;

    /// <summary>The deal's timer: whole days, else hours and minutes from two hours on, else minutes and seconds.</summary>
    public static string DealTimerText(TimeSpan left, string daysFormat)
    {
        if (left.TotalDays >= 1) return string.Format(CultureInfo.InvariantCulture, daysFormat, (int)left.TotalDays);
        if (left.Hours >= 2) return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", left.Hours, left.Minutes);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", left.Minutes, left.Seconds);
    }

    /// <summary>After the deal was bought it returns a month later (an hour later in a development build).</summary>
    public static DateTime DealBoughtNext(DateTime now, bool development) => development ? now.AddHours(1) : now.AddMonths(1);
}
