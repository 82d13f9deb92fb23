namespace Engine;

/// <summary>
/// A path through points, sampled into a table of cumulative lengths so that a fraction of the way maps to a
/// fraction of the length: the mover keeps an even speed however unevenly the points are spaced.
/// </summary>
public sealed class CatmullRomPath
{
    private readonly Vector3[] _points;
    private readonly Vector3[] _samples;
    private readonly float[] _lengths;

    /// <param name="points">The start point followed by the waypoints.</param>
    /// <param name="type">Curve or straight segments.</param>
    /// <param name="resolution">Samples per segment of a curve (at least 1).</param>
    public CatmullRomPath(IReadOnlyList<Vector3> points, PathType type = PathType.CatmullRom, int resolution = 10)
    {
        ArgumentNullException.ThrowIfNull(points);
        _points = [.. points];
        Type = type;
        Resolution = Math.Max(1, resolution);
        int segments = Math.Max(0, _points.Length - 1);
        int perSegment = type == PathType.Linear ? 1 : Resolution;
        _samples = new Vector3[segments * perSegment + 1];
        _lengths = new float[_samples.Length];
        if (_points.Length == 0)
        {
            _samples[0] = Vector3.Zero;
            return;
        }

        int k = 0;
        _samples[k++] = _points[0];
        for (int s = 0; s < segments; s++)
        {
            for (int i = 1; i <= perSegment; i++)
            {
                _samples[k] = PointOnSegment(s, i / (float)perSegment);
                _lengths[k] = _lengths[k - 1] + Vector3.Distance(_samples[k - 1], _samples[k]);
                k++;
            }
        }
    }

    public PathType Type { get; }

    public int Resolution { get; }

    public float Length => _lengths[^1];

    public int PointCount => _points.Length;

    /// <summary>The sampled points, start and end included.</summary>
    public IReadOnlyList<Vector3> Samples => _samples;

    /// <summary>The point at a fraction (0..1) of the path's length; fractions outside extend the end segments.</summary>
    public Vector3 Evaluate(float fraction)
    {
        if (_points.Length == 0) return Vector3.Zero;
        if (_points.Length == 1 || Length <= 0f) return fraction >= 1f ? _points[^1] : _points[0];
        if (fraction >= 1f && fraction <= 1f) return _points[^1];
        float target = fraction * Length;
        int hi = Array.BinarySearch(_lengths, target);
        if (hi < 0) hi = ~hi;
        hi = Math.Clamp(hi, 1, _lengths.Length - 1);
        int lo = hi - 1;
        float span = _lengths[hi] - _lengths[lo];
        float t = span <= 0f ? 0f : (target - _lengths[lo]) / span;
        return Vector3.Lerp(_samples[lo], _samples[hi], t);
    }

    private Vector3 PointOnSegment(int segment, float t)
    {
        Vector3 p1 = _points[segment], p2 = _points[segment + 1];
        if (Type == PathType.Linear) return Vector3.Lerp(p1, p2, t);
        // The ends mirror their neighbour, so the curve leaves the start and reaches the end heading along the path.
        Vector3 p0 = segment > 0 ? _points[segment - 1] : p1 - (p2 - p1);
        Vector3 p3 = segment + 2 < _points.Length ? _points[segment + 2] : p2 + (p2 - p1);
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
