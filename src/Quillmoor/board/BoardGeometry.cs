using System.Numerics;
using Quillmoor.Serializables;

namespace Quillmoor;

/// <summary>Where cells stand in the world: a grid centred on the origin.</summary>
public static class BoardGeometry
{
    /// <summary>Distance between two cell centres, and the size of a cell tile, in world units.</summary>
    public const float SlotOffset = 0.7f;

    /// <summary>World position of the cell at <paramref name="coord"/> on a board of the given size.</summary>
    public static Vector3 Position(int2 coord, int width, int height) => new(
        SlotOffset * coord.x - SlotOffset * (width - 1) / 2f,
        SlotOffset * coord.y - SlotOffset * (height - 1) / 2f,
        0f);
}
