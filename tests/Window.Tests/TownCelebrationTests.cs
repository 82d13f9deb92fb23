using System.Globalization;
using System.Text.RegularExpressions;
using Window.Tests.Support;

namespace Window.Tests;

/// <summary>
/// The town's celebrations in the real program. The scripted check plays the progress on (two quests and every
/// level of the third quest's building, or five quests and a full train load), opens the town on it and holds the
/// picture at a moment of the game's own state: the completion glow a third of a second into its flight, or the
/// departing train halfway through its candy count-down. The picture is taken at the held moment itself.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed partial class TownCelebrationTests
{
    private const string CheckVariable = "ZORBEL_CELEBRATION_CHECK";
    private static readonly Dictionary<string, (PngImage Image, AppRun Run)> Shots = [];
    private static readonly object Gate = new();

    [GeneratedRegex(@"TownCelebrationCheck: (\w+) at (-?[\d.]+),(-?[\d.]+)")]
    private static partial Regex PlaceLine();

    private static (PngImage Image, AppRun Run) Shot(string goal)
    {
        lock (Gate)
        {
            if (Shots.TryGetValue(goal, out var shot)) return shot;
            string path = Path.Combine(AppLauncher.ScreenshotFolder, "town-celebration-" + goal + ".png");
            string data = Directory.CreateTempSubdirectory("zorbel-celebration-").FullName;
            try
            {
                var environment = new Dictionary<string, string> { [CheckVariable] = goal, ["ZORBEL_MOMENT_SETTLE"] = "1" };
                AppRun run = AppLauncher.RunWithDisplay(["--frames", "1800", "--screenshot", path], TimeSpan.FromSeconds(240), data, environment: environment);
                Assert.True(run.ExitCode == 0, run.ToString());
                Assert.Contains(run.ErrorLines, l => l.Contains("TownCelebrationCheck: holding at " + goal));
                return Shots[goal] = (PngImage.Load(path), run);
            }
            finally
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }

    private static (float X, float Y) Place(AppRun run, string what)
    {
        Match line = run.ErrorLines.Select(l => PlaceLine().Match(l)).First(m => m.Success && m.Groups[1].Value == what);
        return (float.Parse(line.Groups[2].Value, CultureInfo.InvariantCulture), float.Parse(line.Groups[3].Value, CultureInfo.InvariantCulture));
    }

    /// <summary>How many pixels of the region (fractions of the picture) the test accepts.</summary>
    private static int Count(PngImage image, float left, float top, float right, float bottom, Func<Rgba, bool> test)
    {
        int count = 0;
        for (int y = (int)(top * image.Height); y < (int)(bottom * image.Height); y++)
        {
            for (int x = (int)(left * image.Width); x < (int)(right * image.Width); x++)
            {
                if (test(image[x, y])) count++;
            }
        }

        return count;
    }

    private static bool IsGrass(Rgba p) => p.G > p.R + 30 && p.G > p.B + 50;

    private static bool IsGold(Rgba p) => p.R > 200 && p.G > 170 && p.B < 120;

    [WindowFact]
    public void A_finished_building_is_celebrated_with_its_banner_and_a_glow_rising_from_it_toward_the_population_bar()
    {
        (PngImage image, AppRun run) = Shot("building");
        Assert.Contains(run.ErrorLines, l => l.Contains("TownCelebrationCheck: state BuildingCompleteCelebration"));

        // The banner over the town: a pink plate with dark words, readable at a glance.
        Rgba banner = image[(int)(image.Width * 0.2), (int)(image.Height * 0.365)];
        Assert.True(banner.R > 200 && banner.G < 150 && banner.B > 100, $"banner {banner}");
        int words = Count(image, 0.15f, 0.3f, 0.85f, 0.34f, p => p.Luma < 70);
        Assert.True(words > 300, $"{words} dark pixels of the banner's words");

        // The house itself stands where the check says, not grass.
        (float hx, float hy) = Place(run, "house");
        Assert.InRange(hx, 0.1f, 0.9f);
        Assert.InRange(hy, 0.2f, 0.9f);
        Assert.False(IsGrass(image[(int)(hx * image.Width), (int)(hy * image.Height)]));

        // The glow's golden sparkles are in the air between the house and the bar at the top of the screen.
        int sparkles = Count(image, 0f, 0.08f, 1f, 0.27f, IsGold);
        Assert.True(sparkles > 150, $"{sparkles} golden pixels of the glow in flight");

        // The top of the HUD is back for the flight, its population plate light behind dark numbers.
        Rgba plate = image[(int)(image.Width * 0.44), (int)(image.Height * 0.03)];
        Assert.True(plate.Luma > 170, $"population plate {plate}");
        Assert.Contains(run.ErrorLines, l => l.Contains("population 25"));
    }

    [WindowFact]
    public void The_train_leaves_its_station_while_the_candy_counter_counts_a_load_down()
    {
        (PngImage image, AppRun run) = Shot("train");
        Assert.Contains(run.ErrorLines, l => l.Contains("the train popup offers to send the train"));
        Assert.Contains(run.ErrorLines, l => l.Contains("TownCelebrationCheck: state TrainAnimation"));
        // One load was taken when the train was sent: 3 of the 13 candies are left.
        Assert.Contains(run.ErrorLines, l => l.Contains("candies 3"));

        // The town stays shown under the HUD while the camera waits at the station: the middle of the screen is the
        // town's ground and buildings, not a popup's dark layer.
        Rgba middle = image[image.Width / 2, image.Height / 2];
        Assert.True(middle.Luma > 60, $"town {middle}");
        Assert.Contains(run.ErrorLines, l => PlaceLine().Match(l) is { Success: true } m && m.Groups[1].Value == "train");

        // The counter's plate is shown and light, so its dark count reads.
        Rgba counter = image[(int)(image.Width * 0.80), (int)(image.Height * 0.04)];
        Assert.True(counter.Luma > 170, $"candy plate {counter}");
    }
}
