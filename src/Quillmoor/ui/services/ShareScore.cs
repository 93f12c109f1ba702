using Quillmoor.Platform;

namespace Quillmoor.UI;

/// <summary>
/// The score-sharing button: saves a picture of the screen as "QLMR_Screenshot_Score.png" in the data folder and
/// hands it on with the message "Share your score!". The desktop has no share sheet, so a toast says where the
/// picture is. No picture, nothing further.
/// </summary>
public sealed class ShareScore : Component
{
    public const string ScreenshotName = "QLMR_Screenshot_Score";

    /// <summary>What sharing the picture does; the desktop tells the player where it is.</summary>
    public static Action<string, string, string> shareImage { get => UiStatics.current.shareImage; set => UiStatics.current.shareImage = value; }

    internal static void ShowSaved(string path, string message, string subject)
    {
        Log.Info($"{message} Picture saved to '{path}'.");
        Toast.ShowMessage(LocalizedLabel.Text("sharescore_saved", ShortPath(path)), 3f);
    }

    protected internal override void Awake() => GetComponent<Button>()?.onClick.AddListener(Share);

    public static void Share()
    {
        var path = Sharing.SaveScreenshot(ScreenshotName);
        if (path is null) return;
        shareImage(path, "Share your score!", "");
    }

    /// <summary>The path with the home folder written as "~", so that it fits a toast.</summary>
    public static string ShortPath(string path)
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return !string.IsNullOrEmpty(home) && path.StartsWith(home + "/", StringComparison.Ordinal) ? "~" + path[home.Length..] : path;
    }

}
