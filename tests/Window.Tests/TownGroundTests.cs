using System.Numerics;
using Window.Tests.Support;

namespace Window.Tests;

/// <summary>
/// The town's ground in the real program on the prepared saved town, after its scripted move has put the red house
/// down at (0, -1) beside the blue-roofed bakery at (2, 2), with the windmill and the playground's site further out: road tiles on the rings round both houses and on the road between them, grass away from
/// them, and a contact shadow at the foot of each house darker than the same road further from it. Points are
/// found by projecting world positions through the town camera's pose.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class TownGroundTests
{
    private static readonly Lazy<PngImage> Accepted = new(() => Shot("accepted"));

    private static PngImage Shot(string moment)
    {
        string path = Path.Combine(AppLauncher.ScreenshotFolder, "town-ground-" + moment + ".png");
        string data = Directory.CreateTempSubdirectory("zorbel-ground-").FullName;
        PreparedTown.WriteInto(data);
        try
        {
            var environment = new Dictionary<string, string> { ["ZORBEL_TOWN_MOVE"] = moment };
            AppRun run = AppLauncher.RunWithDisplay(["--frames", "700", "--screenshot", path], TimeSpan.FromSeconds(180), data, environment: environment);
            Assert.True(run.ExitCode == 0, run.ToString());
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }

        return PngImage.Load(path);
    }

    private static Rgba At(PngImage image, float x, float z) => TownView.At(image, new Vector3(x, 0f, z));

    private static bool IsAsphalt(Rgba p) => p.B > p.R + 10 && p.B > p.G + 6 && p.R < 180;

    private static bool IsGrass(Rgba p) => p.G > p.R + 30 && p.G > p.B + 50;

    private static float Luminance(Rgba p) => 0.3f * p.R + 0.59f * p.G + 0.11f * p.B;

    // Road cells (x, z) the rings and the linking road must cover, seen clear of both houses and the interface; a
    // point a fifth of a cell off the centre misses the lane's centre dashes.
    public static TheoryData<int, int> RoadCells => new()
    {
        { -2, -3 }, { -1, -3 }, { 0, -3 }, { 1, -3 }, { 2, -3 }, { -2, -2 }, { -2, -1 }, { -2, 0 }, { 2, -1 }, { 3, 0 }, { 4, 0 }, { 4, 1 },
    };

    [WindowTheory]
    [MemberData(nameof(RoadCells))]
    public void Road_tiles_lie_where_the_rings_and_the_linking_road_run(int x, int z)
    {
        Rgba p = At(Accepted.Value, x + 0.2f, z - 0.2f);
        Assert.True(IsAsphalt(p), $"road at ({x}, {z}): {p}");
    }

    [WindowFact]
    public void Away_from_the_houses_the_ground_is_grass()
    {
        // Clear of the four saved buildings (the playground's site stands round (-3, -5), the windmill round (4, -4)).
        foreach ((int x, int z) in new[] { (0, -5), (1, -5), (-3, -1), (5, -1) })
        {
            Rgba p = At(Accepted.Value, x, z);
            Assert.True(IsGrass(p), $"grass at ({x}, {z}): {p}");
        }
    }

    [WindowFact]
    public void The_road_at_the_foot_of_each_house_lies_in_its_contact_shadow()
    {
        PngImage image = Accepted.Value;
        // The ring's front lane just off the footprint's edge, against the same lane a cell along and further from the
        // house (a cell, not two, for the red house: the windmill's own shadow lies two cells along).
        foreach ((float hx, float hz, float along) in new[] { (0f, -1f, 1f), (2f, 2f, 2f) })
        {
            float near = 0f, far = 0f;
            foreach (float dx in new[] { 0.2f, 0.3f })
            {
                near += Luminance(At(image, hx + dx, hz - 1.85f));
                far += Luminance(At(image, hx + along + dx, hz - 2.15f));
            }

            Assert.True(near < far * 0.93f, $"house at ({hx}, {hz}): near {near / 2f:0}, far {far / 2f:0}");
        }
    }
}
