/*
 * Checks the timed and one-time rewards by moving the wall clock and reading the profile, labels
 * and pages that result. Wait advances both the clock and the frames, while Step and Press run
 * frames and leave the clock alone, so due times can be compared exactly after a click. The daily
 * gift and the chests share UIReward's running effect, which blocks a chest while it lasts. The
 * wheel tests cover the rules in RewardRules (draw, payment, next free spin) on their own first
 * and then a whole spin through the page. The deal tests rely on the base class setting level 12,
 * which is above the deal's limit.
 */
using Quillmoor.Assistants;
using Quillmoor.Platform;
using Quillmoor.UI;

namespace Quillmoor.Tests;

/// <summary>The daily gift, the level chests, the reward wheel and the monthly deal, on a fixed wall clock.</summary>
public class RewardTests : EconomyWorld
{
    [Fact]
    public void The_daily_gift_waits_its_hours_after_it_was_claimed_and_its_label_counts_down()
    {
        var reward = UIReward.Instance!;
        profile["seed"] = 0;
        profile.nextDailyReward = now.AddSeconds(30);
        // After 1.2 of the 30 seconds 28.8 remain, and the label reads 29.
        Wait(1.2f);
        Assert.False(reward.m_openButton!.interactable);
        Assert.Equal("00:00:29", reward.m_label!.text);
        reward.GetDailyReward(); // not yet: nothing
        Assert.Equal(0, profile["seed"]);

        // Together with the first wait 32.2 seconds have passed, beyond the 30 the gift needed.
        Wait(31f);
        Assert.True(reward.m_openButton.interactable);
        Assert.Equal("Ready!", reward.m_label.text);
        Assert.True(UITest.Click("DailyRewardButton"));
        Step(2);
        // Picked before the claim and limited to an active counter, because the checks below
        // follow the number the player sees on it.
        var counter = SceneManager.FindObjectsOfType<ItemCounter>().First(c => c.itemID == "seed" && c.isActiveAndEnabled);
        Press("GetRewardButton");
        // The balance started at 0, so the whole of it is the gift: at least 30 and at most 49
        // coins.
        Assert.InRange(profile["seed"], 30, 49);
        // The coins fly to the counter, which counts up once they land.
        Assert.True(RewardFlight.main!.flying > 0);
        // The profile already holds the coins while the counter still shows the old number. The
        // two agree again only after the flight has landed.
        Assert.Equal(0, counter.shownValue);
        Assert.Equal(now.AddHours(6), profile.nextDailyReward); // claimed at 14:00:31, back at 20:00:31
        Assert.True(UIReward.EffectActive);
        Assert.Equal("You won Coins ×" + profile["seed"] + "!", ToastText);
        Wait(1.05f);
        // 1.05 seconds after the claim 05:59:58.95 remain, so the pattern accepts both
        // neighbouring seconds.
        Assert.Matches("^05:59:5[89]$", reward.m_label.text); // counting down from 05:59:59
        Wait(1f);
        Assert.Equal(profile["seed"], counter.shownValue);
        Assert.Equal(0, RewardFlight.main.flying);
        // A second press does nothing while it waits.
        int coins = profile["seed"];
        reward.GetDailyReward();
        Assert.Equal(coins, profile["seed"]);
        // The effect outlasts the coin flight, and a chest cannot be claimed until it has ended.
        Wait(2f);
        Assert.False(UIReward.EffectActive);
    }

