using ZEP;
using static Vidararuv.SidewalkHandler;

namespace Vidararuv;

/// <summary>
/// The greedy road search between two buildings' road starting points: always steps to the open cell nearest the
/// target and stops on the target or on any road already laid, so new roads join the network.
/// </summary>
/// <remarks>
/// The open and closed sets are <see cref="Dictionary{TKey,TValue}"/>s on purpose: their walk follows storage
/// order and a new entry takes the slot last freed, and the choice among equally near cells (so the shape of every
/// road) depends on exactly that order. A priority queue or a sorted map would lay different roads.
/// </remarks>
public sealed class PathFinder
{
    /// <summary>Costs at or above this are never taken: the ceiling on how far apart two linked buildings may be.</summary>
    public const int CostCeiling = 9001;

    private Dictionary<Vector2Int, RoadNode> _open = new();
    private Dictionary<Vector2Int, RoadNode> _closed = new();

    /// <summary>The cells from <paramref name="source"/> to the target or the first road met, or null when none is reached.</summary>
    public Queue<Vector2Int>? FindPath(SidewalkGridValue[,] grid, Vector2Int size, Vector2Int source, Vector2Int target) =>
        Search(grid, size, source, target, roadsOnly: false);

    /// <summary>Whether the target can be reached walking only on roads from the source.</summary>
    public bool AreTwoPointsConnected(SidewalkGridValue[,] grid, Vector2Int size, Vector2Int source, Vector2Int target) =>
        Search(grid, size, source, target, roadsOnly: true) is not null;

    private Queue<Vector2Int>? Search(SidewalkGridValue[,] grid, Vector2Int size, Vector2Int source, Vector2Int target, bool roadsOnly)
    {
        _open = new Dictionary<Vector2Int, RoadNode>();
        _closed = new Dictionary<Vector2Int, RoadNode>();
        var root = new RoadNode(null, source, target);
        _open.Add(root.Position, root);
        while (_open.Count > 0)
        {
            RoadNode? node = GetLowestCostNode(_open);
            if (node is null) break;
            if (node.Position == target || (!roadsOnly && IsRoad(grid, size, node.Position))) return GenerateResultQueue(node);
            if (roadsOnly) ExpandNodeAlongRoads(node, grid, size, target);
            else ExpandNode(node, grid, size, target);
        }

        return null;
    }

    /// <summary>
    /// The cell is a road. A cell outside the grid is not: a road starting point just past the grid's edge must not
    /// crash the search.
    /// </summary>
    public static bool IsRoad(SidewalkGridValue[,] grid, Vector2Int size, Vector2Int p) =>
        !IsOutOfBounds(p, size) && grid[Vector2IntUtils.Row(p), Vector2IntUtils.Col(p)] == SidewalkGridValue.Road;

    public static bool IsValidPosition(SidewalkGridValue[,] grid, Vector2Int size, Vector2Int p) =>
        !IsOutOfBounds(p, size) && grid[Vector2IntUtils.Row(p), Vector2IntUtils.Col(p)] != SidewalkGridValue.Sidewalk;

    public static bool IsValidPositionRoadsOnly(SidewalkGridValue[,] grid, Vector2Int size, Vector2Int p) => IsRoad(grid, size, p);

    /// <summary>Outside a grid of <paramref name="size"/> (x columns, y rows).</summary>
    public static bool IsOutOfBounds(Vector2Int p, Vector2Int size)
    {
        int row = Vector2IntUtils.Row(p), col = Vector2IntUtils.Col(p);
        return row < 0 || col < 0 || row > size.Y - 1 || col > size.X - 1;
    }

    /// <summary>
    /// The first open node, in the set's walk order, whose cost is strictly lowest and below the ceiling; null for
    /// an empty set or when every cost reaches the ceiling.
    /// </summary>
    public static RoadNode? GetLowestCostNode(Dictionary<Vector2Int, RoadNode> open)
    {
        RoadNode? best = null;
        int bestCost = CostCeiling;
        foreach (RoadNode node in open.Values)
        {
            if (node.Cost < bestCost)
            {
                best = node;
                bestCost = node.Cost;
            }
        }

        return best;
    }

    /// <summary>The four neighbours in the order the search tries them: row + 1, row − 1, column − 1, column + 1.</summary>
    private static Vector2Int Neighbour(Vector2Int p, int i) => i switch
    {
        0 => new Vector2Int(p.X, p.Y + 1),
        1 => new Vector2Int(p.X, p.Y - 1),
        2 => new Vector2Int(p.X - 1, p.Y),
        _ => new Vector2Int(p.X + 1, p.Y),
    };

    /// <summary>The first neighbour (in search order) that is a road inside the grid, if any.</summary>
    public static Vector2Int? IsThereARoadNearby(SidewalkGridValue[,] grid, Vector2Int size, Vector2Int p)
    {
        for (int i = 0; i < 4; i++)
        {
            Vector2Int n = Neighbour(p, i);
            if (IsRoad(grid, size, n)) return n;
        }

        return null;
    }

    public void ExpandNode(RoadNode node, SidewalkGridValue[,] grid, Vector2Int size, Vector2Int target)
    {
        Close(node);
        // A road next door is offered first, so the search prefers joining the network to laying a parallel lane.
        if (IsThereARoadNearby(grid, size, node.Position) is { } road) Open(new RoadNode(node, road, target));
        for (int i = 0; i < 4; i++)
        {
            Vector2Int n = Neighbour(node.Position, i);
            if (IsValidPosition(grid, size, n)) Open(new RoadNode(node, n, target));
        }
    }

    public void ExpandNodeAlongRoads(RoadNode node, SidewalkGridValue[,] grid, Vector2Int size, Vector2Int target)
    {
        Close(node);
        for (int i = 0; i < 4; i++)
        {
            Vector2Int n = Neighbour(node.Position, i);
            if (IsValidPositionRoadsOnly(grid, size, n)) Open(new RoadNode(node, n, target));
        }
    }

    private void Close(RoadNode node)
    {
        _open.Remove(node.Position);
        _closed.TryAdd(node.Position, node);
    }

    private void Open(RoadNode child)
    {
        if (_open.ContainsKey(child.Position) || _closed.ContainsKey(child.Position)) return;
        _open.Add(child.Position, child);
    }

    /// <summary>The positions from the root to <paramref name="node"/>, root first.</summary>
    public static Queue<Vector2Int> GenerateResultQueue(RoadNode node)
    {
        var stack = new Stack<Vector2Int>();
        for (RoadNode? n = node; n is not null; n = n.Parent) stack.Push(n.Position);
        return new Queue<Vector2Int>(stack);
    }
}
