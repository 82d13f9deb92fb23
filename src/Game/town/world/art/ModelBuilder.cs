using System.Numerics;
using Engine;

namespace Vidararuv;

/// <summary>
/// Builds one low-poly part mesh in its model's own coordinates (parts stand under their model with no transform
/// of their own, so a merge can keep every vertex where it is). Faces get flat normals pointing away from each
/// shape's centre, vertex colours, and a first uv channel running up the height for the light texture.
/// </summary>
public sealed class ModelBuilder
{
    /// <summary>The height at which the light texture reaches its brightest.</summary>
    public const float LightHeight = 3.6f;

    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color> _colors = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<int> _triangles = new();

    public int VertexCount => _vertices.Count;

    public Mesh Build(string name)
    {
        var mesh = new Mesh(name) { Vertices = [.. _vertices] };
        mesh.Triangles = [.. _triangles];
        mesh.Normals = [.. _normals];
        mesh.Colors = [.. _colors];
        mesh.Uv = [.. _uvs];
        return mesh;
    }

    /// <summary>One flat face, turned to face away from <paramref name="centre"/>.</summary>
    public ModelBuilder Face(Vector3 centre, Color color, params Vector3[] corners)
    {
        if (corners.Length < 3) return this;
        Vector3 n = Vector3.Cross(corners[1] - corners[0], corners[2] - corners[0]);
        Vector3 mid = Vector3.Zero;
        foreach (Vector3 c in corners) mid += c;
        mid /= corners.Length;
        bool flip = Vector3.Dot(n, mid - centre) < 0f;
        if (flip) n = -n;
        n = n.LengthSquared() > 0f ? Vector3.Normalize(n) : Vector3.UnitY;
        int start = _vertices.Count;
        foreach (Vector3 c in corners)
        {
            _vertices.Add(c);
            _normals.Add(n);
            _colors.Add(color);
            _uvs.Add(new Vector2(0.5f, Math.Clamp(c.Y / LightHeight, 0f, 1f)));
        }

        for (int i = 1; i + 1 < corners.Length; i++)
        {
            if (flip) _triangles.AddRange([start, start + i + 1, start + i]);
            else _triangles.AddRange([start, start + i, start + i + 1]);
        }

        return this;
    }

    /// <summary>An upright prism over a convex outline (x, z), from <paramref name="y0"/> to <paramref name="y1"/>, capped both ends.</summary>
    public ModelBuilder Prism(IReadOnlyList<Vector2> outline, float y0, float y1, Color color, float topScale = 1f)
    {
        Vector2 mid = Vector2.Zero;
        foreach (Vector2 p in outline) mid += p;
        mid /= outline.Count;
        var centre = new Vector3(mid.X, (y0 + y1) / 2f, mid.Y);
        Vector3 Low(int i) => new(outline[i].X, y0, outline[i].Y);
        Vector3 High(int i)
        {
            Vector2 p = mid + (outline[i] - mid) * topScale;
            return new Vector3(p.X, y1, p.Y);
        }

        for (int i = 0; i < outline.Count; i++)
        {
            int j = (i + 1) % outline.Count;
            Face(centre, color, Low(i), Low(j), High(j), High(i));
        }

        Face(centre, color, [.. Enumerable.Range(0, outline.Count).Select(High)]);
        Face(centre, color * 0.9f, [.. Enumerable.Range(0, outline.Count).Select(Low)]);
        return this;
    }

    /// <summary>A box with its upright edges cut off by <paramref name="bevel"/>: reads as rounded from afar.</summary>
    public ModelBuilder Box(Vector3 centre, Vector3 size, Color color, float bevel = 0.08f, float topScale = 1f)
    {
        float hx = size.X / 2f, hz = size.Z / 2f;
        float b = Math.Min(bevel, Math.Min(hx, hz) * 0.9f);
        Vector2 c = new(centre.X, centre.Z);
        Vector2[] outline = b <= 0f
            ? [c + new Vector2(-hx, -hz), c + new Vector2(hx, -hz), c + new Vector2(hx, hz), c + new Vector2(-hx, hz)]
            :
            [
                c + new Vector2(-hx + b, -hz), c + new Vector2(hx - b, -hz), c + new Vector2(hx, -hz + b), c + new Vector2(hx, hz - b),
                c + new Vector2(hx - b, hz), c + new Vector2(-hx + b, hz), c + new Vector2(-hx, hz - b), c + new Vector2(-hx, -hz + b),
            ];
        return Prism(outline, centre.Y - size.Y / 2f, centre.Y + size.Y / 2f, color, topScale);
    }

