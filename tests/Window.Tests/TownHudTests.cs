using System.Runtime.CompilerServices;
using Window.Tests.Support;

namespace Window.Tests;

/// <summary>
/// The town opened in the real program from a save past the second quest with the train station built (25
/// candies, 85 of the 110 people the first rank needs): the HUD shows the candies on a live counter, the population
/// bar filled to its share with the rank star beside it, and the task-list button; and its words read at 4.5:1 or
/// better on the pixels the window drew.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class TownHudTests
{
    private static readonly Lazy<PngImage> Shot = new(TakeShot);

    private static string FixturePath([CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, "Fixtures", "town-with-station.settings.json");

    private static PngImage TakeShot()
    {
        string path = Path.Combine(AppLauncher.ScreenshotFolder, "town-hud.png");
        string data = Directory.CreateTempSubdirectory("zorbel-town-hud-").FullName;
        try
        {
            File.Copy(FixturePath(), Path.Combine(data, "settings.json"));
            // The picture is taken after the last of a fixed number of frames: the HUD is filled at the town's start.
            AppRun run = AppLauncher.RunWithDisplay(["--scene", "zorbel_ridge", "--frames", "150", "--screenshot", path], TimeSpan.FromSeconds(180), data);
            Assert.True(run.ExitCode == 0, run.ToString());
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }

        return PngImage.Load(path);
    }

    /// <summary>The pixel at a design point (720 x 1280, from the top left).</summary>
    private static Rgba At(PngImage image, double x, double y) => image[(int)(x / 720.0 * image.Width), (int)(y / 1280.0 * image.Height)];

    // The HUD's places on the design canvas, from the top left: the counters' row sits 58 pixels down.
    private const double TopRow = 58;

    private static double Luminance(Rgba p)
    {
        static double Linear(byte v) => v / 255.0 <= 0.04045 ? v / 255.0 / 12.92 : Math.Pow(((v / 255.0) + 0.055) / 1.055, 2.4);
        return (0.2126 * Linear(p.R)) + (0.7152 * Linear(p.G)) + (0.0722 * Linear(p.B));
    }

    /// <summary>The contrast between the darkest and the lightest pixel of a box holding words on their plate.</summary>
    private static double Contrast(PngImage image, double left, double top, double width, double height)
    {
        double darkest = 1, lightest = 0;
        for (double y = top; y < top + height; y += 1)
        {
            for (double x = left; x < left + width; x += 1)
            {
                double l = Luminance(At(image, x, y));
                darkest = Math.Min(darkest, l);
                lightest = Math.Max(lightest, l);
            }
        }

        return (lightest + 0.05) / (darkest + 0.05);
    }

    private static bool IsInk(Rgba p) => p.Luma < 70;

    private static int InkPixels(PngImage image, double left, double top, double width, double height)
    {
        int count = 0;
        for (double y = top; y < top + height; y += 1)
        {
            for (double x = left; x < left + width; x += 1)
            {
                count += IsInk(At(image, x, y)) ? 1 : 0;
            }
        }

        return count;
    }

    [WindowFact]
    public void The_candies_stand_on_a_live_counter_in_dark_figures()
    {
        PngImage shot = Shot.Value;
        // Right of the figures the plate is white: the counter is live (greyed while the train is not open).
        Assert.True(At(shot, 690, TopRow).Luma > 225, "candy plate " + At(shot, 690, TopRow));
        Assert.True(InkPixels(shot, 610, TopRow - 18, 72, 36) > 40, "no figures on the candy counter");
        Assert.True(Contrast(shot, 606, TopRow - 20, 80, 40) >= 4.5);
    }

    [WindowFact]
    public void The_population_bar_is_filled_to_its_share_with_the_rank_star_beside_it()
    {
        PngImage shot = Shot.Value;
        // The track runs from 319 to 509 across, 77 down: 85 of 110 fills it to about 447.
        Rgba filled = At(shot, 420, 77), empty = At(shot, 495, 77);
        Assert.True(filled.G > filled.R + 40 && filled.G > filled.B + 40, "filled part " + filled);
        Assert.True(empty.B > empty.G && empty.R > empty.G, "empty part " + empty);
        Rgba star = At(shot, 276, TopRow - 34);
        Assert.True(star.R > 200 && star.G > 140 && star.B < 120, "rank star " + star);
        Assert.True(InkPixels(shot, 266, TopRow - 12, 22, 24) > 10, "no rank figure on the star");
        Assert.True(InkPixels(shot, 360, 28, 110, 28) > 40, "no population figures");
        Assert.True(Contrast(shot, 350, 26, 130, 32) >= 4.5);
    }

    [WindowFact]
    public void The_lives_count_reads_on_its_plate_and_the_task_list_button_waits_at_the_bottom()
    {
        PngImage shot = Shot.Value;
        Assert.True(InkPixels(shot, 90, TopRow - 20, 30, 40) > 30, "no lives figure");
        Assert.True(Contrast(shot, 86, TopRow - 22, 36, 44) >= 4.5);
        Rgba button = At(shot, 596, 1206);
        Assert.True(button.R > 200 && button.G > 90 && button.G < 200 && button.B < 110, "task-list button " + button);
    }
}
