/*
 * Picks the add-siropin-grid-tile action, which needs no payload, whenever the tool is used.
 */
using ZEP.LevelEditor.Actions;

namespace ZEP.LevelEditor.Tools;

public sealed class SiropinButton : EditorTool
{
    public void AddSiropinGrid(bool on) => Choose(new ActionData(ActionType.AddSiropinGridTile));

    public override void Use() => AddSiropinGrid(true);
}
