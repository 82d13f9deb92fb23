using System.Numerics;
using Engine;
using ZEP;

namespace Vidararuv;

/// <summary>
/// The walkers' surface: one navigation cell per land tile of the open zones, with every placed building and
/// decoration blocking its footprint. It follows the town as it changes: a zone that opens adds its tiles, and an
/// object set down somewhere else moves its block (not while it is still held, so paths are not replanned every
/// frame of a drag).
/// </summary>
public sealed class TownWalkways : ZepComponent
{
    private readonly Dictionary<GridObject, Vector3> _placed = new(ReferenceEqualityComparer.Instance);
    private NavigationGrid? _grid;
    private GridBase? _gridBase;
    private int _builtForZone = int.MinValue;

    public NavigationGrid? Grid => _grid;

    protected override void Start() => Refresh();

    /// <summary>Frames between two looks at the placed objects: a moved house's block follows within a sixth of a second.</summary>
    public const int RefreshFrames = 10;

    private int _framesSinceRefresh;

    protected override void LateUpdate()
    {
        if (Diorama.MovingElement || ++_framesSinceRefresh < RefreshFrames)
        {
            return;
        }

        _framesSinceRefresh = 0;
        Refresh();
    }

    /// <summary>Rebuilds the cells when the open zones changed and moves the blocks of objects that moved.</summary>
    public void Refresh()
    {
        _gridBase ??= FindObjectOfType<GridBase>();
        if (_gridBase == null)
        {
            return;
        }

        if (_grid == null || _builtForZone != _gridBase.UnlockedZone)
        {
            _builtForZone = _gridBase.UnlockedZone;
            _grid = BuildCells(_gridBase);
            _placed.Clear();
            if (Navigation.Current is { } navigation) navigation.Grid = _grid;
        }

        foreach (GridObject obj in FindObjectsOfType<GridObject>())
        {
            if (obj.GridObjectType is not (GridObject.Type.Building or GridObject.Type.Decoration or GridObject.Type.TrainStation))
            {
                continue;
            }

            Vector3 at = obj.Transform.Position;
            if (_placed.TryGetValue(obj, out Vector3 was) && was == at)
            {
                continue;
            }

            _placed[obj] = at;
            _grid.SetObstacle(obj, Footprint(obj));
        }

        // Objects that left the town free their cells.
        if (_placed.Count > 0)
        {
            foreach (GridObject gone in _placed.Keys.Where(o => o.IsDestroyed || !o.GameObject.ActiveInHierarchy).ToList())
            {
                _placed.Remove(gone);
                _grid.RemoveObstacle(gone);
            }
        }
    }

    public static NavigationGrid BuildCells(GridBase gridBase)
    {
        var grid = new NavigationGrid(gridBase.TileSize);
        foreach (GridStorageObject.TileData tile in gridBase.Storage.Grid)
        {
            TileDB.TileInfo? info = gridBase.TileDB.Find(tile.Type);
            if (info is not { CanMove: true, Location: TileDB.GridType.Land } || !gridBase.ContainsTileAt(tile.Position))
            {
                continue;
            }

            grid.AddCell((int)MathF.Round(tile.Position.X / gridBase.TileSize), (int)MathF.Round(tile.Position.Z / gridBase.TileSize), tile.Position.Y);
        }

        return grid;
    }

    private static Bounds Footprint(GridObject obj)
    {
        Bounds b = obj.Bounds;
        if (b.Size.X > 0f && b.Size.Z > 0f)
        {
            return b;
        }

        return obj.GetComponent<BoxCollider>()?.Bounds ?? new Bounds(obj.Transform.Position, Vector3.One);
    }
}
