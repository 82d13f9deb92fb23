using ZEP.GameModes;
using ZEP.GameModes.Siropin;

namespace ZEP.Board;

public sealed partial class BoardViewActionSiropinSplitCluster
{
    /// <summary>Pieces that joined the board as clusters of their own.</summary>
    public List<SiropinCluster> NewClusters = [];

    /// <summary>Clusters that grew by swallowing pieces (or other clusters).</summary>
    public List<SiropinCluster> MergeClusters = [];

    /// <summary>The mode, asked when the animation ends which of the pieces still exist.</summary>
    public SiropinGameModeController? Controller;

    /// <summary>
    /// The drawing reads cells as they are when the split plays: a cluster may have grown or moved since the split
    /// was queued, and what the player sees must match the model then.
    /// </summary>
    partial void FillClusterCells()
    {
        var controller = Controller;
        if (controller == null)
        {
            // Not made by the mode: whoever made it filled the cell lists itself.
            return;
        }

        NewClusterCells.Clear();
        MergeClusterCells.Clear();
        NewClusterCells.AddRange(NewClusters.Select(c => (c.InstanceID, (IReadOnlyList<Vector2i>)c.ClusterPositions.ToList())));
        MergeClusterCells.AddRange(MergeClusters.Select(c => (c.InstanceID, (IReadOnlyList<Vector2i>)c.ClusterPositions.ToList())));
        IsClusterKnown ??= id => controller.GetClusterByID(id) != null;
    }
}
