/*
 * Evaluates single cubic curves and whole paths made of them. The path methods turn a position
 * along the path into a segment and a local parameter, then call the curve methods on the two
 * points around that segment. Plain path methods give each segment an equal share of t, while the
 * weighted ones share it out by measured length. CalculateLengths supplies those lengths, and a
 * path caches them and hands them back through IBezierPath.
 */
using System.Numerics;
using Engine;

namespace Orvel.RunaTools.Math;

/// <summary>
/// Cubic Bezier evaluation and path measuring. Segment k of a path runs from point k to point (k + 1) modulo
/// the point count, so a closed path's last segment returns to the first point.
/// </summary>
public static class Bezier
{
    /// <summary>
    /// More steps bring the lengths closer to the true curve but cost one more curve evaluation per
    /// segment each; straight chords cannot come out longer than the curve they cut.
    /// </summary>
    private const int LengthSteps = 8;

    public static Vector3 PointOnCurve(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float u = 1f - t;
        float tt = t * t;
        float uu = u * u;
        // The four weights sum to 1; at t = 0 only p0 remains and at t = 1 only p3.
        return (uu * u * p0) + (3f * uu * t * p1) + (3f * u * tt * p2) + (tt * t * p3);
    }

    /// <summary>
    /// Handles are offsets, so each is added to its own point: the curve leaves bp0 by its outgoing
    /// handle and reaches bp1 by its incoming one.
    /// </summary>
    public static Vector3 PointOnCurve(BezierPoint bp0, BezierPoint bp1, float t) =>
        PointOnCurve(bp0.Position, bp0.Position + bp0.Handle1, bp1.Position + bp1.Handle0, bp1.Position, t);

    /// <summary>The derivative at <paramref name="t"/>, not normalised.</summary>
    public static Vector3 TangentOnCurve(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        // Coefficients of the curve written as a polynomial in t, differentiated below; at t = 0
        // only c is left, three times the step from p0 to p1.
        Vector3 a = p3 - (3f * p2) + (3f * p1) - p0;
        Vector3 b = (3f * p2) - (6f * p1) + (3f * p0);
        Vector3 c = (3f * p1) - (3f * p0);
        return (3f * a * t * t) + (2f * b * t) + c;
    }

    public static Vector3 TangentOnCurve(BezierPoint bp0, BezierPoint bp1, float t) =>
        TangentOnCurve(bp0.Position, bp0.Position + bp0.Handle1, bp1.Position + bp1.Handle0, bp1.Position, t);

    /// <summary>Each segment's length as eight straight steps, and their sum.</summary>
    public static void CalculateLengths(IBezierPath path, out float approxLength, ref float[]? segmentLengths)
    {
        ArgumentNullException.ThrowIfNull(path);
        approxLength = 0f;
        int segments = path.SegmentCount;
        BezierPoint[] points = path.Points;
        // A large enough array is reused, so it may be longer than the segment count, with stale
        // values past it.
        if (segmentLengths is null || segmentLengths.Length < segments)
        {
            segmentLengths = new float[System.Math.Max(0, segments)];
        }

        for (int k = 0; k < segments; k++)
        {
            BezierPoint from = points[k % points.Length];
            BezierPoint to = points[(k + 1) % points.Length];
            Vector3 previous = from.Position;
            float length = 0f;
            for (int step = 1; step <= LengthSteps; step++)
            {
                Vector3 next = PointOnCurve(from, to, step / (float)LengthSteps);
                length += Vector3.Distance(previous, next);
                previous = next;
            }

            segmentLengths[k] = length;
            approxLength += length;
        }
    }

    public static Vector3 PointOnPath(IBezierPath path, float t, Transform? transform = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        BezierPoint[] points = path.Points;
        if (points is null || points.Length < 2)
        {
            return Vector3.Zero;
        }

        // An open path of 3 points has 2 segments, so t = 0.75 gives u = 1.5: segment 1 at 0.5. At
        // t = 1, u is 2 and the fraction 0, which yields the last point itself; on a closed path
        // the modulo wraps to the first point.
        float u = System.Math.Clamp(t, 0f, 1f) * path.SegmentCount;
        float whole = MathF.Floor(u);
        int segment = (int)whole % points.Length;
        Vector3 point = PointOnCurve(points[segment], points[(segment + 1) % points.Length], u - whole);
        return ToWorld(point, transform);
    }

    /// <summary>
    /// Takes no transform: the result stays in the path's own space and keeps its length. A path
    /// with fewer than two points gives zero.
    /// </summary>
    public static Vector3 TangentOnPath(IBezierPath path, float t)
    {
        ArgumentNullException.ThrowIfNull(path);
        BezierPoint[] points = path.Points;
        if (points is null || points.Length < 2)
        {
            return Vector3.Zero;
        }

        // The same parameter as PointOnPath: a closed path has one more segment, back to the first point.
        int segments = path.SegmentCount;
        float u = System.Math.Clamp(t, 0f, 1f) * segments;
        int segment = (int)MathF.Floor(u);
        float local = u - segment;
        if (segment >= segments)
        {
            // At the very end the last segment's end is meant, not a segment that starts there.
            segment = segments - 1;
            local = 1f;
        }

        return TangentOnCurve(points[segment % points.Length], points[(segment + 1) % points.Length], local);
    }

    public static Vector3 WeightedPointOnPath(IBezierPath path, float t, Transform? transform = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        return WeightedPointOnPathByDistance(path, System.Math.Clamp(t, 0f, 1f) * path.ApproximateLength, transform);
    }

    /// <summary>
    /// Walks the segments, adding up lengths until the wanted distance falls inside one. With
    /// lengths 4 and 6, distance 7 passes the first and lands on the second at (7 - 4) / 6 = 0.5.
    /// </summary>
    public static Vector3 WeightedPointOnPathByDistance(IBezierPath path, float distance, Transform? transform = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        BezierPoint[] points = path.Points;
        if (points is null || points.Length < 2)
        {
            return Vector3.Zero;
        }

        float total = path.ApproximateLength;
        float wanted = System.Math.Clamp(distance, 0f, total);
        float[] lengths = path.SegmentLengths;
        int segments = path.SegmentCount;
        float before = 0f;
        for (int k = 0; k < segments; k++)
        {
            float length = lengths[k];
            // Strictly greater, so zero-length segments are stepped over and a distance on a joint
            // starts the next segment.
            if (before + length > wanted)
            {
                // The length fraction serves directly as the curve parameter, so spacing is even
                // between segments but only approximate within one.
                float local = length > 0f ? (wanted - before) / length : 0f;
                Vector3 point = PointOnCurve(points[k % points.Length], points[(k + 1) % points.Length], local);
                return ToWorld(point, transform);
            }

            before += length;
        }

        // Reached when the distance is the full length: the last point of an open path, the first
        // point of a closed one.
        return ToWorld(points[segments % points.Length].Position, transform);
    }

    /// <summary>
    /// Without a transform the point stays in the path's own space.
    /// </summary>
    private static Vector3 ToWorld(Vector3 point, Transform? transform) =>
        transform is null ? point : transform.TransformPoint(point);
}
