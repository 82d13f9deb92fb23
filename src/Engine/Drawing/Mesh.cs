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

    /// <summary>Marks the mesh changed after its arrays were edited in place, so backends upload it again.</summary>
    public void MarkChanged() => Version++;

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

    /// <summary>One mesh from several, each moved by its matrix (channels kept where every part has them).</summary>
    public static Mesh Combine(IEnumerable<(Mesh Mesh, Matrix4x4 Transform)> parts, string name = "Combined") =>
        MeshCombiner.Combine(parts.Select(p => new CombineInstance(p.Mesh, p.Transform)), applyTransforms: true, name);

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

    private int _boundsVersion = -1;
    private Engine.Bounds _localBounds;

    /// <summary>The box around the vertices in the mesh's own space, measured again after the mesh changes.</summary>
    public Engine.Bounds LocalBounds
    {
        get
        {
            if (_boundsVersion != Version)
            {
                (Vector3 min, Vector3 max) = Bounds;
                _localBounds = Engine.Bounds.FromMinMax(min, max);
                _boundsVersion = Version;
            }

            return _localBounds;
        }
    }

    public Vector2[]? Uv3
    {
        get => _uvs[2];
        set => SetUvs(2, value);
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
