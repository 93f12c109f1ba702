namespace Quillmoor.Serializables
{
    /// <summary>The eight neighbour directions, plus none.</summary>
    public enum Side
    {
        Null = 0,
        Top = 1,
        Bottom = 2,
        Right = 3,
        Left = 4,
        TopRight = 5,
        TopLeft = 6,
        BottomRight = 7,
        BottomLeft = 8,
    }
}

namespace Tansy.Utils
{
    using Quillmoor.Serializables;

    /// <summary>Side arithmetic: constant tables indexed by the side's value; anything outside 1..8 reads row 0.</summary>
    public static partial class Utils
    {
        static readonly Side[] s_all = { Side.Top, Side.TopRight, Side.Right, Side.BottomRight, Side.Bottom, Side.BottomLeft, Side.Left, Side.TopLeft };
        static readonly Side[] s_straight = { Side.Top, Side.Bottom, Side.Right, Side.Left };
        static readonly Side[] s_slanted = { Side.TopLeft, Side.TopRight, Side.BottomRight, Side.BottomLeft };

        //                                          Null  Top  Bottom  Right  Left  TR   TL   BR   BL
        static readonly Side[] s_mirror = { Side.Null, Side.Bottom, Side.Top, Side.Left, Side.Right, Side.BottomLeft, Side.BottomRight, Side.TopLeft, Side.TopRight };
        static readonly int[] s_offsetX = { 0, 0, 0, 1, -1, 1, -1, 1, -1 };
        static readonly int[] s_offsetY = { 0, 1, -1, 0, 0, 1, 1, -1, -1 };
        static readonly Side[] s_horizontal = { Side.Null, Side.Null, Side.Null, Side.Right, Side.Left, Side.Right, Side.Left, Side.Right, Side.Left };
        static readonly Side[] s_vertical = { Side.Null, Side.Top, Side.Bottom, Side.Null, Side.Null, Side.Top, Side.Top, Side.Bottom, Side.Bottom };
        static readonly float[] s_angle = { 0, 90, 270, 0, 180, 45, 135, 315, 225 };
        static readonly int[] s_ringIndex = { -1, 0, 4, 2, 6, 1, 7, 3, 5 };

        static int Row(Side s) => (uint)s <= 8u ? (int)s : 0;

        /// <summary>Top, TopRight, Right, BottomRight, Bottom, BottomLeft, Left, TopLeft: clockwise on screen.</summary>
        public static IReadOnlyList<Side> allSides => s_all;
        public static IReadOnlyList<Side> straightSides => s_straight;
        public static IReadOnlyList<Side> slantedSides => s_slanted;

        public static Side MirrorSide(Side s) => s_mirror[Row(s)];
        public static int SideOffsetX(Side s) => s_offsetX[Row(s)];
        public static int SideOffsetY(Side s) => s_offsetY[Row(s)];
        public static int2 SideOffset(Side s) { int r = Row(s); return new int2(s_offsetX[r], s_offsetY[r]); }
        public static Side SideHorizontal(Side s) => s_horizontal[Row(s)];
        public static Side SideVertical(Side s) => s_vertical[Row(s)];
        /// <summary>Direction of the side in degrees, counter-clockwise from the positive x axis.</summary>
        public static float SideToAngle(Side s) => s_angle[Row(s)];

        /// <summary>The side <paramref name="steps"/> places further along <see cref="allSides"/> (positive = clockwise).</summary>
        public static Side RotateSide(Side side, int steps)
        {
            int index = s_ringIndex[Row(side)] + steps;
            index = ((index % 8) + 8) % 8;
            return s_all[index];
        }
    }

    /// <summary>An unordered pair: (a, b) equals (b, a).</summary>
    public readonly struct Pair<T> : IEquatable<Pair<T>>
    {
        public readonly T a;
        public readonly T b;

        public Pair(T a, T b) { this.a = a; this.b = b; }

        public bool Equals(Pair<T> other)
        {
            var eq = EqualityComparer<T>.Default;
            return (eq.Equals(a, other.a) && eq.Equals(b, other.b)) || (eq.Equals(a, other.b) && eq.Equals(b, other.a));
        }

        public override bool Equals(object? obj) => obj is Pair<T> p && Equals(p);
        public override int GetHashCode() => unchecked((a?.GetHashCode() ?? 0) + (b?.GetHashCode() ?? 0));
        public override string ToString() => $"[{a}, {b}]";
    }
}
