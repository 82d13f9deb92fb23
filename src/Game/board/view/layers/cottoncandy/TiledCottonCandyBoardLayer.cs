/*
 * Draws the covered cells of the grid as sprite pieces, four to a filled cell, on a layer object
 * rebuilt at each refresh. RefreshLayer chooses the grid, recreates the layer, sets up the
 * material and then walks the cells through AutoTile, which asks CottonCandyTileRules for the
 * pieces and hands them to AddTile. HasTile answers from the stored grid, so _grid has to be in
 * place before tiling starts. The tiles share one material, so its alpha, bounds and tint apply to
 * the whole layer at once.
 */
using System.Numerics;
using Engine;
using ZEP.Board;
using ZEP.Utils;

namespace ZEP.BoardLayers;

/// <summary>
/// The level editor's cotton candy: hard-edged, semi-transparent pieces auto-tiled inside the covered cells,
/// rebuilt on every refresh.
/// </summary>
public sealed class TiledCottonCandyBoardLayer : BoardLayer
{
    public const string COTTON_CANDY_LAYER_NAME = "TiledCottonCandyLayer";
    public const string MaterialPath = "res/materials/candy_cotton";
    public const string UvBoundsProperty = "_UVBounds";
    public const float EditorAlpha = 0.8f;

    public int SortingOrder = 3001;
    public string SortingLayerName = "ExtraGrids";
    private readonly bool _isEditorSceneActive;
    private readonly Material _cottonCandyMaterial;
    private readonly ZEP.TileSet.CottonCandyTileSet _tileSet = new();
    private readonly Dictionary<(int X, int Y, CottonCandyQuarter Q), GameObject> _elementsGrid = [];
    private int _lastGridVersion;
    private GridData? _grid;
    private Vector4 _uvBounds;
    private float _alpha = 1f;

    public TiledCottonCandyBoardLayer(bool isEditorSceneActive)
    {
        _isEditorSceneActive = isEditorSceneActive;
        _layerName = COTTON_CANDY_LAYER_NAME;
        _layerType = LayerType.CottonCandy;
        _cottonCandyMaterial = FormlingFactory.GetMaterial(MaterialPath) ?? new Material("candy_cotton");
    }

    /// <summary>The sprite of a piece by name; the cotton-candy tile set's unless set.</summary>
    public Func<string, Sprite?>? TileSprites { get; set; }

    public Material Material => _cottonCandyMaterial;

    public IReadOnlyDictionary<(int X, int Y, CottonCandyQuarter Q), GameObject> Tiles => _elementsGrid;

    public override void Init(GridData gridData, ZEP.GameModes.GameModeType gameMode)
    {
        // This registers the piece textures under the tile set's atlas path, so it has to run
        // before the tile set loads its sprites.
        CottonCandyTemplates.EnsureRegistered();
        _tileSet.LoadSprites();
        base.Init(gridData, gameMode);
    }

    public override void RefreshLayer(GridData gridData)
    {
        _elementsGrid.Clear();
        // A grid older than the last one accepted is not drawn: with version 5 stored, a refresh
        // with version 4 draws the stored grid again, while another version 5 replaces it.
        if (gridData.Version >= _lastGridVersion)
        {
            _grid = gridData;
            _lastGridVersion = gridData.Version;
        }

        base.RefreshLayer(_grid ?? gridData);
        ClearLayer();
        CreateLayerObject();
        OnTileMapObjectCreated();
        if (_grid == null)
        {
            return;
        }

        CottonCandyCells.ForEachCellAndBorder(_grid, AutoTile);
    }

    public bool HasTile(int x, int y) => CottonCandyCells.HasTile(_grid, x, y, _isEditorSceneActive);

    public override void CreateLayerComponent() => LayerObject?.AddComponent<BoardLayerComponent>().Init(this, HasTile);

