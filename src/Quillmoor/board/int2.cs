/*
 * Integer cell coordinates compared by value, so they can serve as dictionary keys, as in the slot
 * registry. The operators build a new value and leave their operands alone, but the fields are
 * mutable, and a default int2 is (0, 0), a real cell, not Null.
 */
namespace Quillmoor.Serializables;

/// <summary>An integer cell coordinate: x to the right, y upwards. <see cref="Null"/> means no coordinate.</summary>
[Serializable]
public struct int2 : IEquatable<int2>
{
    public int x;
    public int y;

    public int2(int _x, int _y) { x = _x; y = _y; }

    public static readonly int2 right = new(1, 0);
    public static readonly int2 up = new(0, 1);
    public static readonly int2 left = new(-1, 0);
    public static readonly int2 down = new(0, -1);
    /// <summary>
    /// Test for this before doing arithmetic: Null + right gives (int.MinValue + 1, int.MinValue),
    /// which no longer equals Null.
    /// </summary>
    public static readonly int2 Null = new(int.MinValue, int.MinValue);

    public static int2 operator *(int2 a, int k) => new(a.x * k, a.y * k);
    public static int2 operator *(int k, int2 a) => new(a.x * k, a.y * k);
    public static int2 operator +(int2 a, int2 b) => new(a.x + b.x, a.y + b.y);
    public static int2 operator -(int2 a, int2 b) => new(a.x - b.x, a.y - b.y);
    public static int2 operator +(int2 a, Side side) => a + Tansy.Utils.Utils.SideOffset(side);
    public static int2 operator -(int2 a, Side side) => a - Tansy.Utils.Utils.SideOffset(side);
    public static bool operator ==(int2 a, int2 b) => a.x == b.x && a.y == b.y;
    public static bool operator !=(int2 a, int2 b) => !(a == b);

    /// <summary>Inside the inclusive rectangle [min_x, max_x] × [min_y, max_y].</summary>
    public readonly bool IsItHit(int min_x, int min_y, int max_x, int max_y) => x >= min_x && x <= max_x && y >= min_y && y <= max_y;

    public readonly int2 GetClone() => new(x, y);

    public readonly bool Equals(int2 other) => x == other.x && y == other.y;
    public override readonly bool Equals(object? obj) => obj is int2 o && Equals(o);
    /// <summary>
    /// Equal coordinates give equal sums, as hashing requires; (1, 2) and (2, 1) both give 3 and
    /// are told apart by Equals. The sum may wrap: Null hashes to 0.
    /// </summary>
    public override readonly int GetHashCode() => unchecked(x + y);
    public override readonly string ToString() => "(" + x + ", " + y + ")";
}
