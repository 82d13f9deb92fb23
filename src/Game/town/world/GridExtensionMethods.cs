using System.Numerics;
using Engine;
using Vidararuv.Utils;
using ZEP;

namespace Vidararuv;

/// <summary>Tile lookups by index, cell and screen point, the placement test and the nearest-tile searches.</summary>
public static class GridExtensionMethods
{
    public const string FloorLayerName = "CameraNavigation";

    public static GridStorageObject.TileData? GetTile(this GridBase grid, int index) =>
        index < 0 || index >= grid.Storage.Grid.Count ? null : grid.Storage.Grid[index];

    public static GridStorageObject.TileData? GetTile(this GridBase grid, Vector2Int cell)
    {
        foreach (GridStorageObject.TileData tile in grid.Storage.Grid)
        {
            if ((int)tile.Position.X == cell.X && (int)tile.Position.Z == cell.Y) return tile;
        }

        return null;
    }

    /// <summary>The floor point under a screen point, through the main camera; no collider when nothing is hit.</summary>
    public static RaycastHit RaycastGUIToFloor(this GridBase grid, Vector2 screenPoint, float raycastDistance)
    {
        Camera? camera = Camera.Main;
        if (camera is null) return default;
        Ray ray = camera.ScreenPointToRay(new Vector3(screenPoint, 0f));
        return Physics.Raycast(ray, out RaycastHit hit, raycastDistance, LayerMask.GetMask(FloorLayerName)) ? hit : default;
    }

    public static int GetIndex(this GridBase grid, Vector2 screenPoint)
    {
        RaycastHit hit = grid.RaycastGUIToFloor(screenPoint, GridBase.RaycastDistance);
        if (hit.Collider is null) return -1;
        return grid.Storage.Grid.GetIndex(GridUtility.GetAlignedPosition(hit.Point, grid.TileSize, true));
    }

    /// <summary>A stored tile in an open zone lies under the screen point.</summary>
    public static bool ExistsTileAt(this GridBase grid, Vector2 screenPoint)
    {
        RaycastHit hit = grid.RaycastGUIToFloor(screenPoint, GridBase.RaycastDistance);
        if (hit.Collider is null) return false;
        Vector3 p = GridUtility.GetAlignedPosition(hit.Point, grid.TileSize, true);
        return grid.ContainsTileAt(p) && grid.Storage.Grid.GetIndex(p) >= 0;
    }

    public static GridStorageObject.TileData? GetTile(this GridBase grid, Vector2 screenPoint)
    {
        RaycastHit hit = grid.RaycastGUIToFloor(screenPoint, GridBase.RaycastDistance);
        if (hit.Collider is null) return null;
        return grid.GetTile(grid.Storage.Grid.GetIndex(GridUtility.GetAlignedPosition(hit.Point, grid.TileSize, true)));
    }

    public static List<GridStorageObject.TileData> GetWalkableTiles(this GridBase grid) =>
        grid.Storage.Grid.Where(t => grid.TileDB.Find(t.Type)?.CanMove == true).ToList();

    public static bool IsTileWalkable(this GridBase grid, Vector2 screenPoint)
    {
        GridStorageObject.TileData? tile = grid.GetTile(screenPoint);
        return tile is not null && grid.TileDB.Find(tile.Type)?.CanMove == true && grid.IsInsideRestrictedAreaIfEnabled(tile);
    }

    /// <summary>Distinct stored tiles drawn at random, walkable or not; asking for more than there are is refused.</summary>
    public static List<Vector3> GetRandomWalkableTiles(this GridBase grid, int count)
    {
        int n = grid.Storage.Grid.Count;
        if (count > n) throw new ArgumentOutOfRangeException(nameof(count), "More tiles asked for than are stored.");
        var random = new System.Random();
        var drawn = new List<int>();
        while (drawn.Count < count)
        {
            int i = random.Next(0, n);
            if (!drawn.Contains(i)) drawn.Add(i);
        }

        return drawn.Select(i => grid.Storage.Grid[i].Position).ToList();
    }

    public static List<GridStorageObject.TileData> GetTilesInBounds(this GridBase grid, Bounds box) =>
        grid.GetWalkableTiles().Where(t => box.Contains(t.Position)).ToList();

