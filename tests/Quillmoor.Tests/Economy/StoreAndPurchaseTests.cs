/*
 * Follows a purchase from the store entry to the profile, for real-money products as well as coin
 * items. Clicking a product opens PaymentSheet with the purchase pending, and the button pressed
 * there decides between a grant and a logged failure. Coin items skip the sheet and take coins
 * through TansyStoreAssistant, provided the balance covers the price. Tests set balances directly
 * in the profile and read results from the profile, its saved file, the log and the toast.
 */
using Quillmoor.Assistants;
using Quillmoor.Platform;
using Quillmoor.UI;

namespace Quillmoor.Tests;

/// <summary>The whole store: the catalogue's order on the page, real-money products through the simulated payment sheet.</summary>
public class StoreAndPurchaseTests : EconomyWorld
{
    [Fact]
    public void The_page_lists_packages_then_advert_rewards_then_products_then_coin_items_with_their_prices()
    {
        profile["life"] = 2; // below the limit: the life offers show their prices
        Show("Store");
        var entries = SceneManager.FindObjectsOfType<UIStoreItem>();
        var store = StoreItems.Instance!;
        // The expected order comes from the same listing the page is built from, so this proves
        // that the page neither drops nor reorders an entry.
        Assert.Equal(UIStore.Listed(store).Select(i => i.name), entries.Select(e => e.item!.name));
        Assert.DoesNotContain(entries, e => e.item!.hideInShop);

        // Groups in order: packages, rewards, the other products, coin items.
        int Group(UIStoreItem e) => e.isReward ? 1 : e.isCoinItem ? 3 : e.item!.isPackage ? 0 : 2;
        // Being an advert reward is tested first, then being a coin item, then being a package, so
        // an entry that fits several falls into the first of these.
        var groups = entries.Select(Group).ToList();
        Assert.Equal(groups.OrderBy(g => g), groups);
        // Distinct keeps the order of first appearance, so this also proves that none of the four
        // groups is empty.
        Assert.Equal(new[] { 0, 1, 2, 3 }, groups.Distinct());

        foreach (var e in entries)
        {
            if (e.isCoinItem) Assert.Equal(UIStoreItem.CoinPrice(e.item!) + " G", e.price!.text);
            else if (!e.isReward) Assert.EndsWith(" $", e.price!.text);
            Assert.Equal(e.isReward, e.priceIcon!.gameObject.activeSelf);
            Assert.Equal(e.item!.isBooster, e.boosterLabelEnabled);
        }
        // A package shows each of its goods and hides the fields it does not need.
        var pack = entries.First(e => e.item!.isPackage && e.item.values.Length < e.items.Length);
        // This package has fewer goods than the entry has fields, so both cases occur. With two
        // goods, fields 0 and 1 show an icon and an amount, and the rest hide their icons.
        for (int k = 0; k < pack.items.Length; k++)
        {
            Assert.Equal(k < pack.item!.values.Length, pack.items[k].icon!.enabled);
            if (k < pack.item.values.Length) Assert.Equal("x" + pack.item.values[k].amount, pack.items[k].amount!.text);
        }
    }

    /// <summary>
    /// The cases cover a price, a plain amount and an amount nested in a package, because the
    /// reported path must lead to the exact field.
    /// </summary>
    [Theory]
    [InlineData("{ \"m_items\": [ { \"name\": \"Cheat\", \"id\": \"seed\", \"price\": -5, \"amount\": 1, \"useGold\": true } ] }", "$.m_items[0].price")]
    [InlineData("{ \"m_items\": [ { \"name\": \"Cheat\", \"id\": \"seed\", \"price\": 5, \"amount\": -1, \"useGold\": true } ] }", "$.m_items[0].amount")]
    [InlineData("{ \"m_items\": [ { \"name\": \"Pack\", \"id\": \"p\", \"price\": 1, \"values\": [ { \"id\": \"seed\", \"amount\": -9 } ] } ] }", "$.m_items[0].values[0].amount")]
    public void A_catalogue_with_a_negative_price_or_amount_is_refused_naming_the_field(string json, string problem)
    {
        var e = Assert.Throws<InvalidDataException>(() => StoreItems.Parse(json, "content/store.json"));
        Assert.Contains("content/store.json: " + problem, e.Message);
    }

    [Fact]
    public void A_negative_amount_or_price_buys_nothing()
    {
        profile["seed"] = 100;
        profile["bombs"] = 2;
        // 100 coins would cover the price, so the refusal comes from the sign alone. A negative
        // amount would otherwise take bombs away, and a negative price would add coins.
        Assert.False(TansyStoreAssistant.Purchase(10, "bombs", -3));
        Assert.False(TansyStoreAssistant.Purchase(-10, "bombs", 3));
        Assert.Equal(100, profile["seed"]);
        Assert.Equal(2, profile["bombs"]);
    }

    /// <summary>
    /// Needs the store page to be open, since it searches the entries in the scene. It throws when
    /// no entry has the id.
    /// </summary>
    UIStoreItem Entry(string id) => SceneManager.FindObjectsOfType<UIStoreItem>().First(e => e.item!.id == id);

