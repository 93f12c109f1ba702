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
        m_items = Check(data.m_items, File);
        return true;
    }

    /// <summary>The catalogue from JSON text (tests, tools); a bad text throws naming <paramref name="file"/>.</summary>
    public static StoreItems Parse(string json, string file) => new() { m_items = Check(AuthoredData.Parse<Record>(json, file).m_items, file) };

    /// <summary>A negative price or amount would hand out coins or take goods: the catalogue is refused, naming the entry.</summary>
    static ItemDefinition[] Check(ItemDefinition[] items, string file)
    {
        for (int i = 0; i < items.Length; i++)
        {
            var item = items[i] ?? throw new InvalidDataException($"{file}: entry {i} of m_items is empty.");
            string where = $"{file}: entry {i} ('{item.name}', id '{item.id}')";
            if (string.IsNullOrEmpty(item.id) && string.IsNullOrEmpty(item.rewardId)) throw new InvalidDataException(where + " has no id.");
            if (item.price < 0f || float.IsNaN(item.price)) throw new InvalidDataException($"{where} has a negative price ({item.price}).");
            if (item.amount < 0) throw new InvalidDataException($"{where} has a negative amount ({item.amount}).");
            item.values ??= Array.Empty<ItemValue>();
            foreach (var v in item.values)
            {
                if (v is null || string.IsNullOrEmpty(v.id)) throw new InvalidDataException(where + " grants a value without an id.");
                if (v.amount < 0) throw new InvalidDataException($"{where} grants a negative amount of '{v.id}' ({v.amount}).");
            }
        }
        return items;
    }

    sealed class Record
    {
        public ItemDefinition[] m_items = Array.Empty<ItemDefinition>();
    }
}
