/*
 * Stores an editable path and answers position and tangent queries on it. The queries pass the
 * path itself to the static Bezier methods, which read the points, segment count and lengths back
 * through IBezierPath. Reading a length goes through Measure, which refills the cached values only
 * after a change. JSON takes in the closed flag and points but not the cached lengths.
 */
using System.Numerics;
using Engine;
using Newtonsoft.Json;

namespace Orvel.RunaTools.Math;

/// <summary>
/// The state and evaluation both path forms share: the points, the closed flag and the lengths. Lengths are
/// measured lazily: any change marks the path dirty, and the next read of a length measures again.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public abstract class BezierPathBase : DataAsset, IBezierPath
{
    private bool isClosed;
    private BezierPoint[] points =
    [
        new(new Vector3(-10, 0, 0), new Vector3(-1, 0, 0), new Vector3(1, 0, 0), BezierPointMode.Mirror),
        new(new Vector3(10, 0, 0), new Vector3(-1, 0, 0), new Vector3(1, 0, 0), BezierPointMode.Mirror),
    ];

    private float[]? segmentLengths;
    private float approxLength;
    private bool isDirty = true;

    private protected BezierPathBase()
    {
    }

    /// <summary>
    /// Indexes wrap round, so -1 is the last point. The getter returns a copy of the struct; a
    /// changed point must be assigned back, which also marks the path dirty.
    /// </summary>
    public BezierPoint this[int index]
    {
        get => points[Wrap(index)];
        set
        {
            points[Wrap(index)] = value;
            isDirty = true;
        }
    }

    // Stored files list the closed flag before the points.
    [JsonProperty("isClosed")]
    public bool IsClosed
    {
        get => isClosed;
        set
        {
            isClosed = value;
            isDirty = true;
        }
    }

    [JsonProperty("points")]
    public BezierPoint[] Points
    {
        // This is the live array: writing an element through it does not mark the path dirty, so
        // edit through the indexer or assign the array.
        get => points;
        set
        {
            points = value;
            isDirty = true;
        }
    }

    /// <summary>
    /// Four points make 3 segments when open and 4 when closed; null or a single open point makes
    /// none.
    /// </summary>
    public int SegmentCount => points is null ? 0 : isClosed ? points.Length : System.Math.Max(0, points.Length - 1);

    /// <summary>
    /// Only the first SegmentCount entries are current, as a longer array is reused after points
    /// are removed.
    /// </summary>
    public float[] SegmentLengths
    {
        get
        {
            Measure();
            return segmentLengths!;
        }
    }

    public float ApproximateLength
    {
        get
        {
            Measure();
            return approxLength;
        }
    }

    public bool IsValid => points is not null && points.Length > 1;

    public Vector3 PointOnPath(float t, Transform? transform = null) => Bezier.PointOnPath(this, t, transform);

    public Vector3 TangentOnPath(float t) => Bezier.TangentOnPath(this, t);

    public Vector3 WeightedPointOnPath(float t, Transform? transform = null) => Bezier.WeightedPointOnPath(this, t, transform);

    public Vector3 WeightedPointOnPathByDistance(float distance, Transform? transform = null) =>
        Bezier.WeightedPointOnPathByDistance(this, distance, transform);

    private void Measure()
    {
        if (!isDirty && segmentLengths is not null)
        {
            return;
        }

        // Only Points and SegmentCount are read during measuring, so this does not call itself
        // again. The flag is cleared afterwards, so a failed measurement is retried.
        Bezier.CalculateLengths(this, out approxLength, ref segmentLengths);
        isDirty = false;
    }

    /// <summary>
    /// The remainder keeps the sign of the index: with 4 points, -1 gives -1 and then 3. An empty
    /// array throws on the division.
    /// </summary>
    private int Wrap(int index)
    {
        int count = points.Length;
        int wrapped = index % count;
        return wrapped < 0 ? wrapped + count : wrapped;
    }
}
