namespace Engine;

/// <summary>
/// A ribbon left behind by a moving object: a point is recorded whenever the object has moved
/// <see cref="MinVertexDistance"/>, and each point fades out after <see cref="Time"/> seconds.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    private readonly List<(Vector3 Position, float Born)> _points = [];
    private float _clock;

    /// <summary>Seconds a point lives.</summary>
    public float Time { get; set; } = 0.5f;

    public float MinVertexDistance { get; set; } = 0.1f;

    public bool Emitting { get; set; } = true;

    public float StartWidth { get; set; } = 0.2f;

    public float EndWidth { get; set; }

    public AnimationCurve? WidthCurve { get; set; }

    public float WidthMultiplier { get; set; } = 1f;

    /// <summary>Colour from the head (0) to the tail (1).</summary>
    public Gradient? ColorGradient { get; set; }

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    public int PositionCount => _points.Count;

    public void Clear() => _points.Clear();

    protected override void LateUpdate()
    {
        _clock += Engine.Time.DeltaTime;
        _points.RemoveAll(p => _clock - p.Born > Time);
        if (!Emitting) return;
        Vector3 here = Transform.Position;
        if (_points.Count == 0 || Vector3.Distance(_points[^1].Position, here) >= MinVertexDistance) _points.Add((here, _clock));
    }

    internal override void Draw(DrawBuilder builder)
    {
        if (builder.Graphics is not { } g) return;
        int n = _points.Count + (Emitting ? 1 : 0);
        if (n < 2) return;
        int layer = SortingLayerId;
        if (!g.TryResolveMask(this, layer, SortingOrder, out DrawMask? mask)) return;
        // Head first, so t = 0 is the newest end of the trail.
        var points = new Vector3[n];
        int k = 0;
        if (Emitting) points[k++] = Transform.Position;
        for (int i = _points.Count - 1; i >= 0; i--) points[k++] = _points[i].Position;
        DrawLook look = ResolveLook(Color.White);
        builder.Begin(this, MaterialTexture, look, layer, SortingOrder, mask);
        Vector3 normal = builder.Camera?.Transform.Forward ?? Vector3.UnitZ;
        LineStrip.Emit(builder, points,
            t => (WidthCurve is { KeyCount: > 0 } c ? c.Evaluate(t) : Mathf.LerpUnclamped(StartWidth, EndWidth, t)) * WidthMultiplier,
            t => (ColorGradient?.Evaluate(t) ?? Color.LerpUnclamped(StartColor, EndColor, t)) * look.Multiply,
            normal);
        builder.End();
    }
}
