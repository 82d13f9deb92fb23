/*
 * Checks how Gradient blends its colour and alpha keys, what Fixed mode and an empty gradient
 * return, and that JSON keeps the result. Most tests sample the shared red-to-blue gradient.
 */
using Engine;
using Newtonsoft.Json;

namespace Engine.Tests.Animation;

public sealed class GradientTests
{
    /// <summary>
    /// Alpha reaches 0 at 0.5 while the colour runs on to 1, so the two tracks can be told apart:
    /// at 0.25 the colour is a quarter blue but alpha is already half.
    /// </summary>
    private static Gradient RedToBlueFading() => new(
        [new GradientColorKey(Color.Red, 0f), new GradientColorKey(Color.Blue, 1f)],
        [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0f, 0.5f)]);

    [Theory]
    [InlineData(0f, 1f, 0f, 1f)]
    [InlineData(0.25f, 0.75f, 0.25f, 0.5f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0f)]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(-3f, 1f, 0f, 1f)]   // clamped into [0, 1]
    [InlineData(9f, 0f, 1f, 0f)]
    public void Blends_colour_and_alpha_keys_independently(float t, float r, float b, float a)
    {
        Color c = RedToBlueFading().Evaluate(t);
        Assert.True(c.ApproximatelyEquals(new Color(r, 0f, b, a)), c.ToString());
    }

    [Fact]
    public void Fixed_mode_shows_the_next_key_colour()
    {
        Gradient g = RedToBlueFading();
        g.Mode = GradientMode.Fixed;
        // 0.6 lies between red at 0 and blue at 1, so the next key is blue; alpha is past its last
        // key and stays 0.
        Assert.Equal(Color.Blue.WithAlpha(0f), g.Evaluate(0.6f));
    }

    [Fact]
    public void Without_keys_it_is_opaque_white()
    {
        Assert.Equal(Color.White, new Gradient().Evaluate(0.3f));
    }

    [Fact]
    public void Survives_a_json_round_trip()
    {
        Gradient g = RedToBlueFading();
        Gradient back = JsonConvert.DeserializeObject<Gradient>(JsonConvert.SerializeObject(g))!;
        Assert.True(back.Evaluate(0.3f).ApproximatelyEquals(g.Evaluate(0.3f)));
    }
}
