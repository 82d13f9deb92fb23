/*
 * Requests the board fill at once instead of waiting for a board press.
 */
using ZEP.LevelEditor.Actions;

namespace ZEP.LevelEditor.Tools;

public sealed class FillButton : EditorTool
{
    public void FillBoard() => PerformNow(new ActionData(ActionType.FillBoard));

    public override void Use() => FillBoard();
}
