using ZEP.Board;

namespace ZEP.BoardLayers;

/// <summary>Does a layer have a tile at grid cell x, y.</summary>
public delegate bool HasTileDelegate(int x, int y);

/// <summary>Ties a layer's scene object back to its layer.</summary>
public sealed class BoardLayerComponent : ZepComponent
{
    public BoardLayer? Layer { get; private set; }

    public HasTileDelegate? Delegate { get; private set; }

    public void Init(BoardLayer boardLayer, HasTileDelegate hasTileDelegate)
    {
        Layer = boardLayer;
        Delegate = hasTileDelegate;
    }
}
