/*
 * Checks path finding on a tile grid and the agents that walk on it. The grid tests draw small
 * maps as text, which Grid turns into cells and obstacles, and then inspect the way points from
 * FindPath. The agent tests build a 10 by 10 field, attach it to a headless host's context and
 * step frames, so movement follows from speed times a fixed delta. Cells are one unit wide with
 * their centres on whole coordinates, which makes the expected positions easy to work out by hand.
 */
using System.Numerics;
using Engine.Hosting;

namespace Engine.Tests.Navigation;

public sealed class NavigationGridTests
{
    // '.' walkable, '#' no tile, 'B' a walkable tile blocked by a building footprint. Row 0 is z = 0.
    private static NavigationGrid Grid(params string[] rows)
    {
        var grid = new NavigationGrid();
        for (int z = 0; z < rows.Length; z++)
        {
            // The row gives z and the character gives x, so a map reads downwards in growing z.
            for (int x = 0; x < rows[z].Length; x++)
            {
                if (rows[z][x] != '#') grid.AddCell(x, z);
                // The cell's own coordinates serve as the obstacle's owner, so each B keeps a
                // separate block. The half-unit box stays inside its tile and leaves the
                // neighbours free.
                if (rows[z][x] == 'B') grid.SetObstacle((x, z), new Bounds(new Vector3(x, 0, z), new Vector3(0.5f, 1, 0.5f)));
            }
        }

        return grid;
    }

    private static List<(int, int)> Cells(NavigationGrid grid, List<Vector3> path) => [.. path.Select(p => grid.CellOf(p))];

    [Fact]
    public void A_path_goes_around_blocked_tiles()
    {
        NavigationGrid grid = Grid(
            ".....",
            ".BBB.",
            ".....");
        var path = new List<Vector3>();
        Assert.True(grid.FindPath(new Vector3(2, 0, 0), new Vector3(2, 0, 2), path));
        Assert.Equal(new Vector3(2, 0, 0), path[0]);
        Assert.Equal(new Vector3(2, 0, 2), path[^1]);
        foreach ((int x, int z) in Cells(grid, path)) Assert.True(grid.IsWalkable(x, z));
        // Every leg between way points runs over free cells only.
        for (int i = 1; i < path.Count; i++)
        {
            // Samples each leg about every twentieth of its length, which would catch a straight
            // leg that crosses a blocked tile between two free way points.
            for (float t = 0; t <= 1f; t += 0.05f) Assert.True(grid.IsWalkable(Vector3.Lerp(path[i - 1], path[i], t)));
        }
    }

    [Fact]
    public void Diagonal_steps_never_cut_a_blocked_corner()
    {
        NavigationGrid grid = Grid(
            "B.",
            "..");
        var path = new List<Vector3>();
        Assert.True(grid.FindPath(new Vector3(0, 0, 1), new Vector3(1, 0, 0), path));
        // From (0,1) to (1,0) the diagonal would pass the blocked (0,0): the path must turn at (1,1).
        Assert.Contains((1, 1), Cells(grid, path));
        NavigationGrid open = Grid("..", "..");
        // The list still holds the previous path; a count of 2 shows that it was replaced, and
        // that the open diagonal needs only its start and end.
        Assert.True(open.FindPath(new Vector3(0, 0, 1), new Vector3(1, 0, 0), path));
        Assert.Equal(2, path.Count);
    }

    [Theory]
    [InlineData(4f, 0f, "walled off")]
    [InlineData(9f, 9f, "no tile there")]
    [InlineData(2f, 1f, "inside a footprint")]
    public void Unreachable_targets_are_refused_after_a_bounded_search(float x, float z, string why)
    {
        // The blocked tiles in the middle leave five free cells around the start, with no way to
        // the right-hand side.
        NavigationGrid grid = Grid(
            "..#..",
            ".BB#.",
            "..#..");
        // Starts with a leftover point, so the empty list below proves that a refused search
        // clears what was there.
        var path = new List<Vector3> { Vector3.One };
        Assert.False(grid.FindPath(Vector3.Zero, new Vector3(x, 0, z), path), why);
        Assert.Empty(path);
        Assert.True(grid.LastSearchVisited <= grid.CellCount);
    }

