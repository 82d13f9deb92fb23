/*
 * Tests the mapping between a 720 by 1280 design canvas and a window of another size. Fit picks
 * one scale and a centring offset, and the two conversions use these to go from design to screen
 * and back. The tests cover the fitted numbers, the round trip, points on the bars and windows
 * without area.
 */
using System.Numerics;
using Engine.Raylib.Hosting;

namespace Window.Tests.Hosting;

public sealed class LetterboxTransformTests
{
    /// <summary>
    /// The scale is the smaller of width/720 and height/1280. For 1000 by 1280 that is 1, leaving
    /// 280 spare pixels, 140 on each side; for 1001 the half of 281 is cut from 140.5 to 140.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.75f, 0f, 0f)] // the default window: same proportions, no bars
    [InlineData(720, 1280, 1f, 0f, 0f)]
    [InlineData(1000, 1280, 1f, 140f, 0f)] // too wide: bars left and right
    [InlineData(720, 2000, 1f, 0f, 360f)] // too tall: bars top and bottom
    [InlineData(360, 1280, 0.5f, 0f, 320f)]
    [InlineData(1001, 1280, 1f, 140f, 0f)] // odd spare pixel: the offset stays whole
    public void Fits_the_canvas_into_the_window_centred(int width, int height, float scale, float offsetX, float offsetY)
    {
        var letterbox = LetterboxTransform.Fit(720, 1280, width, height);

        Assert.Equal(scale, letterbox.Scale, 4);
        Assert.Equal(new Vector2(offsetX, offsetY), letterbox.Offset);
        // The scaled canvas must not stick out of the window in either direction.
        Assert.True(letterbox.ViewSize.X <= width && letterbox.ViewSize.Y <= height);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1000, 1280)]
    [InlineData(720, 2000)]
    [InlineData(333, 777)]
    public void Maps_the_mouse_back_through_the_same_transform(int width, int height)
    {
        var letterbox = LetterboxTransform.Fit(720, 1280, width, height);

        Assert.Equal(Vector2.Zero, letterbox.ScreenToDesign(letterbox.Offset));
        AssertClose(new Vector2(720, 1280), letterbox.ScreenToDesign(letterbox.Offset + letterbox.ViewSize));
        var centre = new Vector2(width / 2f, height / 2f);
        // Whole offsets can put the canvas half a pixel off centre, so one screen pixel is
        // allowed, expressed in design units. At 333 by 777 the scale is 0.4625 and the offset 92
        // instead of 92.5, an error of about 1.08 design units.
        AssertClose(new Vector2(360, 640), letterbox.ScreenToDesign(centre), tolerance: 1f / letterbox.Scale);
        var point = new Vector2(123.5f, 987.25f);
        AssertClose(point, letterbox.ScreenToDesign(letterbox.DesignToScreen(point)));
    }

    [Fact]
    public void A_click_on_a_bar_lands_outside_the_canvas()
    {
        var letterbox = LetterboxTransform.Fit(720, 1280, 1000, 1280);

        // With scale 1 and offset 140, x = 70 maps to -70, 930 to 790 and 500 to 360; only the
        // last lies within 0 to 720.
        Vector2 onLeftBar = letterbox.ScreenToDesign(new Vector2(70, 600));
        Vector2 onRightBar = letterbox.ScreenToDesign(new Vector2(930, 600));
        Vector2 onCanvas = letterbox.ScreenToDesign(new Vector2(500, 600));

        Assert.False(letterbox.ContainsDesign(onLeftBar));
        Assert.False(letterbox.ContainsDesign(onRightBar));
        Assert.True(letterbox.ContainsDesign(onCanvas));
        Assert.False(letterbox.ContainsDesign(new Vector2(720, 0))); // the right edge belongs to the bar
    }

    [Theory]
    [InlineData(0, 960)]
    [InlineData(540, 0)]
    [InlineData(-1, 960)]
    public void A_window_without_area_is_refused_rather_than_dividing_by_zero(int width, int height)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => LetterboxTransform.Fit(720, 1280, width, height));
    }

    /// <summary>
    /// Compares by distance, because scaling there and back leaves small float errors.
    /// </summary>
    private static void AssertClose(Vector2 expected, Vector2 actual, float tolerance = 0.01f)
    {
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}
