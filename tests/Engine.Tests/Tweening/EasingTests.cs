/*
 * Pins the easing curves by value: the ends of each Ease, exact midpoints of the polynomial ones,
 * the overshoot of OutElastic and the result for a duration of zero or less.
 */
using Engine;

namespace Engine.Tests.Tweening;

public sealed class EasingTests
{
    /// <summary>
    /// Built from the enum itself, so a newly added Ease is tested without touching this list.
    /// </summary>
    public static TheoryData<Ease> AllEases() => [.. Enum.GetValues<Ease>()];

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_zero_and_ends_at_one(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
    }

    /// <summary>
    /// The in-out cases sit off centre, where the halves differ: InOutQuad at 0.25 is 2 * 0.25² =
    /// 0.125, and InOutCubic at 0.75 is 1 - 0.5³ / 2 = 0.9375.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    public void Polynomial_eases_at_known_points(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);
    }

    [Fact]
    public void Out_elastic_overshoots_then_settles()
    {
        float[] samples = [.. Enumerable.Range(1, 99).Select(i => Easing.Evaluate(Ease.OutElastic, i / 100f))];
        Assert.True(samples.Max() > 1.05f);
        Assert.Equal(1f, samples[^1], 2);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_zero_duration_is_already_finished(float duration)
    {
        // Zero time over zero duration would divide to NaN, so the finished value 1 has to come
        // from a separate case.
        Assert.Equal(1f, Easing.Evaluate(Ease.InQuad, 0f, duration, Easing.DefaultOvershoot, 0f));
    }
}
