using ZEP.Game.Objectives;

namespace ZEP.Board;

/// <summary>
/// The board view's own copy of the objectives: the counts whose pieces are already on their way, which decide
/// whether another piece flies, and the overall progress the building shows.
/// </summary>
public interface IObjectiveCopy
{
    /// <summary>The count still to collect for the objective's HUD id, or none when the copy does not hold it.</summary>
    int? GetCount(int objectId);

    void UpdateObjective(LevelObjective objective);

    /// <summary>0 with nothing collected, 1 with every objective met.</summary>
    float GetObjectivesProgression();
}
