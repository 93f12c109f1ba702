namespace Quillmoor.Platform;

public enum AdvertKind { Interstitial, Rewarded }

/// <summary>Where an advert was shown; printed by its name.</summary>
public sealed record Placement(string name)
{
    public override string ToString() => name;
}

/// <summary>The advert service of the platform: interstitial and rewarded adverts, loaded, checked and shown.</summary>
public interface IAdvertService
{
    bool isInitialized { get; }
    void LoadInterstitial();
    bool IsInterstitialReady();
    void ShowInterstitial();
    void LoadRewarded();
    bool IsRewardedReady();
    void ShowRewarded();

    /// <summary>An interstitial was closed (network, placement).</summary>
    event Action<string, Placement>? interstitialCompleted;
    /// <summary>A rewarded advert was watched to the end (network, placement).</summary>
    event Action<string, Placement>? rewardedCompleted;
    /// <summary>A rewarded advert was closed before its end (network, placement).</summary>
    event Action<string, Placement>? rewardedSkipped;
}

/// <summary>
/// The local stand-in of the advert service. It starts a couple of frames after first use; a requested advert is
/// ready a moment later; showing one raises <see cref="advertOpened"/> for a page that stands in for the advert and
/// waits for <see cref="Finish"/>: watched to the end, or closed early. No network is involved.
/// </summary>
public sealed class LocalAdvertService : IAdvertService
{
    public const string Network = "Local";
    public static readonly Placement InterstitialPlacement = new("Interstitial_Desktop");
    public static readonly Placement RewardedPlacement = new("Rewarded_Desktop");

    /// <summary>Frames until the service has started, and until a requested advert is ready.</summary>
    public int startFrames = 2, loadFrames = 20;
    /// <summary>When true, requests never fill (to play the wait for an advert).</summary>
    public bool noFill;

    bool m_startAsked, m_interstitialReady, m_rewardedReady, m_interstitialLoading, m_rewardedLoading;

    /// <summary>The service starts on first use, as the real one starts with the application.</summary>
    public bool isInitialized
    {
        get
        {
            Start();
            return m_initialized;
        }
    }
    bool m_initialized;
    /// <summary>The advert on screen, or null.</summary>
    public AdvertKind? showing { get; private set; }
    /// <summary>How many adverts of each kind were shown (for the tests and the log).</summary>
    public int interstitialsShown { get; private set; }
    public int rewardedShown { get; private set; }

    public event Action<string, Placement>? interstitialCompleted;
    public event Action<string, Placement>? rewardedCompleted;
    public event Action<string, Placement>? rewardedSkipped;

    /// <summary>Raised when an advert starts (its kind) and when it ends (null).</summary>
    public static event Action<AdvertKind?>? advertOpened { add => PlatformStatics.current.advertOpened += value; remove => PlatformStatics.current.advertOpened -= value; }

    /// <summary>Starts the service; <see cref="isInitialized"/> turns true a few frames later.</summary>
    public void Start()
    {
        if (m_startAsked) return;
        m_startAsked = true;
        ServiceAnswers.Post(startFrames, () => m_initialized = true);
    }

    public void LoadInterstitial()
    {
        Start();
        if (m_interstitialReady || m_interstitialLoading || noFill) return;
        m_interstitialLoading = true;
        ServiceAnswers.Post(loadFrames, () => { m_interstitialLoading = false; m_interstitialReady = !noFill; });
    }

    public void LoadRewarded()
    {
        Start();
        if (m_rewardedReady || m_rewardedLoading || noFill) return;
        m_rewardedLoading = true;
        ServiceAnswers.Post(loadFrames, () => { m_rewardedLoading = false; m_rewardedReady = !noFill; });
    }

    public bool IsInterstitialReady() => m_interstitialReady && showing is null;
    public bool IsRewardedReady() => m_rewardedReady && showing is null;

    public void ShowInterstitial()
    {
        if (!IsInterstitialReady()) return;
        m_interstitialReady = false;
        interstitialsShown++;
        Open(AdvertKind.Interstitial);
    }

    public void ShowRewarded()
    {
        if (!IsRewardedReady()) return;
        m_rewardedReady = false;
        rewardedShown++;
        Open(AdvertKind.Rewarded);
    }

    void Open(AdvertKind kind)
    {
        showing = kind;
        PlatformStatics.current.advertOpened?.Invoke(kind);
    }

    /// <summary>The advert on screen ends: <paramref name="watchedToEnd"/> when it ran its course.</summary>
    public void Finish(bool watchedToEnd)
    {
        if (showing is not { } kind) return;
        showing = null;
        PlatformStatics.current.advertOpened?.Invoke(null);
        if (kind == AdvertKind.Interstitial) interstitialCompleted?.Invoke(Network, InterstitialPlacement);
        else if (watchedToEnd) rewardedCompleted?.Invoke(Network, RewardedPlacement);
        else rewardedSkipped?.Invoke(Network, RewardedPlacement);
    }
}