    [Fact]
    public void Freeing_a_footprint_opens_the_way_and_owners_replace_their_own_block()
    {
        // The centre tile (1, 1) is the only link between the left and right columns, so blocking
        // it cuts the map in two.
        NavigationGrid grid = Grid(".#.", "...", ".#.");
        var house = new object();
        grid.SetObstacle(house, new Bounds(new Vector3(1, 0, 1), Vector3.One));
        var path = new List<Vector3>();
        Assert.False(grid.FindPath(Vector3.Zero, new Vector3(2, 0, 0), path));
        int version = grid.Version;
        // Moving the house frees its old cell.
        grid.SetObstacle(house, new Bounds(new Vector3(0, 0, 2), Vector3.One));
        // The version must grow when an obstacle moves, so a holder of an older path can tell that
        // the grid has changed.
        Assert.True(grid.Version > version);
        Assert.True(grid.IsWalkable(1, 1));
        Assert.False(grid.IsWalkable(0, 2));
        // The house now ends at z = 1.5, right at the border of (0, 1). Sharing that edge must not
        // block the cell, or this path would fail.
        Assert.True(grid.FindPath(Vector3.Zero, new Vector3(2, 0, 0), path));
        // Two owners on one cell: it stays blocked until both are gone.
        grid.SetObstacle("fence", new Bounds(new Vector3(1, 0, 1), Vector3.Zero));
        // Even a box of size zero blocks the cell it lies in.
        grid.SetObstacle("lamp", new Bounds(new Vector3(1, 0, 1), Vector3.Zero));
        grid.RemoveObstacle("fence");
        Assert.False(grid.IsWalkable(1, 1));
        grid.RemoveObstacle("lamp");
        Assert.True(grid.IsWalkable(1, 1));
    }

    [Theory]
    [InlineData(1.2f, 0f, 0.3f, 10f, true, 1.2f, 0.3f)]    // over a free cell: the point itself
    [InlineData(1f, 0f, 1f, 10f, true, 1f, 0.5f)]         // over a blocked cell: the nearest free edge
    [InlineData(6f, 0f, 0f, 3f, false, 0f, 0f)]           // nothing within reach
    [InlineData(6f, 0f, 0f, 3.6f, true, 2.5f, 0f)]
    public void SamplePosition_finds_the_nearest_free_point_within_the_radius(float x, float y, float z, float radius, bool found, float ex, float ez)
    {
        NavigationGrid grid = Grid(
            "...",
            ".B.",
            "...");
        // From (6, 0) the nearest free edge is x = 2.5, a distance of 3.5: a radius of 3 misses it
        // and 3.6 reaches it. Over the blocked centre four edges are equally near, and the
        // expected z of 0.5 fixes which one wins.
        Assert.Equal(found, grid.SamplePosition(new Vector3(x, y, z), radius, out Vector3 p));
        if (!found) return;
        Assert.Equal(ex, p.X, 3);
        Assert.Equal(ez, p.Z, 3);
        // The point found is on a free cell, even when it is taken at a cell's edge.
        Assert.True(grid.IsWalkable(p), p.ToString());
    }
}

public sealed class NavAgentTests : IDisposable
{
    /// <summary>
    /// Each frame lasts 0.1 s, so an agent at speed 2 covers 0.2 units per frame.
    /// </summary>
    private readonly HeadlessHost _host = new(new HeadlessHostOptions { FixedDelta = 0.1f });
    private readonly IDisposable _current;
    private readonly NavigationGrid _grid = new();

    public NavAgentTests()
    {
        _current = EngineContext.MakeCurrent(_host.Context);
        for (int x = 0; x < 10; x++)
        {
            // The third argument is the tile's height; agents on this grid are expected at y =
            // 0.5.
            for (int z = 0; z < 10; z++) _grid.AddCell(x, z, 0.5f);
        }

        // Tied to this host's context, so the agents created in a test find this grid.
        Engine.Navigation.For(_host.Context).Grid = _grid;
    }

    public void Dispose()
    {
        _current.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// Creates the agent in the current context, which the caller must have set. The position is in
    /// place before the component is added.
    /// </summary>
    private static NavAgent Walker(string name, Vector3 at, float speed = 2f)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        NavAgent a = go.AddComponent<NavAgent>();
        a.Speed = speed;
        return a;
    }

    [Fact]
    public void An_agent_walks_at_its_speed_faces_its_way_and_arrives_once()
    {
        NavAgent a = Walker("w", new Vector3(0, 0.5f, 0));
        int arrived = 0;
        a.Arrived += _ => arrived++;
        Assert.True(a.SetDestination(new Vector3(6, 0, 0)));
        // The target's height of 0 adds nothing to the distance along the tiles.
        Assert.Equal(6f, a.RemainingDistance, 3);
        _host.RunFrames(10); // 1 s at 2 units a second
        Assert.Equal(2f, a.Transform.Position.X, 3);
        Assert.Equal(0.5f, a.Transform.Position.Y, 3);
        Assert.True(a.Transform.Forward.X > 0.99f);
        // Four units remain, about 20 frames; the 100 only keeps a stuck agent from running on
        // forever.
        Assert.True(_host.RunUntil(() => !a.HasPath, 100));
        Assert.Equal(new Vector3(6, 0.5f, 0), a.Transform.Position, new Math.Vector3Comparer(1e-4f));
        // Standing at the goal for some more frames must not raise Arrived again.
        _host.RunFrames(5);
        Assert.Equal(1, arrived);
        Assert.Equal(Vector3.Zero, a.Velocity);
    }

