using System.Globalization;
using Engine;
using ZEP.Board;
using ZEP.BoardLayers;
using ZEP.TileMap;

namespace ZEP.LevelEditor.Actions;

/// <summary>
/// A tile of one grid kind set or cleared on a cell: the cell's block may change with it, the grid of the kind is
/// made when the board lacks it, and undo brings back the tile and the block as they were (a blocker comes back as
/// a colour block).
/// </summary>
public abstract class GridTileAction : BoardAction
{
    protected readonly GridType _gridType;
    protected readonly BoardLayer? _boardLayer;
    protected Vector2i _previousBoardPosition = new();
    protected BlockData? _previousBlockData;
    private readonly BoardView? _boardView;
    private bool _previousTile;

    protected GridTileAction(GridType gridType)
    {
        _gridType = gridType;
        _boardView = EditorBoard.View();
        // Jelly has no picture of its own, and asking the view for it would fail.
        var drawn = BoardLayersManager.IsSpecialEditorCottonCandyBlockerCase(gridType)
            || BoardLayersManager.MapGridTypeToLayerType(gridType) != LayerType.Invalid;
        _boardLayer = drawn ? _boardView?.Grid.GetLayer(gridType) : null;
    }

    public GridType GridType => _gridType;

    public override string Description =>
        string.Format(CultureInfo.InvariantCulture, "{0}@{1}.{2}", DescriptionName, BoardPosition.Row, BoardPosition.Col);

    /// <summary>The tile the action leaves on the cell.</summary>
    protected abstract bool Tile { get; }

    protected abstract string DescriptionName { get; }

    public sealed override bool Perform()
    {
        SaveCell();
        ChangeBlock(_previousBoardPosition);
        var grid = Grid();
        _previousTile = grid.Grid[_previousBoardPosition.X, _previousBoardPosition.Y];
        grid.Grid[_previousBoardPosition.X, _previousBoardPosition.Y] = Tile;
        RefreshLayer(grid);
        return true;
    }

    public sealed override void Undo() => RestoreCell(_previousTile);

    /// <summary>What the tile does to the cell's block before it is set.</summary>
    protected abstract void ChangeBlock(Vector2i cell);

    /// <summary>
    /// The grid of the action's kind. A new level's board holds only the playable-cell grid, so the first tile of
    /// another kind makes its grid, all false, at the board's full size.
    /// </summary>
    private GridData Grid()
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

    private void RefreshLayer(GridData grid)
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

    private void SaveCell()
    {
        _previousBoardPosition = EditorBoard.Copy(BoardPosition);
        _previousBlockData = EditorBoard.BlockAt(_boardModel, _previousBoardPosition);
    }

    private void RestoreCell(bool tile)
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
