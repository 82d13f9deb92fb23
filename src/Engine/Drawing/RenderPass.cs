namespace Engine;

/// <summary>
/// The draws of one camera (or of the screen-space UI) into one target, in draw order. Vertex and index buffers
/// are shared by the pass's commands and reused from frame to frame.
/// </summary>
public sealed class RenderPass
{
    private readonly List<DrawCommand> _commands = [];
    private int _commandCount;
    private DrawVertex[] _vertices = new DrawVertex[256];
    private int[] _indices = new int[384];

    public string Name { get; internal set; } = "";

    public Camera? Camera { get; internal set; }

    /// <summary>Null for the design canvas.</summary>
    public RenderTexture? Target { get; internal set; }

    public int TargetWidth { get; internal set; } = Screen.Width;

    public int TargetHeight { get; internal set; } = Screen.Height;

    /// <summary>The colour the target is cleared to first, or none to draw over it.</summary>
    public Color? ClearColor { get; internal set; }

    /// <summary>Viewport in target pixels from the top-left; draws outside it are clipped.</summary>
    public Rect Viewport { get; internal set; } = new(0, 0, Screen.Width, Screen.Height);

    /// <summary>The meshes a depth camera draws in 3-D before this pass's other draws; none for other passes.</summary>
    public MeshPass? Meshes { get; internal set; }

    public int CommandCount => _commandCount;

    public DrawCommand this[int index] => index < _commandCount ? _commands[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public IEnumerable<DrawCommand> Commands
    {
        get
        {
            for (int i = 0; i < _commandCount; i++) yield return _commands[i];
        }
    }

    public ReadOnlySpan<DrawVertex> Vertices => _vertices.AsSpan(0, VertexCount);

    public ReadOnlySpan<int> Indices => _indices.AsSpan(0, IndexCount);

    public int VertexCount { get; private set; }

    public int IndexCount { get; private set; }

    public ReadOnlySpan<DrawVertex> VerticesOf(DrawCommand c) => _vertices.AsSpan(c.VertexStart, c.VertexCount);

    public ReadOnlySpan<int> IndicesOf(DrawCommand c) => _indices.AsSpan(c.IndexStart, c.IndexCount);

    internal void Clear()
    {
        _commandCount = 0;
        VertexCount = 0;
        IndexCount = 0;
        Camera = null;
        Target = null;
        ClearColor = null;
        Meshes = null;
    }

    internal DrawCommand NewCommand()
    {
        if (_commandCount == _commands.Count) _commands.Add(new DrawCommand());
        DrawCommand c = _commands[_commandCount++];
        c.Reset();
        c.VertexStart = VertexCount;
        c.IndexStart = IndexCount;
        return c;
    }

    internal void DropLast() => _commandCount--;

    internal int AddVertex(in DrawVertex v)
    {
        if (VertexCount == _vertices.Length) Array.Resize(ref _vertices, _vertices.Length * 2);
        _vertices[VertexCount] = v;
        return VertexCount++;
    }

    internal void AddIndex(int i)
    {
        if (IndexCount == _indices.Length) Array.Resize(ref _indices, _indices.Length * 2);
        _indices[IndexCount++] = i;
    }
}
