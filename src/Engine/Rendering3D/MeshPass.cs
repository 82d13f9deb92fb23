namespace Engine;

/// <summary>
/// The 3-D part of a camera's pass, drawn before its 2-D draws: the camera's matrices, the light, and the meshes in
/// the order they are drawn (opaque ones first, then transparent ones back to front).
/// </summary>
public sealed class MeshPass
{
    private readonly List<MeshDraw> _draws = [];
    private readonly List<MeshDraw> _pool = [];

    public Camera Camera { get; internal set; } = null!;

    /// <summary>World to view space (x right, y up, z forward), row-vector form.</summary>
    public Matrix4x4 View { get; internal set; }

    public Matrix4x4 Projection { get; internal set; }

    public Vector3 CameraPosition { get; internal set; }

    /// <summary>False when the target has no depth buffer (draws then simply overwrite in order).</summary>
    public bool DepthBuffer { get; internal set; }

    /// <summary>The look every mesh is drawn with instead of its own material's, when set.</summary>
    public string? ReplacementShader { get; internal set; }

    /// <summary>Direction the light travels; zero when the scene has no light (ambient only).</summary>
    public Vector3 LightDirection { get; internal set; }

    public Color LightColor { get; internal set; } = Color.Black;

    public Color Ambient { get; internal set; }

    /// <summary>Blur passes run over the picture afterwards; 0 for none.</summary>
    public int BlurIterations { get; internal set; }

    public float BlurSpread { get; internal set; }

    internal BlurEffect? Blur { get; set; }

    public IReadOnlyList<MeshDraw> Draws => _draws;

    /// <summary>Meshes in the pass's bounds that were left out because they lie outside the camera's view.</summary>
    public int Culled { get; internal set; }

    internal void Clear()
    {
        _draws.Clear();
        Culled = 0;
        Blur = null;
        BlurIterations = 0;
        ReplacementShader = null;
    }

    internal MeshDraw NewDraw()
    {
        MeshDraw d;
        if (_draws.Count < _pool.Count) d = _pool[_draws.Count];
        else _pool.Add(d = new MeshDraw());
        _draws.Add(d);
        return d;
    }

    internal void DropLast() => _draws.RemoveAt(_draws.Count - 1);

    internal void Sort() => _draws.Sort(Compare);

    private static int Compare(MeshDraw a, MeshDraw b)
    {
        // Compared as numbers: an enum's own CompareTo boxes its argument, once per comparison.
        int c = ((int)a.Queue).CompareTo((int)b.Queue);
        if (c != 0) return c;
        if (a.Queue == MeshDrawQueue.Opaque)
        {
            c = a.RenderQueue.CompareTo(b.RenderQueue);
            return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
        }

        c = b.Distance.CompareTo(a.Distance);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    }
}
