using ZEP.Game.Objectives;

namespace ZEP.Board;

/// <summary>Destroys block views; a piece of each block with an objective flies to that objective's HUD counter.</summary>
public sealed partial class BoardViewActionDestroyBlocks : BoardViewAction
{
    /// <summary>Block ids in destruction order.</summary>
    public List<int> BlockToDestroyIds = [];

    /// <summary>Objective snapshots by block id; ids without an entry complete no objective.</summary>
    public Dictionary<int, LevelObjective> ObjectiveAccomplisheds = [];
}
