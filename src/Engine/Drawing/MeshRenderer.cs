namespace Engine;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/> with its material's texture and colour.</summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? _filter;

    /// <summary>Multiplies the material's colour and the mesh's vertex colours.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The mesh of the object's filter, if any.</summary>
    public Mesh? Mesh => (_filter ??= GetComponent<MeshFilter>())?.Mesh;

    /// <summary>The world box around the mesh as the object's transform places it.</summary>
    public override Bounds Bounds => Mesh is { VertexCount: > 0 } mesh
        ? mesh.LocalBounds.Transformed(Transform.LocalToWorldMatrix)
        : new Bounds(Transform.Position, Vector3.Zero);

    internal override void Draw(DrawBuilder builder)
    {
        _filter ??= GetComponent<MeshFilter>();
        if (_filter?.Mesh is not { VertexCount: > 0 } mesh || mesh.Triangles.Length == 0 || builder.Graphics is not { } g) return;
        int layer = SortingLayerId;
        if (!g.TryResolveMask(this, layer, SortingOrder, out DrawMask? mask)) return;
        DrawLook look = ResolveLook(Color);
        // A stencil with no texture has had nothing stamped into it: the cover shows whole.
        if (look.CutOut && MaterialTexture is null) look = look with { CutOut = false };
        Matrix4x4 m = Transform.LocalToWorldMatrix;
        Vector3[] vertices = mesh.Vertices;
        Vector2[]? uvs = mesh.Uv;
        Color[]? colors = mesh.Colors;
        builder.Begin(this, MaterialTexture, look, layer, SortingOrder, mask);
        int first = -1;
        for (int i = 0; i < vertices.Length; i++)
        {
            Vector2 uv = uvs is not null && i < uvs.Length ? uvs[i] : Vector2.Zero;
            // Mesh uvs follow the usual v-up convention; the draw list's v runs down.
            Color c = colors is not null && i < colors.Length ? colors[i] * look.Multiply : look.Multiply;
            int index = builder.WorldVertex(Vector3.Transform(vertices[i], m), new Vector2(uv.X, 1f - uv.Y), c);
            if (first < 0) first = index;
        }

        int[] tris = mesh.Triangles;
        for (int t = 0; t + 2 < tris.Length; t += 3) builder.Triangle(first + tris[t], first + tris[t + 1], first + tris[t + 2]);
        builder.End();
    }
}
