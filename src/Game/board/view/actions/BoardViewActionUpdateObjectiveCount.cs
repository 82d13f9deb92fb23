using ZEP.Game.Objectives;

namespace ZEP.Board;

/// <summary>Sets one HUD objective counter to the snapshot's count, without a flying piece.</summary>
public sealed partial class BoardViewActionUpdateObjectiveCount : BoardViewAction
{
    public LevelObjective? Objective;
}
