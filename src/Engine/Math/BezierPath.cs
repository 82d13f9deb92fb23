namespace Engine;

/// <summary>
/// A Bézier curve through control points in the object's local space (any number of points: two make a line,
/// four a cubic). Gives world points at a parameter in [0, 1] and an approximate length.
/// </summary>
public sealed class BezierPath : Component
{
    public List<Vector3> ControlPoints { get; } = [];

    /// <summary>The local point at <paramref name="t"/> (clamped to [0, 1]), by repeated interpolation.</summary>
    public Vector3 GetLocalPoint(float t)
    {
        int n = ControlPoints.Count;
        if (n == 0) return Vector3.Zero;
        if (n == 1) return ControlPoints[0];
        t = Mathf.Clamp01(t);
        Span<Vector3> work = n <= 32 ? stackalloc Vector3[n] : new Vector3[n];
        for (int i = 0; i < n; i++) work[i] = ControlPoints[i];
        for (int level = n - 1; level > 0; level--)
        {
            for (int i = 0; i < level; i++) work[i] = Vector3.Lerp(work[i], work[i + 1], t);
        }

        return work[0];
    }

    public Vector3 GetPoint(float t) => Transform.TransformPoint(GetLocalPoint(t));

    /// <summary>The world length measured along <paramref name="segments"/> straight pieces.</summary>
    public float ApproximateLength(int segments = 32)
    {
        if (ControlPoints.Count < 2) return 0f;
        segments = Math.Max(1, segments);
        float length = 0f;
        Vector3 previous = GetPoint(0f);
        for (int i = 1; i <= segments; i++)
        {
            Vector3 p = GetPoint(i / (float)segments);
            length += Vector3.Distance(previous, p);
            previous = p;
        }

        return length;
    }
}
