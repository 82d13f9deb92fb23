/*
 * Makes placing a two-colour blocker the tool in use, built from First and Second, which the panel
 * builder sets on generated buttons.
 */
using ZEP.Board;
using ZEP.Utils;
using ZEP.LevelEditor.Actions;

namespace ZEP.LevelEditor.Tools;

public sealed class MultiColorBlockerButton : EditorTool
{
    public BlockColor First;
    public BlockColor Second;

    public void AddBlockToBoard(bool on) => Choose(new ActionData(ActionType.AddBlock, BlockFactory.CreateMultiColorBlocker(First, Second)));

    public override void Use() => AddBlockToBoard(true);
}
