using Quillmoor.Platform;
using Quillmoor.Serializables;
using Tansy.Utils;

namespace Quillmoor.Assistants;

public enum PType { Consumable = 0, NonConsumable = 1, Subscription = 2 }

public enum ButtonColor { Blue = 0, Red = 1 }

/// <summary>One good a real-money product grants.</summary>
public sealed class ItemValue
{
    public string icon = "";
    public string id = "";
    public int amount;
}

/// <summary>One entry of the store's catalogue.</summary>
public sealed class ItemDefinition
{
    public string icon = "";
    public string name = "";
    public string id = "";
    public string rewardId = "";
    public string localizedId = "";
    public PType productType;
    public ButtonColor btnColor;
    public int amount;
    public float price;
    public bool hideInShop;
    public bool useGold;
    public bool isPackage;
    public bool isBooster;
    public ItemValue[] values = Array.Empty<ItemValue>();
}

/// <summary>
/// The store's catalogue, read from content/store.json: coin items, advert rewards and real-money products,
/// each list in catalogue order.
/// </summary>
public sealed class StoreItems : SingletonAsset<StoreItems>
{
    public const string File = "content/store.json";

    public ItemDefinition[] m_items = Array.Empty<ItemDefinition>();

    List<ItemDefinition>? m_tansy, m_rewards, m_products;

    /// <summary>Sold for coins.</summary>
    public IReadOnlyList<ItemDefinition> TansyItems => m_tansy ??= Select(static i => i.useGold);
    /// <summary>Earned by watching an advert.</summary>
    public IReadOnlyList<ItemDefinition> RewardItems => m_rewards ??= Select(static i => !i.useGold && !string.IsNullOrEmpty(i.rewardId));
    /// <summary>Sold for real money; the position in this list is the product index.</summary>
    public IReadOnlyList<ItemDefinition> Products => m_products ??= Select(static i => !i.useGold && string.IsNullOrEmpty(i.rewardId));

    List<ItemDefinition> Select(Func<ItemDefinition, bool> rule)
    {
        var list = new List<ItemDefinition>();
        foreach (var i in m_items) if (rule(i)) list.Add(i);
        return list;
    }

    /// <summary>The first entry with this id, or null.</summary>
    public ItemDefinition? Find(string id) => Array.Find(m_items, i => i.id == id);

    protected override bool Load()
    {
        var data = AuthoredData.Read<Record>(File);
        if (data is null)
        {
            Log.LogWarning("StoreItems: the catalogue '" + File + "' is not in the game's content.");
            return false;
        }
        m_items = Validate(data.m_items, File);
        return true;
    }

    /// <summary>The catalogue from JSON text (tests, tools); a bad text throws naming <paramref name="file"/>.</summary>
    public static StoreItems Parse(string json, string file) => new() { m_items = Validate(AuthoredData.Parse<Record>(json, file).m_items, file) };

    /// <summary>Prices and amounts the store can pay out without overflow, texts of bounded length.</summary>
    static ItemDefinition[] Validate(ItemDefinition[]? items, string file)
    {
        items ??= Array.Empty<ItemDefinition>();
        var c = new FileCheck(file);
        c.Count("$.m_items", items.Length, 1000);
        for (int i = 0; i < items.Length && c.ok; i++)
        {
            var item = items[i];
            var at = $"$.m_items[{i}]";
            if (item is null) { c.Fail(at, FileRule.Missing, "an item is empty"); break; }
            foreach (var (name, text) in new[] { ("icon", item.icon), ("name", item.name), ("id", item.id), ("rewardId", item.rewardId), ("localizedId", item.localizedId) })
                c.Length(at + "." + name, text, FileLimits.MaxKeyLength);
            c.Range(at + ".amount", item.amount, 0, MaxAmount);
            c.Range(at + ".price", item.price, 0, MaxAmount);
            if (!Enum.IsDefined(item.productType)) c.Fail(at + ".productType", FileRule.Range, "names no product type");
            item.values ??= Array.Empty<ItemValue>();
            c.Count(at + ".values", item.values.Length, 100);
            for (int v = 0; v < item.values.Length && c.ok; v++)
            {
                if (item.values[v] is not { } value) { c.Fail($"{at}.values[{v}]", FileRule.Missing, "a value is empty"); break; }
                c.Length($"{at}.values[{v}].id", value.id, FileLimits.MaxKeyLength);
                c.Range($"{at}.values[{v}].amount", value.amount, 0, MaxAmount);
            }
        }
        AuthoredData.Refuse(c);
        return items;
    }

    /// <summary>The most one item may cost or give: far below what a count can hold, so payouts never wrap.</summary>
    public const int MaxAmount = 1_000_000;

    sealed class Record
    {
        public ItemDefinition[] m_items = Array.Empty<ItemDefinition>();
    }
}
