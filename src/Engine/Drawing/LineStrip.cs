/*
 * Builds a flat ribbon facing a given view normal: each point of a polyline becomes two vertices,
 * one on either side, and neighbouring pairs are joined by two triangles.
 */
namespace Engine;

/// <summary>Turns a polyline into a ribbon of quads with a width and colour along its length.</summary>
internal static class LineStrip
{
    public static void Emit(DrawBuilder builder, ReadOnlySpan<Vector3> worldPoints, Func<float, float> widthAt, Func<float, Color> colorAt,
        Vector3 viewNormal)
    {
        int n = worldPoints.Length;
        if (n < 2) return;
        float total = 0f;
        for (int i = 1; i < n; i++) total += Vector3.Distance(worldPoints[i - 1], worldPoints[i]);
        // Points that all coincide leave no length to divide by, so nothing is drawn.
        if (total <= 0f) return;
        float run = 0f;
        int prevLeft = -1, prevRight = -1;
        for (int i = 0; i < n; i++)
        {
            if (i > 0) run += Vector3.Distance(worldPoints[i - 1], worldPoints[i]);
            float t = run / total;
            // An inner point takes the direction from its previous to its next neighbour, so the
            // two segments meeting there share one pair of vertices and leave no gap at a bend.
            Vector3 dir = i == 0 ? worldPoints[1] - worldPoints[0]
                : i == n - 1 ? worldPoints[n - 1] - worldPoints[n - 2]
                : worldPoints[i + 1] - worldPoints[i - 1];
            Vector3 side = Vector3.Cross(viewNormal, dir);
            // The cross product vanishes when the line runs along the view normal, and normalising
            // it would give NaN.
            side = side.LengthSquared() < 1e-12f ? Vector3.UnitY : Vector3.Normalize(side);
            Vector3 half = side * (widthAt(t) / 2f);
            Color32 c = colorAt(t);
            int left = builder.WorldVertex(worldPoints[i] + half, new Vector2(t, 0f), c);
            int right = builder.WorldVertex(worldPoints[i] - half, new Vector2(t, 1f), c);
            if (prevLeft >= 0)
            {
                builder.Triangle(prevLeft, prevRight, right);
                builder.Triangle(prevLeft, right, left);
            }

            prevLeft = left;
            prevRight = right;
        }
    }
}
