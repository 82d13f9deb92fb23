/*
 * Checks the box, ray and plane arithmetic with cases worked out by hand, above all at the
 * borders: faces, corners, a ray that starts inside and a plane that runs alongside. The box tests
 * mostly use a unit box from the Unit helper, so its faces lie half a unit from the centre.
 * Vector3Comparer, at the end, lets vector results differ by a small distance and is used by other
 * test classes too.
 */
using System.Numerics;

namespace Engine.Tests.Math;

public sealed class BoundsTests
{
    /// <summary>
    /// The second argument is the full size, so Unit(0) runs from -0.5 to 0.5 on each axis.
    /// </summary>
    private static Bounds Unit(float x, float y = 0, float z = 0) => new(new Vector3(x, y, z), Vector3.One);

    [Theory]
    [InlineData(0.5f, 0f, 0f, true)]    // on a face
    [InlineData(0.5f, 0.5f, 0.5f, true)] // on a corner
    [InlineData(0.50001f, 0f, 0f, false)]
    [InlineData(0f, -0.6f, 0f, false)]
    public void Contains_counts_the_faces_in(float x, float y, float z, bool inside) =>
        Assert.Equal(inside, Unit(0).Contains(new Vector3(x, y, z)));

    [Theory]
    [InlineData(1f, 0f, 0f, false)]   // sharing a face
    [InlineData(1f, 1f, 1f, false)]   // sharing a corner
    [InlineData(0.999f, 0f, 0f, true)]
    [InlineData(0.5f, 0.9f, -0.9f, true)]
    [InlineData(2f, 0f, 0f, false)]
    public void Intersects_needs_a_strict_overlap_on_every_axis(float x, float y, float z, bool expected)
    {
        Assert.Equal(expected, Unit(0).Intersects(Unit(x, y, z)));
        // Swapping the boxes must not change the answer.
        Assert.Equal(expected, Unit(x, y, z).Intersects(Unit(0)));
    }

    [Fact]
    public void Encapsulate_grows_to_points_and_boxes_from_an_empty_box_at_the_origin()
    {
        // A box of size zero still holds its centre: after taking in (3, 1, -2) it spans from the
        // origin to that point.
        var box = new Bounds(Vector3.Zero, Vector3.Zero);
        box.Encapsulate(new Vector3(3, 1, -2));
        Assert.Equal(new Vector3(0, 0, -2), box.Min);
        Assert.Equal(new Vector3(3, 1, 0), box.Max);
        // This box covers 9 to 11 in x and -1 to 1 in y and z, so it moves only the largest x, the
        // smallest y and the largest z.
        box.Encapsulate(new Bounds(new Vector3(10, 0, 0), new Vector3(2, 2, 2)));
        Assert.Equal(new Vector3(0, -1, -2), box.Min);
        Assert.Equal(new Vector3(11, 1, 1), box.Max);
    }

    [Theory]
    [InlineData(5f, 0f, 0f, 0.5f, 0f, 0f)]
    [InlineData(0.2f, 0.1f, -0.3f, 0.2f, 0.1f, -0.3f)] // inside: the point itself
    [InlineData(-3f, 4f, 2f, -0.5f, 0.5f, 0.5f)]
    public void ClosestPoint_clamps_onto_the_box(float x, float y, float z, float ex, float ey, float ez) =>
        Assert.Equal(new Vector3(ex, ey, ez), Unit(0).ClosestPoint(new Vector3(x, y, z)));

    [Fact]
    public void A_quarter_turn_swaps_the_extents_exactly()
    {
        var box = new Bounds(new Vector3(1, 0, 0), new Vector3(2, 1, 4));
        // With row vectors the left matrix acts first: the centre (1, 0, 0) turns to (0, 0, -1)
        // and then moves to (10, 0, -1). The sizes 2 and 4 along x and z change places.
        Matrix4x4 m = Matrix4x4.CreateFromQuaternion(Quaternions.Euler(0, 90, 0)) * Matrix4x4.CreateTranslation(10, 0, 0);
        Bounds turned = box.Transformed(m);
        Assert.Equal(10f, turned.Center.X, 4);
        Assert.Equal(-1f, turned.Center.Z, 4);
        Assert.Equal(4f, turned.Size.X, 4);
        Assert.Equal(2f, turned.Size.Z, 4);
    }
}

public sealed class RayAndPlaneTests
{
    [Theory]
    [InlineData(-5f, 0f, 0f, 1f, 0f, 0f, true, 4.5f)]
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f, true, 0f)]      // starts inside
    [InlineData(0.5f, 0f, 0f, 1f, 0f, 0f, true, 0f)]    // starts on a face
    [InlineData(5f, 0f, 0f, 1f, 0f, 0f, false, 0f)]     // pointing away
    [InlineData(-5f, 2f, 0f, 1f, 0f, 0f, false, 0f)]    // passes above
    [InlineData(-5f, 0.5f, 0f, 1f, 0f, 0f, true, 4.5f)] // grazes the top face
    public void IntersectRay_reports_where_the_ray_enters(float ox, float oy, float oz, float dx, float dy, float dz, bool hits, float distance)
    {
        var box = new Bounds(Vector3.Zero, Vector3.One);
        Assert.Equal(hits, box.IntersectRay(new Ray(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz)), out float d));
        // A miss has no meaningful distance, so the 0 in those rows is not compared. For a hit
        // from x = -5 the near face at -0.5 gives 4.5.
        if (hits) Assert.Equal(distance, d, 4);
    }

    [Fact]
    public void A_plane_meets_rays_in_front_and_not_behind_or_alongside()
    {
        Plane floor = Planes.FromNormalAndPoint(Vector3.UnitY, new Vector3(0, 2, 0));
        Assert.Equal(3f, floor.GetDistanceToPoint(new Vector3(7, 5, 1)), 5);
        // The ray falls 8 units to reach y = 2 and moves 8 along z meanwhile. The point is checked
        // through GetPoint, so the test doesn't depend on whether d counts in units or in lengths
        // of the direction.
        Assert.True(floor.Raycast(new Ray(new Vector3(0, 10, 0), new Vector3(0, -1, 1)), out float d));
        Assert.Equal(new Vector3(0, 2, 8), new Ray(new Vector3(0, 10, 0), new Vector3(0, -1, 1)).GetPoint(d), new Vector3Comparer(1e-4f));
        // Straight up leads away from the plane, and the level ray below runs parallel to it.
        Assert.False(floor.Raycast(new Ray(new Vector3(0, 10, 0), Vector3.UnitY), out _));
        Assert.False(floor.Raycast(new Ray(new Vector3(0, 10, 0), Vector3.UnitX), out _));
    }
}

internal sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

    /// <summary>
    /// Vectors within the tolerance count as equal and must then share a hash code, which only a
    /// constant can promise.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
