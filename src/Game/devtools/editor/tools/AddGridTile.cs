/*
 * Makes adding a grid tile the tool in use, whatever the toggle's value.
 */
using ZEP.LevelEditor.Actions;

namespace ZEP.LevelEditor.Tools;

public sealed class AddGridTile : EditorTool
{
    public void AddGridToTile(bool on) => Choose(new ActionData(ActionType.AddGridTile));

    public override void Use() => AddGridToTile(true);
}
