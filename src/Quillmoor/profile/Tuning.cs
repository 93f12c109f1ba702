namespace Quillmoor.Assistants;

/// <summary>
/// The tuning values the profile and the lives read, from the project parameters (tests may replace them).
/// </summary>
internal static class Tuning
{
    internal static Func<int> lifesLimit { get => ProfileStatics.current.lifesLimit; set => ProfileStatics.current.lifesLimit = value; }
    internal static Func<int> refillingTime { get => ProfileStatics.current.refillingTime; set => ProfileStatics.current.refillingTime = value; } // whole minutes

    public static int LifesLimit => lifesLimit();
    public static int RefillingTime => refillingTime();

}
