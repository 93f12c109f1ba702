using Quillmoor.Assistants;
using Quillmoor.Platform;
using Tansy.Utils;

namespace Quillmoor.UI;

/// <summary>
/// In each scene: sets the frame rate, offers the way back to the main menu and out of the game, and hands out the
/// one-time sign-in coin gift once the profile manager has finished its start-up.
/// </summary>
public sealed class GameManager : SingletonBehaviour<GameManager>
{
    public const int SignInGift = 30;

    public bool m_IsGameScene;
    public int m_RuntimeFrameRate = 60;

    protected override void OnAwakeSingleton()
    {
        Application.targetFrameRate = m_RuntimeFrameRate;
        if (m_IsGameScene) SkipButton.Initialize();
        ProfileAssistant.onServiceReady -= RefreshFBCoins;
        ProfileAssistant.onServiceReady += RefreshFBCoins;
    }

    protected override void OnDestroySingleton() => ProfileAssistant.onServiceReady -= RefreshFBCoins;

    public static void ToMainMenu() => LoadScreen.LoadScene(Game.MenuScene, false);

    public static void QuitApp() => UISettings.QuitApp();

    /// <summary>
    /// The sign-in gift: once per device ("SeedCoin" 1 → 2) and once per profile (<c>facebookRewardClaimed</c>);
    /// a first sign-in on a device whose profile already had its gift only marks the device.
    /// </summary>
    public static void RefreshFBCoins()
    {
        if (PlayerPrefs.GetInt(FbLoginController.SeedCoinKey, 0) != 1) return;
        var manager = ProfileAssistant.main;
        if (manager?.local_profile is not { } profile) return;
        if (!profile.facebookRewardClaimed)
        {
            profile.facebookRewardClaimed = true;
            profile["seed"] += SignInGift;
            manager.SaveProfile();
            ItemCounter.RefreshAll();
            Toast.ShowMessage(LocalizationAssistant.Localize("account_gift"), 2f);
        }
        PlayerPrefs.SetInt(FbLoginController.SeedCoinKey, 2);
        PlayerPrefs.Save();
    }
}
