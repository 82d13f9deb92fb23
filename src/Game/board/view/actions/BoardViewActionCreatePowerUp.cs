using ZEP.Game.Objectives;

namespace ZEP.Board;

/// <summary>Plays a power-up's creation out of the blocks of its group.</summary>
public sealed partial class BoardViewActionCreatePowerUp : BoardViewAction
{
    public List<int> AffectedBlocks = [];

    public NewBlockData? PowerUpToCreate;

    /// <summary>Objective snapshots by block id.</summary>
    public Dictionary<int, LevelObjective> AccomplishedObjectives = [];
}
