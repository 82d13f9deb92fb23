namespace Engine;

/// <summary>
/// A walkable surface made of square cells, one per walkable tile: cell (x, z) is centred on world
/// (x × <see cref="CellSize"/>, height, z × <see cref="CellSize"/>). Cells can be blocked and freed at run time by
/// named owners (a placed building blocks its footprint and replaces that block when it moves). Paths are found by
/// A* over the 4 or 8 neighbours; a diagonal step needs both cells beside it free, so no path cuts a corner.
/// </summary>
public sealed class NavigationGrid
{
    private static readonly (int X, int Z)[] Straight = [(1, 0), (-1, 0), (0, 1), (0, -1)];
    private static readonly (int X, int Z)[] Diagonal = [(1, 1), (1, -1), (-1, 1), (-1, -1)];

    private readonly Dictionary<(int X, int Z), int> _index = [];
    private readonly List<Cell> _cells = [];
    private readonly Dictionary<object, List<int>> _obstacles = new(ReferenceEqualityComparer.Instance);

    public NavigationGrid(float cellSize = 1f)
    {
        if (!(cellSize > 0f)) throw new ArgumentOutOfRangeException(nameof(cellSize), "Cells need a positive size.");
        CellSize = cellSize;
    }

    public float CellSize { get; }

    /// <summary>Eight neighbours (with the corner rule) when true, four when false.</summary>
    public bool AllowDiagonals { get; set; } = true;

    /// <summary>Grows whenever cells are added, blocked or freed, so agents know to look at their paths again.</summary>
    public int Version { get; private set; }

    public int CellCount => _cells.Count;

    /// <summary>Cells searched by the last path request (for checks that a refused search stayed bounded).</summary>
    public int LastSearchVisited { get; private set; }

    /// <summary>Adds (or re-heights) a walkable cell.</summary>
    public void AddCell(int x, int z, float height = 0f)
    {
        if (_index.TryGetValue((x, z), out int i))
        {
            _cells[i] = _cells[i] with { Height = height };
        }
        else
        {
            _index[(x, z)] = _cells.Count;
            _cells.Add(new Cell(x, z, height, 0));
        }

        Version++;
    }

    /// <summary>The cell whose square holds the world point (x and z only).</summary>
    public (int X, int Z) CellOf(Vector3 world) =>
        ((int)MathF.Floor(world.X / CellSize + 0.5f), (int)MathF.Floor(world.Z / CellSize + 0.5f));

    public Vector3 CentreOf(int x, int z) =>
        new(x * CellSize, _index.TryGetValue((x, z), out int i) ? _cells[i].Height : 0f, z * CellSize);

    public bool HasCell(int x, int z) => _index.ContainsKey((x, z));

    /// <summary>The cell exists and nothing blocks it.</summary>
    public bool IsWalkable(int x, int z) => _index.TryGetValue((x, z), out int i) && _cells[i].Blocks == 0;

    public bool IsWalkable(Vector3 world)
    {
        (int x, int z) = CellOf(world);
        return IsWalkable(x, z);
    }

    /// <summary>
    /// Blocks the cells whose centres lie in <paramref name="footprint"/> (faces included; height ignored) for
    /// <paramref name="owner"/>, replacing whatever that owner blocked before.
    /// </summary>
    public void SetObstacle(object owner, Bounds footprint)
    {
        ArgumentNullException.ThrowIfNull(owner);
        RemoveObstacle(owner);
        var blocked = new List<int>();
        Vector3 min = footprint.Min, max = footprint.Max;
        int x0 = (int)MathF.Ceiling(min.X / CellSize), x1 = (int)MathF.Floor(max.X / CellSize);
        int z0 = (int)MathF.Ceiling(min.Z / CellSize), z1 = (int)MathF.Floor(max.Z / CellSize);
        for (int x = x0; x <= x1; x++)
        {
            for (int z = z0; z <= z1; z++)
            {
                if (!_index.TryGetValue((x, z), out int i)) continue;
                _cells[i] = _cells[i] with { Blocks = _cells[i].Blocks + 1 };
                blocked.Add(i);
            }
        }

        _obstacles[owner] = blocked;
        Version++;
    }

    /// <summary>Frees what <paramref name="owner"/> blocked; cells another owner also blocks stay blocked.</summary>
    public bool RemoveObstacle(object owner)
    {
        if (!_obstacles.Remove(owner, out List<int>? cells)) return false;
        foreach (int i in cells) _cells[i] = _cells[i] with { Blocks = _cells[i].Blocks - 1 };
        Version++;
        return true;
    }

