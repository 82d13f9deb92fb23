using ZEP.Game.Objectives;

namespace ZEP.Board;

/// <summary>Re-draws the switch objective count.</summary>
public sealed partial class BoardViewActionUpdateSwitchObjective : BoardViewAction
{
    public LevelObjective? Objective;
}
