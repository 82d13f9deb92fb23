/*
 * Exercises BezierPath, a chain of cubic segments through points that carry an incoming and an
 * outgoing handle, along with its asset form, its component and the Bezier helpers. PointOnPath
 * and TangentOnPath take a parameter from 0 to 1 that gives segments equal shares whatever their
 * length, while the Weighted methods go by measured distance. Closing a path adds a segment from
 * the last point back to the first. Lengths are approximate and measured again after a point
 * changes, so they are compared with few decimals. Tests that use a transform or a component open
 * an EngineWorld first.
 */
using System.Numerics;
using Engine;
using Newtonsoft.Json;
using Orvel.RunaTools.Math;
using BezierPath = Orvel.RunaTools.Math.BezierPath;

namespace Game.Tests.Foundation.Tools;

public sealed class BezierTests
{
    /// <summary>
    /// Compares by distance rather than per axis, since positions and tangents come out of float
    /// arithmetic; the message shows both vectors on failure.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void The_default_path_is_one_straight_segment_of_about_twenty()
    {
        var path = new BezierPath();

        Assert.True(path.IsValid);
        Assert.Equal(1, path.SegmentCount);
        Assert.Equal(20f, path.ApproximateLength, 1);
        Near(Vector3.Zero, path.PointOnPath(0.5f));
        // Parameters outside 0 to 1 are clamped, so -1 gives the first point and 2 the last.
        Near(new Vector3(-10, 0, 0), path.PointOnPath(-1f));
        Near(new Vector3(10, 0, 0), path.PointOnPath(2f));
    }

    [Fact]
    public void Closing_the_path_adds_the_way_back()
    {
        var path = new BezierPath { IsClosed = true };

        Assert.Equal(2, path.SegmentCount);
        Assert.Equal(40f, path.ApproximateLength, 0);
        // With two segments, 0.5 is the joint at the second point, and 1 is the end of the way
        // back, which is the first point again.
        Near(new Vector3(-10, 0, 0), path.PointOnPath(1f));
        Near(new Vector3(10, 0, 0), path.PointOnPath(0.5f));
    }

    [Fact]
    public void Distances_are_clamped_to_the_path()
    {
        var path = new BezierPath();

        Near(new Vector3(10, 0, 0), path.WeightedPointOnPathByDistance(1000f));
        Near(new Vector3(-10, 0, 0), path.WeightedPointOnPathByDistance(-5f));
        Near(new Vector3(10, 0, 0), path.WeightedPointOnPath(1f));

        // Within a segment the distance maps linearly onto the curve parameter.
        Near(Bezier.PointOnCurve(path[0], path[1], 0.25f), path.WeightedPointOnPath(0.25f));
    }

    [Fact]
    public void Distances_walk_the_segments_in_order()
    {
        // Handles are offsets from their point, not positions, so one pair can serve the three
        // points.
        var handles = (In: -Vector3.UnitX, Out: Vector3.UnitX);
        var path = new BezierPath
        {
            Points =
            [
                new(new Vector3(-10, 0, 0), handles.In, handles.Out, BezierPointMode.Mirror),
                new(new Vector3(10, 0, 0), handles.In, handles.Out, BezierPointMode.Mirror),
                new(new Vector3(30, 0, 0), handles.In, handles.Out, BezierPointMode.Mirror),
            ],
        };

        Assert.Equal(2, path.SegmentLengths.Length);
        Assert.Equal(40f, path.ApproximateLength, 1);
        // The distance uses up the first segment and half of the second; by symmetry that is its
        // midpoint, X = 20.
        Near(new Vector3(20, 0, 0), path.WeightedPointOnPathByDistance(path.SegmentLengths[0] + (path.SegmentLengths[1] / 2)));
        // The plain parameter is scaled by the segment count: 0.5 x 2 = 1, the joint between the
        // segments.
        Near(new Vector3(10, 0, 0), path.PointOnPath(0.5f));
        Near(new Vector3(30, 0, 0), path.WeightedPointOnPathByDistance(path.ApproximateLength));
    }

