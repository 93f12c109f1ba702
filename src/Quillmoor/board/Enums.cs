namespace Quillmoor.Enums;

/// <summary>The goal of a level.</summary>
public enum FieldTarget
{
    None = 0,
    Jelly = 1,
    Block = 2,
    Color = 3,
    CollectCakes = 4,
    Jam = 5,
}

/// <summary>What runs out: moves or seconds.</summary>
public enum Limitation
{
    Moves = 0,
    Time = 1,
}

public enum StarType
{
    First = 0,
    Second = 1,
    Third = 2,
}

/// <summary>Which chips of a colour count for a colour goal: any chip, or only one kind of power-up.</summary>
public enum FieldTargetColor
{
    Any = 0,
    SimpleBomb = 1,
    ColorBomb = 2,
    CrossBomb = 3,
    /// <summary>Names the chip kind "HorizontalBomb" (the value's own spelling is kept for level files).</summary>
    HorizonalBomb = 4,
    VerticalBomb = 5,
    RadialBomb = 6,
    Rocket = 7,
}
