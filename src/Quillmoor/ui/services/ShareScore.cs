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
        // The file's name only: the whole path ran across the screen (the log has it). The picture is taken at the
        // end of this frame, so the toast waits for the next one and stays out of it.
        var text = LocalizedLabel.Text("sharescore_saved", Path.GetFileName(path));
        if (Toast.instance is { } toast && toast.Alive()) toast.StartCoroutine(ShowNextFrame(text));
        else Toast.ShowMessage(text, 3f);
    }

    static System.Collections.IEnumerator ShowNextFrame(string text)
    {
        yield return null;
        yield return null;
        Toast.ShowMessage(text, 3f);
    }

    protected internal override void Awake() => GetComponent<Button>()?.onClick.AddListener(Share);

    public static void Share()
    {
        var path = Sharing.SaveScreenshot(ScreenshotName);
        if (path is null) return;
        shareImage(path, "Share your score!", "");
    }


}
