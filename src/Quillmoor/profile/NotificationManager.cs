using Quillmoor.Platform;
using Tansy.Utils;

namespace Quillmoor.Assistants;

public enum NotificationType { Daily = 0, RewardAvailable = 1, DealAvailable = 2, SpinAvailable = 3 }

/// <summary>
/// The four reminders that wait while the game is in the background: scheduled when the window loses the focus
/// (or the game quits) and all cancelled when it gets the focus back, so none is shown while the game is in front.
/// </summary>
public sealed class NotificationManager : SingletonBehaviour<NotificationManager>
{
    /// <summary>One reminder: localisation keys of its title and text, and what it reminds of.</summary>
    public sealed record Notification(string title, string body, NotificationType type);

    public Notification m_dailyReminder = new("notify_daily_title", "notify_daily_body", NotificationType.Daily);
    public Notification m_rewardAvailable = new("notify_reward_title", "notify_reward_body", NotificationType.RewardAvailable);
    public Notification m_dealAvailable = new("notify_deal_title", "notify_deal_body", NotificationType.DealAvailable);
    public Notification m_spinAvailable = new("notify_spin_title", "notify_spin_body", NotificationType.SpinAvailable);
    public string m_smallIcon = "icon_quillmoor";
    public string m_largeIcon = "";
    /// <summary>In development builds, also four reminders two seconds after leaving, to see them at once.</summary>
    public bool m_testMode = true;

    /// <summary>Turns a key into the text of the current language; the localisation sets it when it starts.</summary>
    public static Func<string, string> localize { get => ProfileStatics.current.localizeNotification; set => ProfileStatics.current.localizeNotification = value; }

    static ILocalNotificationService service => Services.notifications;

    Action<bool>? m_onFocus;
    Action? m_onQuit;

    protected override void OnAwakeSingleton()
    {
        m_onFocus = focused =>
        {
            if (focused) service.CancelAll();
            else ScheduleAll();
        };
        m_onQuit = ScheduleAll;
        Application.focusChanged += m_onFocus;
        Application.quitting += m_onQuit;
    }

    protected override void OnDestroySingleton()
    {
        Application.focusChanged -= m_onFocus;
        Application.quitting -= m_onQuit;
    }

    static bool Ready() => service.isInitialized || service.Initialize();

    /// <summary>Schedules the four reminders (eight in a development build in test mode) from the profile's timers.</summary>
    public void ScheduleAll()
    {
        if (!Ready()) return;
        var records = new[] { m_dailyReminder, m_rewardAvailable, m_dealAvailable, m_spinAvailable };
        var now = Time.now();
        if (m_testMode && Application.isDevelopmentBuild)
            foreach (var n in records) Schedule(n, now.AddSeconds(2));
        foreach (var n in records) Schedule(n, Trigger(n.type, now));
    }

    void Schedule(Notification n, DateTime trigger) =>
        service.Schedule(trigger, new NotificationContent(localize(n.title), localize(n.body), m_smallIcon));

    /// <summary>
    /// The daily reminder at the start of the next day; the others when the profile's timer runs out, or, when that
    /// moment is past, 1 to 7 whole hours from now.
    /// </summary>
    public static DateTime Trigger(NotificationType type, DateTime now)
    {
        if (type == NotificationType.Daily) return now.Date.AddDays(1);
        var profile = ProfileAssistant.main?.local_profile;
        DateTime at = type switch
        {
            NotificationType.RewardAvailable => profile?.nextDailyReward,
            NotificationType.DealAvailable => profile?.monthlyDeal,
            _ => profile?.nextSpinReward,
        } ?? DateTime.MinValue;
        if (at.Kind == DateTimeKind.Utc) at = at.ToLocalTime();
        if ((now - at).TotalSeconds > 0) at = now.AddHours(Random.Range(1, 8));
        return at;
    }

    /// <summary>The manager on an object of its own that lives as long as the game.</summary>
    public static NotificationManager Create()
    {
        if (Instance is { } existing) return existing;
        var go = new GameObject("NotificationManager");
        SceneManager.DontDestroyOnLoad(go);
        return go.AddComponent<NotificationManager>();
    }

}
