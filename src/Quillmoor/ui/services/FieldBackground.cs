using Quillmoor.Assistants;
using Quillmoor.Platform;
using Tansy.Utils;

namespace Quillmoor.UI;

/// <summary>
/// The picture behind the board: each map location has its own, put in place when one of its levels is chosen or
/// started. Shown with the level's popup and the board, hidden on the level list; the host paints it.
/// </summary>
public sealed class FieldBackground : SingletonBehaviour<FieldBackground>
{
    /// <summary>The full-screen picture behind the board, as the host draws it.</summary>
    public sealed class BackgroundImage
    {
        public string sprite = "";
        public bool enabled;
    }

    /// <summary>Every location's picture, in map order.</summary>
    public string[] m_backgrounds = Array.Empty<string>();
    public BackgroundImage m_image = new();

    Action<string>? m_onShowPage;

    protected override void OnAwakeSingleton()
    {
        if (m_backgrounds.Length == 0) m_backgrounds = MapLocation.Backgrounds();
        m_image.enabled = false;
        m_onShowPage = page =>
        {
            if (page is "LevelSelectedPopup" or "Field")
            {
                // The level's own location, whichever way it was started (the map, the next-level button, the command line).
                if (LevelProfile.main is { } level) MapLocation.ApplyBackground(level.level);
                m_image.enabled = true;
            }
            else if (page == "LevelList") m_image.enabled = false;
        };
        UIAssistant.onShowPage += m_onShowPage;
    }

    protected override void OnDestroySingleton() => UIAssistant.onShowPage -= m_onShowPage;

    public static void Set(string background)
    {
        if (Instance is { } b) b.m_image.sprite = background;
    }

    public static void SetRandom()
    {
        if (Instance is { m_backgrounds.Length: > 0 } b) b.m_image.sprite = b.m_backgrounds[Random.Range(0, b.m_backgrounds.Length)];
    }

    /// <summary>The picture shown behind the board now, or null.</summary>
    public static string? shown => Instance is { m_image.enabled: true } b && b.m_image.sprite.Length > 0 ? b.m_image.sprite : null;

    public static void Create() => new GameObject("FieldBackground").AddComponent<FieldBackground>();
}
