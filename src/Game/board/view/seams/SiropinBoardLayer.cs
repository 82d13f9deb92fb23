using System.Numerics;
using Engine;
using ZEP.Utils;

namespace ZEP.Board;

/// <summary>
/// Draws the syrup clusters: one object per cluster, keyed by the cluster's id, placed and scaled from its
/// bounding cells. The grid itself is not drawn; clusters come from the mode and the view actions.
/// </summary>
public sealed partial class SiropinBoardLayer : BoardLayer
{
    public const string SIROPIN_LAYER_NAME = "SiropinLayer";
    public const string SIROPIN_FORMLING_PATH = "formlings/siropin/SiropinCluster";
    public const string ObjectNamePrefix = "splat_";
    public static readonly Vector3 ShownScale = new(2.75f, -2.75f, 0f);

    private readonly Dictionary<Guid, Cluster> _clusterContainer = [];

    public SiropinBoardLayer()
    {
        _layerName = SIROPIN_LAYER_NAME;
        _layerType = ZEP.BoardLayers.LayerType.Siropin;
    }

    public IReadOnlyDictionary<Guid, Cluster> Clusters => _clusterContainer;

    /// <summary>Rebuilds the empty layer object; clusters come from the mode and the view actions, not the grid.</summary>
    public override void RefreshLayer(GridData gridData)
    {
        base.RefreshLayer(gridData);
        ClearLayer();
        CreateLayerObject();
        ClearClusterContainer();
    }

    /// <summary>Paints each cluster, shown, in list order.</summary>
    public void InitClusters(IEnumerable<(Guid Id, IReadOnlyList<Vector2i> Cells)> clusters)
    {
        foreach (var (id, cells) in clusters)
        {
            PaintCluster(id, cells, true);
        }
    }

    /// <summary>Paints one cluster; an id already painted keeps its object.</summary>
    public GameObject? PaintCluster(Guid id, IReadOnlyList<Vector2i> cells, bool visibleByDefault)
    {
        if (_clusterContainer.ContainsKey(id))
        {
            Log.Warning($"SiropinBoardLayer: cluster {id} is painted already");
            return _clusterContainer[id].Object;
        }

        var rect = ClusterRect.FromCells(cells);
        var clusterObject = FormlingFactory.GetFormling(SIROPIN_FORMLING_PATH) ?? NewClusterObject();
        clusterObject.Name = ObjectName(id);
        var view = clusterObject.GetComponent<SiropinClusterView>() ?? clusterObject.AddComponent<SiropinClusterView>();
        view.AddPositions(cells);
        view.IsVertical = rect.IsVertical;
        _clusterContainer[id] = new Cluster { InstanceID = id, Object = clusterObject };
        Place(clusterObject, rect.LayerPosition, ShownScale);
        SetClusterObjectVisible(clusterObject, visibleByDefault);
        return clusterObject;
    }

    /// <summary>The painted object of the cluster, or none.</summary>
    public GameObject? GetClusterObject(Guid id) =>
        _clusterContainer.TryGetValue(id, out var cluster) && cluster.Object ? cluster.Object : null;

    public void RemoveCluster(Guid id)
    {
        if (_clusterContainer.Remove(id, out var cluster))
        {
            cluster.Destroy();
        }
    }

    public void DisplayCluster(Guid id, bool visible)
    {
        if (GetClusterObject(id) is { } clusterObject)
        {
            SetClusterObjectVisible(clusterObject, visible);
        }
    }

    public static void SetClusterObjectVisible(GameObject clusterObject, bool visible) =>
        clusterObject.Transform.LocalScale = visible ? ShownScale : Vector3.Zero;

    /// <summary>Moves a painted cluster to its current cells.</summary>
    public void UpdateClusterPositions(Guid id, IReadOnlyList<Vector2i> cells)
    {
        if (GetClusterObject(id) is not { } clusterObject)
        {
            return;
        }

        var rect = ClusterRect.FromCells(cells);
        clusterObject.Transform.LocalPosition = rect.LayerPosition;
        if (clusterObject.GetComponent<SiropinClusterView>() is { } view)
        {
            view.AddPositions(cells);
            view.IsVertical = rect.IsVertical;
        }
    }

    /// <summary>A new list of the views of every painted cluster whose object still exists, in map order.</summary>
    public List<SiropinClusterView> GetSiropinClusterViewList() =>
        _clusterContainer.Values
            .Where(c => c.Object)
            .Select(c => c.Object!.GetComponent<SiropinClusterView>())
            .Where(v => v != null)
            .Select(v => v!)
            .ToList();

    /// <summary>The cluster object's scene name: the prefix and the id in its standard text form.</summary>
    public static string ObjectName(Guid id) => ObjectNamePrefix + id.ToString("D");

    private void ClearClusterContainer()
    {
        foreach (var cluster in _clusterContainer.Values)
        {
            cluster.Destroy();
        }

        _clusterContainer.Clear();
    }

    // Without a board object there is no layer object; the cluster keeps its placement all the same.
    private void Place(GameObject item, Vector3 localPosition, Vector3 localScale)
    {
        AddItemToLayer(item, localPosition, localScale);
        item.Transform.LocalPosition = localPosition;
        item.Transform.LocalScale = localScale;
    }

    private static GameObject NewClusterObject()
    {
        var o = new GameObject("SiropinCluster");
        o.AddComponent<SiropinClusterView>();
        return o;
    }

    /// <summary>One painted cluster.</summary>
    public sealed class Cluster
    {
        public Guid InstanceID;
        public GameObject? Object;

        public void Destroy()
        {
            if (Object)
            {
                EngineObject.Destroy(Object!);
            }
        }
    }
}
