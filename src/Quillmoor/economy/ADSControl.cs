using System.Collections;
using Quillmoor.Platform;
using Tansy.Utils;

namespace Quillmoor.Assistants;

/// <summary>
/// Connects the game to the advert service: an interstitial after a level's result unless the player bought the
/// removal of adverts, and rewarded adverts that grant the reward named by the "name" preference (a life, moves or
/// time), or run the callback of whoever asked (the store's free coins).
/// </summary>
public sealed class ADSControl : SingletonBehaviour<ADSControl>
{
    public const string PendingRewardKey = "name";

    Action? m_onShowAds;
    Coroutine? m_rewardRoutine;
    IAdvertService? m_service;
    Action<string, Placement>? m_onInterstitial, m_onRewarded, m_onSkipped;

    /// <summary>What a rewarded advert does to the level in play; set by the interface to the session's operations.</summary>
    public static Action addExtraMoves { get => EconomyStatics.current.addExtraMoves; set => EconomyStatics.current.addExtraMoves = value; }
    public static Action addExtraTime { get => EconomyStatics.current.addExtraTime; set => EconomyStatics.current.addExtraTime = value; }
    public static Action continueSession { get => EconomyStatics.current.continueSession; set => EconomyStatics.current.continueSession = value; }

    static IAdvertService service => Instance?.m_service ?? Services.adverts;

    protected override void OnStartSingleton() => StartCoroutine(StartRoutine());

    IEnumerator StartRoutine()
    {
        while (!ProfileAssistant.Initialized) yield return null;
        var ads = Services.adverts;
        while (!ads.isInitialized) yield return null;
        m_service = ads;
        if (!NoAds()) ads.LoadInterstitial();
        ads.LoadRewarded();
        m_onInterstitial = HandleInterstitialCompleted;
        m_onRewarded = HandleRewardedCompleted;
        m_onSkipped = HandleRewardedSkipped;
        ads.interstitialCompleted += m_onInterstitial;
        ads.rewardedCompleted += m_onRewarded;
        ads.rewardedSkipped += m_onSkipped;
        Log.Info("Advertising initialized.");
    }

    protected override void OnDestroySingleton()
    {
        if (m_service is null) return;
        m_service.interstitialCompleted -= m_onInterstitial;
        m_service.rewardedCompleted -= m_onRewarded;
        m_service.rewardedSkipped -= m_onSkipped;
    }

    static bool NoAds() => ProfileAssistant.main?.local_profile?.noAds ?? false;

    /// <summary>After a level's result: shows an interstitial when one is ready, else asks for one for next time.</summary>
    public static void ShowInterstitial()
    {
        if (!ProfileAssistant.Initialized || ProfileAssistant.main?.local_profile is not { noAds: false }) return;
        if (Instance is null) return;
        var ads = service;
        if (ads.IsInterstitialReady()) ads.ShowInterstitial();
        else ads.LoadInterstitial();
    }

    /// <summary>Shows a rewarded advert as soon as one is ready; <paramref name="onShowAds"/> runs when it was watched to the end.</summary>
    public static void ShowRewardVideo(Action? onShowAds)
    {
        var control = Instance;
        if (control is null) return;
        control.m_onShowAds = onShowAds;
        var ads = service;
        // Not before the control listens to the service: an advert watched then could not be rewarded.
        if (control.m_service is not null && ads.IsRewardedReady())
        {
            ads.ShowRewarded();
            return;
        }
        if (control.m_rewardRoutine is not null) control.StopCoroutine(control.m_rewardRoutine);
        control.m_rewardRoutine = control.StartCoroutine(control.WaitForReward(ads));
    }

    IEnumerator WaitForReward(IAdvertService ads)
    {
        ads.LoadRewarded();
        while (m_service is null || !ads.IsRewardedReady()) yield return null;
        m_rewardRoutine = null;
        ads.ShowRewarded();
    }

    /// <summary>Whether a rewarded advert is being waited for (for the tests and the buttons).</summary>
    public bool waitingForReward => m_rewardRoutine is not null;

    void HandleInterstitialCompleted(string network, Placement placement)
    {
        if (!NoAds()) service.LoadInterstitial();
        Log.Info(string.Format("The interstitial ad has completed. Network: {0}, Placement: {1}", network, placement));
    }

    void HandleRewardedCompleted(string network, Placement placement)
    {
        switch (PlayerPrefs.GetString(PendingRewardKey, ""))
        {
            case "life":
                EconomyEvents.ShowMessage("You got 1 life", 2f);
                if (TansyStoreAssistant.Purchase(0, "life", 1)) EconomyEvents.RaiseGranted(new Grant(GrantSource.Advert, new[] { ("life", 1) }, announce: false));
                break;
            case "move":
                EconomyEvents.ShowMessage("You got 5 additional moves", 2f);
                TansyStoreAssistant.Purchase(0, "move", 1);
                addExtraMoves();
                continueSession();
                break;
            case "time":
                EconomyEvents.ShowMessage("You got 15s additional time", 2f);
                TansyStoreAssistant.Purchase(0, "time", 1);
                addExtraTime();
                continueSession();
                break;
        }
        m_onShowAds?.Invoke();
        PlayerPrefs.SetString(PendingRewardKey, "");
        PlayerPrefs.Save();
        service.LoadRewarded();
        Log.Info(string.Format("The rewarded ad has completed, this is when you should reward the user. Network: {0}, Placement: {1}", network, placement));
    }

    void HandleRewardedSkipped(string network, Placement placement) =>
        Log.Info(string.Format("The rewarded ad was skipped, and the user shouldn't get the reward. Network: {0}, Placement: {1}", network, placement));
}
