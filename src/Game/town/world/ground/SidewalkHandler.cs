using System.Numerics;
using Engine;
using ZEP;

namespace Vidararuv;

/// <summary>
/// Lays the town's paving: sidewalk under every building and decoration, a road ring round every building on land
/// and a road from each land building to its nearest land neighbour; grass everywhere else. The cells are turned
/// into ground and road tiles by neighbour masks and painted onto the ground mesh.
/// </summary>
public sealed class SidewalkHandler : ZepComponent
{
    public enum SidewalkGridValue
    {
        Nothing = 0,
        Sidewalk = 1,
        Road = 2,
    }

    /// <summary>Ground-sheet tile (column, row) for each 8-bit mask of grass neighbours; the 47 masks a cell can have.</summary>
    public static readonly IReadOnlyDictionary<int, Vector2Int> GroundTiles = new Dictionary<int, Vector2Int>
    {
        [0] = new(0, 2), [1] = new(7, 5), [4] = new(1, 2), [5] = new(0, 3), [7] = new(4, 2), [16] = new(7, 4),
        [17] = new(7, 6), [20] = new(0, 7), [21] = new(0, 6), [23] = new(0, 4), [28] = new(4, 7), [29] = new(0, 5),
        [31] = new(3, 4), [64] = new(7, 2), [65] = new(7, 3), [68] = new(1, 7), [69] = new(1, 3), [71] = new(2, 2),
        [80] = new(7, 7), [81] = new(2, 4), [84] = new(1, 6), [85] = new(2, 5), [87] = new(2, 6), [92] = new(2, 7),
        [93] = new(2, 3), [95] = new(3, 5), [112] = new(3, 7), [113] = new(6, 4), [116] = new(6, 7), [117] = new(1, 5),
        [119] = new(3, 3), [124] = new(5, 7), [125] = new(5, 4), [127] = new(4, 6), [193] = new(3, 2), [197] = new(6, 2),
        [199] = new(5, 2), [209] = new(6, 5), [213] = new(1, 4), [215] = new(5, 5), [221] = new(3, 6), [223] = new(4, 3),
        [241] = new(6, 6), [245] = new(6, 3), [247] = new(4, 5), [253] = new(4, 4), [255] = new(5, 3),
    };

    /// <summary>Road-sheet tile (column, row) for each 4-bit mask of road neighbours.</summary>
    public static readonly IReadOnlyList<Vector2Int> RoadTiles =
    [
        new(0, 0), new(1, 0), new(3, 3), new(3, 0), new(2, 0), new(0, 1), new(2, 3), new(2, 1),
        new(0, 3), new(0, 2), new(3, 2), new(3, 1), new(1, 3), new(1, 2), new(2, 2), new(1, 1),
    ];

    public TilesetGrid? TilesetGrid;
    public GridStorageObject? GridStorageObject;
    public Diorama? Diorama;

    private readonly Vector2Int[] _sidewalkTileCoordinates = new Vector2Int[256];
    private readonly Vector2Int[] _roadTileCoordinates = new Vector2Int[16];
    private readonly Vector2Int[] _neighbourGridPositions = new Vector2Int[8];
    private Vector2Int _sidewalkSize;
    private Vector2Int _sidewalkOffset;
    private Vector2Int[,,] _tempGrid = new Vector2Int[2, 0, 0];
    private int _sidewalkTilesAmount;
    private SidewalkGridValue[,] _sidewalkGridData = new SidewalkGridValue[0, 0];
    private bool _setUp;

    /// <summary>Cell grid size: x columns, y rows.</summary>
    public Vector2Int SidewalkSize => _sidewalkSize;

    /// <summary>Town tile of cell (0, 0).</summary>
    public Vector2Int SidewalkOffset => _sidewalkOffset;

    public int SidewalkTilesAmount => _sidewalkTilesAmount;

    /// <summary>The cell values, [row, column].</summary>
    public SidewalkGridValue[,] SidewalkGridData => _sidewalkGridData;

    /// <summary>The tiles last handed to the ground, [layer, row, column].</summary>
    public Vector2Int[,,] TileGrid => _tempGrid;

    public bool IsSetUp => _setUp;

    protected override void Start() => SetUp();

