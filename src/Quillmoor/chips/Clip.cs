using Quillmoor.Platform;

namespace Quillmoor.Serializables;

/// <summary>A named animation clip of a chip's content. Two records are equal when their names are.</summary>
public sealed class Clip
{
    public string name;
    public AnimationClip? clip;

    public Clip(string name, AnimationClip? clip)
    {
        this.name = name;
        this.clip = clip;
    }

    public override bool Equals(object? obj) => obj is Clip other && other.name == name;
    public override int GetHashCode() => name?.GetHashCode(StringComparison.Ordinal) ?? 0;
}
