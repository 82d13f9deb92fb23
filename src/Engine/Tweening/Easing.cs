/*
 * Turns elapsed time into an eased fraction with one closed formula per ease. Both public
 * overloads end in the five-argument one, which settles the two ends first and only then
 * normalises the time, so the formulas handle just the stretch between. The elastic and bounce
 * shapes live in private helpers, which the in-out variants reuse by squeezing each half into a
 * full run. Back and elastic results may leave the range 0 to 1, so callers must accept that. The
 * only outside state read is the default ease, for Ease.Unset.
 */
namespace Engine;

/// <summary>Evaluates <see cref="Ease"/> shapes.</summary>
public static class Easing
{
    /// <summary>The overshoot of back eases when none is given.</summary>
    public const float DefaultOvershoot = 1.70158f;

    private const float TwoPi = MathF.PI * 2f;
    private const float HalfPi = MathF.PI / 2f;

    /// <summary>The eased fraction for a normalised time <paramref name="t"/> in [0, 1].</summary>
    public static float Evaluate(Ease ease, float t, float overshootOrAmplitude = DefaultOvershoot, float period = 0f) =>
        Evaluate(ease, t, 1f, overshootOrAmplitude, period);

    /// <summary>
    /// The eased fraction after <paramref name="time"/> of <paramref name="duration"/> seconds. A zero or negative
    /// duration is already finished (1), so zero-length tweens land on their end value instead of dividing by zero.
    /// </summary>
    public static float Evaluate(Ease ease, float time, float duration, float overshootOrAmplitude, float period)
    {
        // Tested before the start, so time 0 of duration 0 answers 1, not 0. A NaN time would fail
        // both comparisons below and spread into the result, so it counts as finished.
        if (duration <= 0f || float.IsNaN(time)) return 1f;
        // The ends are answered exactly because some formulas miss them: InExpo at 0 would give
        // 2^-10, about 0.001, and OutExpo at 1 about 0.999.
        if (time <= 0f) return 0f;
        if (time >= duration) return 1f;
        float t = time / duration;
        switch (ease)
        {
            case Ease.Unset:
                // A default that is itself Unset becomes OutQuad; without that the call would
                // recurse forever.
                return Evaluate(TweenDefaults.DefaultEase == Ease.Unset ? Ease.OutQuad : TweenDefaults.DefaultEase, time, duration, overshootOrAmplitude, period);
            case Ease.Linear:
            // No delegate reaches this method, so a custom ease runs linearly here.
            case Ease.Custom:
                return t;
            case Ease.InSine: return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine: return MathF.Sin(t * HalfPi);
            case Ease.InOutSine: return -0.5f * (MathF.Cos(MathF.PI * t) - 1f);
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return -t * (t - 2f);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : -2f * t * t + 4f * t - 1f;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { float u = t - 1f; return u * u * u + 1f; }
            // The halves mirror each other around (0.5, 0.5): t = 0.25 gives 0.0625, and t = 0.75
            // gives u = -0.5 and 0.9375.
            case Ease.InOutCubic: { if (t < 0.5f) return 4f * t * t * t; float u = 2f * t - 2f; return 0.5f * u * u * u + 1f; }
            case Ease.InQuart: return t * t * t * t;
            case Ease.OutQuart: { float u = t - 1f; return 1f - u * u * u * u; }
            case Ease.InOutQuart: { if (t < 0.5f) return 8f * t * t * t * t; float u = t - 1f; return 1f - 8f * u * u * u * u; }
            case Ease.InQuint: return t * t * t * t * t;
            case Ease.OutQuint: { float u = t - 1f; return u * u * u * u * u + 1f; }
            case Ease.InOutQuint: { if (t < 0.5f) return 16f * t * t * t * t * t; float u = 2f * t - 2f; return 0.5f * u * u * u * u * u + 1f; }
            case Ease.InExpo: return MathF.Pow(2f, 10f * (t - 1f));
            case Ease.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo: return t < 0.5f ? 0.5f * MathF.Pow(2f, 20f * t - 10f) : 1f - 0.5f * MathF.Pow(2f, -20f * t + 10f);
            case Ease.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc: { float u = t - 1f; return MathF.Sqrt(1f - u * u); }
            case Ease.InOutCirc: { if (t < 0.5f) return 0.5f * (1f - MathF.Sqrt(1f - 4f * t * t)); float u = 2f * t - 2f; return 0.5f * (MathF.Sqrt(1f - u * u) + 1f); }
            case Ease.InElastic: return InElastic(t, overshootOrAmplitude, period);
            case Ease.OutElastic: return OutElastic(t, overshootOrAmplitude, period);
            case Ease.InOutElastic:
                // Each half runs a whole elastic curve at half height. A period of 0 becomes 0.45
                // here, before ElasticShift would turn it into 0.3.
                return t < 0.5f
                    ? 0.5f * InElastic(2f * t, overshootOrAmplitude, period == 0f ? 0.45f : period)
                    : 0.5f * OutElastic(2f * t - 1f, overshootOrAmplitude, period == 0f ? 0.45f : period) + 0.5f;
            case Ease.InBack: return t * t * ((overshootOrAmplitude + 1f) * t - overshootOrAmplitude);
            // Passes 1 before settling: with the default overshoot, t = 0.5 gives about 1.088.
            case Ease.OutBack: { float u = t - 1f; return u * u * ((overshootOrAmplitude + 1f) * u + overshootOrAmplitude) + 1f; }
            case Ease.InOutBack:
                {
                    // The scaled overshoot serves both halves, which meet at 0.5 whatever its
                    // value: at t = 0.5, w is -1 and s cancels out.
                    float s = overshootOrAmplitude * 1.525f;
                    if (t < 0.5f) { float u = 2f * t; return 0.5f * u * u * ((s + 1f) * u - s); }
                    float w = 2f * t - 2f;
                    return 0.5f * (w * w * ((s + 1f) * w + s) + 2f);
                }
            // The out bounce turned around in both time and value.
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5f ? 0.5f * (1f - OutBounce(1f - 2f * t)) : 0.5f * OutBounce(2f * t - 1f) + 0.5f;
            default:
                return t;
        }
    }

