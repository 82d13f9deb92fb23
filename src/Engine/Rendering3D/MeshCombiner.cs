namespace Engine;

/// <summary>One source of a combined mesh and the matrix that places it.</summary>
public readonly record struct CombineInstance(Mesh Mesh, Matrix4x4 Transform);

/// <summary>Merges meshes into one, so a finished model draws as a single mesh.</summary>
public static class MeshCombiner
{
    /// <summary>
    /// One mesh holding every source's triangles in order. With <paramref name="applyTransforms"/> each source is
    /// carried by its matrix; without, every source keeps its own local coordinates. A uv channel, the colours or
    /// the normals are kept when every source has them for all its vertices.
    /// </summary>
    public static Mesh Combine(IEnumerable<CombineInstance> parts, bool applyTransforms = true, string name = "Combined")
    {
        ArgumentNullException.ThrowIfNull(parts);
        CombineInstance[] sources = [.. parts.Where(p => p.Mesh is not null)];
        int vertexCount = 0, indexCount = 0;
        foreach (CombineInstance p in sources)
        {
            vertexCount += p.Mesh.VertexCount;
            indexCount += p.Mesh.Triangles.Length;
        }

        var vertices = new Vector3[vertexCount];
        var triangles = new int[indexCount];
        var uvs = new Vector2[4][];
        bool[] keepUv = new bool[4];
        for (int ch = 0; ch < 4; ch++)
        {
            keepUv[ch] = sources.Length > 0 && sources.All(p => p.Mesh.GetUvs(ch) is { } uv && uv.Length == p.Mesh.VertexCount);
            uvs[ch] = keepUv[ch] ? new Vector2[vertexCount] : [];
        }

        bool keepColors = sources.Length > 0 && sources.All(p => p.Mesh.Colors is { } c && c.Length == p.Mesh.VertexCount);
        bool keepNormals = sources.Length > 0 && sources.All(p => p.Mesh.Normals is { } n && n.Length == p.Mesh.VertexCount);
        Color[] colors = keepColors ? new Color[vertexCount] : [];
        Vector3[] normals = keepNormals ? new Vector3[vertexCount] : [];

        int v0 = 0, i0 = 0;
        foreach ((Mesh mesh, Matrix4x4 m) in sources)
        {
            Vector3[] src = mesh.Vertices;
            for (int i = 0; i < src.Length; i++) vertices[v0 + i] = applyTransforms ? Vector3.Transform(src[i], m) : src[i];
            int[] tris = mesh.Triangles;
            for (int i = 0; i < tris.Length; i++) triangles[i0 + i] = tris[i] + v0;
            for (int ch = 0; ch < 4; ch++)
            {
                if (keepUv[ch]) mesh.GetUvs(ch)!.CopyTo(uvs[ch], v0);
            }

            if (keepColors) mesh.Colors!.CopyTo(colors, v0);
            if (keepNormals)
            {
                Vector3[] n = mesh.Normals!;
                for (int i = 0; i < n.Length; i++)
                {
                    Vector3 t = applyTransforms ? Vector3.TransformNormal(n[i], m) : n[i];
                    normals[v0 + i] = t.LengthSquared() > 0f ? Vector3.Normalize(t) : t;
                }
            }

            v0 += src.Length;
            i0 += tris.Length;
        }

        var combined = new Mesh(name) { Vertices = vertices };
        combined.Triangles = triangles;
        for (int ch = 0; ch < 4; ch++)
        {
            if (keepUv[ch]) combined.SetUvs(ch, uvs[ch]);
        }

        if (keepColors) combined.Colors = colors;
        if (keepNormals) combined.Normals = normals;
        return combined;
    }
}
