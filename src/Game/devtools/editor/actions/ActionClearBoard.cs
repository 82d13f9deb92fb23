/*
 * Empties the board in one step that can be undone. Perform walks the cells, saving each block and
 * playable flag before changing them, and Undo writes both back from those snapshots. The
 * background layer is initialised once after each pass, not per cell.
 */
using ZEP.Board;
using ZEP.TileMap;

namespace ZEP.LevelEditor.Actions;

/// <summary>Makes every cell of the board playable and empty.</summary>
public sealed class ActionClearBoard : IAction
{
    private readonly BoardModel _boardModel = EditorBoard.Model();
    private Vector2i _boardSize = new();
    private Dictionary<Vector2i, BlockData> _previousGrid = [];
    private GridData _previousBackgroundGrid = new(GridType.Background);

    public ActionType Type => ActionType.ClearBoard;

    public string Description => "Clear board";

    public bool Perform()
    {
        var config = EditorBoard.Config();
        _boardSize = new Vector2i(config.MaxSizeX, config.MaxSizeY);
        _previousBackgroundGrid = new GridData(GridType.Background);
        _previousBackgroundGrid.Reset(_boardSize.X, _boardSize.Y, true);
        // Both snapshots start afresh on each Perform, so a redo does not mix in cells saved
        // earlier.
        _previousGrid = [];
        var background = EditorBoard.Background(_boardModel, config);
        foreach (var cell in EditorBoard.Cells(_boardModel, config))
        {
            // The block has to be saved before RemoveBlock takes it off the board.
            _previousGrid[cell] = EditorBoard.BlockAt(_boardModel, cell);
            _boardModel.RemoveBlock(cell, true);
            _previousBackgroundGrid.Grid[cell.X, cell.Y] = background.Grid[cell.X, cell.Y];
            background.Grid[cell.X, cell.Y] = true;
        }

        EditorBoard.View()?.Grid.InitLayer(background);
        return true;
    }

    public void Undo()
    {
        foreach (var (cell, block) in _previousGrid)
        {
            EditorBoard.PlainRestore(_boardModel, cell, block);
        }

        var background = EditorBoard.Background(_boardModel, EditorBoard.Config());
        // The saved keys are exactly the cells Perform visited, so flags of other cells are not
        // touched.
        foreach (var cell in _previousGrid.Keys)
        {
            background.Grid[cell.X, cell.Y] = _previousBackgroundGrid.Grid[cell.X, cell.Y];
        }

        EditorBoard.View()?.Grid.InitLayer(background);
    }
}
