using ZEP.Board;
using ZEP.Utils;
using ZEP.LevelEditor.Actions;

namespace ZEP.LevelEditor.Tools;

public sealed class BlockColorButton : EditorTool
{
    public BlockColor BlockColor;
    public bool ColorShift;

    // The value is not looked at: switching the toggle off chooses the tool too, as the last toggle touched wins.
    public void AddBlockToBoard(bool on) => Choose(new ActionData(ActionType.AddBlock, BlockFactory.CreateColorBlock(BlockColor, ColorShift)));

    public override void Use() => AddBlockToBoard(true);
}
