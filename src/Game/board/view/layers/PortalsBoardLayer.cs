/*
 * Keeps the current portals grid and answers cell queries from it. RefreshLayer stores the grid
 * and the editor state that the queries read; HasTile handles positions outside the grid itself
 * and passes the rest to IsActivePortal, which reads the cell through GetPortalSlot. Row and
 * column queries take y first, while HasTile takes x first.
 */
using ZEP.Board;
using ZEP.GameModes;

namespace ZEP.BoardLayers;

/// <summary>Holds the level's portals for the view and answers which cells carry an active portal; it draws nothing.</summary>
public sealed class PortalsBoardLayer : BoardLayer
{
    public const string PORTALS_LAYER_NAME = "PortalsLayer";
    public const string ENTRY_PORTAL_NAME = "PortalEntry";
    public const string EXIT_PORTAL_NAME = "PortalExit";
    public const string ENTRY_EXIT_PORTAL_NAME = "PortalEntryExit";
    public const float ENTRY_PORTAL_MARGIN = 1.2f;
    public const float EXIT_PORTAL_MARGIN = -0.9f;

    private readonly LayerElementsGrid _elementsGrid = new();
    private PortalsGridData? _portalsGridData;
    /// <summary>
    /// Read once per refresh, so HasTile keeps the answer of the last RefreshLayer even if the
    /// editor state changes later.
    /// </summary>
    private bool _isEditorSceneActive;

    public PortalsBoardLayer()
    {
        _layerName = PORTALS_LAYER_NAME;
        _layerType = LayerType.Portals;
    }

    public bool BuildNewTilesFromFormlings { get; set; } = true;

    public int SortingOrder { get; set; } = 3001;

    public string SortingLayerName { get; set; } = "ExtraGrids";

    public override void Init(GridData gridData, GameModeType gameMode) => base.Init(gridData, gameMode);

    public override void RefreshLayer(GridData gridData)
    {
        _elementsGrid.ClearElementsGrid();
        SetGridData(gridData);
        // A grid of another type becomes null here; then no cell has a slot and HasTile gives its
        // outside answer everywhere.
        _portalsGridData = gridData as PortalsGridData;
        _isEditorSceneActive = BoardLayersManager.IsEditorSceneActive();
        ClearLayer();
        CreateLayerObject();
    }

    public override void CreateLayerComponent() =>
        LayerObject?.AddComponent<BoardLayerComponent>().Init(this, HasTile);

    /// <summary>The slot of a cell, or none outside the grid or without a portals grid.</summary>
    public PortalSlot? GetPortalSlot(int row, int column)
    {
        var grid = _portalsGridData;
        if (grid == null || row < 0 || column < 0 || row >= grid.Size.Y || column >= grid.Size.X)
        {
            return null;
        }

        // The declared size may be larger than the stored array in a damaged level.
        if (column >= grid.Grid.GetLength(0) || row >= grid.Grid.GetLength(1))
        {
            return null;
        }

        // The array is stored column first, the reverse of the parameter order.
        return grid.Grid[column, row];
    }

    /// <summary>
    /// One active end is enough: a slot counts when either its entry or its exit is active.
    /// </summary>
    public bool IsActivePortal(int row, int column)
    {
        var slot = GetPortalSlot(row, column);
        return slot != null && _portalsGridData != null
            && (_portalsGridData.IsActivePortal(slot.Entry) || _portalsGridData.IsActivePortal(slot.Exit));
    }

    /// <summary>
    /// Outside the grid, or without one, the answer is true in the game and false in the editor
    /// scene.
    /// </summary>
    public bool HasTile(int x, int y)
    {
        var grid = _portalsGridData;
        if (x < 0 || y < 0 || grid == null || y > grid.Size.Y - 1 || x > grid.Size.X - 1)
        {
            return !_isEditorSceneActive;
        }

        // The arguments swap because row is y: HasTile(2, 5) asks for row 5, column 2, and reads
        // Grid[2, 5].
        return IsActivePortal(y, x);
    }
}
