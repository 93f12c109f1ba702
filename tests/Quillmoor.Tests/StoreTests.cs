/*
 * Buys goods and lives for coins, both through the purchase call and through the store's own
 * buttons, and checks the profile after each attempt. The constructor builds the assistants and
 * the whole interface once per test; the tests then set coins ("seed") and goods in the profile,
 * buy, and step a frame or two where a page or a button has to catch up. The life limit of 5
 * decides whether the store's life offers sell, while the separate life shop sells past it.
 */
using Quillmoor.Assistants;
using Quillmoor.Platform;
using Quillmoor.UI;

namespace Quillmoor.Tests;

/// <summary>Buying for coins: the price is taken exactly, the goods added, the profile written; short of coins nothing changes.</summary>
public class StoreTests : GameTest
{
    readonly UIAssistant ui;
    readonly ProfileAssistant profiles;

    public StoreTests()
    {
        var assistants = new GameObject("Assistants");
        // Both components are added while the object is inactive, so each finds the other present
        // when they become active together.
        assistants.SetActive(false);
        ui = assistants.AddComponent<UIAssistant>();
        profiles = assistants.AddComponent<ProfileAssistant>();
        assistants.SetActive(true);
        GameInterface.Build(ui, UIBuilder.Canvas("UI").transform);
        Step(1);
    }

    UserProfile profile => profiles.local_profile!;

    [Theory]
    [InlineData(100, 100, 0)]
    [InlineData(250, 60, 190)]
    public void A_purchase_takes_exactly_the_price_adds_the_goods_and_saves(int coins, int price, int left)
    {
        profile["seed"] = coins;
        profile["bombs"] = 2;
        Assert.True(TansyStoreAssistant.Purchase(price, "bombs", 3));
        Assert.Equal(left, profile["seed"]);
        Assert.Equal(5, profile["bombs"]);
        // Read without stepping a frame, so the save must have happened inside the purchase call
        // itself.
        var stored = File.ReadAllText(UserProfile.DefaultPath);
        Assert.Contains("\"seed\":" + left, stored.Replace(" ", ""));
        Assert.Contains("\"bombs\":5", stored.Replace(" ", ""));
    }

    [Fact]
    public void Without_enough_coins_nothing_changes_and_the_store_opens()
    {
        // One coin short of the price of 60, the closest case that must be refused.
        profile["seed"] = 59;
        profile["bombs"] = 2;
        Assert.False(TansyStoreAssistant.Purchase(60, "bombs", 3));
        Assert.False(TansyStoreAssistant.Purchase(-10, "bombs", 3)); // a negative price never hands out coins
        Assert.Equal(59, profile["seed"]);
        Assert.Equal(2, profile["bombs"]);
        Step(2);
        Assert.Equal("Store", ui.currentPage);
    }

    [Fact]
    public void The_store_greys_the_coin_items_that_cannot_be_afforded()
    {
        profile["seed"] = 45;
        profile["life"] = 2; // below the limit: the life offers sell
        ui.ShowPage("Store", true);
        Step(2);
        var entries = SceneManager.FindObjectsOfType<UIStoreItem>().Where(e => e.isCoinItem).ToList();
        Assert.Equal(StoreItems.Instance!.TansyItems.Count, entries.Count);
        // The limit is inclusive: an item costing exactly the 45 coins held can still be bought.
        foreach (var e in entries) Assert.Equal(UIStoreItem.CoinPrice(e.item!) <= 45, e.purchase!.interactable);
        var cheap = entries.First(e => e.item!.price <= 45);
        cheap.OnClick();
        Assert.Equal(45 - UIStoreItem.CoinPrice(cheap.item!), profile["seed"]);
    }

    /// <summary>
    /// 2.5 lies halfway between 2 and 3 and goes to the even 2, while 3.5 goes to 4; rounding
    /// halves upwards would give 3 for the first.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    public void Coin_prices_round_halves_to_even(float price, int coins) =>
        Assert.Equal(coins, UIStoreItem.CoinPrice(new ItemDefinition { price = price }));

    // The store's life offers sell like the life shop opens: while the lives are below the refill limit (5).
    [Theory]
    [InlineData(4, true)]
    [InlineData(5, false)]
    [InlineData(6, false)]
    public void The_stores_life_offers_sell_only_below_the_life_limit(int lives, bool sells)
    {
        profile["seed"] = 500;
        profile["life"] = lives;
        ui.ShowPage("Store", true);
        Step(2);
        var offers = SceneManager.FindObjectsOfType<UIStoreItem>().Where(e => e.isLife).ToList();
        Assert.Equal(3, offers.Count);
        foreach (var e in offers)
        {
            Assert.Equal(sells, e.purchase!.interactable);
            Assert.Equal(sells ? UIStoreItem.CoinPrice(e.item!) + " G" : "Full", e.price!.text);
        }
        // The first offer gives one life for 10 coins, so 4 lives and 500 coins become 5 and 490.
        // With full lives the click takes nothing and shows the message.
        offers[0].OnClick();
        Assert.Equal(sells ? lives + 1 : lives, profile["life"]);
        Assert.Equal(sells ? 490 : 500, profile["seed"]);
        if (!sells) Assert.Equal("Your lives are already full.", UITest.Find<Text>("Message")!.text);

        // A life spent opens the offers again at once.
        if (!sells)
        {
            profile["life"] = 4;
            // The profile is changed directly here, so the counters are told to refresh before the
            // button is read again.
            ItemCounter.RefreshAll();
            Step(1);
            Assert.True(offers[0].purchase!.interactable);
        }
    }

    [Fact]
    public void The_life_shop_sells_packages_and_checks_nothing_above()
    {
        profile["seed"] = 60;
        profile["life"] = 4;
        // Inactive objects are included because the shop's page has not been opened.
        var shop = SceneManager.FindObjectsOfType<LifeStore>(true).Single();
        // Package 3 gives 5 lives for 50 coins: 4 become 9, well past the limit of 5, and 60 coins
        // become 10.
        shop.LifePurchasePackage3();
        Assert.Equal(9, profile["life"]);
        Assert.Equal(10, profile["seed"]);
        shop.LifePurchasePackage2(); // 30 coins, only 10 held
        Assert.Equal(9, profile["life"]);
        Assert.Equal(10, profile["seed"]);
    }
}
