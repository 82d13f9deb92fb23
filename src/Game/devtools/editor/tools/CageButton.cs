/*
 * Makes adding a cage the tool in use for later board presses.
 */
using ZEP.LevelEditor.Actions;

namespace ZEP.LevelEditor.Tools;

public sealed class CageButton : EditorTool
{
    public void AddCageButton() => Choose(new ActionData(ActionType.AddCage));

    public override void Use() => AddCageButton();
}
