using System.Numerics;
using Engine;
using Orvel.RunaTools.Math;

namespace ZEP.Utils;

/// <summary>
/// Samples a chain of cubic Bezier segments into points for flying effects. Control points 0 to 3 form the
/// first segment, 3 to 6 the second (point 3 shared), and so on; the whole chain aims at
/// <see cref="PointCount"/> samples, shared evenly between its segments.
/// </summary>
public sealed class SimplifiedBezierPath
{
    public List<Vector3> PathPoints = new();

    public int PointCount = 100;

    private int _segments;

    /// <summary>
    /// Appends the samples of <paramref name="controlPoints"/> to <see cref="PathPoints"/> without clearing it.
    /// Points after the last complete segment are ignored; fewer than four points append nothing.
    /// </summary>
    public void CreateCurve(IReadOnlyList<Vector3> controlPoints)
    {
        ArgumentNullException.ThrowIfNull(controlPoints);
        int count = controlPoints.Count;
        _segments = count / 3;

        for (int i = 0; i < count - 3; i += 3)
        {
            Vector3 p0 = controlPoints[i];
            Vector3 p1 = controlPoints[i + 1];
            Vector3 p2 = controlPoints[i + 2];
            Vector3 p3 = controlPoints[i + 3];

            if (i == 0)
            {
                PathPoints.Add(BezierPathCalculation(p0, p1, p2, p3, 0f));
            }

            // The step comes from the fractional share of samples, so with 100 samples over three segments the
            // run is 33 points 0.03 apart and stops short of the segment's end.
            int samples = PointCount / _segments;
            float step = 1f / ((float)PointCount / _segments);
            for (int k = 1; k <= samples; k++)
            {
                PathPoints.Add(BezierPathCalculation(p0, p1, p2, p3, k * step));
            }
        }
    }

    /// <summary>The cubic Bezier point at <paramref name="t"/>, which is not clamped.</summary>
    public Vector3 BezierPathCalculation(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t) =>
        Bezier.PointOnCurve(p0, p1, p2, p3, t);

    public void DeletePath() => PathPoints.Clear();

    /// <summary>Draws nothing: the samples are only ever looked at through the effects that follow them.</summary>
    public void DebugDraw(Color color)
    {
    }
}
