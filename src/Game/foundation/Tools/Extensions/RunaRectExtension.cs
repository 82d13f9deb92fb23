using Engine;

namespace Orvel.RunaTools.Extensions;

/// <summary>
/// Tests on 2-D rectangles whose contains-test includes the minimum edges and excludes the maximum edges.
/// </summary>
public static class RunaRectExtension
{
    /// <summary>True when both corners of <paramref name="rectB"/> lie inside <paramref name="rectA"/>.</summary>
    public static bool Contains(this Rect rectA, Rect rectB) =>
        ContainsPoint(rectA, rectB.Min.X, rectB.Min.Y) && ContainsPoint(rectA, rectB.Max.X, rectB.Max.Y);

    /// <summary>Strict on all four sides: rectangles that only share an edge do not intersect.</summary>
    public static bool Intersects(this Rect rectA, Rect rectB) =>
        rectA.Min.X < rectB.Max.X && rectA.Max.X > rectB.Min.X && rectA.Min.Y < rectB.Max.Y && rectA.Max.Y > rectB.Min.Y;

    private static bool ContainsPoint(Rect rect, float x, float y) =>
        x >= rect.Min.X && x < rect.Max.X && y >= rect.Min.Y && y < rect.Max.Y;
}
