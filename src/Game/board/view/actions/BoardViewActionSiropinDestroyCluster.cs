using ZEP.Game.Objectives;

namespace ZEP.Board;

/// <summary>The drawn cluster flies off to the HUD counter of the objective.</summary>
public sealed partial class BoardViewActionSiropinDestroyCluster : BoardViewAction
{
    public Guid ClusterId;

    public LevelObjective? LevelObjective;
}
