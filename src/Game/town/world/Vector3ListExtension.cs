using System.Numerics;

namespace Vidararuv;

/// <summary>
/// Tile identity: two positions are one tile when their x and z truncated toward zero agree. Height plays no part,
/// and -0.2 is the tile 0, not -1.
/// </summary>
public static class Vector3ListExtension
{
    public static bool ApproximatelySame(Vector3 a, Vector3 b) => (int)a.X == (int)b.X && (int)a.Z == (int)b.Z;

    public static int GetIndex(this IReadOnlyList<GridStorageObject.TileData> tiles, Vector3 position)
    {
        for (int i = 0; i < tiles.Count; i++)
        {
            if (ApproximatelySame(tiles[i].Position, position)) return i;
        }

        return -1;
    }

    public static int GetIndex(this IReadOnlyList<Vector3> positions, Vector3 position)
    {
        for (int i = 0; i < positions.Count; i++)
        {
            if (ApproximatelySame(positions[i], position)) return i;
        }

        return -1;
    }

    public static bool ContainsTileAt(this IReadOnlyList<GridStorageObject.TileData> tiles, Vector3 position) => tiles.GetIndex(position) >= 0;

    public static bool ContainsTileAt(this IReadOnlyList<Vector3> positions, Vector3 position) => positions.GetIndex(position) >= 0;
}
