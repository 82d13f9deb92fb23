/*
 * Picks the add-portal action, which carries no payload, whenever the tool is used.
 */
using ZEP.LevelEditor.Actions;

namespace ZEP.LevelEditor.Tools;

public sealed class PortalButton : EditorTool
{
    public void AddPortalButton() => Choose(new ActionData(ActionType.AddPortal));

    public override void Use() => AddPortalButton();
}
