/*
 * Makes placing a bear the tool in use, with the type and direction read at the moment of use.
 */
using ZEP.LevelEditor.Actions;
using ZEP.Board;

namespace ZEP.LevelEditor.Tools;

public sealed class BearButton : EditorTool
{
    public BearType BearType;
    public BearDirection BearDirection;

    public void AddBearToBoard(bool on) => Choose(new ActionData(ActionType.AddBear, BearType, BearDirection));

    public override void Use() => AddBearToBoard(true);
}
