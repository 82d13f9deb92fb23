using System.Numerics;
using Window.Tests.Support;

namespace Window.Tests;

/// <summary>
/// The town's buildings in the real program, opened on a prepared saved town: the finished buildings in their
/// colours and the one under construction at its stage; a building moved with the mouse and dropped that, after a
/// restart, stands where it was put, on the ground; and the level of the building's quest, which shows the
/// building beside the board. Points are found by projecting world positions through the town camera's pose; the
/// pictures are kept as artefacts.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class TownBuildingsTests
{
    private const string MoveVariable = "ZORBEL_TOWN_MOVE";
    private const string AutoplayVariable = "ZORBEL_AUTOPLAY";
    private const string SettleVariable = "ZORBEL_MOMENT_SETTLE";

    private static readonly Dictionary<string, PngImage> Shots = [];
    private static readonly object Gate = new();

    /// <summary>Runs the program on a data folder with the given scripted checks and keeps its picture.</summary>
    private static PngImage Run(string name, string data, IReadOnlyDictionary<string, string?> variables, int frames = 900)
    {
        string path = Path.Combine(AppLauncher.ScreenshotFolder, name + ".png");
        var before = variables.Keys.ToDictionary(k => k, Environment.GetEnvironmentVariable);
        try
        {
            // The launched program inherits this process's environment; the window tests run one at a time.
            foreach ((string key, string? value) in variables) Environment.SetEnvironmentVariable(key, value);
            AppRun run = AppLauncher.RunWithDisplay(["--frames", frames.ToString(), "--screenshot", path], TimeSpan.FromSeconds(240), data);
            Assert.True(run.ExitCode == 0, run.ToString());
        }
        finally
        {
            foreach ((string key, string? value) in before) Environment.SetEnvironmentVariable(key, value);
        }

        return PngImage.Load(path);
    }

    private static PngImage Cached(string name, Func<PngImage> make)
    {
        lock (Gate)
        {
            if (!Shots.TryGetValue(name, out PngImage? shot)) Shots[name] = shot = make();
            return shot;
        }
    }

    private static PngImage OnPreparedTown(string name, IReadOnlyDictionary<string, string?> variables) => Cached(name, () =>
    {
        string data = Directory.CreateTempSubdirectory("zorbel-buildings-").FullName;
        try
        {
            PreparedTown.WriteInto(data);
            return Run(name, data, variables);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    });

    private static Rgba At(PngImage image, Vector3 world) => TownView.At(image, world);

    private static Vector3 Cell(PreparedTown.Building b, float x, float y, float z) => new(b.X + x, y, b.Z + z);

    private static bool IsRed(Rgba p) => p.R > p.G + 70 && p.R > p.B + 60;

    private static bool IsBlue(Rgba p) => p.B > p.R + 60 && p.B > p.G + 15;

    private static bool IsPurple(Rgba p) => p.B > p.G + 50 && p.R > p.G + 15;

    private static bool IsGreenCap(Rgba p) => p.G > p.R + 50 && p.G > p.B + 30;

    private static bool IsWall(Rgba p) => p.R > 150 && p.G > 110 && p.R > p.B + 60 && p.G > p.B + 30 && p.R >= p.G;

    private static readonly Dictionary<string, string?> Still = new() { [MoveVariable] = "still" };

    private static bool IsConcrete(Rgba p) => p.Luma > 150 && Math.Abs(p.R - p.G) < 16 && Math.Abs(p.G - p.B) < 22;

    private static bool IsSteel(Rgba p) => p.B > p.R + 35 && p.G > p.R + 12 && p.R > 70 && p.B < 250;

    private static bool IsBrick(Rgba p) => p.R > p.G + 50 && p.G > p.B - 5 && p.R > 140 && p.R < 235;

    private static bool IsPlank(Rgba p) => p.R > 180 && p.G > 130 && p.B < p.G - 40 && p.R > p.G + 20;

    /// <summary>The share of design pixels in a region that pass a test.</summary>
    private static float Share(PngImage image, (float L, float T, float R, float B) region, Func<Rgba, bool> test)
    {
        int all = DesignRegion.Count(image, region.L, region.T, region.R, region.B, _ => true, 2);
        return all == 0 ? 0f : DesignRegion.Count(image, region.L, region.T, region.R, region.B, test, 2) / (float)all;
    }

    /// <summary>The on-screen box of a building's footprint, up to its scaffolding's height, in design pixels.</summary>
    private static (float, float, float, float) SiteRegion(PreparedTown.Building b, float size)
    {
        Vector2[] corners =
        [
            .. from x in new[] { -size / 2f, size / 2f }
               from z in new[] { -size / 2f, size / 2f }
               from y in new[] { 0f, 1.6f }
               select TownView.Project(Cell(b, x, y, z)),
        ];
        return (Math.Max(0f, corners.Min(c => c.X)), Math.Max(0f, corners.Min(c => c.Y)), Math.Min(720f, corners.Max(c => c.X)), Math.Min(1280f, corners.Max(c => c.Y)));
    }

    [WindowFact]
    public void The_locked_zones_lie_under_soft_bright_clouds_not_a_flat_sheet()
    {
        PngImage image = OnPreparedTown("town-buildings", Still);
        // Zone two's middle, seen over the open town: a band of cloud across the picture.
        Vector2 near = TownView.Project(new Vector3(0f, 1f, 5f)), far = TownView.Project(new Vector3(0f, 1f, 9f));
        (float l, float t, float r, float b) band = (40f, Math.Max(0f, far.Y), 680f, near.Y);
        Assert.True(band.b - band.t > 60f, $"the cloud band {band}");
        float light = Share(image, band, p => p.Luma > 185 && p.B >= p.R - 4);
        Assert.True(light > 0.9f, $"only {light:P0} of the locked zone is light cloud");
        // Lit like round shapes: the light rolls over each puff, so no one colour takes the band over.
        var counts = new Dictionary<int, int>();
        int all = 0;
        for (float y = band.t; y < band.b; y += 3f)
        {
            for (float x = band.l; x < band.r; x += 3f)
            {
                Rgba p = TownView.AtDesign(image, new Vector2(x, y));
                int key = (p.R / 8 << 10) | (p.G / 8 << 5) | p.B / 8;
                counts[key] = counts.GetValueOrDefault(key) + 1;
                all++;
            }
        }

        float commonest = counts.Values.Max() / (float)all;
        Assert.True(commonest < 0.5f, $"one colour covers {commonest:P0} of the clouds");
        Assert.True(counts.Count(c => c.Value > all / 200) >= 8, $"only {counts.Count} shades in the clouds");
    }

    [WindowFact]
    public void The_saved_town_shows_its_finished_buildings_in_their_colours_and_the_one_under_construction_at_its_stage()
    {
        PngImage image = OnPreparedTown("town-buildings", Still);
        // The house's red roof, the bakery's blue roof, the windmill's purple tower under its green cap.
        Rgba roof = At(image, Cell(PreparedTown.House, 0f, 1.75f, -0.6f));
        Assert.True(IsRed(roof), $"house roof {roof}");
        Rgba bakery = At(image, Cell(PreparedTown.Bakery, -0.4f, 1.95f, -0.5f));
        Assert.True(IsBlue(bakery), $"bakery roof {bakery}");
        Rgba tower = At(image, Cell(PreparedTown.Windmill, -0.4f, 0.9f, -0.9f));
        Assert.True(IsPurple(tower), $"windmill tower {tower}");
        Rgba cap = At(image, Cell(PreparedTown.Windmill, -0.2f, 3.05f, -0.3f));
        Assert.True(IsGreenCap(cap), $"windmill cap {cap}");
        // The playground stands on its construction site, its tower's roof not built yet: the concrete
        // foundation, the brick of its first courses and the scaffolding's poles and boards round it.
        Rgba slab = At(image, Cell(PreparedTown.Playground, 0.9f, 0.16f, 1.0f));
        Assert.True(IsConcrete(slab), $"the site's foundation {slab}");
        (float l, float t, float r, float b) site = SiteRegion(PreparedTown.Playground, 4f);
        float steel = Share(image, site, IsSteel), brick = Share(image, site, IsBrick), plank = Share(image, site, IsPlank);
        Assert.True(steel > 0.01f, $"scaffolding poles {steel:P1}");
        Assert.True(brick > 0.01f, $"first brick courses {brick:P1}");
        Assert.True(plank > 0.01f, $"walkboards {plank:P1}");
        Rgba unbuilt = At(image, Cell(PreparedTown.Playground, -0.7f, 1.55f, 0.4f));
        Assert.False(unbuilt.R > 200 && unbuilt.G is > 90 and < 170 && unbuilt.B < 90, $"the tower's roof is not there yet {unbuilt}");
    }

    [WindowFact]
    public void A_building_moved_with_the_mouse_and_accepted_stands_where_it_was_put_on_the_ground_after_a_restart()
    {
        string data = Directory.CreateTempSubdirectory("zorbel-buildings-move-").FullName;
        try
        {
            PreparedTown.WriteInto(data);
            Run("town-buildings-moved", data, new Dictionary<string, string?> { [MoveVariable] = "accepted" });
            (float X, float Y, float Z)? saved = PreparedTown.SavedPosition(data, PreparedTown.House.Id);
            Assert.Equal((PreparedTown.House.X + 3f, 0f, PreparedTown.House.Z), saved);

            PngImage again = Run("town-buildings-restarted", data, Still);
            var drop = new Vector3(PreparedTown.House.X + 3f, 0f, PreparedTown.House.Z);
            Rgba wall = At(again, drop + new Vector3(0.3f, 0.35f, -1.05f));
            Assert.True(IsWall(wall), $"the house's wall low at its new place {wall}");
            Rgba roof = At(again, drop + new Vector3(0f, 1.75f, -0.6f));
            Assert.True(IsRed(roof), $"its roof {roof}");
            Rgba old = At(again, Cell(PreparedTown.House, 0f, 0.35f, -1.05f));
            Assert.False(IsWall(old) || IsRed(old), $"its old place is open ground {old}");
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static bool IsLevelBackground(Rgba c) => c.R > 225 && c.G > 195 && c.B > 160 && c.R > c.B;

    // The building's corner beside the board: the bottom right corner, right of the orb button and below the board.
    private static int BuildingPixels(PngImage image, Func<Rgba, bool> match) => DesignRegion.Count(image, 500, 1106, 717, 1278, match, 3);

    [WindowFact]
    public void The_level_of_the_building_s_quest_shows_the_building_beside_the_board_from_the_start_and_after_a_tap()
    {
        PngImage start = OnPreparedTown("level-building-start", new Dictionary<string, string?> { [AutoplayVariable] = "start" });
        PngImage later = OnPreparedTown("level-building-after-taps", new Dictionary<string, string?> { [AutoplayVariable] = "mid", [SettleVariable] = "240" });
        foreach ((string name, PngImage image) in new[] { ("start", start), ("after a tap", later) })
        {
            int grass = BuildingPixels(image, p => p.G > p.R + 25 && p.G > p.B + 40);
            int drawn = BuildingPixels(image, p => !IsLevelBackground(p));
            Assert.True(grass > 150, $"{name}: the building's grass plinth ({grass} pixels)");
            Assert.True(drawn > 800, $"{name}: the building beside the board ({drawn} pixels)");
        }
    }
}
