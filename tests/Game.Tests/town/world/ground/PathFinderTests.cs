/*
 * Pins down the routes PathFinder takes over a sidewalk grid, together with its road check, its
 * node costs and its choice of the next node. Each search gets a new PathFinder, a grid, the
 * grid's size and two points, and the returned queue is turned into text to compare whole routes.
 * Exact cells matter because several routes can be equally short and the tie-breaking decides
 * between them.
 */
using Vidararuv;
using ZEP;
using static Vidararuv.SidewalkHandler;

namespace Game.Tests.town.world.ground;

public sealed class PathFinderTests
{
    /// <summary>
    /// The array is indexed [row, column] while points are (column, row), so g[1, 2] is the cell
    /// 2,1. New cells hold the enum's zero value, which the search walks as open ground.
    /// </summary>
    private static SidewalkGridValue[,] Grid(int cols, int rows) => new SidewalkGridValue[rows, cols];

    private static string Path(Queue<Vector2Int>? path) => path is null ? "none" : string.Join(" ", path.Select(p => $"{p.X},{p.Y}"));

    [Theory]
    // Greedy on the distance left, ties to the cell met first in the open set's walk (a new cell taking the slot
    // of the one just expanded): up first, then across.
    [InlineData(0, 0, 3, 2, "0,0 0,1 0,2 1,2 2,2 3,2")]
    [InlineData(5, 5, 2, 1, "5,5 5,4 5,3 5,2 5,1 4,1 3,1 2,1")]
    [InlineData(0, 5, 3, 5, "0,5 1,5 2,5 3,5")]
    [InlineData(2, 2, 2, 2, "2,2")]
    public void On_open_ground_the_search_walks_straight_to_the_target(int sx, int sy, int tx, int ty, string expected)
    {
        Assert.Equal(expected, Path(new PathFinder().FindPath(Grid(6, 6), new Vector2Int(6, 6), new Vector2Int(sx, sy), new Vector2Int(tx, ty))));
    }

    [Fact]
    public void A_search_ends_on_the_first_road_it_meets()
    {
        SidewalkGridValue[,] g = Grid(6, 6);
        // The road fills row 3 between start and target, so the route stops at 1,3 and never gets
        // to 5,5.
        for (int c = 0; c < 6; c++) g[3, c] = SidewalkGridValue.Road;
        Assert.Equal("1,0 1,1 1,2 1,3", Path(new PathFinder().FindPath(g, new Vector2Int(6, 6), new Vector2Int(1, 0), new Vector2Int(5, 5))));
        // Starting on a road returns that cell alone.
        Assert.Equal("4,3", Path(new PathFinder().FindPath(g, new Vector2Int(6, 6), new Vector2Int(4, 3), new Vector2Int(0, 0))));
    }

    [Fact]
    public void A_road_next_to_a_cell_is_taken_before_open_ground()
    {
        SidewalkGridValue[,] g = Grid(6, 6);
        // This is cell 2,1, to the right of the start. Without the road the walk would go up
        // first, as on open ground.
        g[1, 2] = SidewalkGridValue.Road;
        // (1, 2) and (2, 1) are equally near the target; the road beside the start is offered first and wins the tie.
        Assert.Equal("1,1 2,1", Path(new PathFinder().FindPath(g, new Vector2Int(6, 6), new Vector2Int(1, 1), new Vector2Int(3, 3))));
        // A road away from the target is offered too but not taken: the search stays greedy.
        g[1, 2] = SidewalkGridValue.Nothing;
        // Cell 0,2 touches the route but is 5 + 3 = 8 from the target, against 6 for 1,3, so the
        // route passes it by.
        g[2, 0] = SidewalkGridValue.Road;
        Assert.Equal("1,1 1,2 1,3 1,4 1,5 2,5 3,5 4,5 5,5", Path(new PathFinder().FindPath(g, new Vector2Int(6, 6), new Vector2Int(1, 1), new Vector2Int(5, 5))));
    }

