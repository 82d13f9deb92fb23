/*
 * Checks the arithmetic under the grid: snapping a position to the tile step, deciding when two
 * positions name the same tile, and finding the nearest point with a k-d tree. Snapping rounds to
 * the nearest step, while tile identity cuts the fraction off, so the two can disagree: x 3.7
 * snaps to 4 but names tile 3. These tests work on plain values and need no game world.
 */
using System.Numerics;
using Vidararuv;
using Vidararuv.Utils;

namespace Game.Tests.town.world;

public sealed class GridSnappingTests
{
    /// <summary>
    /// A half goes to the even neighbour: 2.5 and 1.5 both give 2, 3.5 gives 4 and -3.5 gives -4.
    /// The last row has no halves and rounds to the nearest whole number.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 0.5f, -3.5f, 2f, 0f, -4f)]
    [InlineData(1.5f, 1.5f, -0.5f, 2f, 2f, 0f)]
    [InlineData(3.5f, 2.5f, -2.5f, 4f, 2f, -2f)]
    [InlineData(10.49f, 0.2f, 3.51f, 10f, 0f, 4f)]
    public void Snapping_rounds_halves_to_even_with_a_step_of_one(float x, float y, float z, float ex, float ey, float ez) =>
        Assert.Equal(new Vector3(ex, ey, ez), GridUtility.GetAlignedPosition(new Vector3(x, y, z), 1, true));

    [Fact]
    public void Snapping_uses_the_tile_step_and_leaves_x_and_z_when_not_aligning_but_always_snaps_y()
    {
        // 30 / 20 is 1.5, which rounds to 2 steps and gives 40. 9 / 20 is 0.45 and gives 0.
        Assert.Equal(new Vector3(40f, 0f, -40f), GridUtility.GetAlignedPosition(new Vector3(30f, 9f, -30f), 20, true));
        // Only y moves here: 11 / 20 is 0.55, which rounds up to one step of 20.
        Assert.Equal(new Vector3(2.5f, 20f, -3.5f), GridUtility.GetAlignedPosition(new Vector3(2.5f, 11f, -3.5f), 20, false));
        // Called directly with false, the vertical check returns y untouched, unlike
        // GetAlignedPosition with false.
        Assert.Equal(11f, GridUtility.CheckVerticalAlignment(11f, false, 20));
    }

    /// <summary>
    /// Cutting toward zero makes tile 0 reach from just above -1 to just below 1, so -0.9 and 0.9
    /// match while -1 does not. Height is ignored: y 5 matches y 0.
    /// </summary>
    [Theory]
    [InlineData(3.7f, 5f, -0.2f, 3f, 0f, 0f, true)]
    [InlineData(-0.9f, 0f, 0.9f, 0f, 0f, 0f, true)]
    [InlineData(-1f, 0f, 0f, 0f, 0f, 0f, false)]
    [InlineData(3f, 0f, 4.99f, 3f, 0f, 5f, false)]
    public void A_tile_is_named_by_x_and_z_truncated_toward_zero(float ax, float ay, float az, float bx, float by, float bz, bool same) =>
        Assert.Equal(same, Vector3ListExtension.ApproximatelySame(new Vector3(ax, ay, az), new Vector3(bx, by, bz)));

    [Fact]
    public void A_lookup_by_position_answers_the_first_of_two_tiles_with_the_same_identity()
    {
        var tiles = new List<GridStorageObject.TileData>
        {
            new() { Position = new Vector3(1f, 0f, 1f) },
            new() { Position = new Vector3(3.2f, 0f, 0f), Type = "first" },
            new() { Position = new Vector3(3.9f, 1f, 0.5f), Type = "second" },
        };
        // The query cuts to x 3, z 0, as do entries 1 and 2. The lower index wins.
        Assert.Equal(1, tiles.GetIndex(new Vector3(3.7f, 5f, -0.2f)));
        Assert.Equal(-1, tiles.GetIndex(new Vector3(2f, 0f, 1f)));
        Assert.False(tiles.ContainsTileAt(new Vector3(-1f, 0f, 0f)));
    }
}

/// <summary>
/// Build sorts Points and Ids together, so an id stays at the same place as its point. Closer takes
/// and returns places in the sorted Points, while Nearest returns the caller's id.
/// </summary>
public sealed class KdTreeTests
{
    [Fact]
    public void Closer_gives_the_nearer_point_and_the_second_on_a_tie()
    {
        var tree = new KdTree();
        tree.Build([new Vector3(1, 0, 0), new Vector3(-1, 0, 0), new Vector3(3, 0, 0)], [10, 11, 12]);
        // Points are reordered by the build; find them again by position.
        int at1 = Array.IndexOf(tree.Points, new Vector3(1, 0, 0));
        int atMinus1 = Array.IndexOf(tree.Points, new Vector3(-1, 0, 0));
        int at3 = Array.IndexOf(tree.Points, new Vector3(3, 0, 0));
        // Both points are 1 away from the origin, so the second argument wins, here and with the
        // two swapped below.
        Assert.Equal(atMinus1, tree.Closer(Vector3.Zero, at1, atMinus1));
        Assert.Equal(at1, tree.Closer(Vector3.Zero, atMinus1, at1));
        Assert.Equal(at1, tree.Closer(Vector3.Zero, at3, at1));
        Assert.Equal(at1, tree.Closer(Vector3.Zero, at1, at3));
        // -1 stands for no candidate, and the other argument is returned on whichever side it is.
        Assert.Equal(at3, tree.Closer(Vector3.Zero, -1, at3));
        Assert.Equal(at3, tree.Closer(Vector3.Zero, at3, -1));
    }

