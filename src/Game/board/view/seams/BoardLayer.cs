using System.Numerics;
using Engine;
using ZEP.GameModes;

namespace ZEP.Board;

/// <summary>
/// Draws one extra grid of the level under or over the blocks. Each layer owns one scene object under the object
/// named "Board", rebuilt on every refresh.
/// </summary>
public partial class BoardLayer
{
    public const string LAYER_PARENT_NAME = "Board";

    protected string _layerName = "Layer";

    protected ZEP.BoardLayers.LayerType _layerType = ZEP.BoardLayers.LayerType.Invalid;

    private GridData? _gridData;

    public Vector3 Position { get; set; } = Vector3.Zero;

    public Vector3 Scale { get; set; } = Vector3.One;

    /// <summary>The grid the layer drew last; shared with the model.</summary>
    public GridData? Data => _gridData;

    public GameModeType GameMode { get; private set; }

    /// <summary>The layer's scene object, or none when there is no "Board" object.</summary>
    public GameObject? LayerObject { get; private set; }

    public string LayerName => _layerName;

    public virtual void Init(GridData gridData, GameModeType gameMode)
    {
        GameMode = gameMode;
        RefreshLayer(gridData);
    }

    public virtual void RefreshLayer(GridData gridData) => _gridData = gridData;

    public virtual void OnAdjustLayerScaleWithFactor(float adjustFactor)
    {
    }

    public virtual void CreateLayerComponent()
    {
    }

    public virtual void UpdateLayerPositionAndScale()
    {
        if (LayerObject != null)
        {
            LayerObject.Transform.LocalPosition = Position;
            LayerObject.Transform.LocalScale = Scale;
        }
    }

    public GridData? GetGridData() => _gridData;

    /// <summary>A per-frame hook; no layer kind needs it yet.</summary>
    public void Update()
    {
    }

    protected void SetGridData(GridData gridData) => _gridData = gridData;

    public void ClearLayer()
    {
        if (LayerObject != null)
        {
            EngineObject.DestroyImmediate(LayerObject);
        }
    }

    protected void CreateLayerObject()
    {
        var parent = GameObject.Find(LAYER_PARENT_NAME);
        if (parent == null)
        {
            LayerObject = null;
            return;
        }

        LayerObject = new GameObject(_layerName);
        LayerObject.Transform.SetParent(parent.Transform, false);
        UpdateLayerPositionAndScale();
        CreateLayerComponent();
    }

    public void AddItemToLayer(GameObject item, Vector3 position, Vector3 scale)
    {
        if (LayerObject == null)
        {
            return;
        }

        item.Transform.SetParent(LayerObject.Transform, false);
        item.Transform.LocalPosition = position;
        item.Transform.LocalScale = scale;
    }
}