    [Fact]
    public void A_chest_gives_one_of_each_booster_once_and_then_shows_open()
    {
        LevelProfile.main = Level.all[10]; // the map brings the chest's level into view
        Show("LevelList");
        var tile = SceneManager.FindObjectsOfType<LevelButton>().Single(t => t.level == 10);
        Assert.True(tile.chest!.gameObject.activeInHierarchy);
        var ids = UIReward.Instance!.m_boosterIds;
        Assert.DoesNotContain("ladybird", ids);
        // A repeated id would be granted twice and break the check for exactly one more of each
        // booster.
        Assert.Equal(ids.Distinct(), ids);
        var before = ids.ToDictionary(id => id, id => profile[id]);

        var hit = EventSystem.Raycast(UITest.CenterOf(tile.chest.gameObject));
        Assert.True(UITest.Click(tile.chest), "hit " + hit?.name + " at " + UITest.CenterOf(tile.chest.gameObject));
        Step(2);
        Assert.Equal("map_chest_open", tile.chest.GetComponent<Image>()!.sprite);
        foreach (var id in ids) Assert.Equal(before[id] + 1, profile[id]);
        Assert.True(profile.levelRewards[10]);
        // Reading the file proves that the claim is written to disk with the grant, so a restart
        // cannot offer the chest again.
        Assert.Contains("\"10\": true", File.ReadAllText(UserProfile.DefaultPath));

        // Lets the reward effect finish. Otherwise the effect would refuse the second claim, and
        // the record in levelRewards would go untested. The claim is then tried both by pointer
        // and by direct call.
        Wait(3f);
        UITest.Click(tile.chest);
        UIReward.ClaimLevelReward(10);
        Step(2);
        foreach (var id in ids) Assert.Equal(before[id] + 1, profile[id]);
    }

    [Fact]
    public void A_chest_does_nothing_while_another_reward_shows()
    {
        profile.nextDailyReward = now.AddHours(-1);
        // A purchased reward starts the same effect as a gift and so holds off the chest.
        UIReward.ClaimReward(10, true, "Buy");
        Assert.True(UIReward.EffectActive);
        UIReward.ClaimLevelReward(10);
        // The refused claim must leave no record, or the chest would count as taken without having
        // given anything.
        Assert.False(profile.levelRewards.ContainsKey(10));
    }

    /// <summary>
    /// Builds one sector for each weight, in order, all with the same small reward since only the
    /// weights matter to the draw.
    /// </summary>
    static List<SpinWheelReward.Item> Weights(params int[] w) => w.Select(x => new SpinWheelReward.Item { probability = x, rewards = { "seed:1" } }).ToList();

    [Fact]
    public void Every_sector_of_the_wheel_is_drawn_as_often_as_its_weight_says()
    {
        // The draw as it was first written (subtract, stop at r <= 0) gave sector 0 one unit too much and never the last sector with equal weights.
        var equal = Weights(1, 1, 1, 1, 1, 1, 1, 1);
        // Eight weights of 1 make a total of 8, so the rolls 0 to 7 name one sector each: roll 0
        // gives sector 0 and roll 7 gives sector 7.
        Assert.Equal(new[] { 0, 1, 6, 7 }, new[] { 0, 1, 6, 7 }.Select(r => RewardRules.DrawSector(equal, r)));

        // The third list has sectors of weight 0 at the start, in the middle and before the end.
        // Its total is 8, so sectors 1, 3 and 7 should take 3/8, 1/8 and 4/8 of the spins.
        foreach (var items in new[] { equal, SpinWheelReward.Items, Weights(0, 3, 0, 1, 0, 0, 0, 4) })
        {
            // A fixed seed makes each run draw the same sequence, so the tolerance cannot fail by
            // chance on one run and pass on another.
            Platform.Random.InitState(7);
            // With 40,000 spins the standard deviation of a share is at most 0.0025, so the
            // allowed 0.01 is four times that.
            const int spins = 40_000;
            var counts = new int[8];
            for (int i = 0; i < spins; i++) counts[RewardRules.Draw(items)]++;
            double total = items.Take(8).Sum(x => x.probability);
            for (int s = 0; s < 8; s++)
                Assert.InRange(counts[s] / (double)spins, items[s].probability / total - 0.01, items[s].probability / total + 0.01);
        }
    }

