namespace Engine;

/// <summary>Helpers over <see cref="Plane"/>, whose points p satisfy Normal · p + D = 0.</summary>
public static class Planes
{
    public static Plane FromNormalAndPoint(Vector3 normal, Vector3 point)
    {
        Vector3 n = Vector3.Normalize(normal);
        return new Plane(n, -Vector3.Dot(n, point));
    }

    /// <summary>Positive on the side the normal points to.</summary>
    public static float GetDistanceToPoint(this Plane plane, Vector3 point) => Vector3.Dot(plane.Normal, point) + plane.D;

    public static bool GetSide(this Plane plane, Vector3 point) => plane.GetDistanceToPoint(point) > 0f;

    public static Vector3 ClosestPointOnPlane(this Plane plane, Vector3 point) => point - plane.Normal * plane.GetDistanceToPoint(point);

    /// <summary>
    /// Where the ray meets the plane. A ray parallel to the plane misses (distance 0); one pointing away gives a
    /// negative distance and false.
    /// </summary>
    public static bool Raycast(this Plane plane, Ray ray, out float distance)
    {
        float denominator = Vector3.Dot(ray.Direction, plane.Normal);
        float numerator = -plane.GetDistanceToPoint(ray.Origin);
        if (MathF.Abs(denominator) < 1e-7f)
        {
            distance = 0f;
            return false;
        }

        distance = numerator / denominator;
        return distance > 0f;
    }
}
