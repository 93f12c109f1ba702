namespace Quillmoor.Assistants;

/// <summary>The stored state of one player. (Grows into the full profile with its file form.)</summary>
public class UserProfile
{
    public Dictionary<string, int> inventory = new();

    /// <summary>Count of an inventory item; absent items count 0.</summary>
    public int this[string item]
    {
        get => inventory.TryGetValue(item, out var v) ? v : 0;
        set => inventory[item] = value;
    }
}