    /// <summary>
    /// Fixes the cell grid over the stored land tiles and paints it plain. Runs on the first frame, or on the first
    /// rebuild when that comes earlier (the town may ask for roads before this component's first frame).
    /// </summary>
    public void SetUp()
    {
        if (_setUp) return;
        _setUp = true;
        _sidewalkSize = CalculateGridBounds(out Vector2Int min, out _, 2);
        if (_sidewalkSize.X <= 0 || _sidewalkSize.Y <= 0)
        {
            // A town without land has nothing to pave; an empty grid keeps every later call harmless.
            Log.Warning("[SidewalkHandler] No land tiles: the ground gets no sidewalks.");
            _sidewalkSize = Vector2Int.Zero;
            min = Vector2Int.Zero;
        }

        if (TilesetGrid is not null && TilesetGrid)
        {
            TilesetGrid.GridColumns = _sidewalkSize.X;
            TilesetGrid.GridRows = _sidewalkSize.Y;
            TilesetGrid.Transform.Position = new Vector3(min.X - 0.5f, -0.06f, min.Y - 0.5f);
            TilesetGrid.Init();
        }

        _sidewalkOffset = min;
        _sidewalkTilesAmount = _sidewalkSize.X * _sidewalkSize.Y;
        _tempGrid = new Vector2Int[2, _sidewalkSize.Y, _sidewalkSize.X];
        FillTables();
        _sidewalkGridData = new SidewalkGridValue[_sidewalkSize.Y, _sidewalkSize.X];
        ClearSidewalkGridData();
        ClearTileset();
    }

    public void UpdateSidewalk()
    {
        if (Diorama is null || !Diorama) return;
        SetUp();
        // The placement controller refreshes its list only around its own moves; a rebuild must see every placed
        // object, including those added since.
        Diorama.UpdateGridObjects();
        ClearSidewalkGridData();
        FillSidewalkGridData();
        CreateRoads();
        CreateRoadsAroundHouses();
        UpdateTileset();
    }

    public void FadeIn(float duration) => TilesetGrid?.Fade(true, duration);

    public void FadeOut(float duration) => TilesetGrid?.Fade(false, duration);

    /// <summary>
    /// The rectangle of land tiles widened by <paramref name="border"/>; its size leaves the grid two cells below
    /// the lowest land tile and one cell beyond the highest, as the mesh and the tiles were laid out for.
    /// </summary>
    public Vector2Int CalculateGridBounds(out Vector2Int min, out Vector2Int max, int border)
    {
        min = new Vector2Int(int.MaxValue, int.MaxValue);
        max = new Vector2Int(int.MinValue, int.MinValue);
        bool any = false;
        foreach (GridStorageObject.TileData tile in GridStorageObject?.Grid ?? [])
        {
            if (tile.GridType != TileDB.GridType.Land) continue;
            any = true;
            int x = (int)tile.Position.X, z = (int)tile.Position.Z;
            if (x >= max.X) max = max with { X = x };
            if (z >= max.Y) max = max with { Y = z };
            if (x <= min.X) min = min with { X = x };
            if (z <= min.Y) min = min with { Y = z };
        }

        if (!any)
        {
            // Without land the extremes would overflow when widened.
            min = max = Vector2Int.Zero;
            return Vector2Int.Zero;
        }

        min = new Vector2Int(min.X - border, min.Y - border);
        max = new Vector2Int(max.X + border, max.Y + border);
        Log.Info("border: " + max.X + " , " + max.Y);
        return new Vector2Int(max.X - min.X, max.Y - min.Y);
    }

    public Vector2Int ApplySidewalkGridOffsetToPosition(Vector2Int position) =>
        new(position.X - _sidewalkOffset.X, position.Y - _sidewalkOffset.Y);

    public bool IsOutOfBounds(int row, int col) => row < 0 || col < 0 || row >= _sidewalkSize.Y || col >= _sidewalkSize.X;

    public bool IsOutOfBounds(Vector2Int position) => IsOutOfBounds(Vector2IntUtils.Row(position), Vector2IntUtils.Col(position));

