using System.Globalization;
using System.Text.RegularExpressions;
using Window.Tests.Support;

namespace Window.Tests;

/// <summary>
/// The new-building popup in the real program, from a new save: the test taps through the intro pictures and the
/// welcome as a player would, the check clicks the first giver the guide points at, and when the popup has opened
/// over the town the test clicks one walls colour with the mouse. The check holds the picture once that click has
/// painted the candidate, at a moment of the game's own state.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed partial class TownGuidedTests
{
    private const string CheckVariable = "ZORBEL_GUIDED_CHECK";
    private const string LogVariable = "ZORBEL_LOG_FILE";
    private const string Prefix = "TownGuidedCheck: ";

    [GeneratedRegex(@"popup ready with (\d+) buildings, (\d+) wall colours; walls Green at canvas (\d+),(\d+)")]
    private static partial Regex ReadyLine();

    private static Rgba At(PngImage image, double designX, double designY) =>
        image[(int)(designX / 720.0 * image.Width), (int)(designY / 1280.0 * image.Height)];

    private static double Share(PngImage image, int left, int top, int right, int bottom, Func<Rgba, bool> test)
    {
        int hits = 0, all = 0;
        for (int y = top; y < bottom; y += 3)
        {
            for (int x = left; x < right; x += 3, all++)
            {
                if (test(At(image, x, y))) hits++;
            }
        }

        return hits / (double)Math.Max(1, all);
    }

    [WindowManagerFact]
    public void The_new_building_popup_over_the_town_shows_the_thumbnails_and_colour_toggles_and_a_click_paints_the_walls()
    {
        using TestDisplay display = TestDisplay.StartDesktop(1280, 1024);
        using X11Client x = display.Connect();
        string temp = Directory.CreateTempSubdirectory("zorbel-guided-").FullName;
        string trace = Path.Combine(temp, "trace.txt"), log = Path.Combine(temp, "log.txt"), data = Path.Combine(temp, "data");
        string shot = Path.Combine(AppLauncher.ScreenshotFolder, "town-guided-new-building.png");
        Match? ready = null;
        try
        {
            var environment = new Dictionary<string, string> { ["ZORBEL_INPUT_TRACE"] = trace, [LogVariable] = log, [CheckVariable] = "popup" };
            AppRun run = AppLauncher.RunOnDisplay(display, ["--frames", "40000", "--screenshot", shot], TimeSpan.FromSeconds(420), data, environment: environment, whileRunning: _ =>
            {
                ulong window = RunningGame.WaitUntilPlaying(display, x, trace);
                DateTime deadline = DateTime.UtcNow + TimeSpan.FromSeconds(300);
                while (DateTime.UtcNow < deadline && ready is null)
                {
                    string[] lines = RunningGame.TraceLines(log);
                    ready = lines.Select(l => ReadyLine().Match(l)).FirstOrDefault(m => m.Success);
                    if (ready is null && lines.Any(l => l.Contains(Prefix + "the intro dialog waits for taps"))
                        && !lines.Any(l => l.Contains(Prefix + "the guide points at")))
                    {
                        // The welcome moves on a phrase at each tap, as the player taps through it.
                        Xdotool.ClickCanvas(display, x.PlacementOf(window), 360, 900);
                    }

                    Thread.Sleep(700);
                }

                Assert.True(ready is not null, "the popup never opened:\n" + string.Join('\n', RunningGame.TraceLines(log).Where(l => l.Contains(Prefix))));
                double px = double.Parse(ready.Groups[3].Value, CultureInfo.InvariantCulture);
                double py = double.Parse(ready.Groups[4].Value, CultureInfo.InvariantCulture);
                Xdotool.ClickCanvas(display, x.PlacementOf(window), px, py);
            });

            Assert.True(run.ExitCode == 0, run.ToString());
            Assert.Contains(run.ErrorLines, l => l.Contains(Prefix + "the guide points at quest 1's giver (marker shown)"));
            Assert.Contains(run.ErrorLines, l => l.Contains(Prefix + "walls Green chosen by a click"));
            Assert.Contains(run.ErrorLines, l => l.Contains(Prefix + "holding at popup"));
            Assert.NotNull(ready);
            Assert.Equal("2", ready!.Groups[1].Value);
            Assert.Equal("6", ready.Groups[2].Value);
            int cx = int.Parse(ready.Groups[3].Value, CultureInfo.InvariantCulture), cy = int.Parse(ready.Groups[4].Value, CultureInfo.InvariantCulture);

            PngImage image = PngImage.Load(shot);

            // The colour panel: cream plates across the top of the screen.
            Assert.True(Share(image, 40, 80, 680, 150, p => p.R > 215 && p.G > 185 && p.B > 130) > 0.5, "the colour panel at the top");

            // The clicked swatch is green, and its ring is lit gold round it.
            Rgba swatch = At(image, cx, cy);
            Assert.True(swatch.G > swatch.R + 40 && swatch.G > swatch.B + 40, $"green swatch {swatch}");
            Rgba ring = At(image, cx, cy - 35);
            Assert.True(ring.R > 200 && ring.G > 130 && ring.B < 110, $"lit ring {ring}");
            Rgba other = At(image, cx - 94, cy - 35);
            Assert.False(other.R > 200 && other.G > 130 && other.B < 110 && other.R - other.B > 120, $"an unchosen ring stays unlit {other}");

            // The two buildings' thumbnails: each a sky-blue round picture in its frame in the bottom row.
            foreach (double thumbX in new[] { 360 - 84.0, 360 + 84.0 })
            {
                Assert.True(Share(image, (int)thumbX - 40, 920, (int)thumbX + 40, 960, p => p.B > p.R + 20 && p.B > 180) > 0.3, $"thumbnail at {thumbX}");
            }

            // The middle stays the town's: the candidate stands there between the panels, its walls in the green clicked.
            Assert.True(Share(image, 255, 700, 460, 785, p => p.G > p.R + 30 && p.G > p.B + 30 && p.G > 120) > 0.3, "the candidate's green walls between the panels");
        }
        finally
        {
            if (File.Exists(log)) File.Copy(log, Path.Combine(AppLauncher.ScreenshotFolder, "town-guided-new-building.log"), overwrite: true);
            Directory.Delete(temp, recursive: true);
        }
    }
}
