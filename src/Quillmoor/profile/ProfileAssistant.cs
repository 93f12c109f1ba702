using Quillmoor.Platform;

namespace Quillmoor.Assistants;

/// <summary>Owns the live profile. (Grows into the profile manager with saving and lives.)</summary>
public class ProfileAssistant : Component
{
    public static ProfileAssistant? main { get; private set; }

    public UserProfile profile = new();

    protected internal override void Awake() => main = this;

    protected internal override void OnDestroy()
    {
        if (main == this) main = null;
    }

    internal static void ResetStatics() => main = null;
}
