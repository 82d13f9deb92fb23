/*
 * Turns a grid of playable flags into tile objects. RefreshLayer clears the old tiles, stores the
 * grid and runs AutoTile over the board and a ring one cell wide around it. AutoTile reads the
 * cell and its eight neighbours through HasTile, then asks for one full tile or up to four border
 * quarters. AddTile creates each piece, places it in the layer and records it in the elements
 * grid, which EnableEffectForLayer later walks.
 */
using System.Numerics;
using Engine;
using ZEP.Board;
using ZEP.GameModes;
using ZEP.TileSet;

namespace ZEP.BoardLayers;

/// <summary>
/// Draws the playable area: a checkered tile on every playable cell and, in every empty cell around it, the border
/// quarters its neighbours call for, so any board shape gets a closed frame. Grid y grows upward in the layer's
/// frame; the layer is mirrored on screen so rows grow downward.
/// </summary>
public sealed class BackgroundBoardLayer : BoardLayer
{
    public const string BACKGROUND_LAYER_NAME = "BackgroundLayer";
    public const string TemplateFolder = "formlings/grid/";
    public const string CottonCandyMaterialPath = "CottonCandy/BoardBackgroundInverted";

    private readonly BackgroundTileSet _tileSet = new();
    private readonly LayerElementsGrid _elementsGrid = new();
    /// <summary>
    /// Stays null unless Init runs in cotton candy mode; when set, it replaces the material of each
    /// tile AddTile places.
    /// </summary>
    private Material? _overrideMaterial;

    public BackgroundBoardLayer()
    {
        _layerName = BACKGROUND_LAYER_NAME;
        _layerType = LayerType.Background;
    }

    /// <summary>
    /// When false, tiles are plain sprite objects without the children and components a template
    /// brings.
    /// </summary>
    public bool BuildNewTilesFromFormlings { get; set; } = true;

    /// <summary>
    /// Read when a tile is added, so a change shows only on tiles placed afterwards; the same holds
    /// for SortingLayerName.
    /// </summary>
    public int SortingOrder { get; set; } = 2;

    public string SortingLayerName { get; set; } = "BackgroundGrid";

    /// <summary>The tiles placed, by their undoubled position.</summary>
    public LayerElementsGrid Elements => _elementsGrid;

    /// <summary>
    /// The sprites and the override material are loaded before base.Init, so that tiles placed from
    /// there on find both ready in AddTile.
    /// </summary>
    public override void Init(GridData gridData, GameModeType gameMode)
    {
        _tileSet.LoadSprites();
        if (gameMode == GameModeType.CottonCandy)
        {
            _overrideMaterial = Resources.Load<Material>(CottonCandyMaterialPath);
        }

        base.Init(gridData, gameMode);
    }

    public override void RefreshLayer(GridData gridData)
    {
        _elementsGrid.ClearElementsGrid();
        // HasTile reads the layer's stored grid and not this argument, so the grid must be set
        // before the loop below asks for neighbours.
        SetGridData(gridData);
        ClearLayer();
        CreateLayerObject();
        if (LayerObject == null)
        {
            return;
        }

        // Runs from -1 to Size inclusive because the outer border lies in cells just off the
        // board. A 3 by 2 board visits 5 by 4 cells, 20 in all.
        for (var y = -1; y <= gridData.Size.Y; y++)
        {
            for (var x = -1; x <= gridData.Size.X; x++)
            {
                AutoTile(x, y);
            }
        }
    }

    public override void CreateLayerComponent() => LayerObject?.AddComponent<BoardLayerComponent>().Init(this, HasTile);

    /// <summary>
    /// Answers false with no grid and for cells off the board, so neighbour checks can pass any
    /// coordinates, including the ring at -1.
    /// </summary>
    public bool HasTile(int x, int y)
    {
        var grid = Data;
        if (grid == null || x < 0 || y < 0 || y > grid.Size.Y - 1 || x > grid.Size.X - 1)
        {
            return false;
        }

        // A declared size larger than the stored flags (a damaged level) reads as empty, never out of range.
        return x < grid.Grid.GetLength(0) && y < grid.Grid.GetLength(1) && grid.Grid[x, y];
    }

