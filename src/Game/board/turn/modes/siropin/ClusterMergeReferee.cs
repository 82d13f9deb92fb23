using ZEP.GameModes.Siropin;

namespace ZEP.GameModes;

/// <summary>Remembers the cells one spreading pass has already settled, so no two results claim the same cell.</summary>
public sealed class ClusterMergeReferee
{
    private readonly Dictionary<Vector2i, bool> _processedPositions = [];

    public void Clear() => _processedPositions.Clear();

    public void AddProcessedCluster(SiropinCluster cluster)
    {
        foreach (var cell in cluster.ClusterPositions)
        {
            _processedPositions[new Vector2i(cell.X, cell.Y)] = true;
        }
    }

    public bool IsAnyClusterPositionAlreadyProcessed(SiropinCluster cluster) =>
        cluster.ClusterPositions.Any(_processedPositions.ContainsKey);
}
