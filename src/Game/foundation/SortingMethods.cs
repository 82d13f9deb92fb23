using System.Numerics;

namespace ZEP.Utils;

/// <summary>Orders points around their centre.</summary>
public static class SortingMethods
{
    /// <summary>
    /// Sorts the points in place by their angle around the mean point, from the largest angle to the smallest,
    /// and returns the same list. Points of equal angle keep no particular order.
    /// </summary>
    public static List<Vector2> ClockWiseSort(List<Vector2> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Count == 0)
        {
            return points;
        }

        Vector2 centre = Vector2.Zero;
        foreach (var point in points)
        {
            centre += point;
        }

        centre /= points.Count;
        points.Sort(ClockWiseComparer(centre));
        return points;
    }

    /// <summary>-1 when the first point's angle around <paramref name="center"/> is larger, 1 when smaller, else 0.</summary>
    public static Comparison<Vector2> ClockWiseComparer(Vector2 center) => (a, b) =>
    {
        float angleA = MathF.Atan2(a.Y - center.Y, a.X - center.X);
        float angleB = MathF.Atan2(b.Y - center.Y, b.X - center.X);
        return angleA > angleB ? -1 : angleA < angleB ? 1 : 0;
    };
}
