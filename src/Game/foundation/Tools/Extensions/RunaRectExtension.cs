using System.Drawing;

namespace Orvel.RunaTools.Extensions;

/// <summary>
/// Tests on 2-D rectangles whose contains-test includes the minimum edges and excludes the maximum edges.
/// </summary>
public static class RunaRectExtension
{
    /// <summary>
    /// True when both corners of <paramref name="rectB"/> lie inside <paramref name="rectA"/>. Call it by its class
    /// name: the rectangle's own inclusive Contains hides it in the extension form.
    /// </summary>
    public static bool Contains(this RectangleF rectA, RectangleF rectB) =>
        ContainsPoint(rectA, rectB.Left, rectB.Top) && ContainsPoint(rectA, rectB.Right, rectB.Bottom);

    /// <summary>Strict on all four sides: rectangles that only share an edge do not intersect.</summary>
    public static bool Intersects(this RectangleF rectA, RectangleF rectB) =>
        rectA.Left < rectB.Right && rectA.Right > rectB.Left && rectA.Top < rectB.Bottom && rectA.Bottom > rectB.Top;

    private static bool ContainsPoint(RectangleF rect, float x, float y) =>
        x >= rect.Left && x < rect.Right && y >= rect.Top && y < rect.Bottom;
}
