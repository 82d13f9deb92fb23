/*
 * Chooses whichever action is set on the button, sent without further arguments.
 */
using ZEP.LevelEditor.Actions;

namespace ZEP.LevelEditor.Tools;

public sealed class ModifyGridButton : EditorTool
{
    public ActionType Action;

    public void AddGrid(bool on) => Choose(new ActionData(Action));

    public override void Use() => AddGrid(true);
}
