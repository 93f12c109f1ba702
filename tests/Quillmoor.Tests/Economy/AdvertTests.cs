/*
 * Drives rewarded adverts and interstitials frame by frame and checks what the player gains, what
 * is logged and when the game pauses. A button or a test puts the pending reward's id in the
 * preference "name", ADSControl asks for an advert, and AdvertPage shows it until it is closed or
 * skipped. Closing it after the count grants the pending reward, while skipping leaves the id
 * stored for a later advert. Adverts load over several frames, so the tests wait for readiness
 * before relying on one.
 */
using Quillmoor.Assistants;
using Quillmoor.Platform;
using Quillmoor.UI;

namespace Quillmoor.Tests;

/// <summary>Rewarded adverts and interstitials through the advert stand-in's page.</summary>
public class AdvertTests : EconomyWorld
{
    /// <summary>
    /// The base constructor has built the whole economy by now. Waiting here, for up to 200 frames,
    /// lets each test start with both kinds of advert loaded, so the first request shows without a
    /// wait.
    /// </summary>
    public AdvertTests() => StepUntil(() => adverts.IsRewardedReady() && adverts.IsInterstitialReady(), 200);

    /// <summary>The advert buttons wait in popups; this presses the no-lives popup's one.</summary>
    void PressLifeAdvert()
    {
        Show("NotEnoughLifes");
        // Press fails when the click lands elsewhere, so the popup's opening animation has to
        // finish first.
        StepUntil(() => UIAssistant.uiAnimation == 0);
        Press("AdvertButton", 2);
    }

    [Fact]
    public void A_rewarded_advert_pauses_the_game_and_counts_down_and_watched_to_the_end_grants_its_reward_once()
    {
        // Starting from no lives makes the granted one visible as exactly 1, and a double grant
        // would read 2.
        profile["life"] = 0;
        PressLifeAdvert();
        Assert.Equal("life", PlayerPrefs.GetString("name"));
        Assert.True(AdvertPage.main!.showing);
        Assert.Equal(0f, Time.timeScale);
        Assert.Contains("stands in for an advert", Find<Text>("Notice").text);
        Assert.False(AdvertPage.main.closeButton!.gameObject.activeSelf); // not before the count is over
        // The count takes RewardedSeconds at 60 frames a second, plus two spare frames. It runs
        // although timeScale is 0, so it cannot depend on scaled time.
        Step((int)(AdvertPage.RewardedSeconds * 60) + 2);
        Assert.True(AdvertPage.main.closeButton.gameObject.activeSelf);
        Assert.True(UITest.Click(AdvertPage.main.closeButton));
        Step(2);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(1, profile["life"]);
        Assert.Equal("You got 1 life", ToastText);
        // The emptied id is what keeps a later advert from granting the same life again.
        Assert.Equal("", PlayerPrefs.GetString("name"));
        Assert.True(Log.Contains(LogLevel.Info, "The rewarded ad has completed, this is when you should reward the user. Network: Local, Placement: Rewarded_Desktop"));
        // The next advert gives nothing unless a button asks again.
        StepUntil(() => adverts.IsRewardedReady(), 200);
        ADSControl.ShowRewardVideo(null);
        Step(2);
        AdvertPage.main.Skip();
        Step(2);
        Assert.Equal(1, profile["life"]);
    }

