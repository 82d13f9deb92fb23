using System.Numerics;
using ZEP.GameModes;
using ZEP.TileMap;

namespace ZEP.Board;

/// <summary>The layers that draw the extra grids, and the board's cell positions.</summary>
public sealed partial class BoardViewGrid
{
    private readonly Dictionary<GridType, BoardLayer> _layers = [];

    public GameModeType GameMode { get; set; }

    /// <summary>Cell pitch in world units; the board's first cell is at the origin.</summary>
    public Vector2 CellSize { get; set; } = new(1f, -1f);

    /// <summary>The layer that draws that grid, or none.</summary>
    public BoardLayer? GetLayer(GridType gridType) => _layers.GetValueOrDefault(gridType);

    /// <summary>(Re)builds the layer of the grid's kind.</summary>
    public void InitLayer(GridData gridData)
    {
        if (!_layers.TryGetValue(gridData.GridType, out var layer))
        {
            layer = gridData.GridType == GridType.Siropin ? new SiropinBoardLayer() : new BoardLayer();
            _layers[gridData.GridType] = layer;
        }

        layer.Init(gridData, GameMode);
    }

    public Vector3 GetBoardWorldPositionFromGrid(Vector2i position) =>
        new(position.X * CellSize.X, position.Y * CellSize.Y, 0f);

    /// <summary>No block view is falling.</summary>
    public bool IsStable() => true;
}
