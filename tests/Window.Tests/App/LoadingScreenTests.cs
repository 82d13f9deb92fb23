using Window.Tests.Support;

namespace Window.Tests.App;

/// <summary>The real program in a real (virtual) window: what it shows after starting.</summary>
[Collection(WindowCollection.Name)]
public sealed class LoadingScreenTests
{
    private static readonly Rgba Canvas = new(24, 38, 56, 255);
    private static readonly Rgba TitleColor = new(255, 244, 222, 255);

    /// <summary>Title centre on the 720 x 1280 canvas, as a fraction of the height.</summary>
    private const double TitleCentre = 520.0 / 1280.0;

    /// <summary>The band of the working dots under the title, as fractions of the height.</summary>
    private const double DotsTop = 610.0 / 1280.0, DotsBottom = 710.0 / 1280.0;

    [WindowFact]
    public void The_first_screen_shows_the_title_on_a_plain_background()
    {
        string shot = Path.Combine(AppLauncher.ScreenshotFolder, "loading-title.png");

        AppRun run = AppLauncher.RunWithDisplay(["--scene", "scenes/envelope/loading", "--frames", "30", "--screenshot", shot]);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.DoesNotContain("font", run.StandardError + run.StandardOutput, StringComparison.OrdinalIgnoreCase);
        PngImage image = PngImage.Load(shot);
        Assert.Equal(image.Width * 1280, image.Height * 720);

        int titleTop = (int)(image.Height * (TitleCentre - 0.06));
        int titleBottom = (int)(image.Height * (TitleCentre + 0.06));
        AssertPlain(image, Canvas, 0, titleTop);
        AssertPlain(image, Canvas, titleBottom, (int)(image.Height * DotsTop));
        AssertPlain(image, Canvas, (int)(image.Height * DotsBottom), image.Height);
        // The three working dots, in the card's raspberry and cream, centred under the title.
        var dots = Pixels(image, (int)(image.Height * DotsTop), (int)(image.Height * DotsBottom)).Where(p => p.Colour.DistanceTo(Canvas) > 60).ToList();
        Assert.True(dots.Count > 100, $"only {dots.Count} dot pixels under the title");
        Assert.InRange(dots.Average(p => p.X) / image.Width, 0.45, 0.55);

        var lit = Pixels(image, titleTop, titleBottom).Where(p => p.Colour.DistanceTo(TitleColor) < 24).ToList();
        Assert.True(lit.Count > image.Width * (titleBottom - titleTop) / 50, $"only {lit.Count} title-coloured pixels in the title band");
        double centreX = lit.Average(p => p.X), centreY = lit.Average(p => p.Y);
        Assert.InRange(centreX / image.Width, 0.45, 0.55);
        Assert.InRange(centreY / image.Height, TitleCentre - 0.03, TitleCentre + 0.03);
        // A wide word, not a stray dot: the title spans most of the canvas.
        Assert.InRange((lit.Max(p => p.X) - lit.Min(p => p.X)) / (double)image.Width, 0.6, 0.95);
        // Smooth edges mean the TTF atlas is filtered rather than a blocky bitmap font.
        int edges = Pixels(image, titleTop, titleBottom).Count(p => p.Colour.DistanceTo(Canvas) > 24 && p.Colour.DistanceTo(TitleColor) > 24);
        Assert.True(edges > lit.Count / 10, $"{edges} anti-aliased edge pixels for {lit.Count} lit ones");
    }

