/*
 * Makes erasing grid tiles the tool in use, whether its toggle went on or off.
 */
using ZEP.LevelEditor.Actions;

namespace ZEP.LevelEditor.Tools;

public sealed class EraseGridTile : EditorTool
{
    public void EraseGridFromTile(bool on) => Choose(new ActionData(ActionType.EraseGridTile));

    public override void Use() => EraseGridFromTile(true);
}