    [Theory]
    [InlineData(9, 30, 10, "2026-12-24 10:00")]  // before the hour: today at the hour
    [InlineData(11, 0, 10, "2026-12-25 10:00")]  // after it: tomorrow
    [InlineData(10, 30, 10, "2026-12-25 10:00")] // within the hour: tomorrow (else every spin in that hour would be free)
    public void A_free_spin_comes_back_at_the_daily_hour(int hour, int minute, int dailyHour, string expected) =>
        Assert.Equal(DateTime.Parse(expected, System.Globalization.CultureInfo.InvariantCulture),
            RewardRules.NextFreeSpin(new DateTime(2026, 12, 24, hour, minute, 0), dailyHour));

    [Fact]
    public void A_spin_is_paid_free_then_with_a_token_then_with_coins_and_without_coins_opens_the_store()
    {
        // One token and 45 coins, with a free spin due since an hour ago, are enough to pass
        // through all four outcomes in turn.
        profile["spin"] = 1;
        profile["seed"] = 45;
        Assert.Equal(RewardRules.SpinPayment.Free, RewardRules.PayForSpin(30, now, 10));
        // It is 14:00, past the daily hour of 10, so the next free spin is tomorrow at 10:00.
        Assert.Equal(new DateTime(2026, 12, 25, 10, 0, 0), profile.nextSpinReward);
        Assert.Equal(RewardRules.SpinPayment.Token, RewardRules.PayForSpin(30, now, 10));
        Assert.Equal(0, profile["spin"]);
        Assert.Equal(RewardRules.SpinPayment.Coins, RewardRules.PayForSpin(30, now, 10));
        // 45 coins less the price of 30 leave 15, too few for the next spin, which therefore takes
        // nothing and opens the store.
        Assert.Equal(15, profile["seed"]);
        Assert.Equal(RewardRules.SpinPayment.NotEnoughCoins, RewardRules.PayForSpin(30, now, 10));
        Assert.Equal(15, profile["seed"]);
        Step(2);
        Assert.Equal("Store", ui.currentPage);
    }

    [Fact]
    public void The_wheel_turns_until_stopped_lands_on_the_drawn_sector_and_gives_what_it_holds()
    {
        Show(SpinWheel.PageName);
        var wheel = SceneManager.FindObjectsOfType<SpinWheel>().Single();
        Assert.True(wheel.freeCounter!.activeSelf);
        // A copy taken before the spin, because the reward changes the live inventory. The free
        // spin is due, so payment touches no item in it.
        var before = profile.inventory.ToDictionary(kv => kv.Key, kv => kv.Value);
        Press("SpinButton");
        Assert.True(wheel.spinning);
        Assert.True(wheel.locker!.activeSelf);
        // The free spin is used up when the wheel starts, not when the reward is given.
        Assert.True(profile.nextSpinReward > now);
        // The stop button grows into place, and the click waits until it has almost reached full
        // size.
        StepUntil(() => wheel.stopButton!.gameObject.activeInHierarchy && wheel.stopButton.transform.localScale.X > 0.99f, 600);
        Wait(1f); // still turning until stopped
        Press("StopButton");
        StepUntil(() => ui.currentPage == SpinWheel.RewardPageName, 60 * 60);

        var sector = SpinWheelReward.Items[wheel.target];
        // Sectors are 45 degrees apart. The formula folds the difference into -180 to 180, so a
        // wheel at 359.995 degrees with target 0 is off by 0.005 and not by a full turn.
        float off = ((wheel.target * 45f - wheel.wheel!.transform.localAngle) % 360f + 540f) % 360f - 180f;
        Assert.True(MathF.Abs(off) < 0.01f,
            $"target {wheel.target}, angle {wheel.wheel.transform.localAngle}, current {wheel.current_angle}");
        foreach (var text in sector.rewards)
        {
            RewardRules.TryParseReward(text, out var key, out var amount);
            // An item the player did not hold before counts as 0. The sum is right only while a
            // sector names each item once.
            Assert.Equal(before.GetValueOrDefault(key) + amount, profile[key]);
        }
        Assert.False(string.IsNullOrEmpty(SpinWheel.lastReward));
        Assert.Equal(SpinWheel.lastReward, DinaLabel.words["LastReward"]());
        Assert.Equal("30", DinaLabel.words["SpinCost"]());
        Step(2);
        Assert.Equal(SpinWheel.lastReward, Find<Text>("Reward").text);
        Assert.Equal(sector.icon, wheel.rewardIcon!.sprite);

        // The next spin takes the token the player holds.
        StepUntil(() => UIAssistant.uiAnimation == 0);
        Press("OkButton", 20);
        Assert.Equal(SpinWheel.PageName, ui.currentPage);
        // The expected state is read from the profile, so the check holds whether or not the
        // player has a token.
        Assert.Equal(profile["spin"] > 0, wheel.spinCounter!.activeSelf);
    }

