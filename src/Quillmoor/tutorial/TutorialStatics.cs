using Quillmoor.Platform;

namespace Quillmoor;

/// <summary>The lesson's static state in one object; a reset replaces it whole (<see cref="State{T}"/>).</summary>
internal sealed class TutorialStatics
{
    public static TutorialStatics current => State<TutorialStatics>.current;

    public bool Enabled;
    public bool CanShowHits;
    public bool IsFinishing;
    public bool Completed;
    public bool Next;
    /// <summary>The lessons' script, read on first use.</summary>
    public TutorialScript? script;
}
