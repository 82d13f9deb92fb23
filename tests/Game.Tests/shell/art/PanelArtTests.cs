using Engine;
using ZEP.Shell.Art;

namespace Game.Tests.shell.art;

/// <summary>The plates every panel, button and counter is cut from.</summary>
public sealed class PanelArtTests
{
    [Theory]
    [InlineData(128, 128, 36, 6)]
    [InlineData(96, 40, 36, 6)]
    [InlineData(64, 64, 30, 5)]
    [InlineData(24, 16, 20, 4)]
    public void A_plate_of_any_size_and_rounding_is_drawn(int width, int height, float radius, float outline)
    {
        var canvas = new PixelCanvas(width, height);

        PanelArt.RoundedPlate(canvas, new Color(1f, 0.96f, 0.86f), new Color(0.97f, 0.84f, 0.66f), radius, outline);

        Assert.True(canvas.Get(width / 2, height / 2).A > 0.9f, "the plate's middle is filled");
    }

    /// <summary>
    /// A sliced panel stretches its middle rows, so the light band across its top must fade out row by row: a band
    /// ending in a hard edge showed as a seam across the panel.
    /// </summary>
    [Fact]
    public void The_light_band_across_a_plate_fades_out_without_a_hard_lower_edge()
    {
        var canvas = new PixelCanvas(128, 128);
        PanelArt.RoundedPlate(canvas, new Color(1f, 0.96f, 0.86f), new Color(0.97f, 0.84f, 0.66f), 36, 6);

        float biggestStep = 0f;
        for (var y = 20; y < 100; y++)
        {
            Color above = canvas.Get(64, y - 1), here = canvas.Get(64, y);
            biggestStep = MathF.Max(biggestStep, MathF.Abs(above.G - here.G) + MathF.Abs(above.B - here.B));
        }

        Assert.True(biggestStep < 0.03f, $"a step of {biggestStep:F3} between two rows of the plate's middle");
    }
}
