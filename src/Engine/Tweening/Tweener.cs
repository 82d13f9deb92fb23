namespace Engine;

/// <summary>A tween of one value from where it is when the tween starts to an end value.</summary>
public abstract class Tweener : Tween
{
    private readonly float _duration;

    protected Tweener(TweenRunner? runner, float duration) : base(runner)
    {
        _duration = float.IsFinite(duration) ? MathF.Max(0f, duration) : 0f;
    }

    public override float Duration => _duration;

    /// <summary>True when the end value is an offset added to the start value.</summary>
    public bool IsRelative { get; internal set; }

    /// <summary>True when the tween runs from the given value to the current one.</summary>
    public bool IsFrom { get; internal set; }

    protected override void Apply(float position, float duration, bool isPassEnd, bool backwards)
    {
        float eased = isPassEnd && !backwards ? EaseEnd() : EasePosition(position, duration);
        ApplyEased(eased, position, duration);
    }

    // The end of a pass lands exactly on the end value whatever the ease, so rounding never leaves a gap.
    private float EaseEnd() => Ease == Ease.Custom ? EasePosition(Duration, Duration) : 1f;

    /// <summary>Sets the animated value for an eased fraction (0 start, 1 end).</summary>
    protected abstract void ApplyEased(float eased, float position, float duration);
}
