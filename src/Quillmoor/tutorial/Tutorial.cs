using Tansy.Utils;

namespace Quillmoor;

/// <summary>The scripted lesson of the first level. (Grows into the whole tutorial; the page manager reads <see cref="Enabled"/>.)</summary>
public class Tutorial : SingletonBehaviour<Tutorial>
{
    /// <summary>The tutorial is running: the page "Store" is never shown meanwhile.</summary>
    public static bool Enabled { get; internal set; }

    internal static void ResetStatics() => Enabled = false;
}
