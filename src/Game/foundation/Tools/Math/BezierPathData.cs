/*
 * Keeps path state for an owner that is itself the IBezierPath. The length methods take that path
 * because measuring reads points and segment count through the interface, which this class does
 * not implement. Changes set the dirty flag, and the next length read measures again.
 */
using System.Numerics;

namespace Orvel.RunaTools.Math;

/// <summary>The state both path forms share: the points, the closed flag and the lazily measured lengths.</summary>
internal sealed class BezierPathData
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

    public BezierPoint this[int index]
    {
        get => points[Wrap(index)];
        set
        {
            points[Wrap(index)] = value;
            isDirty = true;
        }
    }

    public BezierPoint[] Points
    {
        get => points;
        set
        {
            points = value;
            isDirty = true;
        }
    }

    public bool IsClosed
    {
        get => isClosed;
        set
        {
            isClosed = value;
            isDirty = true;
        }
    }

    public int SegmentCount => points is null ? 0 : isClosed ? points.Length : System.Math.Max(0, points.Length - 1);

    public bool IsValid => points is not null && points.Length > 1;

    /// <summary>
    /// The path passed in must expose this object's points: the cache does not record which path
    /// was measured, and a clean cache is returned whatever the argument.
    /// </summary>
    public float[] SegmentLengths(IBezierPath path)
    {
        Measure(path);
        return segmentLengths!;
    }

    public float ApproximateLength(IBezierPath path)
    {
        Measure(path);
        return approxLength;
    }

    private void Measure(IBezierPath path)
    {
        // Setters only raise the flag, so a run of edits costs one measurement.
        if (!isDirty && segmentLengths is not null)
        {
            return;
        }

        Bezier.CalculateLengths(path, out approxLength, ref segmentLengths);
        isDirty = false;
    }

    /// <summary>
    /// With 2 points, index 2 gives 0 and -1 gives 1; the array must not be empty.
    /// </summary>
    private int Wrap(int index)
    {
        int count = points.Length;
        int wrapped = index % count;
        return wrapped < 0 ? wrapped + count : wrapped;
    }
}
