using ZEP;

namespace Vidararuv;

/// <summary>Marks a footprint tile with its offset from the footprint's centre.</summary>
public sealed class TileIdHelper : ZepComponent
{
    public Vector2Int Position;
}
