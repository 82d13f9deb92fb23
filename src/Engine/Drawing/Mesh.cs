namespace Engine;

/// <summary>Triangles built in code: vertices, indices, up to four uv channels and per-vertex colours.</summary>
public sealed class Mesh
{
    private readonly Vector2[]?[] _uvs = new Vector2[]?[4];
    private Vector3[] _vertices = [];
    private int[] _triangles = [];
    private Color[]? _colors;

    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }

    public int Version { get; private set; }

    public Vector3[] Vertices
    {
        get => _vertices;
        set
        {
            _vertices = value ?? [];
            Version++;
        }
    }

    public int VertexCount => _vertices.Length;

    /// <summary>Three vertex indices per triangle. Indices outside the vertices are refused.</summary>
    public int[] Triangles
    {
        get => _triangles;
        set
        {
            value ??= [];
            if (value.Length % 3 != 0) throw new ArgumentException("Triangles need three indices each.", nameof(value));
            foreach (int i in value)
            {
                if (i < 0 || i >= _vertices.Length)
                    throw new ArgumentOutOfRangeException(nameof(value), $"Triangle index {i} is outside the {_vertices.Length} vertices.");
            }

            _triangles = value;
            Version++;
        }
    }

    public Vector2[]? Uv
    {
        get => _uvs[0];
        set => SetUvs(0, value);
    }

    public Vector2[]? Uv2
    {
        get => _uvs[1];
        set => SetUvs(1, value);
    }

    /// <summary>Per-vertex normals, when computed or given.</summary>
    public Vector3[]? Normals { get; set; }

    /// <summary>Bounds are measured on demand; kept for callers that expect to ask for it.</summary>
    public void RecalculateBounds() => Version++;

    /// <summary>Averages the face normals around each vertex.</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[_vertices.Length];
        for (int t = 0; t + 2 < _triangles.Length; t += 3)
        {
            int a = _triangles[t], b = _triangles[t + 1], c = _triangles[t + 2];
            Vector3 n = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }

        for (int i = 0; i < normals.Length; i++)
        {
            normals[i] = normals[i].LengthSquared() > 0f ? Vector3.Normalize(normals[i]) : Vector3.UnitZ;
        }

        Normals = normals;
    }

    /// <summary>One mesh from several, each moved by its matrix (uvs and colours kept where every part has them).</summary>
    public static Mesh Combine(IEnumerable<(Mesh Mesh, Matrix4x4 Transform)> parts, string name = "Combined")
    {
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        var uvs = new List<Vector2>();
        var colors = new List<Color>();
        bool allUvs = true, allColors = true;
        foreach ((Mesh mesh, Matrix4x4 m) in parts)
        {
            int offset = vertices.Count;
            foreach (Vector3 v in mesh.Vertices) vertices.Add(Vector3.Transform(v, m));
            foreach (int i in mesh.Triangles) triangles.Add(i + offset);
            if (mesh.Uv is { } uv && uv.Length == mesh.VertexCount) uvs.AddRange(uv);
            else allUvs = false;
            if (mesh.Colors is { } c && c.Length == mesh.VertexCount) colors.AddRange(c);
            else allColors = false;
        }

        var combined = new Mesh(name) { Vertices = [.. vertices] };
        combined.Triangles = [.. triangles];
        if (allUvs) combined.Uv = [.. uvs];
        if (allColors) combined.Colors = [.. colors];
        return combined;
    }

    public Color[]? Colors
    {
        get => _colors;
        set
        {
            _colors = value;
            Version++;
        }
    }

    public Vector2[]? GetUvs(int channel) => _uvs[channel];

    public void SetUvs(int channel, Vector2[]? uvs)
    {
        if ((uint)channel >= _uvs.Length) throw new ArgumentOutOfRangeException(nameof(channel), "Meshes have uv channels 0 to 3.");
        _uvs[channel] = uvs;
        Version++;
    }

    /// <summary>Local-space bounds of the vertices.</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            if (_vertices.Length == 0) return (Vector3.Zero, Vector3.Zero);
            Vector3 min = _vertices[0], max = _vertices[0];
            foreach (Vector3 v in _vertices)
            {
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
            }

            return (min, max);
        }
    }

    public void Clear()
    {
        _vertices = [];
        _triangles = [];
        _colors = null;
        Array.Clear(_uvs);
        Version++;
    }
}
