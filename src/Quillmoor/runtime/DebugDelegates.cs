namespace Tansy.Utils;

/// <summary>
/// Debug actions registered by game code ("Add some seeds", …). A debug panel shows one button per action: it
/// reads <see cref="all"/> when it is created and listens to <see cref="added"/> for later ones.
/// </summary>
public static class DebugDelegates
{
    static readonly List<(string name, Action action)> s_all = new();

    public static IReadOnlyList<(string name, Action action)> all => s_all;

    /// <summary>Raised for every action added (name, action).</summary>
    public static event Action<string, Action>? added;

    /// <summary>Registers an action under <paramref name="name"/>; a name registered again replaces its action.</summary>
    public static void Add(string name, Action action)
    {
        int i = s_all.FindIndex(d => d.name == name);
        if (i >= 0) s_all[i] = (name, action);
        else s_all.Add((name, action));
        added?.Invoke(name, action);
    }

    /// <summary>Runs the action registered under <paramref name="name"/>; false when there is none.</summary>
    public static bool Run(string name)
    {
        foreach (var (n, a) in s_all)
            if (n == name) { a(); return true; }
        return false;
    }

    internal static void ResetStatics()
    {
        s_all.Clear();
        added = null;
    }
}
