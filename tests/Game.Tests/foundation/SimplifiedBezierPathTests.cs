/*
 * Checks how SimplifiedBezierPath turns a list of control points into samples along cubic Bezier
 * segments. Neighbouring segments share an end control, so n controls give (n - 1) / 3 whole
 * segments, and PointCount is divided between them. CreateCurve adds its samples to PathPoints,
 * which keeps growing until DeletePath empties it. Evenly spaced controls on a line make the
 * expected X easy to work out, and the last test calls BezierPathCalculation directly on a bent
 * curve.
 */
using System.Numerics;
using ZEP.Utils;

namespace Game.Tests.Foundation;

public sealed class SimplifiedBezierPathTests
{
    /// <summary>
    /// Control i sits at X = i, so the sample at t in segment s (counted from 0) has X = 3s + 3t. A
    /// count of zero gives an empty list.
    /// </summary>
    private static List<Vector3> Line(int count) =>
        Enumerable.Range(0, count).Select(i => new Vector3(i, 0, 0)).ToList();

    [Fact]
    public void Four_points_on_a_line_give_101_samples_from_start_to_end()
    {
        var path = new SimplifiedBezierPath();
        Assert.Empty(path.PathPoints);
        Assert.Equal(100, path.PointCount);

        path.CreateCurve(Line(4));

        // 100 steps plus the start point make 101; sample 50 is t 0.5, hence X = 1.5 below.
        Assert.Equal(101, path.PathPoints.Count);
        Assert.Equal(Vector3.Zero, path.PathPoints[0]);
        Assert.Equal(1.5f, path.PathPoints[50].X, 4);
        Assert.Equal(3f, path.PathPoints[^1].X, 4);
    }

    [Theory]
    [InlineData(7, 100, 101, 6f)] // two segments of 50
    [InlineData(10, 100, 100, 8.97f)] // three runs of 33 at 0.03: the last sample is t 0.99 of the third
    [InlineData(7, 2, 3, 6f)] // one sample per segment: c0, c3, c6
    [InlineData(6, 100, 51, 3f)] // the half segment after the first is ignored
    public void Samples_are_shared_between_segments(int controls, int pointCount, int expected, float lastX)
    {
        var path = new SimplifiedBezierPath { PointCount = pointCount };

        path.CreateCurve(Line(controls));

        Assert.Equal(expected, path.PathPoints.Count);
        Assert.Equal(lastX, path.PathPoints[^1].X, 3);
    }

    [Fact]
    public void Two_samples_per_path_keep_the_segment_joints()
    {
        var path = new SimplifiedBezierPath { PointCount = 2 };

        path.CreateCurve(Line(7));

        Assert.Equal(new[] { 0f, 3f, 6f }, path.PathPoints.Select(p => MathF.Round(p.X, 4)));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void Too_few_control_points_append_nothing(int controls)
    {
        var path = new SimplifiedBezierPath();

        path.CreateCurve(Line(controls));

        Assert.Empty(path.PathPoints);
    }

    [Fact]
    public void A_second_curve_is_appended_and_DeletePath_clears()
    {
        var path = new SimplifiedBezierPath();

        path.CreateCurve(Line(4));
        path.CreateCurve(Line(4));
        Assert.Equal(202, path.PathPoints.Count);
        // The second curve brings its own t 0 sample, so the start point appears again right after
        // the 101 samples of the first.
        Assert.Equal(Vector3.Zero, path.PathPoints[101]);

        path.DeletePath();
        Assert.Empty(path.PathPoints);
    }

    [Fact]
    public void The_curve_passes_its_end_points_and_bends_toward_the_handles()
    {
        var path = new SimplifiedBezierPath();
        var p0 = new Vector3(0, 0, 0);
        var p1 = new Vector3(0, 4, 0);
        var p2 = new Vector3(4, 4, 0);
        var p3 = new Vector3(4, 0, 1);

        Assert.Equal(p0, path.BezierPathCalculation(p0, p1, p2, p3, 0f));
        Assert.Equal(p3, path.BezierPathCalculation(p0, p1, p2, p3, 1f));
        // The weights at t 0.5 are 1/8, 3/8, 3/8 and 1/8: X = 1.5 + 0.5, Y = 1.5 + 1.5, Z = 0.125.
        Assert.Equal(new Vector3(2, 3, 0.125f), path.BezierPathCalculation(p0, p1, p2, p3, 0.5f));
    }
}
