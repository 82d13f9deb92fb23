using System.Numerics;

namespace Vidararuv;

/// <summary>The town's stored tiles. A tile's index in <see cref="Grid"/> is how the code refers to it.</summary>
public sealed class GridStorageObject
{
    public sealed class TileData
    {
        public Vector3 Position;
        public string Type = string.Empty;
        public int Id;
        public TileDB.GridType GridType;
    }

    public List<TileData> Grid = new();
}
