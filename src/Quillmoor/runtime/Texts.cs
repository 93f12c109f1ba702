using Quillmoor.Platform;

namespace Quillmoor.Assistants;

/// <summary>What the localisation manager does for the rules: a key's phrase, and labels that keep showing a key's phrase.</summary>
public interface ITextSource
{
    /// <summary>The phrase of a key in the current language; a key without one shows itself.</summary>
    string Localize(string key);
    /// <summary>Makes the text of <paramref name="go"/> show the phrase of <paramref name="key"/>, in whatever language is learnt.</summary>
    void Label(GameObject go, string key);
}

/// <summary>
/// The texts the rules show the player, by localisation key, without knowing the interface: the localisation manager
/// registers itself as <see cref="main"/>; without one a key shows itself.
/// </summary>
public static class Texts
{
    public static ITextSource? main { get => RuntimeStatics.current.texts; set => RuntimeStatics.current.texts = value; }

    public static string Localize(string key) => main is { } texts ? texts.Localize(key) : key;

    /// <summary>A label on <paramref name="go"/> showing the phrase of <paramref name="key"/>.</summary>
    public static void Label(GameObject go, string key)
    {
        if (main is { } texts)
        {
            texts.Label(go, key);
            return;
        }
        var targets = new List<ITextTarget>(1);
        go.CollectInChildren(targets, includeInactive: true);
        foreach (var target in targets) target.text = key;
    }
}
