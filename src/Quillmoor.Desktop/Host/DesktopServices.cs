using System.Diagnostics;
using Quillmoor.Platform;
using Raylib_cs;
using Tmds.DBus.Protocol;

namespace Quillmoor.Desktop.Host;

/// <summary>
/// Puts the desktop's own operations behind the library's services: the browser, the clipboard, screenshots on
/// request, the games service's sign-in answer ($QUILLMOOR_GAMES_SIGN_IN), and reminders shown over D-Bus by the
/// desktop's notification service while the game runs in the background.
/// </summary>
static class DesktopServices
{
    static string? s_pendingScreenshot;

    public static void Install()
    {
        Application.openUrlHandler = OpenInBrowser;
        Sharing.clipboardHandler = text => Raylib.SetClipboardText(text);
        Sharing.screenshotHandler = path => { s_pendingScreenshot = path; return true; };
        if (Services.games is LocalGamesService games && Environment.GetEnvironmentVariable("QUILLMOOR_GAMES_SIGN_IN") is { Length: > 0 } answer)
        {
            if (answer.Equals("never", StringComparison.OrdinalIgnoreCase)) games.signInAnswer = null;
            else if (Enum.TryParse<SignInStatus>(answer, ignoreCase: true, out var status) && Enum.IsDefined(status)) games.signInAnswer = status;
            else Log.LogWarning($"QUILLMOOR_GAMES_SIGN_IN '{answer}' is not a sign-in answer (Success, Canceled, Failed, … or never); signing in as usual.");
        }
        if (Services.notifications is LocalNotificationService reminders) DesktopNotifier.Attach(reminders);
    }

    /// <summary>The operating system's opener, given the address as one argument (never through a shell).</summary>
    static void OpenInBrowser(string url)
    {
        string opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            var start = new ProcessStartInfo(opener) { UseShellExecute = false };
            start.ArgumentList.Add(url);
            using var process = Process.Start(start);
            Log.Info("Opened '" + url + "' in the browser.");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.LogWarning($"'{url}' could not be opened ({opener}: {e.Message}).");
        }
    }

    /// <summary>Called once a frame has been drawn: saves the screenshot a button asked for.</summary>
    public static void AfterDraw()
    {
        if (s_pendingScreenshot is not { } path) return;
        s_pendingScreenshot = null;
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (ok) Log.Info($"Screenshot saved to '{path}'.");
        else Log.LogWarning($"Screenshot could not be written to '{path}'.");
    }
}

/// <summary>
/// Shows reminders through org.freedesktop.Notifications on the session bus. Without a session bus (as under a
/// virtual screen) it says so once and the reminders are not scheduled at all.
/// </summary>
static class DesktopNotifier
{
    // One connection for every reminder, opened by the first one (reminders due together share it).
    static System.Threading.Tasks.Task<DBusConnection>? s_connection;
    static int s_failuresReported;

    public static void Attach(LocalNotificationService service)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(DBusAddress.Session))
        {
            service.unavailable = true;
            Log.Info("Notifications: no session bus; reminders are not shown.");
            return;
        }
        service.deliver = content => _ = ShowAsync(content);
    }

    static async System.Threading.Tasks.Task<DBusConnection> ConnectAsync()
    {
        var connection = new DBusConnection(DBusAddress.Session!);
        await connection.ConnectAsync();
        return connection;
    }

    static async System.Threading.Tasks.Task ShowAsync(NotificationContent content)
    {
        try
        {
            var connection = await (s_connection ??= ConnectAsync());
            await connection.CallMethodAsync(NotifyMessage(connection, content));
        }
        catch (Exception e)
        {
            // Off the game thread, and said once: a desktop without a notification service answers every reminder alike.
            if (System.Threading.Interlocked.Increment(ref s_failuresReported) == 1)
                Console.Error.WriteLine("Notifications: a reminder could not be shown (" + e.Message + ").");
        }
    }

    /// <summary>org.freedesktop.Notifications.Notify(app, replaces, icon, summary, body, actions, hints, timeout).</summary>
    static MessageBuffer NotifyMessage(DBusConnection connection, NotificationContent content)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: "org.freedesktop.Notifications", path: "/org/freedesktop/Notifications",
            @interface: "org.freedesktop.Notifications", member: "Notify", signature: "susssasa{sv}i");
        writer.WriteString("Quillmoor");
        writer.WriteUInt32(0);
        writer.WriteString(""); // no icon file: the service shows its own
        writer.WriteString(content.title);
        writer.WriteString(content.body);
        writer.WriteArray(Array.Empty<string>());
        var hints = writer.WriteDictionaryStart();
        writer.WriteDictionaryEnd(hints);
        writer.WriteInt32(-1);
        return writer.CreateMessage();
    }
}
