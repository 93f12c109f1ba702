namespace Quillmoor.Enums;

/// <summary>The avatar the player chose.</summary>
public enum Gender
{
    Boy = 0,
    Girl = 1,
}
