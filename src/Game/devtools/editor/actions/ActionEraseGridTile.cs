using ZEP.Board;
using ZEP.TileMap;

namespace ZEP.LevelEditor.Actions;

/// <summary>Clears a tile of one grid kind; whatever the kind, the cell's block becomes a non-playable one.</summary>
public sealed class ActionEraseGridTile(GridType gridType) : GridTileAction(gridType)
{
    public override ActionType Type => ActionType.EraseGridTile;

    protected override bool Tile => false;

    protected override string DescriptionName => "Erase Grid";

    protected override void ChangeBlock(Vector2i cell) => EditorBoard.Replace(_boardModel, cell, ModifierType.Null, BlockColor.Random);
}
