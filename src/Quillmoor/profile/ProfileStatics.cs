using Quillmoor.Platform;

namespace Quillmoor.Assistants;

/// <summary>The profile's static state in one object; a reset replaces it whole (<see cref="State{T}"/>).</summary>
internal sealed class ProfileStatics
{
    public static ProfileStatics current => State<ProfileStatics>.current;

    // Tuning
    public Func<int> lifesLimit = static () => Serializables.ProjectParameters.LifesLimit;
    public Func<int> refillingTime = static () => Serializables.ProjectParameters.RefillingTime;

    // UserProfile, ProfileFiles
    public Func<bool> isDevelopmentBuild = static () => Application.isDevelopmentBuild;
    public string? reportedInventoryText;
    public IProfileFileSystem fileSystem = new DiskFileSystem();
}
