using System.Globalization;
using System.Text.RegularExpressions;
using Window.Tests.Support;

namespace Window.Tests;

/// <summary>
/// The town director in the real program, from a player's progress past the second quest with the train station
/// built (the scripted check plays quests 1 to 5 before the town opens): the town opens on the house under
/// construction and comes to rest with a quest giver standing in it (the check sends the camera on to it), and the
/// back key then opens the quit confirmation. The check holds each picture at a moment
/// of the game's own state (the town resting, the popup open), never after a count of real frames.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed partial class TownDirectorTests
{
    private const string CheckVariable = "ZORBEL_TOWN_CHECK";
    private const string QuestsVariable = "ZORBEL_TOWN_QUESTS";
    private static readonly Dictionary<string, (PngImage Image, AppRun Run)> Shots = [];
    private static readonly object Gate = new();

    [GeneratedRegex(@"quest giver (\d+) at cell (-?\d+),(-?\d+) screen (-?[\d.]+),(-?[\d.]+)")]
    private static partial Regex GiverLine();

    [GeneratedRegex(@"opened on the building under construction at cell (-?\d+),(-?\d+) screen (-?[\d.]+),(-?[\d.]+)")]
    private static partial Regex ConstructionLine();

    private static (PngImage Image, AppRun Run) Shot(string goal)
    {
        lock (Gate)
        {
            if (Shots.TryGetValue(goal, out var shot)) return shot;
            string path = Path.Combine(AppLauncher.ScreenshotFolder, "town-director-" + goal + ".png");
            string data = Directory.CreateTempSubdirectory("zorbel-director-").FullName;
            try
            {
                var environment = new Dictionary<string, string> { [CheckVariable] = goal, [QuestsVariable] = "5" };
                AppRun run = AppLauncher.RunWithDisplay(["--frames", "1500", "--screenshot", path], TimeSpan.FromSeconds(240), data, environment: environment);
                Assert.True(run.ExitCode == 0, run.ToString());
                Assert.Contains(run.ErrorLines, l => l.Contains("TownDirectorCheck: holding at " + goal));
                return Shots[goal] = (PngImage.Load(path), run);
            }
            finally
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }

    private static bool IsGrass(Rgba p) => p.G > p.R + 30 && p.G > p.B + 50;

    [WindowFact]
    public void Past_the_second_quest_the_town_rests_in_idle_with_a_quest_giver_standing_in_it()
    {
        (PngImage image, AppRun run) = Shot("rest");
        Assert.Contains(run.ErrorLines, l => l.Contains("resting in Idle with 6 buildings"));
        // The town opened on the sixth quest's house under construction, framed in the middle of the view.
        Match site = run.ErrorLines.Select(l => ConstructionLine().Match(l)).First(m => m.Success);
        Assert.InRange(float.Parse(site.Groups[3].Value, CultureInfo.InvariantCulture), 0.25f, 0.75f);
        Assert.InRange(float.Parse(site.Groups[4].Value, CultureInfo.InvariantCulture), 0.25f, 0.75f);

        // The camera then went on to the quest giver, which stands in the picture.
        Match giver = run.ErrorLines.Select(l => GiverLine().Match(l)).First(m => m.Success);
        float x = float.Parse(giver.Groups[4].Value, CultureInfo.InvariantCulture);
        float y = float.Parse(giver.Groups[5].Value, CultureInfo.InvariantCulture);
        Assert.InRange(x, 0.02f, 0.98f);
        Assert.InRange(y, 0.02f, 0.98f);

        // The giver's figure covers its body's point: most of a small patch there is not the grass around it.
        int px = (int)(x * image.Width), py = (int)(y * image.Height);
        int figure = 0, samples = 0;
        for (int dx = -2; dx <= 2; dx++)
        {
            for (int dy = -2; dy <= 2; dy++, samples++)
            {
                if (!IsGrass(image[px + dx, py + dy])) figure++;
            }
        }

        Assert.True(figure > samples / 2, $"giver {giver.Value}: {figure} of {samples} pixels are not grass, {image[px, py]}");
    }

    [WindowFact]
    public void The_back_key_in_the_resting_town_opens_the_quit_confirmation()
    {
        (PngImage image, AppRun run) = Shot("back");
        Assert.Contains(run.ErrorLines, l => l.Contains("TownDirectorCheck: the quit confirmation is open"));
        // The confirmation's cream panel fills the middle of the screen over the darkened town.
        Rgba middle = image[image.Width / 2, (int)(image.Height * 0.53)];
        Assert.True(middle.R > 220 && middle.G > 200 && middle.B > 160, $"panel {middle}");
        Rgba town = image[image.Width / 2, (int)(image.Height * 0.9)];
        Assert.True(town.R < 120 && town.G < 140, $"darkened town {town}");
    }
}
