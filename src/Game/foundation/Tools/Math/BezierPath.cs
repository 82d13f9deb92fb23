using System.Numerics;
using Engine;
using Newtonsoft.Json;

namespace Orvel.RunaTools.Math;

/// <summary>
/// A plain, storable Bezier path. Lengths are measured lazily: any change marks the path dirty, and the next
/// read of a length measures again.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class BezierPath : IBezierPath
{
    private readonly BezierPathData data = new();

    [JsonProperty("isClosed")]
    private bool StoredIsClosed
    {
        get => data.IsClosed;
        set => data.IsClosed = value;
    }

    [JsonProperty("points")]
    private BezierPoint[] StoredPoints
    {
        get => data.Points;
        set => data.Points = value;
    }

    public BezierPoint this[int index]
    {
        get => data[index];
        set => data[index] = value;
    }

    public BezierPoint[] Points
    {
        get => data.Points;
        set => data.Points = value;
    }

    public int SegmentCount => data.SegmentCount;

    public float[] SegmentLengths => data.SegmentLengths(this);

    public bool IsClosed
    {
        get => data.IsClosed;
        set => data.IsClosed = value;
    }

    public float ApproximateLength => data.ApproximateLength(this);

    public bool IsValid => data.IsValid;

    public Vector3 PointOnPath(float t, Transform? transform = null) => Bezier.PointOnPath(this, t, transform);

    public Vector3 TangentOnPath(float t) => Bezier.TangentOnPath(this, t);

    public Vector3 WeightedPointOnPath(float t, Transform? transform = null) => Bezier.WeightedPointOnPath(this, t, transform);

    public Vector3 WeightedPointOnPathByDistance(float distance, Transform? transform = null) =>
        Bezier.WeightedPointOnPathByDistance(this, distance, transform);
}
