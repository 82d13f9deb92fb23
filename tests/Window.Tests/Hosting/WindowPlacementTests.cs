using Engine.Raylib.Hosting;

namespace Window.Tests.Hosting;

public sealed class WindowPlacementTests
{
    private static readonly WindowPlacement.Frame Frame = new(38, 4, 4);

    [Theory]
    [InlineData(0, 0, 1366, 768, 408, 726, 479, 38)]     // a laptop: height decides, the title bar stays below the top
    [InlineData(0, 27, 1920, 1053, 568, 1011, 676, 65)]  // a panel above: the work area starts below it
    [InlineData(0, 0, 500, 1400, 492, 874, 4, 280)]      // a tall narrow screen: width decides
    public void A_first_window_is_the_largest_portrait_that_fits_the_work_area(int ax, int ay, int aw, int ah, int w, int h, int x, int y)
    {
        WindowBounds placed = WindowPlacement.Choose(new WindowBounds(ax, ay, aw, ah), 720, 1280, Frame, saved: null);

        Assert.Equal(new WindowBounds(x, y, w, h), placed);
        Assert.InRange(placed.Width * 16.0 / placed.Height, 8.97, 9.03);
        Assert.True(placed.Y - Frame.Top >= ay && placed.Bottom + Frame.Bottom <= ay + ah, "the frame leaves the work area");
    }

    [Theory]
    [InlineData(200, 100, 360, 640, 200, 100, 360, 640)]     // a saved place that fits comes back as it was
    [InlineData(-300, -50, 360, 640, 4, 38, 360, 640)]        // moved off the top left since: pulled back on screen
    [InlineData(1200, 500, 450, 800, 954, 38, 408, 726)]      // too big for this (smaller) screen: shrunk and pulled in
    public void A_saved_window_returns_where_it_was_kept_on_screen(int sx, int sy, int sw, int sh, int x, int y, int w, int h)
    {
        WindowBounds placed = WindowPlacement.Choose(new WindowBounds(0, 0, 1366, 768), 720, 1280, Frame, new WindowBounds(sx, sy, sw, sh));

        Assert.Equal(new WindowBounds(x, y, w, h), placed);
    }

    [Fact]
    public void A_saved_size_too_small_to_use_is_ignored()
    {
        WindowBounds placed = WindowPlacement.Choose(new WindowBounds(0, 0, 1366, 768), 720, 1280, Frame, new WindowBounds(10, 10, 60, 100));

        Assert.Equal(726, placed.Height);
    }
}
