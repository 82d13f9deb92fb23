using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Window.Tests.Support;

namespace Window.Tests;

/// <summary>
/// Decorations in the real program, from the save past quest 5 with the station and two flower beds and a fountain
/// in stock: the decorations button of the HUD is tapped with the mouse, the strip opens along the bottom with the
/// largest stock first (the flower beds, marked new), the flower bed is pressed, pulled up out of the strip and
/// carried into the town, let go with its move widget, and accepted. The scripted check holds each picture at a
/// moment of the game's own state, and the save written at the end holds the placed flower bed.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed partial class TownDecorationsTests
{
    private const string CheckVariable = "ZORBEL_DECOR_CHECK";
    private const string Prefix = "TownDecorationsCheck: ";
    private static readonly Dictionary<string, (PngImage Image, AppRun Run, JsonNode Progress)> Shots = [];
    private static readonly object Gate = new();

    [GeneratedRegex(@"(lifted|placed) decoration (\d+) at cell (-?\d+),(-?\d+) screen (-?[\d.]+),(-?[\d.]+) stock (\d+) placed (\d+)")]
    private static partial Regex DecorationLine();

    private static string FixturePath([CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, "Fixtures", "town-with-station.settings.json");

    /// <summary>The fixture's save with flower beds (id 1) and a fountain (id 4) in stock, the flower beds new.</summary>
    private static void WriteSave(string data)
    {
        JsonNode settings = JsonNode.Parse(File.ReadAllText(FixturePath()))!;
        JsonNode progress = JsonNode.Parse(settings[PreparedTown.ProgressKey]!.GetValue<string>())!;
        foreach (JsonNode? entry in progress["Inventory"]!["Decorations"]!.AsArray())
        {
            int id = entry!["DecorationDataId"]!.GetValue<int>();
            if (id == 1) entry["AvailableQuantity"] = 2;
            if (id == 4)
            {
                entry["AvailableQuantity"] = 1;
                entry["New"] = false;
            }
        }

        settings[PreparedTown.ProgressKey] = progress.ToJsonString();
        File.WriteAllText(Path.Combine(data, "settings.json"), settings.ToJsonString());
    }

    private static (PngImage Image, AppRun Run, JsonNode Progress) Shot(string goal)
    {
        lock (Gate)
        {
            if (Shots.TryGetValue(goal, out var shot)) return shot;
            string path = Path.Combine(AppLauncher.ScreenshotFolder, "town-decorations-" + goal + ".png");
            string data = Directory.CreateTempSubdirectory("zorbel-decorations-").FullName;
            try
            {
                WriteSave(data);
                AppRun run = AppLauncher.RunWithDisplay(["--frames", "3000", "--screenshot", path], TimeSpan.FromSeconds(240), data,
                    environment: new Dictionary<string, string> { [CheckVariable] = goal });
                Assert.True(run.ExitCode == 0, run.ToString());
                Assert.Contains(run.ErrorLines, l => l.Contains(Prefix + "holding at " + goal));
                JsonNode saved = JsonNode.Parse(JsonNode.Parse(File.ReadAllText(Path.Combine(data, "settings.json")))![PreparedTown.ProgressKey]!.GetValue<string>())!;
                return Shots[goal] = (PngImage.Load(path), run, saved);
            }
            finally
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }

    private static Rgba At(PngImage image, double x, double y) => image[(int)(x / 720.0 * image.Width), (int)(y / 1280.0 * image.Height)];

    /// <summary>The share of a design-pixel box (from the top left) whose pixels pass the test.</summary>
    private static double Share(PngImage image, double left, double top, double width, double height, Func<Rgba, bool> test)
    {
        int hits = 0, all = 0;
        for (double y = top; y < top + height; y += 3)
        {
            for (double x = left; x < left + width; x += 3)
            {
                all++;
                hits += test(At(image, x, y)) ? 1 : 0;
            }
        }

        return (double)hits / all;
    }

    private static bool IsStripBlue(Rgba p) => p.B > p.R + 60 && p.B > 150;

    private static bool IsGrass(Rgba p) => p.G > p.R + 30 && p.G > p.B + 50;

    private static bool IsInk(Rgba p) => p.Luma < 70;

    // The strip's places on the design canvas, from the top left: its plate's left margin, the first item (the
    // flower beds) and the third (the bench, none in stock).
    private const double StripTop = 1040, StripHeight = 190;
    private const double FirstItemX = 136, ThirdItemX = 360, ItemFrameY = 1072, ThumbnailY = 1126, CountY = 1192;

    private static (double X, double Y, Match Line) Decoration(AppRun run, string moment)
    {
        Match line = run.ErrorLines.Select(l => DecorationLine().Match(l)).First(m => m.Success && m.Groups[1].Value == moment);
        double x = double.Parse(line.Groups[5].Value, CultureInfo.InvariantCulture) * 720;
        double y = double.Parse(line.Groups[6].Value, CultureInfo.InvariantCulture) * 1280;
        return (x, y, line);
    }

    [WindowFact]
    public void The_hud_button_opens_the_strip_along_the_bottom_largest_stock_first_with_the_empty_ones_greyed()
    {
        (PngImage image, AppRun run, _) = Shot("strip");
        Assert.Contains(run.ErrorLines, l => l.Contains(Prefix + "the strip is open in PlacingDecorations with 5 decorations"));
        Assert.True(Share(image, 28, StripTop, 40, StripHeight, IsStripBlue) > 0.8, "the strip's blue plate " + At(image, 45, 1100));

        // The flower beds come first, in the new frame's warm yellow, with their picture and count.
        Rgba frame = At(image, FirstItemX, ItemFrameY);
        Assert.True(frame.R > 220 && frame.G > 170 && frame.B < 170, "new item frame " + frame);
        Assert.True(Share(image, FirstItemX - 40, ThumbnailY - 30, 80, 60, p => p.Chroma > 80) > 0.25, "the flower bed's picture");
        Assert.True(Share(image, FirstItemX - 20, CountY - 12, 40, 24, IsInk) > 0.08, "the flower beds' count");

        // The bench is out of stock: its frame is grey, and its picture washed out.
        Rgba grey = At(image, ThirdItemX, ItemFrameY);
        Assert.True(grey.Chroma < 30 && grey.Luma > 120, "empty item frame " + grey);
        Assert.True(Share(image, ThirdItemX - 40, ThumbnailY - 30, 80, 60, p => p.Chroma > 80) < 0.05, "the bench's picture is greyed");

        // The title reads dark on its ribbon, and the town shows above the strip.
        Assert.True(Share(image, 200, 985, 200, 30, IsInk) > 0.05, "the strip's title");
        Assert.True(Share(image, 0, 700, 720, 200, IsGrass) > 0.2, "the town above the strip");
    }

    [WindowFact]
    public void A_flower_bed_pulled_up_out_of_the_strip_is_carried_into_the_town_with_its_move_widget()
    {
        (PngImage image, AppRun run, _) = Shot("lifted");
        Assert.Contains(run.ErrorLines, l => l.Contains(Prefix + "pulled out decoration 1"));
        (double x, double y, Match line) = Decoration(run, "lifted");
        Assert.Equal("2", line.Groups[7].Value);
        Assert.InRange(x, 40, 680);
        Assert.InRange(y, 100, 1000);

        // While it is placed the strip is away; the flower bed stands where it was carried, not on bare grass.
        Assert.True(Share(image, 28, StripTop, 40, StripHeight, IsStripBlue) < 0.2, "the strip hides while placing");
        Assert.True(Share(image, x - 30, y - 30, 60, 50, p => !IsGrass(p)) > 0.5, "the flower bed at " + x + "," + y);
        // Its widget's green Ok button is below it.
        Assert.True(Share(image, x - 120, y, 400, 260, p => p.G > 150 && p.G > p.R + 60 && p.B < 120) > 0.01, "the widget's Ok");
    }

    [WindowFact]
    public void Accepting_the_flower_bed_leaves_it_in_the_town_saved_with_one_fewer_in_stock_and_the_strip_back()
    {
        (PngImage image, AppRun run, JsonNode progress) = Shot("placed");
        (double x, double y, Match line) = Decoration(run, "placed");
        Assert.Equal(("1", "1"), (line.Groups[7].Value, line.Groups[8].Value));
        Assert.True(Share(image, 28, StripTop, 40, StripHeight, IsStripBlue) > 0.8, "the strip is back");
        Assert.True(Share(image, x - 30, y - 30, 60, 50, p => !IsGrass(p)) > 0.5, "the flower bed stays at " + x + "," + y);
        Assert.True(Share(image, FirstItemX - 20, CountY - 12, 40, 24, IsInk) > 0.08, "the flower beds' count");

        JsonNode beds = progress["Inventory"]!["Decorations"]!.AsArray().First(d => d!["DecorationDataId"]!.GetValue<int>() == 1)!;
        Assert.Equal(1, beds["AvailableQuantity"]!.GetValue<int>());
        JsonNode instance = Assert.Single(beds["Instances"]!.AsArray())!;
        // Saved where it stands: its cell.
        JsonNode at = instance["_position"]!;
        Assert.Equal(int.Parse(line.Groups[3].Value, CultureInfo.InvariantCulture), at["x"]!.GetValue<float>(), 0.51f);
        Assert.Equal(int.Parse(line.Groups[4].Value, CultureInfo.InvariantCulture), at["z"]!.GetValue<float>(), 0.51f);
        Assert.True(progress["FTUXProgression"]!["HasEverPlacedDecoration"]!.GetValue<bool>());
    }
}
