using System.Numerics;
using Engine;
using Engine.Hosting;
using Window.Tests.Support;

namespace Window.Tests;

/// <summary>
/// The town showcase drawn in a real window: a lit ground with contact shadows, a building hidden where another
/// stands in front of it, and walkers that move. Points are found by projecting the scene's world positions
/// through the same camera pose the scene uses.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class TownShowcaseTests
{
    private static readonly Dictionary<int, PngImage> Shots = [];
    private static readonly object Gate = new();

    /// <summary>One run per simulated moment: frames at a fixed 1/60 s, so the moment does not depend on the machine.</summary>
    private static PngImage Shot(int frames)
    {
        lock (Gate)
        {
            if (Shots.TryGetValue(frames, out PngImage? shot)) return shot;
            string path = Path.Combine(AppLauncher.ScreenshotFolder, $"town-showcase-{frames}.png");
            AppRun run = AppLauncher.RunWithDisplay(["--scene", "town-showcase", "--frames", frames.ToString(), "--screenshot", path]);
            Assert.True(run.ExitCode == 0, run.ToString());
            return Shots[frames] = PngImage.Load(path);
        }
    }

    private static Vector2 Project(Vector3 world) => TownView.Project(world, TownView.Showcase);

    private static Rgba At(PngImage image, Vector2 design) => TownView.AtDesign(image, design);

    private static Rgba At(PngImage image, Vector3 world) => At(image, Project(world));

    private static bool IsGrass(Rgba p) => p.G > p.R + 30 && p.G > p.B + 30;

    [WindowFact]
    public void The_ground_is_lit_grass_with_a_road()
    {
        PngImage image = Shot(30);
        Rgba grass = At(image, new Vector3(1.5f, 0f, -1.5f));
        Assert.True(IsGrass(grass), $"grass {grass}");
        Rgba road = At(image, new Vector3(0f, 0f, -3f));
        Assert.True(road.R is > 60 and < 130 && System.Math.Abs(road.R - road.B) < 25, $"road {road}");
    }

    [WindowFact]
    public void The_ground_beside_a_building_is_darker_than_open_ground()
    {
        PngImage image = Shot(30);
        // Just right of the front building's right face (x = -0.5), and the same ground two units further on.
        double shaded = 0, open = 0;
        for (int i = 0; i < 5; i++)
        {
            float z = -1.2f + i * 0.3f;
            shaded += At(image, new Vector3(-0.3f, 0f, z)).Luma;
            open += At(image, new Vector3(1.5f, 0f, z)).Luma;
        }

        Assert.True(shaded < open * 0.85, $"beside the building {shaded / 5:0}, open ground {open / 5:0}");
    }

    [WindowFact]
    public void The_part_of_the_back_building_behind_the_front_one_is_hidden()
    {
        PngImage image = Shot(30);
        // The back building's front wall lies behind the front building from this camera.
        Rgba hidden = At(image, new Vector3(-1.5f, 1.0f, 1.5f));
        Assert.True(hidden.R > 150 && hidden.G > 80 && hidden.B < 90, $"where the back wall would show: {hidden}");
        // Its roof, higher and further back, is in view, in its own red.
        Rgba roof = At(image, new Vector3(-1.5f, 2.0f, 3.2f));
        Assert.True(roof.R > 120 && roof.G < 60 && roof.B < 60, $"back roof {roof}");
    }

    [WindowFact]
    public void The_walkers_move_along_the_road_between_two_moments()
    {
        static double CentreOfMagenta(PngImage image)
        {
            double sum = 0;
            int n = 0;
            Vector2 left = Project(new Vector3(-6f, 0.5f, -3f)), right = Project(new Vector3(6f, 0.5f, -3f));
            for (double x = 0; x < 720; x += 2)
            {
                for (double y = left.Y - 60; y < left.Y + 40; y += 2)
                {
                    Rgba p = At(image, new Vector2((float)x, (float)y));
                    if (p.R > 200 && p.G < 110 && p.B > 160)
                    {
                        sum += x;
                        n++;
                    }
                }
            }

            Assert.True(n > 10, $"walker A not found ({n} pixels) between {left} and {right}");
            return sum / n;
        }

        double early = CentreOfMagenta(Shot(30)), later = CentreOfMagenta(Shot(150));
        // 2 s at 1.2 units a second: well over a hundred design pixels to the right.
        Assert.True(later - early > 60, $"walker A at {early:0} then {later:0}");
    }
}