    [Fact]
    public void A_skipped_advert_grants_nothing_and_keeps_the_pending_reward_for_the_next_one()
    {
        profile["life"] = 0;
        PressLifeAdvert();
        Press("SkipButton", 2);
        Assert.False(AdvertPage.main!.showing);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(0, profile["life"]);
        Assert.Equal("life", PlayerPrefs.GetString("name"));
        Assert.True(Log.Contains(LogLevel.Info, "The rewarded ad was skipped, and the user shouldn't get the reward. Network: Local, Placement: Rewarded_Desktop"));

        // The store's free coins, watched: both the coins and the pending life.
        now = new DateTime(2026, 12, 24, 23, 59, 0);
        profile.next_life_time = now.AddDays(1); // no life refilled meanwhile
        // The clock now stands one minute before midnight, so the next free coins fall due on the
        // following date. The balance is read before the advert because the store's reward is
        // checked as a difference.
        int coins = profile["seed"];
        Show("Store");
        var free = SceneManager.FindObjectsOfType<UIStoreItem>().Single(e => e.isReward);
        Assert.True(free.purchase!.interactable);
        free.OnClick();
        StepUntil(() => AdvertPage.main.showing, 200); // a new advert loads first
        Step((int)(AdvertPage.RewardedSeconds * 60) + 2);
        AdvertPage.main.Close();
        Step(2);
        // One watched advert pays twice: 10 coins for the store entry, and the life whose id
        // survived the skipped advert.
        Assert.Equal(coins + 10, profile["seed"]);
        Assert.Equal(1, profile["life"]);
        Assert.Equal("2026-12-25 00:00:00,000", PlayerPrefs.GetString(UIStore.NextButtonRewardKey));
        Assert.False(free.purchase.interactable);
        // A minute later, past midnight, the free coins are back.
        now = now.AddMinutes(1).AddSeconds(1);
        // The clock reads 00:00:01 here, one second past the stored time. Just over a second of
        // frames gives the store entry time to notice, drop the key and enable its button.
        Wait(1.1f);
        Assert.False(PlayerPrefs.HasKey(UIStore.NextButtonRewardKey));
        Assert.True(free.purchase.interactable);
    }

    [Fact]
    public void Extra_moves_for_an_advert_reach_the_level_waiting_on_its_last_move()
    {
        int extra = 0, continued = 0;
        PageActions.addExtraMoves = () => extra++;
        PageActions.continueSession = () => continued++;
        profile["move"] = 0;
        // Sets the pending id by hand, so the reward is tested without opening the popup that
        // would ask for it.
        PlayerPrefs.SetString("name", "move");
        ADSControl.ShowRewardVideo(null);
        Step((int)(AdvertPage.RewardedSeconds * 60) + 2);
        AdvertPage.main!.Close();
        Step(2);
        // The inventory gains one item although the toast speaks of 5 moves: the item is the unit
        // held, the moves are what it is worth.
        Assert.Equal(1, profile["move"]); // the extra-moves item the session then spends
        Assert.Equal(1, extra);
        Assert.Equal(1, continued);
        Assert.Equal("You got 5 additional moves", ToastText);
    }

    [Fact]
    public void Asking_twice_before_an_advert_is_ready_leaves_one_wait_and_shows_one_advert()
    {
        Step((int)(AdvertPage.RewardedSeconds * 60));
        ADSControl.ShowRewardVideo(null);
        Step(2);
        AdvertPage.main!.Skip(); // uses the ready advert
        Step(1);
        // The requests below must find no advert ready, otherwise the first would show at once and
        // no wait would be tested.
        Assert.False(adverts.IsRewardedReady());
        int shown = adverts.rewardedShown;
        ADSControl.ShowRewardVideo(null);
        ADSControl.ShowRewardVideo(null);
        Assert.True(ADSControl.Instance!.waitingForReward);
        StepUntil(() => AdvertPage.main.showing, 200);
        // Half a second more gives a leftover second wait the chance to show itself, which would
        // raise the count beyond shown + 1.
        Step(30);
        Assert.Equal(shown + 1, adverts.rewardedShown);
        Assert.False(ADSControl.Instance.waitingForReward);
    }

    [Fact]
    public void An_interstitial_shows_after_a_result_page_and_comes_back_for_the_next_one()
    {
        ui.ShowPage("YouLose", true);
        Step(2);
        Assert.True(AdvertPage.main!.showing);
        Assert.False(AdvertPage.main.skipButton!.gameObject.activeSelf);
        Step((int)(AdvertPage.InterstitialSeconds * 60) + 2);
        Assert.True(UITest.Click(AdvertPage.main.closeButton!));
        Step(2);
        Assert.False(AdvertPage.main.showing);
        Assert.True(Log.Contains(LogLevel.Info, "The interstitial ad has completed. Network: Local, Placement: Interstitial_Desktop"));
        // An interstitial has to be loaded before noAds is set. Its absence after the win page
        // then comes from the flag and not from a missing advert.
        StepUntil(() => adverts.IsInterstitialReady(), 200);
        profile.noAds = true;
        ui.ShowPage("YouWin", true);
        Step(2);
        Assert.False(AdvertPage.main.showing);
        Assert.Equal(1, adverts.interstitialsShown);
    }
}
