namespace Quillmoor.Platform;

/// <summary>
/// The platform's online and system services. Each is an interface; the defaults are the local stand-ins, and a
/// host (or a test) may put a real client or a differently configured stand-in in its place before the game boots.
/// </summary>
public static class Services
{
    public static IGamesService games { get; set; } = new LocalGamesService();
    public static ISocialService social { get; set; } = new LocalSocialService();
    public static ILocalNotificationService notifications { get; set; } = new LocalNotificationService();
    public static IPurchaseService purchase { get; set; } = new LocalPurchaseService();
    public static IAdvertService adverts { get; set; } = new LocalAdvertService();

    /// <summary>The local stand-ins when they are in use (the payment sheet and the advert page answer them).</summary>
    public static LocalPurchaseService? localPurchase => purchase as LocalPurchaseService;
    public static LocalAdvertService? localAdverts => adverts as LocalAdvertService;

    internal static void Reset()
    {
        games = new LocalGamesService();
        social = new LocalSocialService();
        notifications = new LocalNotificationService();
        purchase = new LocalPurchaseService();
        adverts = new LocalAdvertService();
        Sharing.clipboardHandler = static text => Log.Info("Clipboard: " + text);
        Sharing.screenshotHandler = static _ => false;
    }
}

/// <summary>
/// Sharing and the system browser. The host puts in the real operations; the defaults only log. Addresses are
/// opened only when they are absolute http or https addresses: anything else (a file, a program, a custom scheme)
/// is refused and logged.
/// </summary>
public static class Sharing
{
    /// <summary>Puts a text on the clipboard; set by the host.</summary>
    public static Action<string> clipboardHandler { get; set; } = text => Log.Info("Clipboard: " + text);
    /// <summary>Saves a picture of the screen to the given path (after this frame is drawn); false when it cannot. Set by the host.</summary>
    public static Func<string, bool> screenshotHandler { get; set; } = _ => false;

    public static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && !string.IsNullOrEmpty(uri.Host);

    /// <summary>Opens <paramref name="url"/> in the browser if it is an http or https address; true when it was handed on.</summary>
    public static bool OpenURL(string? url)
    {
        if (!IsWebAddress(url))
        {
            Log.LogWarning("Refused to open '" + url + "': only http and https addresses are opened.");
            return false;
        }
        Application.openUrlHandler(url!);
        return true;
    }

    public static void CopyToClipboard(string text) => clipboardHandler(text);

    /// <summary>
    /// Saves a screenshot named <paramref name="name"/> (".png" added) in the data folder; the path it is written to,
    /// or null when the host cannot take one.
    /// </summary>
    public static string? SaveScreenshot(string name)
    {
        var path = Path.Combine(Application.persistentDataPath, name + ".png");
        return screenshotHandler(path) ? path : null;
    }

}
