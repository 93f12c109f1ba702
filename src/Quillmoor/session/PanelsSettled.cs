using Quillmoor.Platform;

namespace Quillmoor.Assistants;

/// <summary>
/// Waits until no panel of the interface is animating (a page switch asked for then is not dropped). One shared
/// object: yielding it costs nothing, and a routine resumes in the first frame the panels are still.
/// </summary>
internal sealed class PanelsSettled : IWait
{
    public static readonly PanelsSettled wait = new();

    PanelsSettled() { }

    public bool IsDone => UIAssistant.uiAnimation <= 0;
}
