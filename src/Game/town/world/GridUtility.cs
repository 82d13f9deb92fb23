using System.Numerics;
using Engine;

namespace Vidararuv;

/// <summary>Snapping of world points to the tile step.</summary>
public static class GridUtility
{
    public const string BrushTag = "Brush";
    public const float YOffscreen = -10000f;

    /// <summary>
    /// Snaps x and z (when <paramref name="align"/>) and always y. Halves go to the even neighbour, so 2.5 snaps to 2
    /// and 3.5 to 4: stored content was laid out with that rounding, and a tile's identity depends on it.
    /// </summary>
    public static Vector3 GetAlignedPosition(Vector3 position, int tileSize, bool align)
    {
        float x = position.X, z = position.Z;
        if (align)
        {
            x = Snap(x, tileSize);
            z = Snap(z, tileSize);
        }

        return new Vector3(x, CheckVerticalAlignment(position.Y, true, tileSize), z);
    }

    public static float CheckVerticalAlignment(float y, bool verticalAlignment, int tileSize) =>
        verticalAlignment ? Snap(y, tileSize) : y;

    private static float Snap(float value, int tileSize)
    {
        float inverse = 1f / tileSize;
        return MathF.Round(value * inverse, MidpointRounding.ToEven) / inverse;
    }

    /// <summary>
    /// The highest ground under a point, ignoring the given layers and tags; <see cref="YOffscreen"/> when nothing
    /// counts. A grid-editing helper.
    /// </summary>
    public static float FloorHeight(Vector3 position, int layers, string[] tagsToIgnore, float raycastDistance, out bool hitOnGround)
    {
        var ray = new Ray(position + new Vector3(0f, raycastDistance / 2f, 0f), -Vector3.UnitY);
        RaycastHit[] hits = Physics.RaycastAll(ray, raycastDistance, Physics.AllLayers);
        hitOnGround = hits.Length > 0;
        float best = YOffscreen;
        bool found = false;
        foreach (RaycastHit hit in hits)
        {
            GameObject? go = hit.GameObject;
            if (go is null || Contains(layers, go.Layer) || tagsToIgnore.Contains(go.Tag)) continue;
            if (!found || hit.Point.Y > best)
            {
                best = hit.Point.Y;
                found = true;
            }
        }

        return best;
    }

    public static bool Contains(int mask, int layer) => (mask & (1 << layer)) != 0;
}
