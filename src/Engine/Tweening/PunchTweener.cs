namespace Engine;

/// <summary>
/// Shakes a vector around its start value and settles back on it: it swings by the punch, back by
/// <see cref="Elasticity"/> of that, and so on for <see cref="Vibrato"/> swings, dying away linearly.
/// </summary>
public sealed class PunchTweener : Tweener
{
    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private Vector3 _start;

    public PunchTweener(TweenRunner? runner, Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration,
        int vibrato = 10, float elasticity = 1f)
        : base(runner, duration)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        Punch = punch;
        Vibrato = Math.Max(1, vibrato);
        Elasticity = Mathf.Clamp01(elasticity);
        SetEaseCore(Ease.Linear);
    }

    public Vector3 Punch { get; }

    public int Vibrato { get; }

    public float Elasticity { get; }

    protected override void OnFirstStart() => _start = _getter();

    protected override void ApplyEased(float eased, float position, float duration) =>
        _setter(_start + Punch * Offset(eased));

    /// <summary>The share of the punch at a fraction of the way: 0 at both ends.</summary>
    internal float Offset(float t)
    {
        if (t <= 0f || t >= 1f) return 0f;
        float wave = MathF.Sin(MathF.PI * Vibrato * t) * (1f - t);
        return wave < 0f ? wave * Elasticity : wave;
    }

    protected override void RewindToStart() => _setter(_start);
}
