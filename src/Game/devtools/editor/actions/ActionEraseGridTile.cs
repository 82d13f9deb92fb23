using System.Globalization;
using ZEP.Board;
using ZEP.TileMap;

namespace ZEP.LevelEditor.Actions;

/// <summary>Clears a tile of one grid kind; whatever the kind, the cell's block becomes a non-playable one.</summary>
public sealed class ActionEraseGridTile(GridType gridType) : GridTileAction(gridType)
{
    private bool _previousGridTile;

    public GridType GridType => _gridType;

    public override ActionType Type => ActionType.EraseGridTile;

    public override string Description =>
        string.Format(CultureInfo.InvariantCulture, "Erase Grid@{0}.{1}", BoardPosition.Row, BoardPosition.Col);

    public override bool Perform()
    {
        SaveCell();
        EditorBoard.Replace(_boardModel, _previousBoardPosition, ModifierType.Null, BlockColor.Random);
        var grid = Grid();
        _previousGridTile = grid.Grid[_previousBoardPosition.X, _previousBoardPosition.Y];
        grid.Grid[_previousBoardPosition.X, _previousBoardPosition.Y] = false;
        RefreshLayer(grid);
        return true;
    }

    public override void Undo() => RestoreCell(_previousGridTile);
}