    /// <summary>
    /// The walkable point nearest to <paramref name="source"/> within <paramref name="maxDistance"/> (measured in
    /// 3-D): the point itself at its cell's height when it stands over a free cell, else the nearest point of the
    /// nearest free cell. Equal distances go to the cell added first.
    /// </summary>
    public bool SamplePosition(Vector3 source, float maxDistance, out Vector3 position)
    {
        position = source;
        (int cx, int cz) = CellOf(source);
        if (_index.TryGetValue((cx, cz), out int own) && _cells[own].Blocks == 0)
        {
            var onCell = new Vector3(source.X, _cells[own].Height, source.Z);
            if (Vector3.Distance(onCell, source) <= maxDistance)
            {
                position = onCell;
                return true;
            }
        }

        float best = float.PositiveInfinity;
        // A cell's far edges belong to its neighbours (cells are half-open), so the nearest point is taken just
        // inside them: a sampled point must lie on the free cell it was found on.
        float half = CellSize * (0.5f - 1e-4f);
        foreach (Cell c in _cells)
        {
            if (c.Blocks != 0) continue;
            var centre = new Vector3(c.X * CellSize, c.Height, c.Z * CellSize);
            var nearest = new Vector3(
                Math.Clamp(source.X, centre.X - half, centre.X + half),
                c.Height,
                Math.Clamp(source.Z, centre.Z - half, centre.Z + half));
            float d = Vector3.Distance(nearest, source);
            if (d < best && d <= maxDistance)
            {
                best = d;
                position = nearest;
            }
        }

        return best <= maxDistance;
    }

    /// <summary>
    /// A path of way points from <paramref name="from"/> to <paramref name="to"/> over free cells: the start, the
    /// centres of the cells where the path turns, and the end. False, with the list left empty, when either end is
    /// not over a free cell or no path joins them; the search visits each cell at most once, so it always ends.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.Clear();
        LastSearchVisited = 0;
        (int sx, int sz) = CellOf(from);
        (int gx, int gz) = CellOf(to);
        if (!_index.TryGetValue((sx, sz), out int start) || _cells[start].Blocks != 0) return false;
        if (!_index.TryGetValue((gx, gz), out int goal) || _cells[goal].Blocks != 0) return false;

        var cameFrom = new Dictionary<int, int> { [start] = -1 };
        var cost = new Dictionary<int, float> { [start] = 0f };
        var open = new PriorityQueue<int, (float F, int Seq)>();
        var closed = new HashSet<int>();
        int seq = 0;
        open.Enqueue(start, (Heuristic(start, goal), seq++));
        while (open.TryDequeue(out int current, out _))
        {
            if (!closed.Add(current)) continue;
            LastSearchVisited++;
            if (current == goal) break;
            Cell c = _cells[current];
            foreach ((int dx, int dz) in Straight) Relax(c.X + dx, c.Z + dz, 1f);
            if (!AllowDiagonals) continue;
            foreach ((int dx, int dz) in Diagonal)
            {
                if (!IsWalkable(c.X + dx, c.Z) || !IsWalkable(c.X, c.Z + dz)) continue;
                Relax(c.X + dx, c.Z + dz, MathF.Sqrt(2f));
            }

            void Relax(int x, int z, float step)
            {
                if (!_index.TryGetValue((x, z), out int next) || _cells[next].Blocks != 0 || closed.Contains(next)) return;
                float g = cost[current] + step;
                if (cost.TryGetValue(next, out float known) && known <= g) return;
                cost[next] = g;
                cameFrom[next] = current;
                open.Enqueue(next, (g + Heuristic(next, goal), seq++));
            }
        }

        if (!closed.Contains(goal)) return false;
        var cells = new List<int>();
        for (int i = goal; i >= 0; i = cameFrom[i]) cells.Add(i);
        cells.Reverse();
        path.Add(new Vector3(from.X, _cells[start].Height, from.Z));
        // Only the cells where the direction changes become way points: straight runs are walked in one go.
        for (int k = 1; k < cells.Count - 1; k++)
        {
            Cell prev = _cells[cells[k - 1]], here = _cells[cells[k]], next = _cells[cells[k + 1]];
            if (here.X - prev.X == next.X - here.X && here.Z - prev.Z == next.Z - here.Z) continue;
            path.Add(new Vector3(here.X * CellSize, here.Height, here.Z * CellSize));
        }

        path.Add(new Vector3(to.X, _cells[goal].Height, to.Z));
        return true;
    }

    private float Heuristic(int a, int b)
    {
        float dx = MathF.Abs(_cells[a].X - _cells[b].X), dz = MathF.Abs(_cells[a].Z - _cells[b].Z);
        return AllowDiagonals ? MathF.Max(dx, dz) + (MathF.Sqrt(2f) - 1f) * MathF.Min(dx, dz) : dx + dz;
    }

    private readonly record struct Cell(int X, int Z, float Height, int Blocks);
}
