/*
 * Keeps a board's layers in a dictionary by LayerType, plus three fields for layers that exist
 * only in the editor scene. InitLayer builds a layer from grid data, UpdateLayerData redraws an
 * existing one, and GetLayer makes a missing one on demand. These lookups, like HasLayer and
 * FindLayer, try EditorLayerOf first and then the dictionary through MapGridTypeToLayerType. Call
 * SetGameMode before InitLayer, as the mode is handed to each new layer and decides whether cotton
 * candy tiles get one.
 */
using ZEP.Board;
using ZEP.Config;
using ZEP.GameModes;
using ZEP.TileMap;
using ZEP.Utils;

namespace ZEP.BoardLayers;

/// <summary>Owns the layers of one board view, at most one per kind, and answers by grid type.</summary>
public sealed class BoardLayersManager
{
    private readonly Dictionary<LayerType, BoardLayer> _boardLayers = [];
    /// <summary>
    /// Used at the next Init of a layer; changing it does not touch layers already built.
    /// </summary>
    private GameModeType _gameMode = GameModeType.Collect;
    /// <summary>
    /// Held outside the dictionary because its kind, LayerType.CottonCandy, is also the key for
    /// CottonCandyTile grids, and in the editor both can exist at once.
    /// </summary>
    private BoardLayer? _editorCottonCandyBlockerLayer;
    private BoardLayer? _editorCageLayer;
    private BoardLayer? _editorBubblesLayer;

    public IReadOnlyDictionary<LayerType, BoardLayer> Layers => _boardLayers;

    public static bool IsEditorSceneActive() => GameUtils.IsEditorSceneActive();

    public void SetGameMode(GameModeType gameMode) => _gameMode = gameMode;

    public void Update()
    {
        if (_boardLayers.TryGetValue(LayerType.Background, out var background))
        {
            background.Update();
        }
    }

    public void InitLayer(GridData gridData)
    {
        ArgumentNullException.ThrowIfNull(gridData);
        var type = gridData.GridType;
        // The editor cases come first because Cages and Bubbles also map to ordinary layer kinds
        // and would otherwise land in the dictionary. In each case a second grid of the same type
        // is ignored; UpdateLayerData is the way to redraw.
        if (IsSpecialEditorCottonCandyBlockerCase(type))
        {
            _editorCottonCandyBlockerLayer ??= InitEditorLayer(new MarkerBoardLayer(
                MarkerBoardLayer.COTTON_CANDY_LAYER_NAME, LayerType.CottonCandy, "CottonCandyBlocker", 3000, new(1.5f, 1.5f, 1f), false), gridData);
            return;
        }

        if (IsEditorCageGrid(type))
        {
            _editorCageLayer ??= InitEditorLayer(BoardLayerFactory.CreateCageLayer(), gridData);
            return;
        }

        if (IsEditorBubblesGrid(type))
        {
            _editorBubblesLayer ??= InitEditorLayer(BoardLayerFactory.CreateBubblesLayer(), gridData);
            return;
        }

        var layerType = MapGridTypeToLayerType(type);
        // GridType.CottonCandy ends here outside the editor, as it has no layer kind of its own.
        if (layerType == LayerType.Invalid)
        {
            return;
        }

        // In the game, cotton candy tiles get a layer only in their own mode; the editor builds it
        // in any mode.
        if (type == GridType.CottonCandyTile && _gameMode != GameModeType.CottonCandy && !IsEditorSceneActive())
        {
            return;
        }

        // The first grid of a kind wins, and a portals grid must really be a PortalsGridData.
        if (_boardLayers.ContainsKey(layerType) || !IsValidPortalGrid(gridData))
        {
            return;
        }

        var layer = BoardLayerFactory.CreateLayer(layerType);
        layer.Init(gridData, _gameMode);
        _boardLayers[layerType] = layer;
    }

    /// <summary>
    /// Placement is applied here because the cotton candy marker and cage layers arrive without it;
    /// for bubbles it sets the same values again.
    /// </summary>
    private BoardLayer InitEditorLayer(BoardLayer layer, GridData gridData)
    {
        BoardLayerFactory.WithGridPlacement(layer);
        layer.Init(gridData, _gameMode);
        return layer;
    }

