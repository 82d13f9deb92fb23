using ZEP.Board;
using ZEP.Board.Block.Modifiers;
using ZEP.GameModes;

namespace ZEP.Game.Objectives;

/// <summary>
/// The objective counter of syrup levels. Syrup never counts by being matched; it counts only when a whole cluster
/// dies, through <see cref="MatchedSiropin"/>.
/// </summary>
public sealed class SiropinObjectiveController : CollectObjectiveController
{
    public SiropinObjectiveController(List<LevelObjective>? levelObjectives)
        : base(levelObjectives)
    {
    }

    public override LevelObjective? ApplyMatchedObjective(BlockData block) =>
        block.GetCurrentModifier().GetType() == typeof(SiropinModifier) ? null : base.ApplyMatchedObjective(block);

    public override LevelObjective? MatchedBlockModifier(IBlockModifier layer) =>
        layer.GetType() == typeof(SiropinModifier) ? null : base.MatchedBlockModifier(layer);

    /// <summary>Lowers the syrup objective by one; it may go below zero when more clusters die than were asked for.</summary>
    public LevelObjective? MatchedSiropin()
    {
        var objective = GetCurrentObjectivesProgress().FirstOrDefault(o => o.GameModeType == GameModeType.Siropin);
        if (objective != null)
        {
            objective.Count--;
            ServiceLocator.TrackingManager?.UpdateObjectiveCount(objective);
        }

        return objective;
    }
}
