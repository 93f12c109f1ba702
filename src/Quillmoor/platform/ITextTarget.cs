namespace Quillmoor.Platform;

/// <summary>A component that shows one text: what labels write their localised text into.</summary>
public interface ITextTarget
{
    string text { get; set; }
}
