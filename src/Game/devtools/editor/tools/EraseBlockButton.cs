/*
 * Makes erasing blocks the tool in use, whether its toggle went on or off.
 */
using ZEP.LevelEditor.Actions;

namespace ZEP.LevelEditor.Tools;

public sealed class EraseBlockButton : EditorTool
{
    public void EraseBlock(bool on) => Choose(new ActionData(ActionType.EraseBlock));

    public override void Use() => EraseBlock(true);
}
