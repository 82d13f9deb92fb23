/*
 * Makes adding a cotton candy tile the tool in use, whatever the toggle's value.
 */
using ZEP.LevelEditor.Actions;

namespace ZEP.LevelEditor.Tools;

public sealed class CottonCandyTileButton : EditorTool
{
    public void AddCottonCandyTile(bool on) => Choose(new ActionData(ActionType.AddCottonCandyTile));

    public override void Use() => AddCottonCandyTile(true);
}