    [Theory]
    [InlineData(2f, 2f, 2f, KdTree.AxisX)]
    [InlineData(1f, 2f, 2f, KdTree.AxisY)]
    [InlineData(1f, 1f, 2f, KdTree.AxisZ)]
    [InlineData(3f, 1f, 3f, KdTree.AxisX)]
    public void The_split_axis_is_the_largest_extent_with_ties_going_x_then_y_then_z(float ex, float ey, float ez, int axis)
    {
        var tree = new KdTree();
        // With one point at the origin, the other point's coordinates are the extents themselves.
        tree.Build([Vector3.Zero, new Vector3(ex, ey, ez)], [0, 1]);
        Assert.Equal(axis, tree.FindBestAxis(0, 2));
        Assert.Equal(axis, tree.Root!.Axis);
    }

    [Fact]
    public void The_root_splits_the_sorted_range_at_half_its_length_and_ids_follow_their_points()
    {
        var tree = new KdTree();
        tree.Build([new Vector3(4, 0, 0), new Vector3(1, 0, 0), new Vector3(3, 0, 0), new Vector3(0, 0, 0)], [40, 10, 30, 0]);
        // The x values sort to 0, 1, 3, 4, and half of the length 4 is place 2, which holds x 3
        // and id 30.
        Assert.Equal(2, tree.Root!.Mid);
        Assert.Equal(new Vector3(3, 0, 0), tree.Points[2]);
        Assert.Equal(30, tree.Ids[2]);
        Assert.Equal([0, 10, 30, 40], tree.Ids);
    }

    [Fact]
    public void Nearest_matches_a_brute_force_search_over_a_random_cloud()
    {
        var random = new Random(3);
        Vector3[] points = Enumerable.Range(0, 200).Select(_ => new Vector3(random.Next(-20, 20), random.Next(0, 3), random.Next(-20, 20))).ToArray();
        Vector3[] copy = (Vector3[])points.Clone();
        var tree = new KdTree();
        // The tree gets a copy so that points keeps its order. The ids are the places in points,
        // which lets a result of Nearest index it.
        tree.Build(copy, Enumerable.Range(0, points.Length).ToArray());
        for (int q = 0; q < 100; q++)
        {
            var query = new Vector3(random.NextSingle() * 40 - 20, random.NextSingle() * 3, random.NextSingle() * 40 - 20);
            float best = points.Min(p => Vector3.DistanceSquared(p, query));
            // Distances are compared, not ids, because several points can be equally near.
            Assert.Equal(best, Vector3.DistanceSquared(points[tree.Nearest(query)], query), 3);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(7)]
    public void Points_on_equal_coordinates_keep_their_input_order_so_ties_answer_reproducibly(int seed)
    {
        // Few distinct coordinates, as on the town's tile grid: every split has long runs of equal keys.
        var random = new Random(seed);
        // Next leaves out its upper bound, so 300 points fall on 3 * 4 = 12 positions and repeats
        // are certain.
        Vector3[] points = Enumerable.Range(0, 300).Select(_ => new Vector3(random.Next(0, 3), 0f, random.Next(0, 4))).ToArray();
        var tree = new KdTree();
        tree.Build((Vector3[])points.Clone(), Enumerable.Range(0, points.Length).ToArray());

        // Sorted, the ids of one position run upwards: the build never swapped two equal points.
        foreach (var same in tree.Ids.Select((id, at) => (id, at)).GroupBy(e => points[e.id]))
        {
            // Ids were given in input order, so copies of one point that kept their order show
            // rising ids.
            Assert.Equal(same.Select(e => e.id).Order(), same.Select(e => e.id));
        }

        // Of the copies of the nearest position, the answer is the same one on every build of the same input.
        var again = new KdTree();
        again.Build((Vector3[])points.Clone(), Enumerable.Range(0, points.Length).ToArray());
        for (int q = 0; q < 50; q++)
        {
            var query = new Vector3(random.NextSingle() * 3, 0f, random.NextSingle() * 4);
            Assert.Equal(tree.Nearest(query), again.Nearest(query));
            Assert.Equal(points.Min(p => Vector3.DistanceSquared(p, query)), Vector3.DistanceSquared(points[tree.Nearest(query)], query), 4);
        }
    }

    [Fact]
    public void Ties_on_the_split_axis_keep_the_order_the_points_came_in()
    {
        var tree = new KdTree();
        tree.Build([new Vector3(2, 0, 0), new Vector3(1, 0, 5), new Vector3(2, 0, 1), new Vector3(1, 0, 4), new Vector3(2, 0, 9)], [0, 1, 2, 3, 4]);
        // The x extent (1) is below the z extent (9): the root splits on z, whose coordinates are all distinct.
        Assert.Equal(KdTree.AxisZ, tree.Root!.Axis);
        var flat = new KdTree();
        flat.Build([new Vector3(2, 0, 0), new Vector3(1, 0, 0), new Vector3(2, 0, 0), new Vector3(1, 0, 0), new Vector3(3, 0, 0)], [0, 1, 2, 3, 4]);
        // The two points at x 1 come first as ids 1 and 3, then those at x 2 as 0 and 2, then x 3
        // as id 4.
        Assert.Equal([1, 3, 0, 2, 4], flat.Ids);
    }

    [Fact]
    public void An_empty_tree_answers_no_id()
    {
        var tree = new KdTree();
        tree.Build([], []);
        Assert.Equal(-1, tree.Nearest(Vector3.One));
    }
}
