/*
 * Makes placing a colour brick the tool in use, creating the block from the button's colour on
 * each use.
 */
using ZEP.Board;
using ZEP.Utils;
using ZEP.LevelEditor.Actions;

namespace ZEP.LevelEditor.Tools;

public sealed class ColorBrickBlockerButton : EditorTool
{
    public BlockColor Color;

    public void AddBlockToBoard(bool on) => Choose(new ActionData(ActionType.AddBlock, BlockFactory.CreateColorBrickBlocker(Color)));

    public override void Use() => AddBlockToBoard(true);
}
