/*
 * Redraws the syrup from scratch: the old views' objects are destroyed and the list emptied, then
 * each cluster gets a new object carrying its id and cells.
 */
using Engine;
using ZEP.GameModes.Siropin;

namespace ZEP.Board;

public sealed partial class SiropinBoardLayer
{
    public const string ClusterObjectName = "SiropinCluster";

    /// <summary>One drawing per cluster of the mode's list, replacing whatever was drawn before.</summary>
    public void InitClusters(List<SiropinCluster> clusters)
    {
        foreach (var view in _clusterViews)
        {
            if (view)
            {
                EngineObject.Destroy(view.GameObject);
            }
        }

        _clusterViews.Clear();
        foreach (var cluster in clusters)
        {
            var view = new GameObject(ClusterObjectName).AddComponent<SiropinClusterView>();
            view.InstanceID = cluster.InstanceID;
            // New list and new cells, so a later change to the cluster does not reach the list
            // handed over here.
            view.GridPositions = cluster.ClusterPositions.Select(c => new Vector2i(c.X, c.Y)).ToList();
            _clusterViews.Add(view);
        }
    }
}