    /// <summary>An upright cylinder (or a tapered one) of <paramref name="sides"/> faces.</summary>
    public ModelBuilder Cylinder(Vector3 foot, float radius, float height, Color color, int sides = 10, float topScale = 1f)
    {
        var outline = new Vector2[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = MathF.Tau * i / sides;
            outline[i] = new Vector2(foot.X + MathF.Cos(a) * radius, foot.Z + MathF.Sin(a) * radius);
        }

        return Prism(outline, foot.Y, foot.Y + height, color, topScale);
    }

    /// <summary>A cone or pyramid of <paramref name="sides"/> faces standing on <paramref name="foot"/>.</summary>
    public ModelBuilder Cone(Vector3 foot, float radius, float height, Color color, int sides = 10, float angle = 0f)
    {
        var apex = foot + new Vector3(0f, height, 0f);
        var centre = foot + new Vector3(0f, height / 3f, 0f);
        var ring = new Vector3[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = angle + MathF.Tau * i / sides;
            ring[i] = foot + new Vector3(MathF.Cos(a) * radius, 0f, MathF.Sin(a) * radius);
        }

        for (int i = 0; i < sides; i++) Face(centre, color, ring[i], ring[(i + 1) % sides], apex);
        Face(centre, color * 0.85f, ring);
        return this;
    }

    /// <summary>
    /// A pitched roof over a rectangle, its ridge along x (or along z with <paramref name="ridgeAlongZ"/>), with
    /// the eaves hanging out by <paramref name="overhang"/> and a slab of thickness under the slopes.
    /// </summary>
    public ModelBuilder Gable(Vector3 centre, Vector2 size, float height, Color color, float overhang = 0.15f, bool ridgeAlongZ = false)
    {
        float hx = size.X / 2f + overhang, hz = size.Y / 2f + overhang, y = centre.Y;
        var mid = new Vector3(centre.X, y + height / 3f, centre.Z);
        Vector3 P(float x, float yy, float z) => ridgeAlongZ ? new Vector3(centre.X + z, yy, centre.Z + x) : new Vector3(centre.X + x, yy, centre.Z + z);
        if (ridgeAlongZ) (hx, hz) = (hz, hx);
        Vector3 a = P(-hx, y, -hz), b = P(hx, y, -hz), c = P(hx, y, hz), d = P(-hx, y, hz);
        Vector3 r0 = P(-hx, y + height, 0f), r1 = P(hx, y + height, 0f);
        Face(mid, color, a, b, r1, r0);
        Face(mid, color, d, c, r1, r0);
        Face(mid, color * 0.9f, a, r0, d);
        Face(mid, color * 0.9f, b, r1, c);
        Face(mid, color * 0.8f, a, b, c, d);
        return this;
    }

    /// <summary>A four-sided hip roof: a pyramid cut flat at <paramref name="ridge"/> of its width.</summary>
    public ModelBuilder Hip(Vector3 centre, Vector2 size, float height, Color color, float overhang = 0.15f, float ridge = 0.35f)
    {
        float hx = size.X / 2f + overhang, hz = size.Y / 2f + overhang;
        Vector2 c = new(centre.X, centre.Z);
        Vector2[] outline = [c + new Vector2(-hx, -hz), c + new Vector2(hx, -hz), c + new Vector2(hx, hz), c + new Vector2(-hx, hz)];
        return Prism(outline, centre.Y, centre.Y + height, color, ridge);
    }

    /// <summary>A round blob (bush, tree crown, puff): a short tapered cylinder under a cone, soft-edged from afar.</summary>
    public ModelBuilder Blob(Vector3 centre, float radius, Color color, int sides = 8)
    {
        float h = radius * 0.7f;
        Cylinder(centre - new Vector3(0f, h, 0f), radius * 0.8f, h, color * 0.92f, sides, 1.25f);
        Cylinder(centre, radius, h * 0.6f, color, sides, 0.75f);
        Cone(centre + new Vector3(0f, h * 0.6f, 0f), radius * 0.75f, h * 0.8f, color * 1.05f, sides, MathF.PI / sides);
        return this;
    }
}
