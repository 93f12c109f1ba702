namespace Quillmoor.Assistants;

/// <summary>
/// The tuning values the profile and the lives read. They belong to the project parameters; until those are
/// loaded from content, the fallbacks below apply. Switch the two lambdas over when the parameters arrive.
/// </summary>
internal static class Tuning
{
    internal static Func<int> lifesLimit = () => 5;      // ProjectParameters.LifesLimit
    internal static Func<int> refillingTime = () => 30;  // ProjectParameters.RefillingTime, whole minutes

    public static int LifesLimit => lifesLimit();
    public static int RefillingTime => refillingTime();

    internal static void ResetStatics()
    {
        lifesLimit = () => 5;
        refillingTime = () => 30;
    }
}
