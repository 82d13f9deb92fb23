using Engine;

namespace Vidararuv;

/// <summary>The town's tile types: which ground kind each is, whether objects may stand on it, its editing colour.</summary>
public sealed class TileDB
{
    public enum GridType
    {
        Land = 0,
        Water = 1,
        Train = 2,
    }

    public sealed class TileInfo
    {
        public string Name = string.Empty;
        public bool CanBuild;
        public bool CanMove;
        public GridType Location = GridType.Land;
        public Color Color = new(0f, 0f, 0f, 0f);
    }

    public List<TileInfo> Tiles = new();

    /// <summary>The first type of that exact name, in list order; none when no type has it.</summary>
    public TileInfo? Find(string? name)
    {
        foreach (TileInfo info in Tiles)
        {
            if (string.Equals(info.Name, name, StringComparison.Ordinal)) return info;
        }

        return null;
    }
}
