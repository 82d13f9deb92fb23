using System.Globalization;
using Window.Tests.Support;

namespace Window.Tests;

/// <summary>
/// The town with its lives plate (a heart, the lives count beside it, the time to the next life) after a life was lost,
/// and the level map opening on the current level's button.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ShellScreensTests
{
    private static readonly Dictionary<string, PngImage> Shots = [];
    private static readonly object Gate = new();

    private static PngImage Shot(string scene, string name, Action<string>? prepare = null)
    {
        lock (Gate)
        {
            if (Shots.TryGetValue(name, out PngImage? cached)) return cached;
            string path = Path.Combine(AppLauncher.ScreenshotFolder, name + ".png");
            string data = Directory.CreateTempSubdirectory("zorbel-shell-").FullName;
            try
            {
                prepare?.Invoke(data);
                AppRun run = AppLauncher.RunWithDisplay(["--scene", scene, "--frames", "40", "--screenshot", path], dataFolder: data);
                Assert.True(run.ExitCode == 0, run.ToString());
            }
            finally
            {
                Directory.Delete(data, recursive: true);
            }

            Shots[name] = PngImage.Load(path);
            return Shots[name];
        }
    }

    private static int Count(PngImage image, double x0, double y0, double x1, double y1, Func<Rgba, bool> match) =>
        DesignRegion.Count(image, x0, y0, x1, y1, match);

    private static string TownFixture([System.Runtime.CompilerServices.CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "Fixtures", "town-with-station.settings.json");

    // Three lives, the last change just now: the refill timer counts down from half an hour. The town is one past
    // its first two quests, since a new player's town keeps its HUD hidden while the first quests are guided.
    private static void ThreeLives(string data)
    {
        File.Copy(TownFixture(), Path.Combine(data, "settings.json"));
        string folder = Path.Combine(data, "inventory");
        Directory.CreateDirectory(folder);
        double now = (DateTime.UtcNow - DateTime.UnixEpoch).TotalSeconds;
        File.WriteAllText(Path.Combine(folder, "79000.json"),
            "{\"lastAmountUpdateTimeSeconds\":" + now.ToString(CultureInfo.InvariantCulture) + ",\"amount\":3,\"unlimitedState\":"
            + "{\"unlimitedCapabilityActivated\":false,\"untilDisabled\":false,\"deadlineTimestamp\":0}}");
    }

    [WindowFact]
    public void The_town_shows_the_lives_heart_with_its_count_and_the_refill_timer()
    {
        PngImage town = Shot("zorbel_ridge", "town_lives", ThreeLives);

        // The plate sits at the top left: the heart at x 42, the count in dark figures beside it on the white plate
        // (over the heart's dark rim it could not be read), the timer's text to its right, all at y 58.
        int heart = Count(town, 8, 24, 76, 94, p => p.R > 170 && p.G < 90 && p.B < 130);
        int digit = Count(town, 90, 38, 120, 78, p => p.Luma < 70);
        int timer = Count(town, 128, 40, 212, 76, p => p.Luma < 110 && p.R > p.B);
        Assert.True(heart > 200, $"only {heart} heart pixels");
        Assert.True(digit > 15, $"only {digit} pixels of the lives count beside the heart");
        Assert.True(timer > 60, $"only {timer} pixels of the refill timer");
    }

    [WindowFact]
    public void The_level_map_opens_with_the_current_levels_button_on_its_path()
    {
        PngImage map = Shot("scenes/envelope/voyramap", "level_map");

        // A new player's current level is the first: the orange button at the strip's left, the played ones green.
        static bool Orange(Rgba p) => p.R > 200 && p.G is > 100 and < 190 && p.B < 90;
        static bool Green(Rgba p) => p.G > 150 && p.R < 150 && p.B < 110;
        int current = Count(map, 15, 660, 95, 740, Orange);
        int played = Count(map, 125, 460, 205, 540, Green);
        int elsewhere = Count(map, 125, 460, 720, 1000, Orange);
        Assert.True(current > 300, $"only {current} pixels of the current level's button");
        Assert.True(played > 300, $"only {played} pixels of level 2's button");
        Assert.True(elsewhere < 20, $"{elsewhere} current-button pixels away from level 1");
    }
}