    [Fact]
    public void Sidewalk_walls_turn_the_search_and_a_closed_start_finds_nothing()
    {
        SidewalkGridValue[,] g = Grid(6, 6);
        // Column 2 is closed in rows 0 to 4, so the route must climb to the gap at 2,5 and come
        // back down. Closing the gap as well leaves no way and gives null.
        for (int r = 0; r < 5; r++) g[r, 2] = SidewalkGridValue.Sidewalk;
        Assert.Equal("0,0 1,0 1,1 1,2 1,3 1,4 1,5 2,5 3,5 3,4 3,3 3,2 3,1 3,0 4,0",
            Path(new PathFinder().FindPath(g, new Vector2Int(6, 6), new Vector2Int(0, 0), new Vector2Int(4, 0))));
        g[5, 2] = SidewalkGridValue.Sidewalk;
        Assert.Null(new PathFinder().FindPath(g, new Vector2Int(6, 6), new Vector2Int(0, 0), new Vector2Int(4, 0)));
    }

    [Fact]
    public void Targets_at_the_cost_ceiling_or_beyond_are_never_reached()
    {
        // In a one-row grid the distance is the column number: 9000 is still reached, 9001 is not.
        // The count of 9001 is 9000 steps plus the start cell.
        SidewalkGridValue[,] g = Grid(9010, 1);
        var size = new Vector2Int(9010, 1);
        Assert.Null(new PathFinder().FindPath(g, size, new Vector2Int(0, 0), new Vector2Int(9001, 0)));
        Assert.Equal(9001, new PathFinder().FindPath(g, size, new Vector2Int(0, 0), new Vector2Int(9000, 0))!.Count);
    }

    [Fact]
    public void A_start_outside_the_grid_searches_without_failing()
    {
        // Columns run from 0 to 5, so the start lies just outside, yet it heads the returned path.
        Assert.Equal("6,2 5,2 4,2", Path(new PathFinder().FindPath(Grid(6, 6), new Vector2Int(6, 6), new Vector2Int(6, 2), new Vector2Int(4, 2))));
    }

    [Fact]
    public void Roads_only_connect_points_joined_by_road()
    {
        SidewalkGridValue[,] g = Grid(6, 6);
        for (int c = 0; c < 5; c++) g[1, c] = SidewalkGridValue.Road;
        var size = new Vector2Int(6, 6);
        Assert.True(new PathFinder().AreTwoPointsConnected(g, size, new Vector2Int(0, 1), new Vector2Int(4, 1)));
        Assert.False(new PathFinder().AreTwoPointsConnected(g, size, new Vector2Int(0, 1), new Vector2Int(5, 1)));
    }

    [Fact]
    public void The_lowest_cost_node_is_the_first_of_the_cheapest_in_walk_order()
    {
        var target = new Vector2Int(0, 0);
        var open = new Dictionary<Vector2Int, RoadNode>();
        // The distances to 0,0 are 3, 2, 2 and 2: three nodes tie and the one added first, 0,2, is
        // picked.
        foreach (Vector2Int p in new[] { new Vector2Int(3, 0), new Vector2Int(0, 2), new Vector2Int(2, 0), new Vector2Int(1, 1) }) open.Add(p, new RoadNode(null, p, target));
        Assert.Equal(new Vector2Int(0, 2), PathFinder.GetLowestCostNode(open)!.Position);
        open.Remove(new Vector2Int(0, 2));
        // The freed slot goes to the next new entry, which is then walked before the older equal ones.
        open.Add(new Vector2Int(2, 0) with { X = -2 }, new RoadNode(null, new Vector2Int(-2, 0), target));
        Assert.Equal(new Vector2Int(-2, 0), PathFinder.GetLowestCostNode(open)!.Position);
        Assert.Null(PathFinder.GetLowestCostNode(new Dictionary<Vector2Int, RoadNode>()));
    }

    [Fact]
    public void A_node_counts_its_steps_and_its_distance_to_the_target()
    {
        var root = new RoadNode(null, new Vector2Int(1, 1), new Vector2Int(4, 5));
        var child = new RoadNode(root, new Vector2Int(1, 2), new Vector2Int(4, 5));
        Assert.True(root.IsRoot());
        Assert.False(child.IsRoot());
        // Cost is column distance plus row distance: 3 + 4 = 7 for the root, 3 + 3 = 6 for the
        // child. Steps are kept apart and not added in, which keeps the search greedy.
        Assert.Equal((7, 0), (root.Cost, root.Steps));
        Assert.Equal((6, 1), (child.Cost, child.Steps));
    }
}
