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
