using ZEP.Board;
using ZEP.TileMap;

namespace ZEP.LevelEditor.Actions;

/// <summary>Sets a tile of one grid kind; a playable-cell tile also turns the cell into an empty playable one.</summary>
public sealed class ActionAddGridTile(GridType gridType) : GridTileAction(gridType)
{
    public override ActionType Type => ActionType.AddGridTile;

    protected override bool Tile => true;

    protected override string DescriptionName => "Add Grid";

    protected override void ChangeBlock(Vector2i cell)
    {
        if (_gridType == GridType.Background)
        {
            EditorBoard.Replace(_boardModel, cell, ModifierType.Empty, BlockColor.Random);
        }
    }
}