    [Fact]
    public void Tangents_follow_the_derivative_and_the_end_uses_the_last_segment()
    {
        var path = new BezierPath();

        // At an end the derivative is three times the handle, here 3 x 1.
        Near(new Vector3(3, 0, 0), path.TangentOnPath(0f));
        Near(new Vector3(3, 0, 0), path.TangentOnPath(1f));
        // The controls lie at X = -10, -9, 9 and 10, with gaps of 1, 18 and 1. At t 0.5 the
        // derivative is 3 x (0.25 x 1 + 0.5 x 18 + 0.25 x 1) = 28.5.
        Near(new Vector3(28.5f, 0, 0), path.TangentOnPath(0.5f));
    }

    /// <summary>
    /// The corners have handles in different directions, so a tangent taken from the wrong segment
    /// or the wrong handle shows up. Open, the path has two segments; closed, it has three.
    /// </summary>
    private static BezierPath Triangle(bool closed) => new()
    {
        IsClosed = closed,
        Points =
        [
            new(new Vector3(0, 0, 0), -Vector3.UnitY, Vector3.UnitY, BezierPointMode.Mirror),
            new(new Vector3(4, 0, 0), -Vector3.UnitX, Vector3.UnitX, BezierPointMode.Mirror),
            new(new Vector3(4, 3, 0), Vector3.UnitY, -Vector3.UnitY, BezierPointMode.Mirror),
        ],
    };

    /// <summary>
    /// The parameters stay clear of the joints, where the slope may jump and the samples on either
    /// side would belong to different segments. For example, 0.8 x 3 = 2.4 lies well inside the
    /// third segment.
    /// </summary>
    [Theory]
    [InlineData(false, 0.2f)]
    [InlineData(false, 0.7f)]
    [InlineData(true, 0.2f)]
    [InlineData(true, 0.5f)]
    [InlineData(true, 0.8f)]   // on the closing segment, from the last point back to the first
    [InlineData(true, 0.95f)]
    public void Tangents_are_the_slope_of_the_points_on_open_and_closed_paths(bool closed, float t)
    {
        var path = Triangle(closed);
        const float h = 1e-3f;

        // The tangent is the derivative by the segment's own parameter, which runs SegmentCount times faster.
        var slope = (path.PointOnPath(t + h) - path.PointOnPath(t - h)) / (2 * h * path.SegmentCount);
        // The looser tolerance leaves room for the error of a finite difference and for float
        // rounding over such a small step.
        Near(slope, path.TangentOnPath(t), 0.02f);
    }

    [Fact]
    public void The_end_of_a_closed_path_points_along_the_way_back_into_the_first_point()
    {
        var path = Triangle(true);

        // The first point's incoming handle is -Y, so the curve arrives heading up (3 x the handle).
        Near(new Vector3(0, 3, 0), path.TangentOnPath(1f));
        // The start uses the outgoing handle, +Y, so the tangent is the same on both sides of the
        // closing joint.
        Near(new Vector3(0, 3, 0), path.TangentOnPath(0f));
    }

    [Fact]
    public void Changing_a_point_marks_the_path_for_measuring_again()
    {
        var path = new BezierPath();
        Assert.Equal(20f, path.ApproximateLength, 1);

        var end = path[1];
        end.Position = new Vector3(30, 0, 0);
        // The edited point is assigned through the indexer, after which the 20 measured earlier no
        // longer holds: from -10 to 30 is 40.
        path[1] = end;

        Assert.Equal(40f, path.ApproximateLength, 1);
        Assert.Equal(path[1].Position, path[3].Position); // indexes wrap around the point count
    }

    [Fact]
    public void Points_are_turned_into_world_space_through_a_transform()
    {
        using var world = new EngineWorld();
        var holder = new GameObject("holder");
        holder.Transform.Position = new Vector3(0, 5, 0);

        // The local midpoint is the origin, so the result is just the holder's position.
        Near(new Vector3(0, 5, 0), new BezierPath().PointOnPath(0.5f, holder.Transform));
    }

