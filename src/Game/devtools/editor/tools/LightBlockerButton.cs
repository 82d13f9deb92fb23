using ZEP.Board;
using ZEP.Utils;
using ZEP.Board.Block.Modifiers;
using ZEP.LevelEditor.Actions;

namespace ZEP.LevelEditor.Tools;

public sealed class LightBlockerButton : EditorTool
{
    public bool TurnedOn;

    // A light blocker reads the vulnerability argument as whether it starts lit.
    public void AddBlockToBoard(bool on) => Choose(new ActionData(ActionType.AddBlock, BlockFactory.CreateBlocker(BlockerType.Light, 1, TurnedOn)));

    public override void Use() => AddBlockToBoard(true);
}
