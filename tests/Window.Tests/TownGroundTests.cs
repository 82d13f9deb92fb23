using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Window.Tests.Support;

namespace Window.Tests;

/// <summary>
/// The town's ground in the real program on the prepared saved town, after its scripted move has put the red house
/// down at (0, -1) beside the blue-roofed bakery at (2, 2), with the windmill and the playground's site further
/// out: road tiles on the rings round both houses and on the road between them, grass away from
/// them, and a contact shadow at the foot of each house darker than the same road further from it. Points are
/// found by projecting world positions through the town camera's pose.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed partial class TownGroundTests
{
    private static readonly Lazy<Moment> AcceptedMoment = new(() => Shot("accepted"));

    private static PngImage Accepted => AcceptedMoment.Value.Image;

    /// <summary>A building's footprint on the ground as the game reports it: its name and its box in x and z.</summary>
    private sealed record Footprint(string Name, float MinX, float MinZ, float MaxX, float MaxZ)
    {
        public float CentreX => (MinX + MaxX) / 2f;

        /// <summary>How far a ground point lies from the footprint (0 inside it).</summary>
        public float DistanceTo(float x, float z) =>
            new Vector2(Math.Max(0f, Math.Max(MinX - x, x - MaxX)), Math.Max(0f, Math.Max(MinZ - z, z - MaxZ))).Length();
    }

    private sealed record Moment(PngImage Image, IReadOnlyList<Footprint> Footprints);

    [GeneratedRegex(@"TownMoveCheck: holding at (\w+) footprints (.*)")]
    private static partial Regex ReportLine();

    private static Moment Shot(string moment)
    {
        string path = Path.Combine(AppLauncher.ScreenshotFolder, "town-ground-" + moment + ".png");
        string data = Directory.CreateTempSubdirectory("zorbel-ground-").FullName;
        PreparedTown.WriteInto(data);
        try
        {
            var environment = new Dictionary<string, string> { ["ZORBEL_TOWN_MOVE"] = moment };
            AppRun run = AppLauncher.RunWithDisplay(["--frames", "700", "--screenshot", path], TimeSpan.FromSeconds(180), data, environment: environment);
            Assert.True(run.ExitCode == 0, run.ToString());
            Match m = ReportLine().Match(run.StandardOutput);
            Assert.True(m.Success && m.Groups[1].Value == moment, run.ToString());
            var footprints = m.Groups[2].Value.Trim().Split(';', StringSplitOptions.RemoveEmptyEntries).Select(Parse).ToList();
            return new Moment(PngImage.Load(path), footprints);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static Footprint Parse(string entry)
    {
        string[] parts = entry.Split(':');
        float[] box = parts[1].Split(',').Select(v => float.Parse(v, CultureInfo.InvariantCulture)).ToArray();
        return new Footprint(parts[0], box[0], box[1], box[2], box[3]);
    }

    private static Rgba At(PngImage image, float x, float z) => TownView.At(image, new Vector3(x, 0f, z));

    private static bool IsAsphalt(Rgba p) => p.B > p.R + 10 && p.B > p.G + 6 && p.R < 180;

    private static bool IsGrass(Rgba p) => p.G > p.R + 30 && p.G > p.B + 50;

    private static float Luminance(Rgba p) => 0.3f * p.R + 0.59f * p.G + 0.11f * p.B;

    // Road cells (x, z) the rings and the linking road must cover, seen clear of both houses and the interface; a
    // point a fifth of a cell off the centre misses the lane's centre dashes.
    private static readonly (int X, int Z)[] Roads =
    [
        (-2, -3), (-1, -3), (0, -3), (1, -3), (2, -3), (-2, -2), (-2, -1), (-2, 0), (2, -1), (3, 0), (4, 0), (4, 1),
    ];

    public static TheoryData<int, int> RoadCells
    {
        get
        {
            var data = new TheoryData<int, int>();
            foreach ((int x, int z) in Roads) data.Add(x, z);
            return data;
        }
    }

    [WindowTheory]
    [MemberData(nameof(RoadCells))]
    public void Road_tiles_lie_where_the_rings_and_the_linking_road_run(int x, int z)
    {
        Rgba p = At(Accepted, x + 0.2f, z - 0.2f);
        Assert.True(IsAsphalt(p), $"road at ({x}, {z}): {p}");
    }

    [WindowFact]
    public void Away_from_the_houses_the_ground_is_grass()
    {
        // Clear of the four saved buildings (the playground's site stands round (-3, -5), the windmill round (4, -4)).
        foreach ((int x, int z) in new[] { (0, -5), (1, -5), (-3, -1), (5, -1) })
        {
            Rgba p = At(Accepted, x, z);
            Assert.True(IsGrass(p), $"grass at ({x}, {z}): {p}");
        }
    }

    [WindowFact]
    public void The_road_at_the_foot_of_each_house_lies_in_its_contact_shadow()
    {
        Moment accepted = AcceptedMoment.Value;
        PngImage image = accepted.Image;
        // The houses stand close to the windmill and the playground, whose own shadows reach the corners of the
        // houses' rings: the lit road to compare with is the road cell clear of every building, as the game placed them.
        (float X, float Z) open = Roads.Select(c => (c.X + 0.2f, c.Z - 0.2f))
            .MaxBy(p => accepted.Footprints.Min(f => f.DistanceTo(p.Item1, p.Item2)));
        float clearance = accepted.Footprints.Min(f => f.DistanceTo(open.X, open.Z));
        Assert.True(clearance >= 0.9f, $"no road clear of the buildings: the best lies {clearance:0.00} from one at {open}");
        float far = Luminance(At(image, open.X, open.Z));

        // The ring's front lane just off each house's footprint: the moved house and the bakery.
        Footprint[] houses = [.. accepted.Footprints.Where(f => f.Name.StartsWith("House01", StringComparison.Ordinal) || f.Name.StartsWith("Bakery", StringComparison.Ordinal))];
        Assert.Equal(2, houses.Length);
        foreach (Footprint house in houses)
        {
            float near = 0f;
            foreach (float dx in new[] { 0.2f, 0.3f }) near += Luminance(At(image, house.CentreX + dx, house.MinZ - 0.35f));
            near /= 2f;
            Assert.True(near < far * 0.93f, $"{house.Name} at ({house.CentreX}, {house.MinZ}): near {near:0}, open road at {open} {far:0}");
        }
    }
}