    /// <summary>
    /// The land building nearest to <paramref name="source"/> by straight-line distance between grid positions,
    /// the earlier in the list on a tie; none when there is no other.
    /// </summary>
    public GridObject? FindNearestBuildingGridObject(GridObject source, ISet<GridObject> exceptions, IReadOnlyList<GridObject> gridObjects)
    {
        GridObject? nearest = null;
        float best = float.MaxValue;
        foreach (GridObject o in gridObjects)
        {
            if (ReferenceEquals(o, source) || !IsLandBuilding(o) || exceptions.Contains(o)) continue;
            float dx = o.GridPosition.X - source.GridPosition.X, dy = o.GridPosition.Y - source.GridPosition.Y;
            float d = MathF.Sqrt(dx * dx + dy * dy);
            if (d < best)
            {
                best = d;
                nearest = o;
            }
        }

        return nearest;
    }

    /// <summary>Widens a path by sidewalk on its eight sides, leaving roads as they are.</summary>
    public void AddSidewalkToRoad(Queue<Vector2Int> path)
    {
        foreach (Vector2Int p in path)
        {
            foreach (Vector2Int o in _neighbourGridPositions)
            {
                int row = p.Y + o.Y, col = p.X + o.X;
                if (IsOutOfBounds(row, col) || _sidewalkGridData[row, col] == SidewalkGridValue.Road) continue;
                _sidewalkGridData[row, col] = SidewalkGridValue.Sidewalk;
            }
        }
    }

    private static bool IsLandBuilding(GridObject o) => o.GridObjectType == GridObject.Type.Building && o.GridType == TileDB.GridType.Land;

    private void FillTables()
    {
        Array.Clear(_sidewalkTileCoordinates);
        foreach ((int mask, Vector2Int tile) in GroundTiles) _sidewalkTileCoordinates[mask] = tile;
        for (int i = 0; i < 16; i++) _roadTileCoordinates[i] = RoadTiles[i];
        Vector2Int[] neighbours = [new(0, 1), new(1, 0), new(0, -1), new(-1, 0), new(-1, 1), new(1, 1), new(1, -1), new(-1, -1)];
        neighbours.CopyTo(_neighbourGridPositions, 0);
    }

    private void ClearSidewalkGridData() => Array.Clear(_sidewalkGridData);

    private void ClearTileset()
    {
        for (int r = 0; r < _sidewalkSize.Y; r++)
        {
            for (int c = 0; c < _sidewalkSize.X; c++)
            {
                _tempGrid[0, r, c] = _sidewalkTileCoordinates[255];
                _tempGrid[1, r, c] = _roadTileCoordinates[0];
            }
        }

        PaintGround();
    }

    private void PaintGround()
    {
        if (TilesetGrid is null || !TilesetGrid) return;
        TilesetGrid.UpdateGrid(_tempGrid);
        TilesetGrid.CommitTileChanges();
    }

    private void FillSidewalkGridData()
    {
        foreach (GridObject o in Diorama!.GridObjects)
        {
            if (o.GridObjectType is not (GridObject.Type.Building or GridObject.Type.Decoration)) continue;
            Vector2Int p = ApplySidewalkGridOffsetToPosition(o.GridPosition);
            Vector2Int s = o.Size;
            int hy = (s.Y - 1) / 2, hx = (s.X - 1) / 2;
            for (int row = p.Y - hy; row <= p.Y + hy; row++)
            {
                for (int col = p.X - hx; col <= p.X + hx; col++)
                {
                    if (!IsOutOfBounds(row, col)) _sidewalkGridData[row, col] = SidewalkGridValue.Sidewalk;
                }
            }
        }
    }

    private void CreateRoads()
    {
        List<GridObject> objects = Diorama!.GridObjects;
        var exceptions = new HashSet<GridObject>();
        foreach (GridObject o in objects)
        {
            if (!IsLandBuilding(o)) continue;
            GridObject? nearest = FindNearestBuildingGridObject(o, exceptions, objects);
            if (nearest is null) continue;
            Vector2Int src = ApplySidewalkGridOffsetToPosition(o.GetRoadStartingPoint());
            Vector2Int target = ApplySidewalkGridOffsetToPosition(nearest.GetRoadStartingPoint());
            Queue<Vector2Int>? path = new PathFinder().FindPath(_sidewalkGridData, _sidewalkSize, src, target);
            if (path is null) continue;
            foreach (Vector2Int p in path)
            {
                if (!IsOutOfBounds(p)) _sidewalkGridData[p.Y, p.X] = SidewalkGridValue.Road;
            }
        }
    }

