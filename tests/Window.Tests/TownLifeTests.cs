using System.Globalization;
using System.Numerics;
using Window.Tests.Support;

namespace Window.Tests;

/// <summary>
/// The living town in the real program, opened on a saved town with finished buildings, whose walkers come with
/// them: its scripted check seeds the random draws and reports where each walker stands at two moments six
/// simulated seconds apart, and opens a host's dialog over the town. Every place a picture is read at comes from
/// the game's own report (where the camera shows a walker, whether a building stands in front of it, where open
/// grass lies), so the checks hold wherever the town's buildings were settled and the camera opened.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class TownLifeTests
{
    private const string Variable = "ZORBEL_TOWN_LIFE";
    private const string ReportFile = "town-life-walkers.txt";
    private const string GrassReportFile = "town-life-grass.txt";
    private static readonly Dictionary<string, Shot> Runs = [];
    private static readonly object Gate = new();

    /// <summary>A walker as the game reports it: its feet in the world, its middle on the screen, and whether it is in the open.</summary>
    private sealed record Walker(string Name, Vector3 At, Vector2 Screen, bool Open);

    private sealed record Shot(PngImage Image, List<Walker> Walkers, List<Vector2> Grass);

    private static Shot Run(string moment)
    {
        lock (Gate)
        {
            if (Runs.TryGetValue(moment, out var done)) return done;
            string path = Path.Combine(AppLauncher.ScreenshotFolder, "town-life-" + moment + ".png");
            string data = Directory.CreateTempSubdirectory("zorbel-life-").FullName;
            // Walkers come with finished buildings: the town is one past quest 5, with five of them standing.
            File.Copy(TownFixture(), Path.Combine(data, "settings.json"));
            string? before = Environment.GetEnvironmentVariable(Variable);
            try
            {
                Environment.SetEnvironmentVariable(Variable, moment);
                AppRun run = AppLauncher.RunWithDisplay(["--frames", "1500", "--screenshot", path], TimeSpan.FromSeconds(240), data);
                Assert.True(run.ExitCode == 0, run.ToString());
                var walkers = Lines(data, ReportFile)
                    .Select(p => new Walker(p[0], new Vector3(Float(p[1]), Float(p[2]), Float(p[3])), new Vector2(Float(p[4]), Float(p[5])), p[6] == "open"))
                    .ToList();
                var grass = Lines(data, GrassReportFile).Select(p => new Vector2(Float(p[0]), Float(p[1]))).ToList();
                return Runs[moment] = new Shot(PngImage.Load(path), walkers, grass);
            }
            finally
            {
                Environment.SetEnvironmentVariable(Variable, before);
                Directory.Delete(data, recursive: true);
            }
        }
    }

    private static IEnumerable<string[]> Lines(string data, string file)
    {
        string? report = Directory.EnumerateFiles(data, file, SearchOption.AllDirectories).FirstOrDefault();
        return report is null ? [] : File.ReadAllLines(report).Where(l => l.Length > 0).Select(l => l.Split(' ')).ToList();
    }

    private static string TownFixture([System.Runtime.CompilerServices.CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "Fixtures", "town-with-station.settings.json");

    private static float Float(string text) => float.Parse(text, CultureInfo.InvariantCulture);

    private static bool Inside(Vector2 design) => design.X is > 20f and < 700f && design.Y is > 20f and < 1260f;

    private static int Distance(Rgba a, Rgba b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    // A walker's body is some twenty design pixels wide and fifty tall about its middle: when it has walked away,
    // the picture there changes somewhere on that column.
    private static bool ChangedAt(PngImage with, PngImage without, Vector2 middle)
    {
        for (float dy = -24f; dy <= 24f; dy += 4f)
        {
            var at = middle + new Vector2(0f, dy);
            if (Inside(at) && Distance(TownView.AtDesign(with, at), TownView.AtDesign(without, at)) > 60) return true;
        }

        return false;
    }

    [WindowFact]
    public void Seeded_walkers_stand_in_other_places_several_seconds_later_and_show_where_the_game_says()
    {
        var early = Run("walkers");
        var later = Run("walkers-later");
        Assert.True(early.Walkers.Count >= 4, "walkers reported: " + early.Walkers.Count);
        Assert.Equal(early.Walkers.Select(w => w.Name), later.Walkers.Select(w => w.Name));

        int moved = early.Walkers.Zip(later.Walkers).Count(pair => Vector3.Distance(pair.First.At, pair.Second.At) > 0.5f);
        Assert.True(moved * 2 >= early.Walkers.Count, $"only {moved} of {early.Walkers.Count} walkers moved");
        foreach (Walker walker in early.Walkers.Concat(later.Walkers))
        {
            Assert.InRange(walker.At.X, -7.5f, 7.5f);
            Assert.InRange(walker.At.Z, -8.5f, 3.5f);
            Assert.Equal(0f, walker.At.Y, 2);
        }

        // A walker in the open at one moment that has walked away by the other, with nobody come in its place, shows
        // as a change of the picture where the game says it stood; most of them do.
        foreach ((Shot with, Shot without) in new[] { (early, later), (later, early) })
        {
            var left = with.Walkers.Where(w => w.Open && Inside(w.Screen)
                && without.Walkers.All(o => Vector2.Distance(o.Screen, w.Screen) > 60f)).ToList();
            int seen = left.Count(w => ChangedAt(with.Image, without.Image, w.Screen));
            Assert.True(left.Count >= 3, $"{left.Count} walkers in the open walked away");
            Assert.True(seen * 3 >= left.Count * 2, $"{seen} of {left.Count} walkers in view are seen: "
                + string.Join(", ", left.Select(w => $"{w.Name} at {w.Screen}")));
        }
    }

    [WindowFact]
    public void A_hosts_dialog_shows_over_the_town_with_the_portrait_and_the_speech_bubble()
    {
        Shot shot = Run("dialog");
        PngImage image = shot.Image;
        // The bubble's middle, above the portrait: white paper with dark text somewhere on its line.
        Rgba paper = TownView.AtDesign(image, new Vector2(640f, 540f));
        Assert.True(paper.R > 235 && paper.G > 235 && paper.B > 235, $"bubble {paper}");
        int ink = Enumerable.Range(0, 400).Sum(x => Enumerable.Range(0, 8).Count(row => TownView.AtDesign(image, new Vector2(200f + x, 584f + row * 4)).Luma < 90));
        Assert.True(ink > 10, $"text pixels on the bubble's line: {ink}");

        // Kerrow: a yellow hard hat over a warm face.
        Rgba hat = TownView.AtDesign(image, new Vector2(160f, 860f));
        Assert.True(hat.R > 200 && hat.G > 160 && hat.B < 90, $"hat {hat}");
        Rgba face = TownView.AtDesign(image, new Vector2(210f, 985f));
        Assert.True(face.R > 180 && face.G > 120 && face.R > face.B + 40, $"face {face}");

        // The town stays in sight under a light veil: where the game says open grass lies, right of the portrait and
        // under the bubble, the picture shows grass, only a little darker.
        var open = shot.Grass.Where(g => g.X is > 400f and < 700f && g.Y is > 790f and < 1110f && !(g.X > 560f && g.Y > 990f)).ToList();
        Assert.True(open.Count >= 2, $"open grass beside the dialog: {open.Count} of {shot.Grass.Count} reported");
        var veiled = open.Select(g => TownView.AtDesign(image, g)).ToList();
        int green = veiled.Count(p => p.G > p.R + 20 && p.G > 90);
        Assert.True(green * 4 >= open.Count * 3, "grass under the veil: " + string.Join(", ", veiled));
    }
}