    [Fact]
    public void Cubic_curve_starts_and_ends_on_its_end_points_and_measures_its_length()
    {
        using var world = new EngineWorld();
        var holder = new GameObject("path");
        holder.Transform.Position = new Vector3(10, 0, 0);
        // With zero handles the inner controls coincide with the end points. The curve is then a
        // straight line with X = 4 x (3t² - 2t³), which is 2 at t 0.5, or 12 once the holder's
        // offset of 10 is added.
        var path = new BezierPath
        {
            Points =
            [
                new(new Vector3(0, 0, 0), Vector3.Zero, Vector3.Zero, BezierPointMode.Corner),
                new(new Vector3(4, 0, 0), Vector3.Zero, Vector3.Zero, BezierPointMode.Corner),
            ],
        };

        Assert.Equal(new Vector3(10, 0, 0), path.PointOnPath(0f, holder.Transform));
        Assert.Equal(new Vector3(14, 0, 0), path.PointOnPath(1f, holder.Transform));
        Assert.Equal(new Vector3(12, 0, 0), path.PointOnPath(0.5f, holder.Transform));
        Assert.Equal(4f, path.ApproximateLength, 3);
        Assert.Equal(path.PointOnPath(1f, holder.Transform), path.PointOnPath(3f, holder.Transform)); // the parameter is clamped
    }

    [Fact]
    public void Invalid_paths_answer_the_origin()
    {
        // One point makes no segment. The answers are zero vectors rather than exceptions, and not
        // the lone point's own position either.
        var path = new BezierPath { Points = [new BezierPoint(Vector3.One, Vector3.Zero, Vector3.Zero, BezierPointMode.Corner)] };

        Assert.False(path.IsValid);
        Assert.Equal(Vector3.Zero, path.PointOnPath(0.3f));
        Assert.Equal(Vector3.Zero, path.TangentOnPath(0.3f));
        Assert.Equal(Vector3.Zero, path.WeightedPointOnPathByDistance(1f));
    }

    [Fact]
    public void Curve_helpers_and_handles()
    {
        var point = new BezierPoint(Vector3.Zero, -Vector3.UnitX, Vector3.UnitY, BezierPointMode.Symmetric);
        point.SetHandle(0, Vector3.UnitZ);
        // Index 0 sets the incoming handle, while 7 ends up in the outgoing one, read back as
        // index 1. The incoming handle keeps its value, so setting one handle does not adjust the
        // other, even in Symmetric mode.
        point.SetHandle(7, Vector3.One);

        Assert.Equal(Vector3.UnitZ, point.Handle(0));
        Assert.Equal(Vector3.One, point.Handle(1));
        Assert.Equal(new Vector3(1, 2, 3), Bezier.PointOnCurve(new Vector3(1, 2, 3), Vector3.Zero, Vector3.Zero, Vector3.One, 0f));
        Assert.Equal(Vector3.One, Bezier.PointOnCurve(new Vector3(1, 2, 3), Vector3.Zero, Vector3.Zero, Vector3.One, 1f));
    }

    [Fact]
    public void Both_forms_store_the_same_fields_in_the_same_order()
    {
        string plain = JsonConvert.SerializeObject(new BezierPath { IsClosed = true });
        // The name is set to prove that it stays out of the JSON; otherwise the two strings would
        // differ.
        string asset = JsonConvert.SerializeObject(new BezierPathAsset { IsClosed = true, Name = "ignored" });

        Assert.StartsWith("{\"isClosed\":true,\"points\":[", plain);
        Assert.Equal(plain, asset);
        Assert.Equal(2, JsonConvert.DeserializeObject<BezierPath>(plain)!.SegmentCount);
    }

    [Fact]
    public void The_asset_form_stores_its_points_and_the_component_takes_only_assets()
    {
        var asset = new BezierPathAsset { IsClosed = true };
        string json = JsonConvert.SerializeObject(asset);
        var back = JsonConvert.DeserializeObject<BezierPathAsset>(json)!;

        Assert.True(back.IsClosed);
        // The points are compared by value, so this holds although deserializing creates a new
        // list of points.
        Assert.Equal(asset.Points, back.Points);
        Assert.Equal(40f, back.ApproximateLength, 0);

        using var world = new EngineWorld();
        var component = new GameObject("path").AddComponent<BezierPathComponent>();
        component.Path = back;
        Assert.Same(back, component.Path);
        // A path that is not an asset is not ignored: it replaces the asset held so far with null.
        component.Path = new BezierPath();
        Assert.Null(component.Path);
    }
}
