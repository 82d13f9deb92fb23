/*
 * Makes adding cotton candy the tool in use, whatever the toggle's value.
 */
using ZEP.LevelEditor.Actions;

namespace ZEP.LevelEditor.Tools;

public sealed class CottonCandyButton : EditorTool
{
    public void AddCottonCandy(bool on) => Choose(new ActionData(ActionType.AddCottonCandy));

    public override void Use() => AddCottonCandy(true);
}