    /// <summary>
    /// Every footprint tile is stored, open, inside the tutorial box when that is on, walkable and of the object's
    /// ground kind. An even size n covers n + 1 tiles (floor of half on each side).
    /// </summary>
    public static bool CanFullyPlaceObject(this GridBase grid, GridObject obj)
    {
        Vector2Int c = obj.GridPosition, s = obj.Size;
        int t = grid.TileSize;
        int hx = (int)MathF.Floor(s.X * t * 0.5f), hz = (int)MathF.Floor(s.Y * t * 0.5f);
        for (int x = c.X - hx; x <= c.X + hx; x++)
        {
            for (int z = c.Y - hz; z <= c.Y + hz; z++)
            {
                GridStorageObject.TileData? tile = grid.GetTile(new Vector2Int(x, z));
                if (tile is null || !grid.ContainsTileAt(tile.Position) || !grid.IsInsideRestrictedAreaIfEnabled(tile)) return false;
                TileDB.TileInfo? type = grid.TileDB.Find(tile.Type);
                if (type is null || !type.CanMove || type.Location != obj.GridType) return false;
            }
        }

        return true;
    }

    public static Vector3 GetClosestTileTo(this GridBase grid, Vector3 point) => grid.GetClosestTileTo(point, out _);

    /// <summary>The nearest walkable tile, compared on the ground plane; its storage index comes back too.</summary>
    public static Vector3 GetClosestTileTo(this GridBase grid, Vector3 point, out int index)
    {
        Vector3[] flat = grid.GetWalkableTiles().Select(t => t.Position with { Y = 0f }).ToArray();
        if (flat.Length == 0)
        {
            Log.Error("The town has no walkable tile to place anything on.");
            index = -1;
            return point;
        }

        var tree = new KdTree();
        Vector3[] points = (Vector3[])flat.Clone();
        tree.Build(points, Enumerable.Range(0, flat.Length).ToArray());
        int k = tree.Nearest(point);
        Vector3 p = GridUtility.GetAlignedPosition(flat[k], grid.TileSize, true);
        index = grid.Storage.Grid.GetIndex(p);
        return grid.Storage.Grid[index].Position;
    }

    /// <summary>
    /// The walkable tile nearest to the point outside every other object's cleared band. The band runs from
    /// cell - T × size up to, but not including, cell + T × size, so it reaches one tile further below the centre
    /// than above it; the content's spacing was laid out with that band. With <paramref name="openZonesFirst"/> a
    /// tile of an open zone is taken whenever one is free.
    /// </summary>
    public static Vector3 GetFreeSpaceCloseTo(this GridBase grid, IEnumerable<GridObject> gridObjects, Vector3 point, Vector2 size,
        GridObject? currentObj, bool objPosIsValid, bool openZonesFirst = false)
    {
        int t = grid.TileSize;
        int i = grid.Storage.Grid.GetIndex(GridUtility.GetAlignedPosition(point, t, true));
        if (i < 0)
        {
            grid.GetClosestTileTo(point, out i);
            if (i < 0) return point;
        }

        Vector3 start = grid.Storage.Grid[i].Position;
        List<Vector3> candidates = grid.GetWalkableTiles().Select(tile => tile.Position).ToList();
        foreach (GridObject o in gridObjects)
        {
            if (objPosIsValid && ReferenceEquals(o, currentObj)) continue;
            Vector2Int c = o.GridPosition, s = o.Size;
            for (int x = c.X - t * s.X; x < c.X + t * s.X; x += t)
            {
                for (int z = c.Y - t * s.Y; z < c.Y + t * s.Y; z += t)
                {
                    candidates.RemoveAll(p => (int)p.X == x && (int)p.Z == z);
                }
            }
        }

        // A place under a locked zone's clouds is out of the player's reach and sight: for what the player sets down,
        // open zones come first. Quest givers keep the plain nearest tile their content was laid out for.
        if (openZonesFirst && candidates.Where(grid.ContainsTileAt).ToList() is { Count: > 0 } open) candidates = open;
        if (candidates.Count == 0)
        {
            Log.Error("Every walkable tile of the town is taken; the object stays where it was asked for.");
            return start;
        }

        var tree = new KdTree();
        Vector3[] points = candidates.ToArray();
        tree.Build(points, Enumerable.Range(0, points.Length).ToArray());
        return candidates[tree.Nearest(start)];
    }
}
