using ZEP.Game.Objectives;

namespace ZEP.Board;

/// <summary>Flies a piece from a cell to the HUD counter of the objective, which then shows its count.</summary>
public sealed partial class BoardViewActionSpawnObjectiveToHUD : BoardViewAction
{
    public Vector2i? BoardPosition;

    public LevelObjective? ObjectiveAccomplished;
}
