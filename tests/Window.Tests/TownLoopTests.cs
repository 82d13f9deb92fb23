using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using Window.Tests.Support;

namespace Window.Tests;

/// <summary>
/// The game's loop in the real program, played from a new save by the scripted town player with the mouse's input
/// path: the town opens on the intro, the first quest's giver points at itself, a click on it opens its popup, a
/// building and its colours are chosen, its levels are won, the town shows the building part-way up between them,
/// the finished building is celebrated, the population bar rises and a decoration is placed. Each picture is held
/// at a moment of the game's own state (the check stops the game's clock there and the picture is taken a fixed
/// number of frames later), never after a count of real frames, and checked by region.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed partial class TownLoopTests
{
    private const string CheckVariable = "ZORBEL_TOWN_LOOP";
    private static readonly Dictionary<string, (PngImage Image, AppRun Run)> Shots = [];
    private static readonly object Gate = new();

    [GeneratedRegex(@"TownLoopCheck: (?<what>[\w ]+?) at (?<x>-?[\d.]+),(?<y>-?[\d.]+)$")]
    private static partial Regex PointLine();

    [GeneratedRegex(@"TownLoopCheck: (?<what>\w+) rect (?<l>-?[\d.]+),(?<t>-?[\d.]+),(?<r>-?[\d.]+),(?<b>-?[\d.]+)$")]
    private static partial Regex RectLine();

    private static string FixturePath(string name, [CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, "Fixtures", name);

    /// <summary>
    /// One run per moment, from a new save (or the fixture's) in a folder of its own; the picture and the log are
    /// kept for the tests of that moment.
    /// </summary>
    private static (PngImage Image, AppRun Run) Shot(string goal, string? fixture = null)
    {
        lock (Gate)
        {
            if (Shots.TryGetValue(goal, out var shot)) return shot;
            string path = Path.Combine(AppLauncher.ScreenshotFolder, "town-loop-" + goal + ".png");
            string data = Directory.CreateTempSubdirectory("zorbel-loop-").FullName;
            try
            {
                if (fixture is not null) File.Copy(FixturePath(fixture), Path.Combine(data, "settings.json"));
                var environment = new Dictionary<string, string> { [CheckVariable] = goal };
                AppRun run = AppLauncher.RunWithDisplay(["--frames", "12000", "--screenshot", path], TimeSpan.FromSeconds(420), data, environment: environment);
                Assert.True(run.ExitCode == 0, run.ToString());
                Assert.DoesNotContain(run.ErrorLines, l => l.Contains("TownLoopCheck: stuck", StringComparison.Ordinal));
                Assert.Contains(run.ErrorLines, l => l.Contains("TownLoopCheck: holding at " + goal, StringComparison.Ordinal));
                return Shots[goal] = (PngImage.Load(path), run);
            }
            finally
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }

    private static (float X, float Y) Point(AppRun run, string what)
    {
        Match m = run.ErrorLines.Select(l => PointLine().Match(l)).First(m => m.Success && m.Groups["what"].Value == what);
        return (F(m, "x"), F(m, "y"));
    }

    private static (float L, float T, float R, float B) Rect(AppRun run, string what)
    {
        Match m = run.ErrorLines.Select(l => RectLine().Match(l)).First(m => m.Success && m.Groups["what"].Value == what);
        return (F(m, "l"), F(m, "t"), F(m, "r"), F(m, "b"));
    }

    private static float F(Match m, string group) => float.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);

    private static string State(AppRun run) => run.ErrorLines.First(l => l.Contains("TownLoopCheck: state ", StringComparison.Ordinal));

    private static bool IsGrass(Rgba p) => p.G > p.R + 30 && p.G > p.B + 40;

    /// <summary>Where the HUD's rank star stands at the population bar's left end.</summary>
    private static readonly (float, float, float, float) HudStar = (0.33f, 0.01f, 0.44f, 0.07f);

    private static bool IsGold(Rgba p) => p.R > 220 && p.G > 170 && p.B < 110;

    private static bool IsCream(Rgba p) => p.R > 225 && p.G > 205 && p.B > 160 && p.B < 235;

    /// <summary>The share of pixels in a region (fractions of the picture) that pass a test.</summary>
    private static float Share(PngImage image, (float L, float T, float R, float B) region, Func<Rgba, bool> test)
    {
        int hits = 0, all = 0;
        for (int y = (int)(region.T * image.Height); y < (int)(region.B * image.Height); y += 2)
        {
            for (int x = (int)(region.L * image.Width); x < (int)(region.R * image.Width); x += 2, all++)
            {
                if (test(image[Math.Clamp(x, 0, image.Width - 1), Math.Clamp(y, 0, image.Height - 1)])) hits++;
            }
        }

        return all == 0 ? 0f : hits / (float)all;
    }

    private static (float, float, float, float) Around((float X, float Y) p, float half) => (p.X - half, p.Y - half, p.X + half, p.Y + half);

    [WindowFact]
    public void A_new_player_s_town_opens_on_the_intro_with_the_hud_hidden_and_the_first_giver_standing()
    {
        (PngImage image, AppRun run) = Shot("intro");
        Assert.Contains("state Intro in zorbel_ridge", State(run));

        // The giver's figure stands at its point, not grass; the HUD's cream plates are not along the top.
        (float x, float y) = Point(run, "giver 1");
        Assert.InRange(x, 0.05f, 0.95f);
        Assert.InRange(y, 0.05f, 0.95f);
        Assert.True(Share(image, Around((x, y), 0.01f), p => !IsGrass(p)) > 0.5f, "the giver is not where the game says");
        Assert.True(Share(image, HudStar, IsGold) < 0.01f, "the HUD's rank star shows during the intro");
    }

    [WindowFact]
    public void The_first_quest_s_giver_shows_its_call_to_action_marker()
    {
        (PngImage image, AppRun run) = Shot("calltoaction");
        Assert.Contains("state FirstQuestCallToAction", State(run));

        // The orange arrow points down at the giver, just above it.
        (float l, float t, float r, float b) marker = Rect(run, "marker");
        (float x, float y) giver = Point(run, "giver 1");
        Assert.InRange((marker.l + marker.r) / 2f, giver.x - 0.08f, giver.x + 0.08f);
        Assert.True(marker.b <= giver.y + 0.02f, $"marker {marker} is not above the giver {giver}");
        Assert.True(Share(image, marker, p => p.R > 200 && p.G is > 90 and < 215 && p.B < 110 && p.R - p.G > 40) > 0.15f, "no orange arrow in the marker's place");
    }

    [WindowFact]
    public void A_click_on_the_first_giver_opens_its_popup_of_buildings_and_colours()
    {
        (PngImage image, AppRun run) = Shot("dialog");
        Assert.Contains("state BuildHousePopup", State(run));

        // The popup's cream panels at the top (colours) and the bottom (buildings), the green Build button on it.
        (float l, float t, float r, float b) build = Rect(run, "DoneButton");
        Assert.True(build.t > 0.8f, $"Build at {build}");
        Assert.True(Share(image, (0.03f, 0.05f, 0.2f, 0.2f), IsCream) > 0.3f, "no colour panel at the top");
        Assert.True(Share(image, build, p => p.G > 150 && p.G > p.R + 40 && p.G > p.B + 40) > 0.4f, "no green Build button");
    }

    [WindowFact]
    public void Choosing_a_building_and_its_colours_shows_the_house_in_them_before_it_is_built()
    {
        (PngImage image, AppRun run) = Shot("building");
        Assert.Contains("state BuildHousePopup", State(run));
        string presses = run.ErrorLines.First(l => l.Contains("TownLoopCheck: last presses", StringComparison.Ordinal));
        Assert.Contains("the choice color_", presses, StringComparison.Ordinal);
        Assert.Contains("the choice building_", presses, StringComparison.Ordinal);
        // The preview house stands between the two panels, not grass nor the panels' cream.
        Assert.True(Share(image, (0.35f, 0.4f, 0.65f, 0.6f), p => !IsGrass(p) && !IsCream(p)) > 0.6f, "no house between the panels");
    }

    [WindowFact]
    public void The_building_s_first_level_is_won_by_the_board_s_scripted_player()
    {
        (PngImage image, AppRun run) = Shot("won");
        Assert.Contains(run.ErrorLines, l => l.Contains("levels won", StringComparison.Ordinal));
        Assert.Contains("in scenes/envelope/gameplay", State(run));
        // The win popup's cream panel fills the middle of the screen.
        Assert.True(Share(image, (0.3f, 0.45f, 0.7f, 0.55f), IsCream) > 0.3f, "no win popup in the middle");
    }

    [WindowFact]
    public void Back_in_the_town_between_two_levels_the_building_stands_part_way_up()
    {
        (PngImage image, AppRun run) = Shot("rising");
        // Back in the town, nothing covering it.
        Assert.Contains(" in zorbel_ridge", State(run));
        Assert.DoesNotContain("state Initialization", State(run));
        Match progress = run.ErrorLines.Select(l => Regex.Match(l, @"building progress ([\d.]+)")).First(m => m.Success);
        float done = float.Parse(progress.Groups[1].Value, CultureInfo.InvariantCulture);
        Assert.InRange(done, 0.01f, 0.99f);
        // Framed on the building: it stands well inside the picture, clear of the HUD and the play button below.
        (float x, float y) building = Point(run, "building");
        Assert.InRange(building.x, 0.2f, 0.8f);
        Assert.InRange(building.y, 0.15f, 0.73f);
        Assert.True(Share(image, Around((building.x, building.y - 0.03f), 0.04f), p => !IsGrass(p)) > 0.5f, "no building where the game says it rises");
    }

    [WindowFact]
    public void The_finished_building_is_celebrated_in_the_town()
    {
        (PngImage image, AppRun run) = Shot("celebration");
        Assert.Contains("zorbel_ridge", State(run));
        Assert.Matches("state (BuildingCompleteCelebration|QuestCompletedCelebration)", State(run));
        (float x, float y) building = Point(run, "building");
        Assert.True(Share(image, Around((building.x, building.y - 0.03f), 0.04f), p => !IsGrass(p)) > 0.5f, "no finished building where the game says");
    }

    [WindowFact]
    public void The_population_bar_rises_with_the_finished_building_s_inhabitants()
    {
        (PngImage image, AppRun run) = Shot("population");
        Match population = run.ErrorLines.Select(l => Regex.Match(l, @"population (\d+),")).First(m => m.Success);
        Assert.True(int.Parse(population.Groups[1].Value, CultureInfo.InvariantCulture) > 0);
        (float l, float t, float r, float b) bar = Rect(run, "hud_population");
        Assert.True(bar.t < 0.15f, $"the bar at {bar}");
        Assert.True(Share(image, HudStar, IsGold) > 0.04f, "the population bar's rank star is not shown");
        Assert.True(Share(image, bar, p => p.Luma > 200) > 0.4f, "the population plate is not shown");
    }

    [WindowFact]
    public void A_decoration_from_the_stock_is_placed_in_the_town()
    {
        (PngImage image, AppRun run) = Shot("decoration");
        Match placed = run.ErrorLines.Select(l => Regex.Match(l, @"decorations placed (\d+)")).First(m => m.Success);
        Assert.True(int.Parse(placed.Groups[1].Value, CultureInfo.InvariantCulture) > 0);
        Assert.Contains("zorbel_ridge", State(run));
        Assert.True(Share(image, (0.1f, 0.2f, 0.9f, 0.8f), IsGrass) > 0.1f, "the town is not on screen");

        // The decoration stands where the game set it down, in the open part of the view, not grass there.
        (float x, float y) decoration = Point(run, "decoration");
        Assert.InRange(decoration.x, 0.1f, 0.9f);
        Assert.InRange(decoration.y, 0.15f, 0.7f);
        Assert.True(Share(image, (decoration.x - 0.03f, decoration.y - 0.04f, decoration.x + 0.03f, decoration.y + 0.01f), p => !IsGrass(p)) > 0.3f, "no decoration where the game says it stands");
    }

    [WindowFact]
    public void The_train_pulls_out_past_its_station_by_the_rails_while_the_candies_count_down()
    {
        (PngImage image, AppRun run) = Shot("departure", "town-by-the-rails.settings.json");
        Assert.Contains("state TrainAnimation in zorbel_ridge", State(run));
        Assert.Contains(run.ErrorLines, l => l.Contains("TownLoopCheck: station cell 4,0 beside the rails", StringComparison.Ordinal));
        Match pulled = run.ErrorLines.Select(l => Regex.Match(l, @"train pulled out ([\d.]+)")).First(m => m.Success);
        Assert.InRange(float.Parse(pulled.Groups[1].Value, CultureInfo.InvariantCulture), 1.5f, 6f);

        // The camera is on the station and the train beside it, both well inside the picture.
        (float x, float y) station = Point(run, "station");
        (float x, float y) train = Point(run, "train");
        Assert.InRange(station.x, 0.3f, 0.7f);
        Assert.InRange(station.y, 0.3f, 0.7f);
        Assert.InRange(train.x, 0.55f, 0.95f);
        Assert.InRange(train.y, 0.2f, 0.8f);
        Assert.True(MathF.Abs(train.y - station.y) < 0.25f, $"the train at {train} is not by the station at {station}");

        // The locomotive's red boiler stands where the game says the train is, the station's walls where it stands.
        Assert.True(Share(image, Around(train, 0.04f), p => p.R > 170 && p.G < 110 && p.B < 110) > 0.1f, "no red locomotive at the train's place");
        Assert.True(Share(image, Around(station, 0.03f), p => !IsGrass(p)) > 0.8f, "no station where the game says");
    }
}
