/*
 * Makes adding jelly grid tiles the tool in use, whatever the toggle's value.
 */
using ZEP.LevelEditor.Actions;

namespace ZEP.LevelEditor.Tools;

public sealed class JellyButton : EditorTool
{
    public void AddJellyGrid(bool on) => Choose(new ActionData(ActionType.AddJellyGridTile));

    public override void Use() => AddJellyGrid(true);
}
