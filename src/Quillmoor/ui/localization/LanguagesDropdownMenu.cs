using Quillmoor.Assistants;
using Quillmoor.Platform;

namespace Quillmoor.UI;

/// <summary>
/// The language choice of the settings page. Its options are the offered languages in order and its selection
/// the current one; the drop-down widget shows <see cref="options"/> and <see cref="value"/> and calls
/// <see cref="Choose"/> when the player picks an option.
/// </summary>
public sealed class LanguagesDropdownMenu : Component
{
    public readonly List<string> options = new();
    public int value { get; private set; } = -1;

    // The localisation manager may be created after this object, so the options are read before the first frame.
    protected internal override void Start() => Refresh();

    public void Refresh()
    {
        options.Clear();
        var localization = LocalizationAssistant.main;
        if (localization is null) return;
        options.AddRange(localization.languages);
        value = localization.languages.IndexOf(localization.current_language);
    }

    /// <summary>Learns the language of option <paramref name="index"/> and writes every counter and text on screen again.</summary>
    public void Choose(int index)
    {
        var localization = LocalizationAssistant.main;
        if (localization is null || index < 0 || index >= localization.languages.Count) return;
        localization.LearnLanguage(localization.languages[index]);
        value = index;
        ItemCounter.RefreshAll();
        RefreshTexts();
    }

    /// <summary>Writes every text on screen again in the current language.</summary>
    public static void RefreshTexts()
    {
        foreach (var label in SceneManager.FindObjectsOfType<LocalizedLabel>()) label.UpdateLabel();
        foreach (var label in SceneManager.FindObjectsOfType<DinaLabel>()) label.UpdateLabel();
    }
}
