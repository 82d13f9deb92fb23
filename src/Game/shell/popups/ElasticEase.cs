namespace ZEP.Popups;

/// <summary>
/// The out-elastic curves of the popups and banners: the usual elastic overshoot, settling faster than the
/// tween library's own so a banner lands crisply.
/// </summary>
public static class ElasticEase
{
    /// <summary>The banners' curve: the standard out-elastic with a decay exponent of −20.</summary>
    public static float Banner(float time, float duration, float overshootOrAmplitude, float period) =>
        Evaluate(time, duration, overshootOrAmplitude, period, 4f, -20f);

    /// <summary>
    /// Out-elastic with the phase divisor used when the overshoot is below 1 and the decay factor per unit of
    /// normalised time given.
    /// </summary>
    public static float Evaluate(float time, float duration, float overshootOrAmplitude, float period, float shiftDivisor, float decay)
    {
        if (time == 0f)
        {
            return 0f;
        }

        if (duration <= 0f || time / duration >= 1f)
        {
            return 1f;
        }

        float p = period == 0f ? 0.3f * duration : period;
        float a = overshootOrAmplitude;
        float s;
        if (a < 1f)
        {
            a = 1f;
            s = p / shiftDivisor;
        }
        else
        {
            s = p / PopupManager.TwoPi * MathF.Asin(1f / a);
        }

        return (a * MathF.Pow(2f, decay * time / duration) * MathF.Sin((time - s) * PopupManager.TwoPi / p)) + 1f;
    }
}
