using System.Globalization;
using ZEP.Board;
using ZEP.TileMap;

namespace ZEP.LevelEditor.Actions;

/// <summary>Sets a tile of one grid kind; a playable-cell tile also turns the cell into an empty playable one.</summary>
public sealed class ActionAddGridTile(GridType gridType) : GridTileAction(gridType)
{
    private bool _gridTileActive;

    public GridType GridType => _gridType;

    public override ActionType Type => ActionType.AddGridTile;

    public override string Description =>
        string.Format(CultureInfo.InvariantCulture, "Add Grid@{0}.{1}", BoardPosition.Row, BoardPosition.Col);

    public override bool Perform()
    {
        SaveCell();
        if (_gridType == GridType.Background)
        {
            EditorBoard.Replace(_boardModel, _previousBoardPosition, ModifierType.Empty, BlockColor.Random);
        }

        var grid = Grid();
        _gridTileActive = grid.Grid[_previousBoardPosition.X, _previousBoardPosition.Y];
        grid.Grid[_previousBoardPosition.X, _previousBoardPosition.Y] = true;
        RefreshLayer(grid);
        return true;
    }

    public override void Undo() => RestoreCell(_gridTileActive);
}
