namespace Quillmoor.Platform;

/// <summary>What a local notification shows: a title, a text and the name of its small icon.</summary>
public sealed record NotificationContent(string title, string body, string smallIcon);

/// <summary>The local-notification service: reminders scheduled for a moment, shown by the system when it comes.</summary>
public interface ILocalNotificationService
{
    bool isInitialized { get; }
    /// <summary>Initialises the service; true when it is ready now.</summary>
    bool Initialize();
    void Schedule(DateTime trigger, NotificationContent content);
    void CancelAll();
}

/// <summary>
/// The desktop's reminders: scheduled ones wait in the running game and are handed to the system's notification
/// service (<see cref="deliver"/>, set by the host) when their moment comes. Without a way to show them
/// (<see cref="unavailable"/>) the service does not initialise and nothing is scheduled.
/// </summary>
public sealed class LocalNotificationService : ILocalNotificationService
{
    public readonly record struct Scheduled(DateTime trigger, NotificationContent content);

    readonly List<Scheduled> m_pending = new();
    bool m_initialized;
    DateTime m_nextDue = DateTime.MaxValue;

    /// <summary>Shows one notification now; set by the host.</summary>
    public Action<NotificationContent>? deliver;
    /// <summary>Set by the host when the system has no notification service (no session bus).</summary>
    public bool unavailable;

    public IReadOnlyList<Scheduled> pending => m_pending;
    public bool isInitialized => m_initialized;

    public bool Initialize()
    {
        if (!unavailable) m_initialized = true;
        return m_initialized;
    }

    public void Schedule(DateTime trigger, NotificationContent content)
    {
        if (!m_initialized) return;
        m_pending.Add(new Scheduled(trigger, content));
        if (trigger < m_nextDue) m_nextDue = trigger;
    }

    public void CancelAll()
    {
        m_pending.Clear();
        m_nextDue = DateTime.MaxValue;
    }

    /// <summary>Shows every notification whose moment has come (local time <paramref name="now"/>), in trigger order.</summary>
    public void DeliverDue(DateTime now)
    {
        if (now < m_nextDue) return;
        m_pending.Sort((a, b) => a.trigger.CompareTo(b.trigger));
        int due = 0;
        while (due < m_pending.Count && m_pending[due].trigger <= now) due++;
        var shown = m_pending.GetRange(0, due);
        m_pending.RemoveRange(0, due);
        m_nextDue = m_pending.Count > 0 ? m_pending[0].trigger : DateTime.MaxValue;
        foreach (var n in shown)
        {
            try { deliver?.Invoke(n.content); }
            catch (Exception e) { Log.LogWarning("A reminder could not be shown: " + e.Message); }
        }
    }
}
