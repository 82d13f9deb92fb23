/*
 * Makes placing a blocker the tool in use; the block is created anew on each use from the type,
 * hit points and vulnerability set on the button.
 */
using ZEP.Board;
using ZEP.Utils;
using ZEP.Board.Block.Modifiers;
using ZEP.LevelEditor.Actions;

namespace ZEP.LevelEditor.Tools;

public sealed class BlockerButton : EditorTool
{
    public BlockerType BlockerType;
    public int HitPoints = 1;
    public bool IsVulnerable = true;

    public void AddBlockToBoard(bool on) => Choose(new ActionData(ActionType.AddBlock, BlockFactory.CreateBlocker(BlockerType, HitPoints, IsVulnerable)));

    public override void Use() => AddBlockToBoard(true);
}
