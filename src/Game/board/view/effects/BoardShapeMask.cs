using System.Runtime.CompilerServices;
using Engine;
using ZEP.BoardLayers;

namespace ZEP.Board;

/// <summary>
/// Clips the blocks to the board's shape. The shape is drawn from the playable cells of the background layer, one
/// texel block per cell, and placed where that layer is, so blocks falling in from above the board, or crossing a
/// hole in it, show only over its cells. It lives beside the board's layers and follows the background layer
/// whenever that layer is rebuilt; a scene without one draws its blocks unclipped.
/// </summary>
public sealed class BoardShapeMask : ZepComponent
{
    public const string ObjectName = "BoardShapeMask";

    /// <summary>Texels per cell side: enough for the point-sampled edge to fall exactly on the cell's border.</summary>
    public const int PixelsPerCell = 4;

    // One per engine world: parallel tests each run their own world, and a lookup by name on every block woken
    // would walk the whole scene.
    private static readonly ConditionalWeakTable<EngineContext, BoardShapeMask> ByWorld = new();

    private SpriteMask? _mask;
    private GameObject? _shownLayer;

    /// <summary>The shape the blocks are clipped to, or none before the background layer exists.</summary>
    public Sprite? Shape => _mask?.Sprite;

    public SpriteMask? Mask => _mask;

    /// <summary>The running world's board mask, if its scene has one.</summary>
    public static BoardShapeMask? Current =>
        EngineContext.Current is { } world && ByWorld.TryGetValue(world, out var mask) && mask ? mask : null;

    /// <summary>Makes the mask beside the board's layers, under the object that holds them.</summary>
    public static BoardShapeMask Create(Transform layersParent)
    {
        ArgumentNullException.ThrowIfNull(layersParent);
        var holder = new GameObject(ObjectName);
        holder.Transform.SetParent(layersParent, false);
        return holder.AddComponent<BoardShapeMask>();
    }

    /// <summary>Sets a block's renderer to draw only inside the board while the level has a board mask.</summary>
    public static void ClipToBoard(Renderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        if (Current != null)
        {
            renderer.MaskInteraction = SpriteMaskInteraction.VisibleInsideMask;
        }
    }

    protected override void Awake()
    {
        _mask = GetComponent<SpriteMask>() ?? GameObject.AddComponent<SpriteMask>();
        // The shape's texels are either fully in or fully out.
        _mask.AlphaCutoff = 0.5f;
        if (EngineContext.Current is { } world)
        {
            ByWorld.AddOrUpdate(world, this);
        }
    }

    protected override void OnDestroy()
    {
        if (EngineContext.Current is { } world && ByWorld.TryGetValue(world, out var mask) && ReferenceEquals(mask, this))
        {
            ByWorld.Remove(world);
        }
    }

    protected override void LateUpdate() => Refresh();

    /// <summary>Follows the background layer's placement and redraws the shape when the layer was rebuilt.</summary>
    public void Refresh()
    {
        if (_mask == null)
        {
            return;
        }

        var layerObject = Transform.Parent?.Find(BackgroundBoardLayer.BACKGROUND_LAYER_NAME)?.GameObject;
        if (layerObject == null)
        {
            // No board drawn (yet, or any more): nothing is inside it.
            _shownLayer = null;
            _mask.Sprite = null;
            return;
        }

        var placement = layerObject.Transform;
        Transform.LocalPosition = placement.LocalPosition;
        Transform.LocalRotation = placement.LocalRotation;
        Transform.LocalScale = placement.LocalScale;
        if (ReferenceEquals(layerObject, _shownLayer))
        {
            return;
        }

        _shownLayer = layerObject;
        var grid = layerObject.GetComponent<BoardLayerComponent>()?.Layer?.Data;
        _mask.Sprite = grid == null ? null : BuildShape(grid);
    }

    /// <summary>
    /// The shape of a grid in the layer frame (a cell is 2 units wide and cell (x, y) is centred at (2x, 2y), y up):
    /// opaque over the playable cells, clear elsewhere; none for an empty grid.
    /// </summary>
    public static Sprite? BuildShape(GridData grid)
    {
        ArgumentNullException.ThrowIfNull(grid);
        int columns = grid.Size.X, rows = grid.Size.Y;
        if (columns <= 0 || rows <= 0)
        {
            return null;
        }

        int width = columns * PixelsPerCell, height = rows * PixelsPerCell;
        var pixels = new Color32[width * height];
        var inside = new Color32(255, 255, 255, 255);
        for (var y = 0; y < rows; y++)
        {
            // Texture rows run down from the top; the layer's y runs up.
            int top = (rows - 1 - y) * PixelsPerCell;
            for (var x = 0; x < columns; x++)
            {
                if (!IsPlayable(grid, x, y))
                {
                    continue;
                }

                for (var j = 0; j < PixelsPerCell; j++)
                {
                    Array.Fill(pixels, inside, ((top + j) * width) + (x * PixelsPerCell), PixelsPerCell);
                }
            }
        }

        var texture = new Texture("board_shape", width, height, pixels) { FilterMode = FilterMode.Point };
        // Cell (0, 0)'s centre sits on the pivot, one unit in from the shape's bottom-left corner.
        var pivot = new System.Numerics.Vector2(1f / (2 * columns), 1f / (2 * rows));
        return new Sprite("board_shape", texture, new Rect(0, 0, width, height), pivot, PixelsPerCell / 2f);
    }

    /// <summary>A declared size larger than the stored flags (a damaged level) reads as empty, never out of range.</summary>
    private static bool IsPlayable(GridData grid, int x, int y) =>
        x < grid.Grid.GetLength(0) && y < grid.Grid.GetLength(1) && grid.Grid[x, y];
}
