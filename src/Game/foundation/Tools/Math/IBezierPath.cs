using System.Numerics;
using Engine;

namespace Orvel.RunaTools.Math;

/// <summary>A chain of Bezier points, open or closed, measured and evaluated by parameter or by distance.</summary>
public interface IBezierPath
{
    /// <summary>The point at the index modulo the point count.</summary>
    BezierPoint this[int index] { get; set; }

    BezierPoint[] Points { get; set; }

    int SegmentCount { get; }

    float[] SegmentLengths { get; }

    bool IsClosed { get; set; }

    float ApproximateLength { get; }

    bool IsValid { get; }

    Vector3 PointOnPath(float t, Transform? transform = null);

    Vector3 TangentOnPath(float t);

    Vector3 WeightedPointOnPath(float t, Transform? transform = null);

    Vector3 WeightedPointOnPathByDistance(float distance, Transform? transform = null);
}