    /// <summary>
    /// A filled cell gives four pieces and an empty one none, so a call replaces the tiles of a
    /// filled cell but removes nothing from an emptied one; that is left to RefreshLayer.
    /// </summary>
    public void AutoTile(int x, int y)
    {
        var pieces = CottonCandyTileRules.PiecesFor(CottonCandyTileRules.Neighbourhood(HasTile, x, y));
        foreach (var (quarter, piece) in pieces)
        {
            AddTile(x, y, quarter, piece);
        }
    }

    /// <summary>The centre of a quarter inside the layer frame, where a cell is 2 units and rows grow downward.</summary>
    public static Vector3 GetTilePosition(int x, int y, CottonCandyQuarter quarter)
    {
        var right = quarter is CottonCandyQuarter.RightTop or CottonCandyQuarter.RightBottom;
        var top = quarter is CottonCandyQuarter.LeftTop or CottonCandyQuarter.RightTop;
        // Cell (3, 2) is centred on (6, 4): its LeftTop quarter lies at (5.5, 3.5) and its
        // RightBottom quarter at (6.5, 4.5).
        return new Vector3((2f * x) + (right ? 0.5f : -0.5f), (2f * y) + (top ? -0.5f : 0.5f), 0f);
    }

    private void AddTile(int x, int y, CottonCandyQuarter quarter, string piece)
    {
        if (_elementsGrid.Remove((x, y, quarter), out var old) && old)
        {
            EngineObject.Destroy(old);
        }

        var tile = new GameObject(piece);
        var renderer = tile.AddComponent<SpriteRenderer>();
        // A set TileSprites replaces the tile set entirely: when it returns null, the tile set is
        // not asked instead.
        renderer.Sprite = TileSprites != null ? TileSprites(piece) : _tileSet.GetSpriteByName(piece);
        renderer.SortingOrder = SortingOrder;
        renderer.SortingLayerName = SortingLayerName;
        renderer.SharedMaterial = _cottonCandyMaterial;
        // A generated piece is 32 pixels at 16 a unit, so 2 units wide; half scale makes it 1
        // unit, which is one quarter of a 2-unit cell.
        AddItemToLayer(tile, GetTilePosition(x, y, quarter), new Vector3(0.5f, 0.5f, 0.5f));
        _elementsGrid[(x, y, quarter)] = tile;
    }

    private void OnTileMapObjectCreated()
    {
        if (_isEditorSceneActive)
        {
            _uvBounds = new Vector4(-1000f, -1000f, 1000f, 1000f);
            _alpha = EditorAlpha;
            _cottonCandyMaterial.SetVector(UvBoundsProperty, _uvBounds);
            _cottonCandyMaterial.SetFloat(Material.AlphaProperty, _alpha);
            return;
        }

        var tint = Color.White;
        // The bounds are min x, min y, max x, max y of the background: centred on (0, 0) with size
        // 10 by 8 and scale 1, they are (-5, -4, 5, 4). The absolute scale keeps min below max for
        // a flipped background. Without a background the tint is white and the bounds keep their
        // earlier value.
        if (GameObject.Find("Background")?.GetComponent<SpriteRenderer>() is { } background)
        {
            tint = background.Color;
            var p = background.Transform.Position;
            var size = background.Size;
            var scale = background.Transform.LossyScale;
            var half = new Vector2(size.X * MathF.Abs(scale.X), size.Y * MathF.Abs(scale.Y)) * 0.5f;
            _uvBounds = new Vector4(p.X - half.X, p.Y - half.Y, p.X + half.X, p.Y + half.Y);
        }

        _cottonCandyMaterial.SetVector(UvBoundsProperty, _uvBounds);
        _cottonCandyMaterial.SetFloat(Material.AlphaProperty, _alpha);
        _cottonCandyMaterial.SetColor(Material.TintColorProperty, tint);
        GameObject.Find("Level")?.Transform.Find("CottonCandyTileCover")?.GameObject.SetActive(true);
    }
}