    public void EnableEffectForLayer(bool enable) =>
        _elementsGrid.ApplyActionToEachElement((_, tile) =>
        {
            if (tile != null && tile.GetComponent<GridElement>() is { } element)
            {
                element.EnableEffect(GridEffect.OrbReady, enable);
            }
        });

    /// <summary>
    /// The array is indexed by TileAdjacents. Top means y + 1 in grid terms, which the mirrored
    /// layer shows lower on screen.
    /// </summary>
    public bool[] GetTileAdjacentsStatus(int x, int y)
    {
        var flags = new bool[(int)TileAdjacents.Count];
        flags[(int)TileAdjacents.Self] = HasTile(x, y);
        flags[(int)TileAdjacents.Left] = HasTile(x - 1, y);
        flags[(int)TileAdjacents.Right] = HasTile(x + 1, y);
        flags[(int)TileAdjacents.Top] = HasTile(x, y + 1);
        flags[(int)TileAdjacents.Bottom] = HasTile(x, y - 1);
        flags[(int)TileAdjacents.LeftTop] = HasTile(x - 1, y + 1);
        flags[(int)TileAdjacents.RightTop] = HasTile(x + 1, y + 1);
        flags[(int)TileAdjacents.LeftBottom] = HasTile(x - 1, y - 1);
        flags[(int)TileAdjacents.RightBottom] = HasTile(x + 1, y - 1);
        return flags;
    }

    public void AutoTile(int x, int y)
    {
        var flags = GetTileAdjacentsStatus(x, y);
        // A playable cell gets its full tile and no border; borders are drawn only in empty cells.
        if (flags[(int)TileAdjacents.Self])
        {
            FillTileWithBackground(x, y);
            return;
        }

        // The same index picks the quarter's piece here and its place in GetTilePosition, so the
        // order of TileCuadrant must match the layout there: left before right, then top before
        // bottom.
        for (var quarter = 0; quarter < (int)TileCuadrant.Count; quarter++)
        {
            var name = (TileCuadrant)quarter switch
            {
                TileCuadrant.LeftTop => CheckTileLeftTopCuadrant(flags),
                TileCuadrant.RightTop => CheckTileRightTopCuadrant(flags),
                TileCuadrant.LeftBottom => CheckTileLeftBottomCuadrant(flags),
                _ => CheckTileRightBottomCuadrant(flags),
            };
            if (name.Length > 0)
            {
                AddTile(GetTilePosition(x, y, quarter), name);
            }
        }
    }

    /// <summary>
    /// Side and corner pieces are named from the playable neighbour's point of view: a cell to the
    /// left is bordered on its right side, and one diagonally left-top at its right-bottom corner.
    /// Only the inner bend carries this quarter's own name. The three methods below follow the same
    /// rule, mirrored.
    /// </summary>
    public string CheckTileLeftTopCuadrant(bool[] flags) => Quarter(
        flags, TileAdjacents.Left, TileAdjacents.Top, TileAdjacents.LeftTop,
        BoardTileSetPiece.LeftTopCorner, BoardTileSetPiece.RightBottomCorner, BoardTileSetPiece.RightSide, BoardTileSetPiece.BottomSide);

    public string CheckTileRightTopCuadrant(bool[] flags) => Quarter(
        flags, TileAdjacents.Right, TileAdjacents.Top, TileAdjacents.RightTop,
        BoardTileSetPiece.RightTopCorner, BoardTileSetPiece.LeftBottomCorner, BoardTileSetPiece.LeftSide, BoardTileSetPiece.BottomSide);

    public string CheckTileLeftBottomCuadrant(bool[] flags) => Quarter(
        flags, TileAdjacents.Left, TileAdjacents.Bottom, TileAdjacents.LeftBottom,
        BoardTileSetPiece.LeftBottomCorner, BoardTileSetPiece.RightTopCorner, BoardTileSetPiece.RightSide, BoardTileSetPiece.TopSide);

    public string CheckTileRightBottomCuadrant(bool[] flags) => Quarter(
        flags, TileAdjacents.Right, TileAdjacents.Bottom, TileAdjacents.RightBottom,
        BoardTileSetPiece.RightBottomCorner, BoardTileSetPiece.LeftTopCorner, BoardTileSetPiece.LeftSide, BoardTileSetPiece.TopSide);

