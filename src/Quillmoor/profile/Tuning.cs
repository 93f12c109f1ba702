namespace Quillmoor.Assistants;

/// <summary>
/// The tuning values the profile and the lives read, from the project parameters (tests may replace them).
/// </summary>
internal static class Tuning
{
    internal static Func<int> lifesLimit = () => Serializables.ProjectParameters.LifesLimit;
    internal static Func<int> refillingTime = () => Serializables.ProjectParameters.RefillingTime; // whole minutes

    public static int LifesLimit => lifesLimit();
    public static int RefillingTime => refillingTime();

    internal static void ResetStatics()
    {
        lifesLimit = () => Serializables.ProjectParameters.LifesLimit;
        refillingTime = () => Serializables.ProjectParameters.RefillingTime;
    }
}
