using Quillmoor.Assistants;
using Quillmoor.Platform;

namespace Quillmoor.UI;

/// <summary>A fixed text by key, optionally a format filled with <see cref="aditionalString"/> as "{0}".</summary>
public sealed class LocalizedLabel : Component
{
    public string localizedKey = "";
    public string aditionalString = "";

    readonly TextTargets m_targets = new();

    /// <summary>Adds a label showing <paramref name="key"/> to an object (templates use this).</summary>
    public static LocalizedLabel Add(GameObject go, string key, string aditionalString = "")
    {
        var label = go.AddComponent<LocalizedLabel>();
        label.localizedKey = key;
        label.aditionalString = aditionalString;
        if (label.isActiveAndEnabled) label.UpdateLabel();
        return label;
    }

    protected internal override void Awake() => m_targets.Find(gameObject);

    protected internal override void OnEnable()
    {
        if (!string.IsNullOrEmpty(localizedKey)) UpdateLabel();
    }

    public void UpdateLabel()
    {
        m_targets.Write(gameObject, Text(localizedKey, aditionalString));
    }

    /// <summary>
    /// The phrase of a key, used as a format with one argument when there is one; a count of exactly one takes the
    /// key's "_one" phrase where the language has it ("1 life", "2 lives").
    /// </summary>
    public static string Text(string key, string aditionalString)
    {
        var phrase = aditionalString == "1" && LocalizationAssistant.main is { } loc && loc.phrases.TryGetValue(key + "_one", out var one)
            ? one
            : LocalizationAssistant.Localize(key);
        if (string.IsNullOrEmpty(aditionalString)) return phrase;
        try
        {
            return string.Format(System.Globalization.CultureInfo.InvariantCulture, phrase, aditionalString);
        }
        catch (FormatException)
        {
            // A phrase with a broken placeholder still shows, rather than nothing.
            Log.LogWarning($"The phrase of '{key}' (\"{phrase}\") is not a valid format for one value; shown as written.");
            return phrase;
        }
    }
}
