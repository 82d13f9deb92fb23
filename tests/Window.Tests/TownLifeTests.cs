using System.Globalization;
using System.Numerics;
using Window.Tests.Support;

namespace Window.Tests;

/// <summary>
/// The living town in the real program, opened on a saved town with finished buildings, whose walkers come with
/// them: its scripted check seeds the random draws and reports where each walker
/// stands at two moments six simulated seconds apart, and opens a host's dialog over the town. The walkers' places
/// come from the game's own report; the pictures show them there.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class TownLifeTests
{
    private const string Variable = "ZORBEL_TOWN_LIFE";
    private const string ReportFile = "town-life-walkers.txt";
    private static readonly Dictionary<string, (PngImage Image, List<(string Name, Vector3 At)> Walkers)> Runs = [];
    private static readonly object Gate = new();

    private static (PngImage Image, List<(string Name, Vector3 At)> Walkers) Run(string moment)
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
                var walkers = new List<(string, Vector3)>();
                string? report = Directory.EnumerateFiles(data, ReportFile, SearchOption.AllDirectories).FirstOrDefault();
                if (report != null)
                {
                    foreach (string line in File.ReadAllLines(report).Where(l => l.Length > 0))
                    {
                        string[] parts = line.Split(' ');
                        walkers.Add((parts[0], new Vector3(Float(parts[1]), Float(parts[2]), Float(parts[3]))));
                    }
                }

                return Runs[moment] = (PngImage.Load(path), walkers);
            }
            finally
            {
                Environment.SetEnvironmentVariable(Variable, before);
                Directory.Delete(data, recursive: true);
            }
        }
    }

    private static string TownFixture([System.Runtime.CompilerServices.CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "Fixtures", "town-with-station.settings.json");

    private static float Float(string text) => float.Parse(text, CultureInfo.InvariantCulture);

    private static bool IsGrass(Rgba p) => p.G > p.R + 30 && p.G > p.B + 50;

    private static bool OnScreen(Vector3 at)
    {
        Vector2 d = TownView.Project(at);
        return d.X is > 20f and < 700f && d.Y is > 200f and < 1260f;
    }

    // A walker's body stands about a unit tall at its place: some pixel of that column is not grass.
    private static bool ShowsSomeone(PngImage image, Vector3 at)
    {
        for (float lift = 0.3f; lift <= 1.3f; lift += 0.1f)
        {
            if (!IsGrass(TownView.AtDesign(image, TownView.Project(at + new Vector3(0f, lift, 0f))))) return true;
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
        foreach ((string name, Vector3 at) in early.Walkers.Concat(later.Walkers))
        {
            Assert.InRange(at.X, -7.5f, 7.5f);
            Assert.InRange(at.Z, -8.5f, 3.5f);
            Assert.Equal(0f, at.Y, 2);
        }

        // Walkers in the open (not behind a house, not beyond the edge) are seen at their places; most of them are.
        foreach (var shot in new[] { early, later })
        {
            var inView = shot.Walkers.Where(w => OnScreen(w.At)).ToList();
            int seen = inView.Count(w => ShowsSomeone(shot.Image, w.At));
            Assert.True(inView.Count >= 3, $"{inView.Count} walkers in view");
            Assert.True(seen * 3 >= inView.Count * 2, $"{seen} of {inView.Count} walkers in view are seen");
        }
    }

    [WindowFact]
    public void A_hosts_dialog_shows_over_the_town_with_the_portrait_and_the_speech_bubble()
    {
        PngImage image = Run("dialog").Image;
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

        // The town stays in sight under a light veil: grass, only a little darker.
        Rgba grass = TownView.AtDesign(image, new Vector2(620f, 900f));
        Assert.True(grass.G > grass.R + 20 && grass.G > 90, $"grass under the veil {grass}");
    }
}
