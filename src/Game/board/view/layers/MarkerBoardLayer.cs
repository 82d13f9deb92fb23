/*
 * Rebuilds a layer of marker tiles from a boolean grid on each refresh. RefreshLayer destroys the
 * old tiles, decides whether to take the new grid, recreates the layer object and then asks
 * HasTile about each cell; AddTile places a marker where the answer is true. The tiles are held in
 * a LayerElementsGrid, which must be emptied before the redraw.
 */
using System.Numerics;
using Engine;
using ZEP.Board;

namespace ZEP.BoardLayers;

/// <summary>
/// Draws one marker template on every true cell of its grid (bubbles in the game; cotton candy and cages while
/// the level editor shows them). The bubbles markers refuse a grid older than the one they show.
/// </summary>
public sealed class MarkerBoardLayer : BoardLayer
{
    public const string COTTON_CANDY_LAYER_NAME = "EDITOR_CottonCandyBlockerLayer";
    public const string CAGE_LAYER_NAME = "EDITOR_CageBlockerLayer";
    public const string BUBBLES_LAYER_NAME = "BubblesBlockerLayer";
    public const string TemplateFolder = "formlings/grid/";

    private readonly LayerElementsGrid _elementsGrid = new();
    private readonly string _spriteName;
    private readonly Vector3 _tileScale;
    /// <summary>
    /// When false, RefreshLayer takes any grid, whatever its version.
    /// </summary>
    private readonly bool _takesOnlyNewerGrids;
    private int _lastGridVersion;

    public MarkerBoardLayer(string layerName, LayerType layerType, string spriteName, int sortingOrder, Vector3 tileScale, bool takesOnlyNewerGrids)
    {
        _layerName = layerName;
        _layerType = layerType;
        _spriteName = spriteName;
        SortingOrder = sortingOrder;
        _tileScale = tileScale;
        _takesOnlyNewerGrids = takesOnlyNewerGrids;
    }

    public int SortingOrder { get; }

    public string SortingLayerName { get; set; } = "ExtraGrids";

    public LayerElementsGrid Elements => _elementsGrid;

    public override void RefreshLayer(GridData gridData)
    {
        _elementsGrid.ClearElementsGrid();
        // An equal version is accepted, so a grid changed in place can be drawn again. With the
        // flag set and version 5 held, 4 is refused and 5 or 6 taken; after a refusal the code
        // below redraws from the grid already held.
        if (!_takesOnlyNewerGrids || gridData.Version >= _lastGridVersion)
        {
            SetGridData(gridData);
            _lastGridVersion = gridData.Version;
        }

        ClearLayer();
        CreateLayerObject();
        var grid = Data;
        if (LayerObject == null || grid == null)
        {
            return;
        }

        for (var y = -1; y <= grid.Size.Y; y++)
        {
            for (var x = -1; x <= grid.Size.X; x++)
            {
                if (HasTile(x, y))
                {
                    AddTile(new Vector2(x, y));
                }
            }
        }
    }

    public override void CreateLayerComponent() => LayerObject?.AddComponent<BoardLayerComponent>().Init(this, HasTile);

    /// <summary>
    /// False outside the grid or without one. The array lengths are checked besides the declared
    /// size, since a size larger than the array would otherwise index past its end. The array is
    /// indexed column first.
    /// </summary>
    public bool HasTile(int x, int y)
    {
        var grid = Data;
        if (grid == null || x < 0 || y < 0 || y > grid.Size.Y - 1 || x > grid.Size.X - 1)
        {
            return false;
        }

        return x < grid.Grid.GetLength(0) && y < grid.Grid.GetLength(1) && grid.Grid[x, y];
    }

    private void AddTile(Vector2 position)
    {
        _elementsGrid.ClearPositionIfOccupied(position);
        var template = Resources.Load<GameObject>(TemplateFolder + _spriteName);
        // Without a template the cell stays empty and nothing is recorded for it.
        if (template == null)
        {
            return;
        }

        var tile = EngineObject.Instantiate(template);
        if (tile.GetComponent<SpriteRenderer>() is { } renderer)
        {
            renderer.SortingOrder = SortingOrder;
            renderer.SortingLayerName = SortingLayerName;
            // While a level editor exists the marker is drawn at 0.65 opacity, keeping its own
            // red, green and blue.
            if (ZEP.LevelEditor.LevelEditor.GetCurrentLevelEditor() != null)
            {
                var colour = renderer.Color;
                renderer.Color = new Color(colour.R, colour.G, colour.B, 0.65f);
            }
        }

        // Cells are 2 local units apart, so cell (3, 4) lands at (6, 8).
        AddItemToLayer(tile, new Vector3(2f * position.X, 2f * position.Y, 0f), _tileScale);
        _elementsGrid.AddElementToPosition(tile, position);
    }
}
