using Quillmoor.Enums;
using Quillmoor.Platform;
using Quillmoor.Serializables;

namespace Quillmoor.Boosters;

/// <summary>One button of the booster row, as content/boosters.json lists it.</summary>
public sealed class BoosterEntry
{
    public string name = "";
    /// <summary>The inventory item the booster spends.</summary>
    public string item = "";
    /// <summary>The logic content a press creates; "" for a message booster.</summary>
    public string logic = "";
    /// <summary>For a message booster, the message sent to its button.</summary>
    public string value = "";
    public string icon = "";
    public Limitation[] limitationMask = Array.Empty<Limitation>();

    public BoosterButtonType type => logic.Length == 0 ? BoosterButtonType.Message : BoosterButtonType.Page;
}

/// <summary>One start-of-level booster of the level popup.</summary>
public sealed class StartBoosterEntry
{
    public string name = "";
    /// <summary>Item key, bag key and board object content key at once.</summary>
    public string item = "";
    public string icon = "";
    public int unlockFrom = 5;
}

/// <summary>The booster configuration, read from content/boosters.json.</summary>
public sealed class BoosterConfig
{
    public const string File = "content/boosters.json";

    public BoosterEntry[] buttons = Array.Empty<BoosterEntry>();
    public StartBoosterEntry[] startBoosters = Array.Empty<StartBoosterEntry>();

    /// <summary>The shipped configuration (read on first use); an empty one, with a warning, if the file is missing.</summary>
    public static BoosterConfig main => BoosterStatics.current.config ??= Load();

    static BoosterConfig Load()
    {
        var config = AuthoredData.Read<BoosterConfig>(File);
        if (config is null)
        {
            Log.LogWarning("Boosters: the configuration '" + File + "' is not in the game's content.");
            return new BoosterConfig();
        }
        config.Check(File);
        return config;
    }

    /// <summary>A configuration from JSON text; a bad text throws naming <paramref name="file"/>.</summary>
    public static BoosterConfig Parse(string json, string file)
    {
        var config = AuthoredData.Parse<BoosterConfig>(json, file);
        config.Check(file);
        return config;
    }

    void Check(string file)
    {
        var seen = new HashSet<string>();
        for (int i = 0; i < buttons.Length; i++)
        {
            var b = buttons[i];
            if (string.IsNullOrEmpty(b.item)) throw new InvalidDataException($"{file}: buttons[{i}] ('{b.name}') has no item key.");
            if (!seen.Add(b.item)) throw new InvalidDataException($"{file}: buttons[{i}] uses the item key '{b.item}' twice.");
            if (b.type == BoosterButtonType.Message && string.IsNullOrEmpty(b.value))
                throw new InvalidDataException($"{file}: buttons[{i}] ('{b.name}') has neither a logic content nor a message.");
        }
        for (int i = 0; i < startBoosters.Length; i++)
            if (string.IsNullOrEmpty(startBoosters[i].item)) throw new InvalidDataException($"{file}: startBoosters[{i}] has no item key.");
    }

    /// <summary>The item a logic content spends, from the button that creates it; "" when no button does.</summary>
    public string ItemForLogic(string logic)
    {
        foreach (var b in buttons) if (b.logic == logic) return b.item;
        return "";
    }
}
