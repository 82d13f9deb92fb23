using System.Globalization;

namespace Engine;

/// <summary>
/// An axis-aligned box given by its centre and half-size. Points on a face count as inside, while two boxes that
/// only share a face, an edge or a corner do not intersect: town pieces may stand side by side but not overlap.
/// </summary>
public struct Bounds : IEquatable<Bounds>
{
    public Vector3 Center;

    /// <summary>Half the size on every axis.</summary>
    public Vector3 Extents;

    public Bounds(Vector3 center, Vector3 size)
    {
        Center = center;
        Extents = size * 0.5f;
    }

    public Vector3 Size
    {
        readonly get => Extents * 2f;
        set => Extents = value * 0.5f;
    }

    public Vector3 Min
    {
        readonly get => Center - Extents;
        set => SetMinMax(value, Max);
    }

    public Vector3 Max
    {
        readonly get => Center + Extents;
        set => SetMinMax(Min, value);
    }

    public static Bounds FromMinMax(Vector3 min, Vector3 max)
    {
        var b = default(Bounds);
        b.SetMinMax(min, max);
        return b;
    }

    public static bool operator ==(Bounds a, Bounds b) => a.Equals(b);

    public static bool operator !=(Bounds a, Bounds b) => !a.Equals(b);

    public void SetMinMax(Vector3 min, Vector3 max)
    {
        Extents = (max - min) * 0.5f;
        Center = min + Extents;
    }

    /// <summary>Inclusive of the faces.</summary>
    public readonly bool Contains(Vector3 point)
    {
        Vector3 min = Min;
        Vector3 max = Max;
        return point.X >= min.X && point.X <= max.X && point.Y >= min.Y && point.Y <= max.Y && point.Z >= min.Z && point.Z <= max.Z;
    }

    /// <summary>True only for a strict overlap on all three axes; boxes that merely touch do not intersect.</summary>
    public readonly bool Intersects(Bounds other)
    {
        Vector3 min = Min, max = Max, otherMin = other.Min, otherMax = other.Max;
        return min.X < otherMax.X && max.X > otherMin.X
            && min.Y < otherMax.Y && max.Y > otherMin.Y
            && min.Z < otherMax.Z && max.Z > otherMin.Z;
    }

    /// <summary>Grows the box just enough to hold <paramref name="point"/>.</summary>
    public void Encapsulate(Vector3 point) => SetMinMax(Vector3.Min(Min, point), Vector3.Max(Max, point));

    public void Encapsulate(Bounds other)
    {
        Encapsulate(other.Min);
        Encapsulate(other.Max);
    }

    /// <summary>Grows the size by <paramref name="amount"/> on every axis.</summary>
    public void Expand(float amount) => Extents += new Vector3(amount * 0.5f);

    /// <summary>The point of the box nearest to <paramref name="point"/> (the point itself when inside).</summary>
    public readonly Vector3 ClosestPoint(Vector3 point) => Vector3.Clamp(point, Min, Max);

    public readonly float SqrDistance(Vector3 point) => Vector3.DistanceSquared(point, ClosestPoint(point));

    /// <summary>
    /// Where a ray enters the box, as a distance along its (unit) direction. A ray that starts inside or on the
    /// box enters at once, at distance 0.
    /// </summary>
    public readonly bool IntersectRay(Ray ray, out float distance)
    {
        distance = 0f;
        if (Contains(ray.Origin)) return true;
        Vector3 dir = ray.Direction;
        if (dir.X != 0f && dir.Y != 0f && dir.Z != 0f)
        {
            // Slabs on all three axes at once; the per-axis form below handles rays parallel to a face.
            Vector3 inverse = Vector3.One / dir;
            Vector3 t0 = (Min - ray.Origin) * inverse, t1 = (Max - ray.Origin) * inverse;
            Vector3 near = Vector3.Min(t0, t1), far = Vector3.Max(t0, t1);
            float enterAll = MathF.Max(MathF.Max(near.X, near.Y), near.Z);
            float exitAll = MathF.Min(MathF.Min(far.X, far.Y), far.Z);
            if (enterAll > exitAll || exitAll < 0f) return false;
            distance = MathF.Max(0f, enterAll);
            return true;
        }

        float enter = float.NegativeInfinity, exit = float.PositiveInfinity;
        Vector3 min = Min, max = Max;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = ray.Origin[axis], d = ray.Direction[axis], lo = min[axis], hi = max[axis];
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }

            float t0 = (lo - o) / d, t1 = (hi - o) / d;
            if (t0 > t1) (t0, t1) = (t1, t0);
            enter = MathF.Max(enter, t0);
            exit = MathF.Min(exit, t1);
            if (enter > exit) return false;
        }

        if (exit < 0f) return false;
        distance = MathF.Max(0f, enter);
        return true;
    }

    /// <summary>The box around this one carried by <paramref name="matrix"/> (all eight corners transformed).</summary>
    public readonly Bounds Transformed(in Matrix4x4 matrix)
    {
        // The absolute-matrix form gives the same box as transforming the corners, without the eight transforms.
        Vector3 c = Vector3.Transform(Center, matrix);
        Vector3 e = Extents;
        var world = new Vector3(
            MathF.Abs(matrix.M11) * e.X + MathF.Abs(matrix.M21) * e.Y + MathF.Abs(matrix.M31) * e.Z,
            MathF.Abs(matrix.M12) * e.X + MathF.Abs(matrix.M22) * e.Y + MathF.Abs(matrix.M32) * e.Z,
            MathF.Abs(matrix.M13) * e.X + MathF.Abs(matrix.M23) * e.Y + MathF.Abs(matrix.M33) * e.Z);
        return new Bounds { Center = c, Extents = world };
    }

    public readonly bool Equals(Bounds other) => Center == other.Center && Extents == other.Extents;

    public override readonly bool Equals(object? obj) => obj is Bounds other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(Center, Extents);

    public override readonly string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "Center: {0}, Extents: {1}", Center, Extents);
}
