using System.Numerics;
using Window.Tests.Support;

namespace Window.Tests;

/// <summary>
/// The town in the real program, opened on a prepared saved town: its scripted check long-presses the town's first
/// building (the house with the red roof) with the mouse, drags it three tiles, and holds the picture at one
/// moment per run: the footprint over the free place, the footprint dragged on over the bakery, and the house
/// turned and dropped. Points are found by projecting world positions through the town camera's pose.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class TownWorldTests
{
    private const string MoveVariable = "ZORBEL_TOWN_MOVE";
    private static readonly Dictionary<string, PngImage> Shots = [];
    private static readonly object Gate = new();

    // The red-roofed house starts on (-3, -1); three tiles along x it stands on (0, -1); the bakery covers x and z 1..3.
    private static readonly Vector3 Start = new(-3f, 0f, -1f);
    private static readonly Vector3 Drop = new(0f, 0f, -1f);

    private static PngImage Shot(string moment)
    {
        lock (Gate)
        {
            if (Shots.TryGetValue(moment, out PngImage? shot)) return shot;
            string path = Path.Combine(AppLauncher.ScreenshotFolder, "town-move-" + moment + ".png");
            string data = Directory.CreateTempSubdirectory("zorbel-town-").FullName;
            PreparedTown.WriteInto(data);
            string? before = Environment.GetEnvironmentVariable(MoveVariable);
            try
            {
                // The launched program inherits this process's environment; the window tests run one at a time.
                Environment.SetEnvironmentVariable(MoveVariable, moment);
                // The check holds the picture still at its moment, long before the last frame.
                AppRun run = AppLauncher.RunWithDisplay(["--frames", "700", "--screenshot", path], TimeSpan.FromSeconds(180), data);
                Assert.True(run.ExitCode == 0, run.ToString());
            }
            finally
            {
                Environment.SetEnvironmentVariable(MoveVariable, before);
                Directory.Delete(data, recursive: true);
            }

            return Shots[moment] = PngImage.Load(path);
        }
    }

    private static Rgba At(PngImage image, Vector3 world) => TownView.At(image, world);

    private static bool IsGrass(Rgba p) => p.G > p.R + 30 && p.G > p.B + 50;

    // The footprint's moving colour is a bright mint: more blue than red, unlike the grass under it.
    private static bool IsMoving(Rgba p) => p.G > 180 && p.B > p.R + 10;

    private static bool IsInvalid(Rgba p) => p.R > p.G + 40 && p.R > p.B + 40;

    // The house's soft yellow walls: warm, well above the blue, unlike the grass, the stone platform or the sky.
    private static bool IsWall(Rgba p) => p.R > 150 && p.G > 110 && p.R > p.B + 60 && p.G > p.B + 30 && p.R >= p.G;

    [WindowFact]
    public void While_dragged_over_a_free_place_the_footprint_shows_its_moving_colour()
    {
        PngImage image = Shot("moving");
        // The footprint's front row, in front of the lifted house.
        foreach (float x in new[] { -1f, 0f, 1f })
        {
            Rgba p = At(image, Drop + new Vector3(x, 0.03f, -1f));
            Assert.True(IsMoving(p), $"footprint at x {x}: {p}");
        }

        Assert.True(IsGrass(At(image, Start + new Vector3(0f, 0f, -1f))), "the old place is open ground again");
    }

    [WindowFact]
    public void Dragged_on_over_the_bakery_the_whole_footprint_turns_invalid()
    {
        PngImage image = Shot("invalid");
        // Dragged on to (0, 1): the footprint's front row is z 0, all of it invalid though only its back rows meet the house.
        foreach (float x in new[] { -1f, 0f, 1f })
        {
            Rgba p = At(image, new Vector3(x, 0.03f, 0f));
            Assert.True(IsInvalid(p), $"footprint at x {x}: {p}");
        }
    }

    [WindowFact]
    public void After_accept_the_house_stands_on_its_new_tiles_at_ground_height()
    {
        PngImage image = Shot("accepted");
        // Low on its wall facing the camera (turned, the house is 2.1 deep), just above its platform: a lifted house
        // would show the ground there.
        Rgba wall = At(image, Drop + new Vector3(0.3f, 0.35f, -1.05f));
        Assert.True(IsWall(wall), $"front wall {wall}");
        // The old place is open ground again (grass, or the road that ran round the house): no wall left there.
        Rgba old = At(image, Start + new Vector3(0f, 0.35f, -1.05f));
        Assert.False(IsWall(old), $"the old place is open ground {old}");
        // The footprint is gone: the tile in front of the house shows the ground again (the road round the house).
        Rgba front = At(image, Drop + new Vector3(1f, 0f, -2f));
        Assert.False(IsMoving(front) || IsInvalid(front), $"no footprint after the drop: {front}");
    }
}
