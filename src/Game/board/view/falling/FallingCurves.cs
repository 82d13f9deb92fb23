using Engine;

namespace ZEP.Board;

/// <summary>
/// The curves a falling block follows when the tuning leaves them unset. The fall accelerates, overshoots its cell
/// slightly so the block below is squashed, and ends exactly on 1; the bounce starts and ends on 1 with a small hop.
/// </summary>
public static class FallingCurves
{
    public static AnimationCurve DefaultFalling() => new(
        new Keyframe(0f, 0f, 0f, 0f),
        new Keyframe(0.86f, 1.045f, 1.6f, 1.6f),
        new Keyframe(1f, 1f, -0.4f, -0.4f));

    public static AnimationCurve DefaultBouncing() => new(
        new Keyframe(0f, 1f, -0.6f, -0.6f),
        new Keyframe(0.4f, 0.965f, 0f, 0f),
        new Keyframe(1f, 1f, 0f, 0f));
}