    // Elastic shapes read the overshoot argument as an amplitude; below 1 it is treated as 1 (no shift phase).
    private static float ElasticShift(ref float amplitude, ref float period)
    {
        // Both arguments are passed by reference, so the caller's sine uses the replaced period
        // and amplitude too.
        if (period == 0f) period = 0.3f;
        if (amplitude < 1f)
        {
            amplitude = 1f;
            return period / 4f;
        }

        // Picks the shift at which amplitude * sin(shift * 2π / period) is 1, so the out curve
        // starts at 0. Amplitude 2 with period 0.3 gives 0.025; amplitude 1 gives period / 4,
        // matching the branch above.
        return period / TwoPi * MathF.Asin(1f / amplitude);
    }

    private static float OutElastic(float t, float amplitude, float period)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        float s = ElasticShift(ref amplitude, ref period);
        return amplitude * MathF.Pow(2f, -10f * t) * MathF.Sin((t - s) * TwoPi / period) + 1f;
    }

    private static float InElastic(float t, float amplitude, float period)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        float s = ElasticShift(ref amplitude, ref period);
        // Runs from -1 to 0, so the swing grows towards the end.
        float u = t - 1f;
        return -(amplitude * MathF.Pow(2f, 10f * u) * MathF.Sin((u - s) * TwoPi / period));
    }

    /// <summary>
    /// Four parabolas of the same steepness, each shifted to its own low point. As n is d squared,
    /// the first reaches 1 at t = 1/d. For t = 0.5 the second applies: t becomes about -0.045 and
    /// the result 0.7656.
    /// </summary>
    private static float OutBounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        // At t = 1 this leaves 0.125 / d, whose term adds 0.015625 and brings the last arc to
        // exactly 1.
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
