using Window.Tests.Support;

namespace Window.Tests;

/// <summary>
/// The real program opens the first switch level (level 30: a plug in row 2, column 0 sending power east, a bend in
/// row 2, column 4, a lamp in row 6, column 4) and holds at the board ready for its first tap: the switch pieces
/// stand over the blocks where a player sees them, and the powered path glows.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SwitchLevelTests
{
    private static readonly BoardGeometry Board = new(7, 8);
    private static readonly object Gate = new();
    private static PngImage? _shot;

    private static PngImage Shot()
    {
        lock (Gate)
        {
            if (_shot != null)
            {
                return _shot;
            }

            string path = Path.Combine(AppLauncher.ScreenshotFolder, "switch-level-30.png");
            string data = Directory.CreateTempSubdirectory("zorbel-switch-").FullName;
            try
            {
                var environment = new Dictionary<string, string> { ["ZORBEL_AUTOPLAY"] = "start", ["ZORBEL_AUTOPLAY_LEVEL"] = "30" };
                AppRun run = AppLauncher.RunWithDisplay(["--frames", "900", "--screenshot", path], TimeSpan.FromSeconds(180), data, environment: environment);
                Assert.True(run.ExitCode == 0, run.ToString());
            }
            finally
            {
                Directory.Delete(data, recursive: true);
            }

            return _shot = PngImage.Load(path);
        }
    }

    private static int Count(PngImage image, int row, int column, Func<Rgba, bool> colour)
    {
        int count = 0;
        double cx = Board.CellX(column), cy = Board.CellY(row);
        for (double y = cy - (Board.PitchY / 2) + 3; y < cy + (Board.PitchY / 2) - 3; y += 2)
        {
            for (double x = cx - (Board.PitchX / 2) + 3; x < cx + (Board.PitchX / 2) - 3; x += 2)
            {
                count += colour(image[(int)(x / 720.0 * image.Width), (int)(y / 1280.0 * image.Height)]) ? 1 : 0;
            }
        }

        return count;
    }

    // The plug's dark navy body and the lamp's grey glass are no block's colours: a block's darkest shade is only its
    // thin outline, and its middle tones are strong colours.
    private static bool Navy(Rgba c) => c.B > c.R + 25 && c.B < 140 && c.G >= c.R && c.Luma < 90;

    private static bool LampGlass(Rgba c) => c.Chroma < 40 && c.Luma is > 70 and < 200 && c.B >= c.R;

    [WindowFact]
    public void The_plug_and_the_lamp_show_over_the_blocks_of_their_cells()
    {
        PngImage image = Shot();

        Assert.True(Count(image, 2, 0, Navy) > 150, $"the plug's body over row 2, column 0 ({Count(image, 2, 0, Navy)} points)");
        Assert.True(Count(image, 6, 4, LampGlass) > 100, $"the unlit lamp over row 6, column 4 ({Count(image, 6, 4, LampGlass)} points)");
    }

    [WindowFact]
    public void The_powered_path_glows_from_the_plug_along_its_row()
    {
        PngImage image = Shot();

        // The glowing line runs from the plug east to the bend; its cream core lies across the cells between.
        static bool Core(Rgba c) => c.R > 235 && c.G > 225 && c.B is > 120 and < 215;
        Assert.True(Count(image, 2, 2, Core) > 6, $"the power line over row 2, column 2 ({Count(image, 2, 2, Core)} points)");
        Assert.True(Count(image, 5, 2, Core) < 3, "no power line over a row it does not run along");
    }
}
