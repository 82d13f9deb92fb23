using ZEP.GameModes;
using ZEP.Board;
using ZEP.Board.Block.Modifiers;

namespace ZEP.Game.Objectives;

/// <summary>
/// Counts the level's goals down. Working copies share their layer with the level's own objectives, but the level's
/// list itself is never touched, so the level file's values stay what the level started with.
/// </summary>
public class CollectObjectiveController
{
    private readonly List<LevelObjective> _levelObjectives;
    private readonly List<LevelObjective> _currentObjectives = [];

    public CollectObjectiveController(List<LevelObjective>? levelObjectives)
    {
        _levelObjectives = levelObjectives ?? [];
        foreach (var objective in _levelObjectives)
        {
            var copy = new LevelObjective
            {
                // A goal without a layer can only be the bears goal that the board controller appends.
                BlockModifier = objective.BlockModifier ?? new BearModifier(),
                ScenixId = objective.ScenixId,
                Target = objective.Target,
                Count = objective.Count,
                GameModeType = objective.GameModeType,
            };
            _currentObjectives.Add(copy);
            ServiceLocator.TrackingManager?.AddLevelObjective(copy);
        }
    }

    public List<LevelObjective> GetLevelObjectives() => _levelObjectives;

    public List<LevelObjective> GetCurrentObjectivesProgress() => _currentObjectives;

    public LevelObjective? GetCurrentLevelObjectiveProgress(Type layerClass) =>
        _currentObjectives.FirstOrDefault(o => o.BlockModifier?.GetType() == layerClass);

    public bool AllObjectivesAccomplished() =>
        _currentObjectives.Count(o => o.Count < 1) == _levelObjectives.Count;

    public virtual LevelObjective? ApplyMatchedObjective(BlockData block)
    {
        var objective = GetMatchedObjective(block);
        if (objective != null)
        {
            Count(objective, 1);
        }

        return objective;
    }

    public virtual LevelObjective? ApplyMatchedObjective(Type layerClass)
    {
        var objective = GetCurrentLevelObjectiveProgress(layerClass);
        if (objective != null)
        {
            Count(objective, 1);
        }

        return objective;
    }

    public virtual LevelObjective? GetMatchedObjective(BlockData block)
    {
        if (block.Modifiers.Count == 0)
        {
            return null;
        }

        var acting = block.GetCurrentModifier();
        return _currentObjectives.FirstOrDefault(o => o.BlockModifier != null && o.BlockModifier.IsSameModifier(acting));
    }

    public virtual LevelObjective? MatchedBlockModifier(IBlockModifier layer)
    {
        // A bomb the orb made is a tool, not a collected piece.
        if (layer is BombModifier { OrbPowerup: true })
        {
            return null;
        }

        var objective = _currentObjectives.FirstOrDefault(o => o.BlockModifier != null && o.BlockModifier.IsSameModifier(layer));
        if (objective != null)
        {
            Count(objective, 1);
        }

        return objective;
    }

    public bool SetObjectiveAmount(Type layerClass, int amount)
    {
        var objective = GetCurrentLevelObjectiveProgress(layerClass);
        if (objective == null)
        {
            return false;
        }

        objective.Count = amount;
        return true;
    }

    public LevelObjective? BearFound(int count)
    {
        var objective = _currentObjectives.FirstOrDefault(o => o.GameModeType == GameModeType.FindBears);
        if (objective != null)
        {
            Count(objective, count);
        }

        return objective;
    }

    private static void Count(LevelObjective objective, int amount)
    {
        // Counts may go below zero on purpose: a goal shown as done stays done while later matches keep counting.
        objective.Count -= amount;
        ServiceLocator.TrackingManager?.UpdateObjectiveCount(objective);
    }
}
