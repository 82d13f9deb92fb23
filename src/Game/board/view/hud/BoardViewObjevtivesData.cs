using ZEP.Game.Objectives;

namespace ZEP.Board;

/// <summary>The view's own copy of the objectives, with the counts the player has already seen arrive.</summary>
public sealed class BoardViewObjevtivesData
{
    private readonly List<LevelObjective> _objectives = [];

    public IReadOnlyList<LevelObjective> Objectives => _objectives;

    public void AddObjective(LevelObjective objective) => _objectives.Add(objective);

    public LevelObjective? GetViewObjective(LevelObjective objective) =>
        _objectives.FirstOrDefault(o => o.BlockModifier != null && o.BlockModifier.IsSameModifier(objective.BlockModifier));

    public void UpdateObjective(LevelObjective objective)
    {
        if (GetViewObjective(objective) is { } stored)
        {
            stored.Count = objective.Count;
        }
    }

    /// <summary>
    /// How far the town building should be filled: the first piece of each objective jumps its share, then it grows
    /// linearly, and completing it adds the last jump. A target of 0 or less counts as already met.
    /// </summary>
    public float GetObjectivesProgression()
    {
        if (_objectives.Count == 0)
        {
            return 0f;
        }

        var share = 1f / _objectives.Count;
        var total = 0f;
        foreach (var objective in _objectives)
        {
            total += share * Progress(objective.Target, objective.Count);
        }

        return total;
    }

    public static float Progress(int target, int remaining)
    {
        if (target <= 0)
        {
            return 1f;
        }

        float collected = target - Math.Max(0, remaining);
        var jump = 0.8f * target;
        var whole = target + 2f * jump;
        if (collected < 1f)
        {
            return MathF.Max(0f, collected) / whole;
        }

        return collected < target ? (jump + collected) / whole : (2f * jump + collected) / whole;
    }
}
