using Quillmoor.Platform;

namespace Quillmoor.Chips;

/// <summary>
/// Where chips hand their on-screen effects to the effects layer. Until the score bubbles exist this only
/// remembers the last bubble asked for, which is enough to see that points were shown.
/// </summary>
internal static class ChipEffects
{
    public static int lastBubbleScore;
    public static int bubbleCount;

    public static void ScoreBubble(int score, Transform at, int colorId)
    {
        lastBubbleScore = score;
        bubbleCount++;
    }

    internal static void ResetStatics()
    {
        lastBubbleScore = 0;
        bubbleCount = 0;
    }
}