    [Fact]
    public void Confirming_the_payment_sheet_grants_the_package_saves_it_and_says_so()
    {
        Show("Store");
        // Set just before the click, so 105 afterwards is exactly 5 plus the package's 100.
        profile["seed"] = 5;
        Entry("coins_100").OnClick();
        Step(2);
        Assert.True(PaymentSheet.main!.showing);
        Assert.Equal("coins_100", purchases.pending!.id);
        Assert.Equal("100 coins", PaymentSheet.main.product!.text);
        Assert.Equal("0.99 $", PaymentSheet.main.price!.text);
        Assert.Contains("no money is taken", Find<Text>("Notice").text);

        Press("ConfirmButton", 5);
        Assert.Equal(105, profile["seed"]);
        // The purchase itself has to write the file, since nothing in this test asks for a save.
        Assert.Contains("\"seed\": 105", File.ReadAllText(UserProfile.DefaultPath));
        Assert.True(Log.Contains(LogLevel.Info, "ProcessPurchase: PASS. Product: 'coins_100'"));
        Assert.Equal("Purchased Successfully!", ToastText);
        Assert.False(profile.noAds);
        Wait(2f);
        Assert.False(PaymentSheet.main.showing);
    }

    [Theory]
    [InlineData("CancelButton", "UserCancelled")]
    [InlineData("FailButton", "PaymentDeclined")]
    public void Cancelling_or_a_declined_payment_grants_nothing_and_logs_the_failure(string button, string reason)
    {
        Show("Store");
        profile["seed"] = 5;
        Entry("coins_100").OnClick();
        Step(2);
        Press(button, 5);
        Assert.Equal(5, profile["seed"]);
        Assert.True(Log.Contains(LogLevel.Info, $"OnPurchaseFailed: FAIL. Product: 'coins_100', PurchaseFailureReason: {reason}"));
        Assert.False(Log.Contains(LogLevel.Info, "ProcessPurchase: PASS"));
        // The callback stays registered: a later confirmed purchase of the product still grants it, once.
        Wait(2f);
        Entry("coins_100").OnClick();
        Step(2);
        Press("ConfirmButton", 5);
        // 105 and not 205: the failed attempt leaves no second grant behind to be paid out along
        // with this one.
        Assert.Equal(105, profile["seed"]);
    }

    [Fact]
    public void Removing_the_adverts_sets_the_flag_and_stops_the_interstitials()
    {
        // An interstitial must be ready before the purchase, or none would show on the win page
        // for want of a loaded advert and the flag would prove nothing.
        StepUntil(() => adverts.IsInterstitialReady(), 200);
        Show("Store");
        Entry("remove_ads").OnClick();
        Step(2);
        Press("ConfirmButton", 5);
        Assert.True(profile.noAds);
        Assert.False(Entry("remove_ads").purchase!.interactable); // owned: not sold twice

        ui.ShowPage("YouWin", true);
        Step(2);
        Assert.Equal(0, adverts.interstitialsShown);
        Assert.False(AdvertPage.main!.showing);
    }

    [Fact]
    public void Before_the_service_has_started_a_purchase_only_logs()
    {
        // Discards the world the base constructor built, whose purchaser had already started. The
        // data path is set again before the new purchaser comes to life.
        Engine.Reset();
        Application.persistentDataPath = dataDir;
        var purchaser = new GameObject("P").AddComponent<Purchaser>();
        // The callback throws, so a grant given before the service is ready would fail the test at
        // once.
        purchaser.BuyProduct(0, () => throw new InvalidOperationException("granted"));
        Assert.True(Log.Contains(LogLevel.Info, "BuyProductID FAIL. Not initialized."));
        Step(3);
        Assert.True(Purchaser.IsInitialized());
        Assert.True(Log.Contains(LogLevel.Info, "OnInitialized: PASS"));
        purchaser.BuyProduct("no_such_product", null);
        Assert.True(Log.Contains(LogLevel.Info, "BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase"));
    }

    [Fact]
    public void The_live_labels_name_the_chosen_booster_from_the_goods_list()
    {
        Assert.NotEmpty(TansyStoreAssistant.main!.items);
        // The labels read this static choice each time they are asked, so no button has to exist
        // for the test.
        Quillmoor.Boosters.BoosterButton.boosterSelectedId = "shaker";
        Assert.Equal("Shake", DinaLabel.words["BoosterSelectedName"]());
        Assert.Equal("Shuffles every chip on the board.", DinaLabel.words["BoosterSelectedPackDescription"]());
        Assert.Contains("item_spin_description", TansyStoreAssistant.main.RequriedLocalizationKeys());
    }

}

/// <summary>A coin purchase button outside the store: the out-of-moves popup sells one extra-moves item.</summary>
public class CoinButtonTests : EconomyWorld
{
    [Fact]
    public void Without_the_item_the_popup_sells_one_for_coins_and_without_coins_opens_the_store()
    {
        profile["move"] = 0;
        profile["seed"] = 100;
        Show("NoMoreMoves");
        StepUntil(() => UIAssistant.uiAnimation == 0);
        // With no extra-moves item held, the button that would use one is inactive, and the coin
        // button takes its place.
        Assert.Null(UITest.Find<Button>("ExtraButton"));
        Assert.Equal("40", Find<Text>("Price").text);
        Press("CoinBuyButton", 2);
        // 100 coins less the price of 40 leave 60. Holding the item then brings back the button
        // that uses it.
        Assert.Equal(60, profile["seed"]);
        Assert.Equal(1, profile["move"]);
        Assert.Equal("Purchased Successfully!", ToastText);
        Assert.True(Find<Button>("ExtraButton").interactable);

        profile["move"] = 0;
        profile["seed"] = 10;
        // The profile was changed directly, so the counters are refreshed by hand to make the
        // popup offer the coin purchase again.
        ItemCounter.RefreshAll();
        Step(1);
        Press("CoinBuyButton", 2); // shown outside the store even when the coins are short
        // 10 coins do not cover 40, so nothing is taken and the player is sent to the store.
        Assert.Equal(10, profile["seed"]);
        StepUntil(() => UIAssistant.uiAnimation == 0);
        Assert.Equal("Store", ui.currentPage);
        Assert.NotEqual("Purchased Successfully!", ToastText);
    }
}