    /// <summary>
    /// Re-initialises an existing layer with a fresh grid of the configured maximum size, or 9 by 9
    /// without a config, every cell set to the default value. Nothing is created when the layer is
    /// missing.
    /// </summary>
    public void ResetLayer(GridType gridType, bool defaultValue)
    {
        var config = GameConfig.Get();
        var grid = new GridData(gridType) { Version = 1 };
        grid.Reset(config?.MaxSizeX ?? 9, config?.MaxSizeY ?? 9, defaultValue);
        // The grid made above is a plain GridData, so a Portals request always stops here.
        if (!IsValidPortalGrid(grid))
        {
            return;
        }

        if (_boardLayers.TryGetValue(MapGridTypeToLayerType(gridType), out var layer))
        {
            layer.Init(grid, _gameMode);
        }
    }

    public void UpdateLayerData(GridData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var editorLayer = EditorLayerOf(data.GridType, out var isEditorCase);
        if (isEditorCase)
        {
            editorLayer?.RefreshLayer(data);
            return;
        }

        // Data for a layer that does not exist is dropped; this method never creates one.
        if (_boardLayers.TryGetValue(MapGridTypeToLayerType(data.GridType), out var layer))
        {
            layer.RefreshLayer(data);
        }
    }

    public bool HasLayer(GridType gridType)
    {
        var editorLayer = EditorLayerOf(gridType, out var isEditorCase);
        return isEditorCase ? editorLayer != null : _boardLayers.ContainsKey(MapGridTypeToLayerType(gridType));
    }

    /// <summary>The layer of a grid type, made with an all-false grid when there is none yet.</summary>
    public BoardLayer? GetLayer(GridType gridType)
    {
        var editorLayer = EditorLayerOf(gridType, out var isEditorCase);
        // In the editor cases the result is null until InitLayer has made the layer; nothing is
        // created on demand for them.
        if (isEditorCase)
        {
            return editorLayer;
        }

        var key = MapGridTypeToLayerType(gridType);
        if (!_boardLayers.ContainsKey(key))
        {
            // Stored before the reset, since ResetLayer finds the layer through the dictionary. A
            // grid type with no layer kind makes CreateLayer throw before anything is stored.
            _boardLayers[key] = BoardLayerFactory.CreateLayer(key);
            ResetLayer(gridType, false);
        }

        return _boardLayers[key];
    }

    /// <summary>The layer if one exists; never makes one.</summary>
    public BoardLayer? FindLayer(GridType gridType)
    {
        var editorLayer = EditorLayerOf(gridType, out var isEditorCase);
        return isEditorCase ? editorLayer : _boardLayers.GetValueOrDefault(MapGridTypeToLayerType(gridType));
    }

    public void OnAdjustLayersScaleWithFactor(float adjustFactor)
    {
        foreach (var layer in _boardLayers.Values)
        {
            layer.OnAdjustLayerScaleWithFactor(adjustFactor);
        }
    }

    public static LayerType MapGridTypeToLayerType(GridType gridType) => gridType switch
    {
        GridType.Background => LayerType.Background,
        GridType.CottonCandyTile => LayerType.CottonCandy,
        GridType.Siropin => LayerType.Siropin,
        GridType.Portals => LayerType.Portals,
        GridType.Cages => LayerType.Cages,
        GridType.Bubbles => LayerType.Bubbles,
        _ => LayerType.Invalid,
    };

    /// <summary>
    /// Grids of other types always pass. The type comparison is exact, so a class derived from
    /// PortalsGridData would be refused.
    /// </summary>
    public static bool IsValidPortalGrid(GridData gridData) =>
        gridData.GridType != GridType.Portals || gridData.GetType() == typeof(PortalsGridData);

    public static bool IsSpecialEditorCottonCandyBlockerCase(GridType gridType) => gridType == GridType.CottonCandy && IsEditorSceneActive();

    public static bool IsEditorCageGrid(GridType gridType) => gridType == GridType.Cages && IsEditorSceneActive();

    public static bool IsEditorBubblesGrid(GridType gridType) => gridType == GridType.Bubbles && IsEditorSceneActive();

    /// <summary>
    /// The flag is needed beside the result because null alone is ambiguous: with true the editor
    /// layer is not made yet, with false the caller must look in the dictionary.
    /// </summary>
    private BoardLayer? EditorLayerOf(GridType gridType, out bool isEditorCase)
    {
        isEditorCase = true;
        if (IsSpecialEditorCottonCandyBlockerCase(gridType))
        {
            return _editorCottonCandyBlockerLayer;
        }

        if (IsEditorCageGrid(gridType))
        {
            return _editorCageLayer;
        }

        if (IsEditorBubblesGrid(gridType))
        {
            return _editorBubblesLayer;
        }

        isEditorCase = false;
        return null;
    }
}
