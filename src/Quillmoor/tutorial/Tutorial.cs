using Tansy.Utils;

namespace Quillmoor;

/// <summary>The scripted lesson of the first level. (Grows into the whole tutorial; the page manager reads <see cref="Enabled"/>.)</summary>
public class Tutorial : SingletonBehaviour<Tutorial>
{
    /// <summary>The tutorial is running: the page "Store" is never shown meanwhile.</summary>
    public static bool Enabled { get; internal set; }

    /// <summary>While the tutorial runs, the session shows hints only when the current step allows it.</summary>
    public static bool CanShowHits { get; internal set; }

    /// <summary>The tutorial has just been finished; the session's win sequence reads and clears it.</summary>
    public static bool Completed { get; internal set; }

    /// <summary>Skips the rest of the lesson (the skip button during the tutorial).</summary>
    public static void Skip() => Enabled = false;

    internal static void ResetStatics()
    {
        Enabled = false;
        CanShowHits = false;
        Completed = false;
    }
}
