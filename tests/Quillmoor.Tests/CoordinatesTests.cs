/*
 * Checks the arithmetic of board directions and integer coordinates: turning and mirroring sides,
 * their offsets, the bounds test, the null coordinate and pairs without order. The tests are plain
 * calls on values, so they need no engine or board and can run in any order.
 */
using Quillmoor.Serializables;
using Tansy.Utils;

namespace Quillmoor.Tests;

public class CoordinatesTests
{
    /// <summary>
    /// The eight directions, clockwise from Top. Side.Null is not among them, since the loop's
    /// rules are about real directions.
    /// </summary>
    static readonly Side[] Listed = { Side.Top, Side.TopRight, Side.Right, Side.BottomRight, Side.Bottom, Side.BottomLeft, Side.Left, Side.TopLeft };

    /// <summary>
    /// Positive steps turn clockwise. Eight steps are a full turn, so 9 from Right acts as 1 and
    /// -17 as -1. Side.Null and the undefined 42 are not on the ring, and one step from them lands
    /// on Top.
    /// </summary>
    [Theory]
    [InlineData(Side.Bottom, 2, Side.Left)]
    [InlineData(Side.Bottom, -2, Side.Right)]
    [InlineData(Side.Bottom, 1, Side.BottomLeft)]
    [InlineData(Side.Bottom, -1, Side.BottomRight)]
    [InlineData(Side.TopLeft, 1, Side.Top)]
    [InlineData(Side.Top, -1, Side.TopLeft)]
    [InlineData(Side.Right, 9, Side.BottomRight)]
    [InlineData(Side.Right, -17, Side.TopRight)]
    [InlineData(Side.Null, 1, Side.Top)]
    [InlineData((Side)42, 1, Side.Top)]
    public void RotateSide_walks_the_clockwise_ring_and_wraps(Side from, int steps, Side expected) =>
        Assert.Equal(expected, Utils.RotateSide(from, steps));

    [Fact]
    public void Every_listed_side_survives_a_full_turn_and_a_double_mirror()
    {
        foreach (var s in Listed)
        {
            Assert.Equal(s, Utils.RotateSide(s, 8));
            Assert.Equal(s, Utils.RotateSide(s, -8));
            Assert.Equal(s, Utils.MirrorSide(Utils.MirrorSide(s)));
            Assert.Equal(new int2(0, 0) - Utils.SideOffset(s), Utils.SideOffset(Utils.MirrorSide(s)));
            // a side is the sum of its horizontal and vertical parts
            Assert.Equal(Utils.SideOffset(s), Utils.SideOffset(Utils.SideHorizontal(s)) + Utils.SideOffset(Utils.SideVertical(s)));
        }
        // Values that name no direction give neutral answers instead of throwing: no side, no
        // offset and an angle of zero.
        Assert.Equal(Side.Null, Utils.MirrorSide((Side)9));
        Assert.Equal(new int2(0, 0), Utils.SideOffset((Side)(-3)));
        Assert.Equal(0f, Utils.SideToAngle((Side)99));
    }

    /// <summary>
    /// Limits of 0 and 8 cover nine cells on each axis: 8 is inside, while 9 and -1 are out.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(8, 8, true)]
    [InlineData(9, 0, false)]
    [InlineData(0, -1, false)]
    [InlineData(4, 9, false)]
    public void IsItHit_includes_both_bounds(int x, int y, bool expected) =>
        Assert.Equal(expected, new int2(x, y).IsItHit(0, 0, 8, 8));

    [Fact]
    public void Null_is_no_coordinate_and_lies_on_no_board()
    {
        Assert.NotEqual(new int2(0, 0), int2.Null);
        Assert.Equal(int2.Null, new int2(int.MinValue, int.MinValue));
        Assert.False((int2.Null + Side.Top).IsItHit(0, 0, 11, 11));
        // One step up takes y no higher than int.MinValue + 1, so a lower bound of int.MinValue +
        // 2 still shuts it out, however large the upper bound.
        Assert.False((int2.Null + Side.Top).IsItHit(int.MinValue + 2, int.MinValue + 2, int.MaxValue, int.MaxValue));
        Assert.Equal("(3, -1)", new int2(3, -1).ToString());
        Assert.Equal(new int2(1, 2) + Side.TopLeft, new int2(0, 3));
        Assert.Equal(new int2(2, -4), 2 * new int2(1, -2));
    }

    [Fact]
    public void Pairs_are_unordered_in_equality_and_hash()
    {
        var a = new Pair<int2>(new int2(3, 4), new int2(2, 4));
        var b = new Pair<int2>(new int2(2, 4), new int2(3, 4));
        var c = new Pair<int2>(new int2(3, 4), new int2(3, 5));
        Assert.Equal(a, b);
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        Assert.NotEqual(a, c);
        // The set finds b as a duplicate only if its hash agrees with a's as well as its equality;
        // c shares just one cell with a and is added.
        var drawn = new HashSet<Pair<int2>> { a };
        Assert.False(drawn.Add(b));
        Assert.True(drawn.Add(c));
    }
}
