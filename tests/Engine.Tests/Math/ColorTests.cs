/*
 * Checks hex parsing, byte conversion and the HSV round trip of Color, and samples
 * Mathf.PerlinNoise for range, smoothness and repeatability.
 */
using Engine;

namespace Engine.Tests.Math;

public sealed class ColorTests
{
    [Theory]
    [InlineData("#FF8000", 255, 128, 0, 255)]
    [InlineData("ff800080", 255, 128, 0, 128)]
    [InlineData("#f80", 255, 136, 0, 255)]
    public void Parses_hex_forms(string text, int r, int g, int b, int a)
    {
        Assert.True(Color.TryParseHex(text, out Color c));
        // The short form doubles each digit, so "8" becomes 0x88, or 136. Eight digits end with
        // the alpha, and without one it is 255.
        Assert.Equal(new Color32((byte)r, (byte)g, (byte)b, (byte)a), (Color32)c);
    }

    [Theory]
    [InlineData("")]
    [InlineData("#12345")]
    [InlineData("#GG0000")]
    [InlineData(null)]
    public void Rejects_malformed_hex(string? text)
    {
        Assert.False(Color.TryParseHex(text, out _));
    }

    [Fact]
    public void Byte_conversion_clamps_out_of_range_and_nan_channels()
    {
        Color32 c = new Color(2f, -1f, float.NaN, 0.5f);
        // Half of 255 is 127.5 and rounds up to 128; NaN becomes 0.
        Assert.Equal(new Color32(255, 0, 0, 128), c);
    }

    [Fact]
    public void Hsv_round_trip()
    {
        var original = new Color(0.2f, 0.6f, 0.9f, 0.4f);
        Color.RgbToHsv(original, out float h, out float s, out float v);
        // HSV carries no alpha, so the original 0.4 is passed in again by hand.
        Assert.True(Color.HsvToRgb(h, s, v, 0.4f).ApproximatelyEquals(original));
    }

    [Fact]
    public void Perlin_noise_is_smooth_bounded_and_repeatable()
    {
        float previous = Mathf.PerlinNoise(0.01f, 3.3f);
        for (int i = 1; i < 2000; i++)
        {
            float x = i * 0.01f;
            float n = Mathf.PerlinNoise(x, 3.3f);
            Assert.InRange(n, 0f, 1f);
            // Neighbouring samples lie 0.01 apart; the first pass compares the starting sample
            // with itself.
            Assert.True(MathF.Abs(n - previous) < 0.05f, $"jump at x={x}");
            previous = n;
        }

        Assert.Equal(Mathf.PerlinNoise(12.34f, 5.6f), Mathf.PerlinNoise(12.34f, 5.6f));
        Assert.NotEqual(Mathf.PerlinNoise(0.5f, 0.5f), Mathf.PerlinNoise(7.3f, 1.9f));
    }
}
