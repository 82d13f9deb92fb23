using System.Numerics;
using Engine;
using ZEP.BoardLayers;
using ZEP.Config;
using ZEP.GameModes;
using ZEP.TileMap;

namespace ZEP.Board;

/// <summary>
/// Cells to positions, gravity results to block records (new cell, target and drawing order, which starts the
/// falling animation), and the one door through which the rules reach the board's layers.
/// </summary>
public sealed partial class BoardViewGrid
{
    private readonly GameConfig _gameConfig;
    private readonly BoardViewBlockPositionUpdater _positionUpdater;
    private readonly Dictionary<int, BoardViewBlockData> _blocks;
    private readonly Dictionary<Vector2i, BoardViewBlockData> _blocksByVector;
    private readonly BoardLayersManager _layersManager;
    private readonly Transform _boardTransform;

    public BoardViewGrid(
        GameConfig gameConfig,
        BoardViewBlockPositionUpdater positionUpdater,
        Dictionary<int, BoardViewBlockData> blocks,
        Dictionary<Vector2i, BoardViewBlockData> blocksByVector,
        BoardLayersManager layersManager,
        GameModeType gameMode,
        Transform boardTransform)
    {
        _gameConfig = gameConfig;
        _positionUpdater = positionUpdater;
        _blocks = blocks;
        _blocksByVector = blocksByVector;
        _layersManager = layersManager;
        GameMode = gameMode;
        _boardTransform = boardTransform;
    }

    public GameModeType GameMode { get; private set; }

    public void SetGameMode(GameModeType gameMode) => GameMode = gameMode;

    /// <summary>Applies an id snapshot taken after gravity: every block whose cell changed gets its new target.</summary>
    public void UpdateBlockPositions(int[,] boardSnapshot, BoardView.AnimationType animationType)
    {
        ArgumentNullException.ThrowIfNull(boardSnapshot);
        _positionUpdater.IsDirty = true;
        // A board smaller than the largest one is walked only as far as the snapshot reaches.
        var rows = Math.Min(_gameConfig.MaxSizeY, boardSnapshot.GetLength(0));
        var columns = Math.Min(_gameConfig.MaxSizeX, boardSnapshot.GetLength(1));
        for (var row = 0; row < rows; row++)
        {
            for (var column = 0; column < columns; column++)
            {
                if (_blocks.TryGetValue(boardSnapshot[row, column], out var record)
                    && (record.GridPosition == null || record.GridPosition.Y != row || record.GridPosition.X != column))
                {
                    UpdateBlockPosition(record, Vector2i.CreateFromRowCol(row, column));
                }
            }
        }
    }

    /// <summary>Gives a record its new cell; the falling animation moves it there.</summary>
    public void UpdateBlockPosition(BoardViewBlockData block, Vector2i newPosition)
    {
        _positionUpdater.IsDirty = true;
        block.GridPosition = newPosition;
        block.TargetWorldPosition = GetBoardLocalPositionFromGrid(newPosition);
        block.View?.SetOrderingLayer(_positionUpdater.GetOrderInLayer(newPosition));
        _blocksByVector[newPosition] = block;
    }

    public Vector3 GetBoardLocalPositionFromGrid(Vector2i position) => _positionUpdater.GetBoardLocalPositionFromGrid(position);

    public Vector3 GetBoardWorldPositionFromGrid(Vector2i position) => _boardTransform.TransformPoint(GetBoardLocalPositionFromGrid(position));

    /// <summary>No block of the last gravity change is still travelling.</summary>
    public bool IsStable() => !_positionUpdater.IsDirty;

    public BoardLayer? GetLayer(GridType gridType) => _layersManager.GetLayer(gridType);

    public void InitLayer(GridData gridData) => _layersManager.InitLayer(gridData);

    public void ResetLayer(GridType gridType, bool defaultValue) => _layersManager.ResetLayer(gridType, defaultValue);

    public void UpdateGridData(GridData gridData) => _layersManager.UpdateLayerData(gridData);

    public bool HasLayer(GridType gridType) => _layersManager.HasLayer(gridType);
}
