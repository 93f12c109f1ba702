using System.Collections;
using System.Numerics;
using Quillmoor.Assistants;
using Quillmoor.Platform;
using Tansy.Utils;

namespace Quillmoor.UI;

/// <summary>
/// The daily reward (a gift of coins available again some hours after it was claimed, opened from the gift button
/// on the map) and the level chests' reward, each shown with a reward banner over the screen while the interface
/// takes no input.
/// </summary>
public sealed class UIReward : SingletonBehaviour<UIReward>
{
    public GameObject? m_rewardPanel, m_levelRewardPanel;
    /// <summary>The gift button on the map, its timer label and the label's pulse.</summary>
    public Button? m_openButton;
    public Text? m_label;
    public Tween? m_labelTween;
    /// <summary>The banner and its text.</summary>
    public Tween? m_tween;
    public Text? m_labelGetReward;
    public RectTransform? m_banner;
    public int m_hoursCooldown = RewardRules.DefaultHoursCooldown;
    public float m_effectDuration = 2.6f;
    /// <summary>The effects' builders: the daily gift bursting, the chest opening.</summary>
    public Func<Transform, GameObject>? m_effectTemplate, m_levelEffectTemplate;
    public string[] m_boosterIds = Array.Empty<string>();
    public Canvas? m_rewardCanvas;
    public CanvasGroup? m_rewardCanvasGroup, m_uiMask;

    /// <summary>A reward effect is on screen.</summary>
    public static bool EffectActive { get => UiStatics.current.rewardEffectActive; private set => UiStatics.current.rewardEffectActive = value; }

    static readonly WaitForSeconds s_second = new(1f);

    public static TimeSpan RemendingTimeSpanForGift => RewardRules.RemendingTimeSpanForGift(Time.now());
    public static bool RewardAvalible => RewardRules.RewardAvalible(Time.now());

    protected override void OnAwakeSingleton()
    {
        m_boosterIds = RewardRules.LevelChestBoosters(StoreItems.Instance);
        if (m_rewardCanvas is not null) m_rewardCanvas.gameObject.SetActive(false);
        EffectActive = false;
    }

    protected internal override void OnEnable()
    {
        m_rewardPanel?.SetActive(false);
        m_levelRewardPanel?.SetActive(false);
        StartCoroutine(StatusRoutine());
    }

    protected internal override void OnDisable() => StopAllCoroutines();

    IEnumerator StatusRoutine()
    {
        while (true)
        {
            RefreshStatus();
            yield return s_second;
        }
    }

    /// <summary>The gift button is pressable and its label pulses "Ready!" while the reward waits; else a countdown.</summary>
    public void RefreshStatus()
    {
        // Only while the gift button is on screen (not on the board).
        if (m_openButton is not null && !m_openButton.gameObject.activeInHierarchy) return;
        bool ready = RewardAvalible;
        if (m_openButton is not null) m_openButton.interactable = ready;
        if (ready)
        {
            if (m_labelTween is { } pulse && !pulse.IsPlaying()) pulse.Play();
            if (m_label is not null) m_label.text = LocalizationAssistant.Localize("ready");
        }
        else
        {
            if (m_labelTween is { } pulse && pulse.IsPlaying())
            {
                pulse.Pause();
                pulse.Rewind();
            }
            if (m_label is not null) m_label.text = RewardRules.TimerText(RemendingTimeSpanForGift);
        }
    }

    public void OpenDailyPanel()
    {
        if (RewardAvalible && !EffectActive) m_rewardPanel?.SetActive(true);
    }

    public void CloseDailyPanel() => m_rewardPanel?.SetActive(false);

    /// <summary>The daily panel's button: 30 to 49 coins, and the reward waits its hours again.</summary>
    public void GetDailyReward()
    {
        if (!RewardAvalible) return; // a second press while the panel closes
        ClaimReward(Platform.Random.Range(30, 50), false, "DailyBonus");
    }

    /// <summary>Gives <paramref name="coins"/> with the reward banner; unless <paramref name="ignoreTimeSpan"/>, the daily reward waits again.</summary>
    public static void ClaimReward(int coins, bool ignoreTimeSpan, string audioFx)
    {
        var reward = Instance;
        if (reward is null) return;
        reward.m_rewardPanel?.SetActive(false);
        reward.ShowEffect(reward.m_effectTemplate, LocalizedLabel.Text("reward_get", coins.ToString(System.Globalization.CultureInfo.InvariantCulture)), false, audioFx);
        RewardFlight.nextOrigin ??= reward.BannerPoint();
        RewardRules.GrantCoins(coins, ignoreTimeSpan, reward.m_hoursCooldown, ignoreTimeSpan ? GrantSource.Advert : GrantSource.DailyReward);
        reward.RefreshStatus();
    }

    /// <summary>A level chest: one of each booster, once per level.</summary>
    public static void ClaimLevelReward(int level)
    {
        var reward = Instance;
        if (reward is null || EffectActive || RewardRules.LevelRewardClaimed(level)) return;
        reward.m_levelRewardPanel?.SetActive(false);
        reward.ShowEffect(reward.m_levelEffectTemplate, LocalizationAssistant.Localize("reward_levelget"), true, "DailyBonus");
        RewardRules.ClaimLevelReward(level, reward.m_boosterIds);
    }

    public static void ShowLevelRewardPanel() => Instance?.m_levelRewardPanel?.SetActive(true);

    Vector2 BannerPoint()
    {
        var canvas = m_rewardCanvas;
        var size = canvas?.size ?? new Vector2(1080f, 1920f);
        return new Vector2(size.X / 2f, size.Y / 2f + 60f);
    }

    void ShowEffect(Func<Transform, GameObject>? template, string message, bool uiEffect, string audio)
    {
        EffectActive = true;
        if (m_uiMask is not null) m_uiMask.blocksRaycasts = false;
        if (m_rewardCanvas is not null) m_rewardCanvas.gameObject.SetActive(true);
        if (m_rewardCanvasGroup is not null) m_rewardCanvasGroup.alpha = 1f;
        if (m_labelGetReward is not null) m_labelGetReward.text = message;
        AudioAssistant.Shot(audio);
        m_tween?.Rewind();
        m_tween?.Play();
        if (template is not null && m_banner is not null)
        {
            var effect = template(m_banner.transform);
            StartCoroutine(DestroyAfter(effect, m_effectDuration));
        }
        StartCoroutine(EffectRoutine());
    }

    static IEnumerator DestroyAfter(GameObject go, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        Destroy(go);
    }

    IEnumerator EffectRoutine()
    {
        yield return new WaitForSeconds(m_effectDuration - 0.4f);
        if (m_rewardCanvasGroup is not null)
            yield return Tween.Fade(m_rewardCanvasGroup, 0f, 0.4f).WaitForCompletion();
        if (m_uiMask is not null) m_uiMask.blocksRaycasts = true;
        if (m_rewardCanvas is not null) m_rewardCanvas.gameObject.SetActive(false);
        EffectActive = false;
    }
}
