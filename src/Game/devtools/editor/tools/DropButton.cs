/*
 * Makes placing a drop block the tool in use, creating it from DropType on each use.
 */
using ZEP.Board;
using ZEP.Utils;
using ZEP.LevelEditor.Actions;

namespace ZEP.LevelEditor.Tools;

public sealed class DropButton : EditorTool
{
    public BlockDrop DropType;

    public void AddDropToBoard(bool on) => Choose(new ActionData(ActionType.AddBlock, BlockFactory.CreateDropBlock(DropType)));

    public override void Use() => AddDropToBoard(true);
}