    [SharedDisplayFact]
    public void A_wider_window_shows_the_canvas_centred_between_bars()
    {
        using TestDisplay display = TestDisplay.Start();
        using X11Client x = display.Connect();
        string shot = Path.Combine(AppLauncher.ScreenshotFolder, "loading-letterboxed.png");

        // Five seconds of frames leave ample time to resize before the last one is captured.
        AppRun run = AppLauncher.RunOnDisplay(display, ["--scene", "scenes/envelope/loading", "--frames", "300", "--screenshot", shot], whileRunning: _ =>
        {
            ulong window = x.WaitForWindow("Zorbel Ridge", TimeSpan.FromSeconds(30));
            Assert.True(window != 0, "the program's window never appeared");
            x.Resize(window, 900, 960);
        });

        Assert.True(run.ExitCode == 0, run.ToString());
        PngImage image = PngImage.Load(shot);
        Assert.Equal((900, 960), (image.Width, image.Height));
        // 960 high fits the canvas at 0.75: 540 wide, with bars of 180 on each side.
        var bar = new Rgba(0, 0, 0, 255);
        foreach (int column in new[] { 0, 170, 729, 899 })
        {
            Assert.All(Enumerable.Range(0, image.Height), y => Assert.True(image[column, y].DistanceTo(bar) <= 3, $"({column}, {y}) is {image[column, y]}, not a bar"));
        }

        foreach (int column in new[] { 190, 450, 710 })
        {
            Assert.True(image[column, 40].DistanceTo(Canvas) <= 3, $"({column}, 40) is {image[column, 40]}, not the canvas");
        }

        int titleTop = (int)(image.Height * (TitleCentre - 0.06)), titleBottom = (int)(image.Height * (TitleCentre + 0.06));
        var lit = Pixels(image, titleTop, titleBottom).Where(p => p.Colour.DistanceTo(TitleColor) < 24).ToList();
        Assert.NotEmpty(lit);
        Assert.InRange(lit.Average(p => p.X), 430, 470);
        Assert.True(lit.Min(p => p.X) > 180 && lit.Max(p => p.X) < 720, "the title spills onto the bars");
    }

    [WindowFact]
    public void The_first_frame_of_the_game_is_the_loading_card_and_the_town_follows()
    {
        string first = Path.Combine(AppLauncher.ScreenshotFolder, "first-frame.png");
        string later = Path.Combine(AppLauncher.ScreenshotFolder, "first-frame-then-town.png");
        File.Delete(first);

        AppRun run = AppLauncher.RunWithDisplay(["--frames", "5", "--screenshot", later], environment: new Dictionary<string, string> { ["ZORBEL_FIRST_FRAME"] = first });

        Assert.True(run.ExitCode == 0, run.ToString());
        PngImage card = PngImage.Load(first);
        Assert.Equal(card.Width * 1280, card.Height * 720);
        // The card's plain background over the whole top of the window, and its title lit in the middle band.
        AssertPlain(card, Canvas, 0, (int)(card.Height * (TitleCentre - 0.06)));
        int top = (int)(card.Height * (TitleCentre - 0.06)), bottom = (int)(card.Height * (TitleCentre + 0.06));
        Assert.True(Pixels(card, top, bottom).Count(p => p.Colour.DistanceTo(TitleColor) < 24) > card.Width * (bottom - top) / 50, "the first frame shows no title");

        // By the fifth frame of the game itself the town is up: the card's background is gone from the top.
        PngImage town = PngImage.Load(later);
        Assert.True(Pixels(town, 0, town.Height / 10).Count(p => p.Colour.DistanceTo(Canvas) <= 3) < town.Width, "the card is still shown after start-up");
    }

    [WindowFact]
    public void A_scene_named_on_the_command_line_is_started()
    {
        string shot = Path.Combine(AppLauncher.ScreenshotFolder, "loading-by-name.png");

        AppRun run = AppLauncher.RunWithDisplay(["--scene", "scenes/envelope/loading", "--frames", "2", "--screenshot", shot]);

        Assert.True(run.ExitCode == 0, run.ToString());
        PngImage image = PngImage.Load(shot);
        Assert.Contains(Pixels(image, 0, image.Height), p => p.Colour.DistanceTo(TitleColor) < 24);
    }

    [WindowFact]
    public void A_screenshot_that_cannot_be_written_fails_the_run()
    {
        // Nothing can be created under /proc, not even by root.
        AppRun run = AppLauncher.RunWithDisplay(["--frames", "1", "--screenshot", "/proc/zorbel-ridge/shot.png"]);

        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Contains("screenshot /proc/zorbel-ridge/shot.png could not be written", run.StandardError);
    }

    private static IEnumerable<(int X, int Y, Rgba Colour)> Pixels(PngImage image, int fromRow, int toRow)
    {
        for (int y = fromRow; y < toRow; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                yield return (x, y, image[x, y]);
            }
        }
    }

    private static void AssertPlain(PngImage image, Rgba expected, int fromRow, int toRow)
    {
        foreach ((int x, int y, Rgba colour) in Pixels(image, fromRow, toRow))
        {
            Assert.True(colour.DistanceTo(expected) <= 3, $"pixel ({x}, {y}) is {colour}, expected the background {expected}");
        }
    }
}
