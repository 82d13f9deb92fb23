/*
 * Pins down how AnimationCurve evaluates: interpolation from key tangents, clamping and wrapping
 * outside the keys, key order and replacement, and JSON serialisation. Each test builds its own
 * curve and checks sampled values, so the tests share no state.
 */
using Engine;
using Newtonsoft.Json;

namespace Engine.Tests.Animation;

public sealed class AnimationCurveTests
{
    [Theory]
    [InlineData(-1f, 0f)]   // before the first key: clamped
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 1f)]  // on a key: its value
    [InlineData(0.25f, 0.5f)]
    [InlineData(0.75f, 1.5f)]
    [InlineData(1f, 2f)]
    [InlineData(7f, 2f)]    // past the last key: clamped
    public void Linear_pieces_interpolate_and_clamp(float time, float expected)
    {
        // The tangents of 2 equal the slope between the keys (1 / 0.5), which makes the pieces
        // straight: a quarter of the way gives 0.5.
        var curve = new AnimationCurve(new Keyframe(0f, 0f, 2f, 2f), new Keyframe(0.5f, 1f, 2f, 2f), new Keyframe(1f, 2f, 2f, 2f));
        Assert.Equal(expected, curve.Evaluate(time), 4);
    }

    [Fact]
    public void Flat_tangents_give_an_s_curve_that_is_symmetric_about_the_middle()
    {
        var curve = AnimationCurve.EaseInOut(0f, 0f, 2f, 10f);
        Assert.Equal(5f, curve.Evaluate(1f), 4);
        // A straight line from 0 to 10 over 2 s would read exactly 1 here, so a smaller value
        // proves the slow start.
        Assert.True(curve.Evaluate(0.2f) < 1f);           // slow start
        Assert.Equal(10f - curve.Evaluate(0.5f), curve.Evaluate(1.5f), 4);
    }

    [Fact]
    public void Overshooting_tangents_carry_the_value_past_the_end_key()
    {
        // Leaving the first key at slope 4, a cubic Hermite piece peaks at about 1.04 near time
        // 0.67 and then settles to 1 at the second key.
        var curve = new AnimationCurve(new Keyframe(0f, 0f, 4f, 4f), new Keyframe(1f, 1f, 0f, 0f), new Keyframe(1.2f, 1f));
        float peak = Enumerable.Range(0, 100).Select(i => curve.Evaluate(i / 100f)).Max();
        Assert.True(peak > 1f, $"expected an overshoot above 1, got {peak}");
    }

    [Fact]
    public void Infinite_tangent_holds_the_value_until_the_next_key()
    {
        var curve = new AnimationCurve(new Keyframe(0f, 3f, 0f, float.PositiveInfinity), new Keyframe(1f, 9f));
        // Compared without a tolerance, because a held value is the key's own and not a blend that
        // comes close to it.
        Assert.Equal(3f, curve.Evaluate(0.99f));
        Assert.Equal(9f, curve.Evaluate(1f));
    }

    [Theory]
    [InlineData(new float[0], 0f)]
    [InlineData(new[] { 0.4f }, 0.4f)]
    [InlineData(new[] { 0f, 0.3f, 2.5f }, 2.5f)]
    [InlineData(new[] { 2.5f, 0f, 0.3f }, 2.5f)]  // keys given out of order are sorted
    public void Length_is_the_time_of_the_last_key(float[] times, float expected)
    {
        var curve = new AnimationCurve([.. times.Select(t => new Keyframe(t, 1f))]);
        Assert.Equal(expected, curve.Length);
    }

    [Fact]
    public void Empty_and_single_key_curves_answer_without_failing()
    {
        // With no keys the answer is 0; a lone key gives its value even at a time well before it.
        Assert.Equal(0f, new AnimationCurve().Evaluate(3f));
        Assert.Equal(0.7f, new AnimationCurve(new Keyframe(1f, 0.7f)).Evaluate(-5f));
    }

    [Fact]
    public void A_key_at_an_existing_time_replaces_it()
    {
        var curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 1f));
        // Time 1 is already taken, so the count stays at 2 and the new value wins.
        curve.AddKey(1f, 5f);
        Assert.Equal(2, curve.KeyCount);
        Assert.Equal(5f, curve.Evaluate(1f));
    }

    [Theory]
    [InlineData(CurveWrapMode.Loop, 2.25f, 0.25f)]
    [InlineData(CurveWrapMode.PingPong, 1.25f, 0.75f)]
    [InlineData(CurveWrapMode.Clamp, 1.25f, 1f)]
    public void Wrap_modes_past_the_end(CurveWrapMode mode, float time, float expected)
    {
        AnimationCurve curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        // Sets the mode for times after the last key. Over a one-second line, Loop takes 2.25 back
        // to 0.25, PingPong reflects 1.25 to 2 - 1.25 = 0.75, and Clamp stays at 1.
        curve.PostWrapMode = mode;
        Assert.Equal(expected, curve.Evaluate(time), 4);
    }

    [Fact]
    public void Survives_a_json_round_trip()
    {
        AnimationCurve curve = AnimationCurve.Smooth((0f, 1f), (0.3f, 0.2f), (1.5f, 1f));
        AnimationCurve back = JsonConvert.DeserializeObject<AnimationCurve>(JsonConvert.SerializeObject(curve))!;
        Assert.Equal(curve.Keys, back.Keys);
        // 0.77 lies between the keys at 0.3 and 1.5, so the tangents must survive as well as the
        // values.
        Assert.Equal(curve.Evaluate(0.77f), back.Evaluate(0.77f));
    }
}