    private void CreateRoadsAroundHouses()
    {
        foreach (GridObject o in Diorama!.GridObjects)
        {
            if (!IsLandBuilding(o)) continue;
            Vector2Int p = ApplySidewalkGridOffsetToPosition(o.GridPosition);
            Vector2Int s = o.Size;
            int top = p.Y + (s.Y - 1) / 2 + 1, bottom = p.Y - (s.Y - 1) / 2 - 1;
            int right = p.X + (s.X - 1) / 2 + 1, left = p.X - (s.X - 1) / 2 - 1;
            for (int row = bottom; row <= top; row++)
            {
                for (int col = left; col <= right; col++)
                {
                    if (IsOutOfBounds(row, col) || _sidewalkGridData[row, col] != SidewalkGridValue.Nothing) continue;
                    bool border = row == bottom || row == top || col == left || col == right;
                    _sidewalkGridData[row, col] = border ? SidewalkGridValue.Road : SidewalkGridValue.Sidewalk;
                }
            }
        }
    }

    private bool Is(int row, int col, SidewalkGridValue value) => !IsOutOfBounds(row, col) && _sidewalkGridData[row, col] == value;

    internal void UpdateTileset()
    {
        for (int r = 1; r <= _sidewalkSize.Y - 2; r++)
        {
            for (int c = 1; c <= _sidewalkSize.X - 2; c++)
            {
                switch (_sidewalkGridData[r, c])
                {
                    case SidewalkGridValue.Nothing:
                        _tempGrid[0, r, c] = _sidewalkTileCoordinates[GroundMask(r, c)];
                        _tempGrid[1, r, c] = _roadTileCoordinates[0];
                        break;
                    case SidewalkGridValue.Sidewalk:
                        _tempGrid[0, r, c] = _sidewalkTileCoordinates[0];
                        _tempGrid[1, r, c] = _roadTileCoordinates[0];
                        break;
                    case SidewalkGridValue.Road:
                        _tempGrid[0, r, c] = _sidewalkTileCoordinates[0];
                        _tempGrid[1, r, c] = _roadTileCoordinates[RoadMask(r, c)];
                        break;
                }
            }
        }

        PaintGround();
    }

    /// <summary>Grass neighbours of a grass cell; a corner counts only when both sides next to it count.</summary>
    private int GroundMask(int r, int c)
    {
        const SidewalkGridValue n = SidewalkGridValue.Nothing;
        bool up = Is(r + 1, c, n), right = Is(r, c + 1, n), down = Is(r - 1, c, n), left = Is(r, c - 1, n);
        int mask = 0;
        if (up) mask |= 1;
        if (right) mask |= 4;
        if (down) mask |= 16;
        if (left) mask |= 64;
        if (up && right && Is(r + 1, c + 1, n)) mask |= 2;
        if (down && right && Is(r - 1, c + 1, n)) mask |= 8;
        if (down && left && Is(r - 1, c - 1, n)) mask |= 32;
        if (up && left && Is(r + 1, c - 1, n)) mask |= 128;
        return mask;
    }

    /// <summary>
    /// Road neighbours of a road cell. Along a road two cells wide the lanes would otherwise show two rows of
    /// T-junctions facing each other; both lanes are turned into straight pieces instead.
    /// </summary>
    private int RoadMask(int r, int c)
    {
        const SidewalkGridValue road = SidewalkGridValue.Road;
        int mask = 0;
        if (Is(r + 1, c, road)) mask |= 1;
        if (Is(r, c - 1, road)) mask |= 2;
        if (Is(r, c + 1, road)) mask |= 4;
        if (Is(r - 1, c, road)) mask |= 8;
        if (mask == 11 && _tempGrid[1, r, c - 1] == _roadTileCoordinates[13])
        {
            _tempGrid[1, r, c - 1] = _roadTileCoordinates[9];
            mask = 9;
        }
        else if (mask == 14 && _tempGrid[1, r - 1, c] == _roadTileCoordinates[7])
        {
            _tempGrid[1, r - 1, c] = _roadTileCoordinates[6];
            mask = 6;
        }

        return mask;
    }
}