    [Fact]
    public void Stop_keeps_the_path_ResetPath_drops_it_and_Warp_places_on_the_grid()
    {
        NavAgent a = Walker("w", Vector3.Zero);
        Assert.True(a.SetDestination(new Vector3(9, 0, 9)));
        a.IsStopped = true;
        _host.RunFrames(5);
        // A stopped agent isn't moved at all, not even up to the tile height of 0.5.
        Assert.Equal(Vector3.Zero, a.Transform.Position);
        Assert.True(a.HasPath);
        a.IsStopped = false;
        _host.Step();
        Assert.NotEqual(Vector3.Zero, a.Transform.Position);
        a.ResetPath();
        Vector3 here = a.Transform.Position;
        _host.RunFrames(3);
        Assert.Equal(here, a.Transform.Position);
        Assert.True(a.Warp(new Vector3(5.2f, 3f, 5.1f)));
        // Keeps x and z and takes the height from the tile, not from the 3 that was asked for.
        Assert.Equal(new Vector3(5.2f, 0.5f, 5.1f), a.Transform.Position);
        Assert.False(a.Warp(new Vector3(50, 0, 50)));
    }

    [Fact]
    public void Unreachable_destinations_are_refused_and_blocking_the_way_later_stops_the_agent()
    {
        NavAgent a = Walker("w", Vector3.Zero);
        Assert.False(a.SetDestination(new Vector3(30, 0, 30)));
        Assert.False(a.HasPath);
        Assert.True(a.SetDestination(new Vector3(9, 0, 0)));
        // A wall across the whole grid at x = 5.
        _grid.SetObstacle("wall", new Bounds(new Vector3(5, 0, 4.5f), new Vector3(0.5f, 1, 10)));
        // The wall spans z from -0.5 to 9.5 and so shuts all ten rows; one frame is enough for the
        // agent to find its way cut and drop the path.
        _host.Step();
        Assert.False(a.HasPath);
        _grid.RemoveObstacle("wall");
        // With the wall gone the same destination is accepted again.
        Assert.True(a.SetDestination(new Vector3(9, 0, 0)));
    }

    [Fact]
    public void Crowding_agents_push_apart_and_the_less_important_one_gives_way()
    {
        NavAgent important = Walker("important", new Vector3(4, 0.5f, 4));
        important.AvoidancePriority = 10;
        NavAgent yielding = Walker("yielding", new Vector3(4.3f, 0.5f, 4));
        yielding.AvoidancePriority = 90;
        // Neither agent has a destination, so only the pushing apart can move them.
        _host.Step();
        // The lower number ranks higher: the agent with 10 stays put and the one with 90 does all
        // the moving.
        Assert.Equal(new Vector3(4, 0.5f, 4), important.Transform.Position);
        Assert.Equal(5f, yielding.Transform.Position.X, 3); // pushed out to the sum of the radii
    }

    [Fact]
    public void Two_runs_with_the_same_moves_end_in_the_same_places()
    {
        // Builds its own host, grid and agents each time, so nothing carries over from one run to
        // the next.
        static Vector3[] Run()
        {
            using var host = new HeadlessHost(new HeadlessHostOptions { FixedDelta = 0.05f, Seed = 7 });
            using var _ = EngineContext.MakeCurrent(host.Context);
            var grid = new NavigationGrid();
            for (int x = 0; x < 8; x++)
            {
                for (int z = 0; z < 8; z++) grid.AddCell(x, z);
            }

            Engine.Navigation.For(host.Context).Grid = grid;
            // The three routes cross near the middle, so avoidance takes part in the result.
            NavAgent[] agents = [Walker("a", new Vector3(0, 0, 0)), Walker("b", new Vector3(7, 0, 7)), Walker("c", new Vector3(0, 0, 7))];
            agents[0].SetDestination(new Vector3(7, 0, 7));
            agents[1].SetDestination(new Vector3(0, 0, 0));
            agents[2].SetDestination(new Vector3(7, 0, 0));
            // Sixty frames of 0.05 s at speed 2 allow 6 units, less than the diagonal of about
            // 9.9, so the agents are compared while still under way.
            host.RunFrames(60);
            return [.. agents.Select(a => a.Transform.Position)];
        }

        // Compares every position exactly, with no tolerance, so the smallest difference between
        // the runs fails the test.
        Assert.Equal(Run(), Run());
    }
}
