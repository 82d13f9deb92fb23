namespace Engine;

/// <summary>A ribbon through points, with a width (curve times multiplier) and colour along its length.</summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] _positions = [];

    /// <summary>Points are world positions; otherwise they are local to the transform.</summary>
    public bool UseWorldSpace { get; set; } = true;

    public bool Loop { get; set; }

    public float StartWidth { get; set; } = 0.1f;

    public float EndWidth { get; set; } = 0.1f;

    /// <summary>Width over the line's length (0..1), times <see cref="WidthMultiplier"/>; overrides the two widths.</summary>
    public AnimationCurve? WidthCurve { get; set; }

    public float WidthMultiplier { get; set; } = 1f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White;

    /// <summary>Colour over the line's length; overrides the two colours.</summary>
    public Gradient? ColorGradient { get; set; }

    public int PositionCount
    {
        get => _positions.Length;
        set => Array.Resize(ref _positions, Math.Max(0, value));
    }

    public void SetPosition(int index, Vector3 position) => _positions[index] = position;

    public Vector3 GetPosition(int index) => _positions[index];

    public void SetPositions(ReadOnlySpan<Vector3> positions) => _positions = positions.ToArray();

    internal float WidthAt(float t) => WidthCurve is { KeyCount: > 0 } curve
        ? curve.Evaluate(t) * WidthMultiplier
        : Mathf.LerpUnclamped(StartWidth, EndWidth, t) * WidthMultiplier;

    internal Color ColorAt(float t) => ColorGradient?.Evaluate(t) ?? Color.LerpUnclamped(StartColor, EndColor, t);

    internal override void Draw(DrawBuilder builder)
    {
        if (_positions.Length < 2 || builder.Graphics is not { } g) return;
        int layer = SortingLayerId;
        if (!g.TryResolveMask(this, layer, SortingOrder, out DrawMask? mask)) return;
        int count = _positions.Length + (Loop ? 1 : 0);
        var points = new Vector3[count];
        Matrix4x4 m = Transform.LocalToWorldMatrix;
        for (int i = 0; i < _positions.Length; i++) points[i] = UseWorldSpace ? _positions[i] : Vector3.Transform(_positions[i], m);
        if (Loop) points[^1] = points[0];
        DrawLook look = ResolveLook(Color.White);
        builder.Begin(this, MaterialTexture, look, layer, SortingOrder, mask);
        Vector3 normal = builder.Camera?.Transform.Forward ?? Vector3.UnitZ;
        LineStrip.Emit(builder, points, WidthAt, t => ColorAt(t) * look.Multiply, normal);
        builder.End();
    }
}
