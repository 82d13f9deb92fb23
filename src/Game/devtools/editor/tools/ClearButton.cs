/*
 * Clears the board at once, leaving the tool choice to other buttons.
 */
using ZEP.LevelEditor.Actions;

namespace ZEP.LevelEditor.Tools;

public sealed class ClearButton : EditorTool
{
    public void ClearBoard() => PerformNow(new ActionData(ActionType.ClearBoard));

    public override void Use() => ClearBoard();
}