    [Fact]
    public void The_deal_opens_by_itself_on_the_map_above_level_ten_and_declined_returns_an_hour_later()
    {
        var deal = MonthlyDeal.main!;
        profile.monthlyDeal = now.AddMinutes(-1);
        // Level 10 itself is still too low, although the deal is due.
        profile.current_level = 10;
        Show("LevelList");
        Wait(2f);
        Assert.Equal("LevelList", ui.currentPage);

        profile.current_level = 11;
        // The level is looked at again while the map stays open, so the deal appears within about
        // a second without a page change.
        Wait(1.1f);
        Assert.Equal(MonthlyDeal.PageName, ui.currentPage);
        Wait(0.5f);
        Press("CloseButton", 30);
        Assert.Equal("LevelList", ui.currentPage);
        Assert.Equal(now.AddHours(1), profile.monthlyDeal, TimeSpan.FromSeconds(1));
        Wait(2f);
        Assert.Equal("LevelList", ui.currentPage);
        Assert.True(deal.m_timeGO!.activeSelf);
        Assert.Matches(@"^\d\d:\d\d$", deal.m_timeLabel!.text);
        now = now.AddMinutes(59);
        // About 59 minutes and 3 seconds after declining, the deal must stay closed. The next step
        // brings it to just over 60 minutes, and it opens.
        Wait(1.1f);
        Assert.Equal("LevelList", ui.currentPage);
        now = now.AddMinutes(1);
        Wait(1.1f);
        Assert.Equal(MonthlyDeal.PageName, ui.currentPage);
    }

    [Fact]
    public void The_deal_bought_gives_its_goods_and_returns_a_month_later()
    {
        profile.monthlyDeal = now.AddMinutes(-1);
        Show("LevelList");
        Wait(1.1f);
        Assert.Equal(MonthlyDeal.PageName, ui.currentPage);
        Wait(0.5f);
        int coins = profile["seed"];
        // The buy button leads to the payment sheet, and the goods and the new due time come after
        // its confirmation.
        Press("BuyButton", 3);
        Press("ConfirmButton", 10);
        Assert.Equal(coins + 500, profile["seed"]);
        Assert.Equal(now.AddMonths(1), profile.monthlyDeal, TimeSpan.FromSeconds(1));
        Wait(1f);
        Assert.Equal("LevelList", ui.currentPage);
    }

    [Fact]
    public void The_wheel_needs_eight_sectors_of_well_formed_rewards()
    {
        Assert.Contains("needs 8 entries", Assert.Throws<InvalidDataException>(() =>
            SpinWheelReward.Parse("{ \"m_Items\": [ { \"rewards\": [ \"seed:1\" ] } ] }", "content/wheel.json")).Message);
        // Seven good entries and one malformed one make eight, so the count passes and the error
        // comes from the reward's form, which needs a colon between item and amount.
        var eight = string.Join(",", Enumerable.Repeat("{ \"rewards\": [ \"seed:1\" ] }", 7));
        Assert.Contains("'seed=5'", Assert.Throws<InvalidDataException>(() =>
            SpinWheelReward.Parse("{ \"m_Items\": [ " + eight + ", { \"rewards\": [ \"seed=5\" ] } ] }", "content/wheel.json")).Message);
        Assert.Equal(8, SpinWheelReward.Items.Count);
    }
}
