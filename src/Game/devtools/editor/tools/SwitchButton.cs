/*
 * Packs the five fields into a new SwitchConfig on each use and chooses an add-switch action that
 * carries it.
 */
using ZEP.GameModes;
using ZEP.LevelEditor.Actions;

namespace ZEP.LevelEditor.Tools;

public sealed class SwitchButton : EditorTool
{
    public SwitchConfig.SwitchType SwitchType;
    public SwitchConfig.SwitchCornerDirection CornerDireciton;
    public SwitchConfig.SwitchSourceDirection SourceDirection;
    public bool Activated;
    public bool Restrict180;

    /// <summary>
    /// Reads the fields at call time, so they must be set before the tool is used.
    /// </summary>
    public void AddSwitch(bool on) =>
        Choose(new ActionData(ActionType.AddSwitch, new SwitchConfig(SwitchType, CornerDireciton, SourceDirection, Activated, Restrict180)));

    public override void Use() => AddSwitch(true);
}
