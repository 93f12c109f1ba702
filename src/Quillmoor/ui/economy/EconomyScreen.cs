using Quillmoor.Assistants;
using Quillmoor.Platform;

namespace Quillmoor.UI;

/// <summary>
/// Where the interface listens to the economy: the economy's messages
/// become toasts in the current language, pages it asks for are shown, grants fly to their counters, a level's
/// result page brings an interstitial, and a rewarded advert's moves or time reach the level in play.
/// </summary>
public sealed class EconomyScreen : Component
{
    Action<string, string?, float>? m_message;
    Action<string>? m_page, m_onShowPage;
    Action<Grant>? m_granted;

    /// <summary>The pages after which an interstitial may show.</summary>
    public static bool IsResultPage(string page) => page is "YouWin" or "YouWinBestScore" or "YouLose";

    protected internal override void Awake()
    {
        m_message = static (key, argument, seconds) =>
            Toast.ShowMessage(argument is null ? LocalizationAssistant.Localize(key) : LocalizedLabel.Text(key, argument), seconds);
        m_page = static page => UIAssistant.main?.ShowPage(page);
        m_granted = RewardFlight.Show;
        m_onShowPage = static page => { if (IsResultPage(page)) ADSControl.ShowInterstitial(); };
        EconomyEvents.message += m_message;
        EconomyEvents.pageWanted += m_page;
        EconomyEvents.granted += m_granted;

        ADSControl.addExtraMoves = static () => PageActions.addExtraMoves();
        ADSControl.addExtraTime = static () => PageActions.addExtraTime();
        ADSControl.continueSession = static () => PageActions.continueSession();
        LevelButton.claimReward = UIReward.ClaimLevelReward;
    }

    // The page manager drops its listeners when it is created; listen once the scene is complete.
    protected internal override void Start()
    {
        UIAssistant.onShowPage -= m_onShowPage;
        UIAssistant.onShowPage += m_onShowPage;
    }

    protected internal override void OnDestroy()
    {
        EconomyEvents.message -= m_message;
        EconomyEvents.pageWanted -= m_page;
        EconomyEvents.granted -= m_granted;
        UIAssistant.onShowPage -= m_onShowPage;
    }
}
