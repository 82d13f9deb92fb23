using Engine;
using ZEP.Board;
using ZEP.BoardLayers;
using ZEP.TileMap;

namespace ZEP.LevelEditor.Actions;

/// <summary>What the two tile actions share: the grid of their kind, made when the board lacks it, and its layer.</summary>
public abstract class GridTileAction : BoardAction
{
    protected readonly GridType _gridType;
    protected readonly BoardLayer? _boardLayer;
    protected Vector2i _previousBoardPosition = new();
    protected BlockData? _previousBlockData;
    private readonly BoardView? _boardView;

    protected GridTileAction(GridType gridType)
    {
        _gridType = gridType;
        _boardView = EditorBoard.View();
        // Jelly has no picture of its own, and asking the view for it would fail.
        var drawn = BoardLayersManager.IsSpecialEditorCottonCandyBlockerCase(gridType)
            || BoardLayersManager.MapGridTypeToLayerType(gridType) != LayerType.Invalid;
        _boardLayer = drawn ? _boardView?.Grid.GetLayer(gridType) : null;
    }

    /// <summary>
    /// The grid of the action's kind. A new level's board holds only the playable-cell grid, so the first tile of
    /// another kind makes its grid, all false, at the board's full size.
    /// </summary>
    protected GridData Grid()
    {
        var grids = _boardModel.BoardData.ExtraGrids;
        if (grids.TryGetValue(_gridType, out var grid) && grid != null)
        {
            return grid;
        }

        var config = EditorBoard.Config();
        grid = new GridData(_gridType);
        grid.Reset(config.MaxSizeX, config.MaxSizeY, false);
        grids[_gridType] = grid;
        Log.Info($"The board had no {_gridType} grid: made an empty one for the editor");
        return grid;
    }

    protected void RefreshLayer(GridData grid)
    {
        if (_boardView == null)
        {
            return;
        }

        if (_boardLayer != null)
        {
            _boardLayer.Init(grid, _boardView.GetGameMode());
        }
        else
        {
            // A layer the view had not made yet (an editor layer is made on its first grid).
            _boardView.Grid.InitLayer(grid);
        }
    }

    protected void SaveCell()
    {
        _previousBoardPosition = EditorBoard.Copy(BoardPosition);
        _previousBlockData = EditorBoard.BlockAt(_boardModel, _previousBoardPosition);
    }

    protected void RestoreCell(bool tile)
    {
        if (_previousBlockData != null)
        {
            EditorBoard.TileRestore(_boardModel, _previousBoardPosition, _previousBlockData);
        }

        var grid = Grid();
        grid.Grid[_previousBoardPosition.X, _previousBoardPosition.Y] = tile;
        RefreshLayer(grid);
    }
}