    /// <summary>Both sides set make an inner bend; the diagonal counts only when both sides are empty.</summary>
    private string Quarter(
        bool[] flags,
        TileAdjacents sideA,
        TileAdjacents sideB,
        TileAdjacents diagonal,
        BoardTileSetPiece bend,
        BoardTileSetPiece corner,
        BoardTileSetPiece sideAPiece,
        BoardTileSetPiece sideBPiece)
    {
        var a = flags[(int)sideA];
        var b = flags[(int)sideB];
        if (a && b)
        {
            return _tileSet.GetBorderPiece(BoardTileSetType.ConcaveBorder, bend);
        }

        // With one side set, a straight edge is enough. For the left-top quarter, left alone gives
        // RightSide and top alone gives BottomSide, whatever the diagonal holds.
        if (a)
        {
            return _tileSet.GetBorderPiece(BoardTileSetType.ConvexBorder, sideAPiece);
        }

        if (b)
        {
            return _tileSet.GetBorderPiece(BoardTileSetType.ConvexBorder, sideBPiece);
        }

        // With no neighbour at all the name is empty, and AutoTile places nothing for this
        // quarter.
        return flags[(int)diagonal] ? _tileSet.GetBorderPiece(BoardTileSetType.ConvexBorder, corner) : string.Empty;
    }

    /// <summary>
    /// Centres each quarter a quarter cell from the cell's own centre. For cell (2, 3), index 0
    /// gives (1.75, 3.25) and index 3 gives (2.25, 2.75).
    /// </summary>
    public static Vector2 GetTilePosition(int x, int y, int cuadrantIndex) =>
        new Vector2((2 * x + cuadrantIndex % 2) * 0.5f, (2 * y - MathF.Floor(cuadrantIndex * 0.5f)) * 0.5f) + new Vector2(-0.25f, 0.25f);

    /// <summary>
    /// The two tile looks alternate because the flag is true only where x and y differ in parity:
    /// (2, 3) gives true, (2, 2) false.
    /// </summary>
    public void FillTileWithBackground(int x, int y) => AddTile(new Vector2(x, y), _tileSet.GetBackgroundTile(Mod2(x) != Mod2(y)));

    /// <summary>
    /// The remainder of a negative odd number is -1 in C#, so 2 is added and the remainder taken
    /// again: -1 gives 1.
    /// </summary>
    private static int Mod2(int value) => ((value % 2) + 2) % 2;

    /// <summary>
    /// Whatever holds the position is cleared first, so placing twice replaces the tile. If the
    /// template is missing, the position stays empty.
    /// </summary>
    public void AddTile(Vector2 position, string spriteTemplate)
    {
        _elementsGrid.ClearPositionIfOccupied(position);
        var tile = CreateNewTile(spriteTemplate);
        if (tile == null)
        {
            return;
        }

        if (tile.GetComponent<SpriteRenderer>() is { } renderer)
        {
            renderer.Sprite = _tileSet.GetSpriteByName(spriteTemplate);
            renderer.SortingOrder = SortingOrder;
            renderer.SortingLayerName = SortingLayerName;
            if (_overrideMaterial != null)
            {
                renderer.SharedMaterial = _overrideMaterial;
            }
        }

        // A cell spans two layer units, so the scene position is doubled while the elements grid
        // keeps the plain one: a quarter at (1.75, 3.25) is placed at (3.5, 6.5).
        AddItemToLayer(tile, new Vector3(2f * position.X, 2f * position.Y, 0f), Vector3.One);
        _elementsGrid.AddElementToPosition(tile, position);
    }

    private GameObject? CreateNewTile(string spriteTemplate)
    {
        GameObject tile;
        if (BuildNewTilesFromFormlings)
        {
            var template = Resources.Load<GameObject>(TemplateFolder + spriteTemplate);
            if (template == null)
            {
                return null;
            }

            tile = EngineObject.Instantiate(template);
            tile.Name = spriteTemplate;
        }
        else
        {
            tile = new GameObject(spriteTemplate);
            tile.AddComponent<SpriteRenderer>();
        }

        // EnableEffectForLayer skips tiles without a GridElement, so one is added when the
        // template has none.
        if (tile.GetComponent<GridElement>() == null)
        {
            tile.AddComponent<GridElement>();
        }

        return tile;
    }
}
