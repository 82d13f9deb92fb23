using Window.Tests.Support;

namespace Window.Tests;

/// <summary>
/// The orb fired on the moments check level: while the camera shakes, the scripted player holds the level still,
/// so two pictures a few frames apart differ only by the camera's offset: the board moves as one piece, the HUD
/// drawn by the same camera stays where it is.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class CameraShakeTests
{
    private const string AutoplayVariable = "ZORBEL_AUTOPLAY";

    private static PngImage Shot(int frames)
    {
        string path = Path.Combine(AppLauncher.ScreenshotFolder, "orb_shake-" + frames + ".png");
        string data = Directory.CreateTempSubdirectory("zorbel-shake-").FullName;
        try
        {
            var environment = new Dictionary<string, string> { [AutoplayVariable] = "orb_shake" };
            AppRun run = AppLauncher.RunWithDisplay(["--frames", frames.ToString(), "--screenshot", path], TimeSpan.FromSeconds(180), data, environment: environment);
            Assert.True(run.ExitCode == 0, run.ToString());
            return PngImage.Load(path);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>The share of sampled pixels of a design-pixel region that differ clearly when the second picture is moved by (dx, dy) window pixels.</summary>
    private static double Differing(PngImage a, PngImage b, int dx, int dy, double x0, double y0, double x1, double y1)
    {
        int bad = 0, n = 0;
        int ax0 = (int)(x0 / 720.0 * a.Width), ax1 = (int)(x1 / 720.0 * a.Width);
        int ay0 = (int)(y0 / 1280.0 * a.Height), ay1 = (int)(y1 / 1280.0 * a.Height);
        for (int y = ay0; y < ay1; y += 2)
        {
            for (int x = ax0; x < ax1; x += 2)
            {
                Rgba p = a[x, y], q = b[x + dx, y + dy];
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 90) bad++;
                n++;
            }
        }

        return bad / (double)n;
    }

    [WindowFact]
    public void While_the_orb_shakes_the_camera_two_held_pictures_differ_by_the_cameras_offset_only()
    {
        // Both long after the hold began: the same moment, each frame with its own shake.
        PngImage first = Shot(1500);
        PngImage second = Shot(1503);

        // The middle of the board, clear of its frame, the HUD and the lollipop's landing cell.
        const double x0 = 80, y0 = 400, x1 = 640, y1 = 760;
        double unmoved = Differing(first, second, 0, 0, x0, y0, x1, y1);
        int limit = (int)Math.Ceiling(32 / 720.0 * first.Width);
        (double Share, int Dx, int Dy) best = (1, 0, 0);
        for (int dy = -limit; dy <= limit; dy++)
        {
            for (int dx = -limit; dx <= limit; dx++)
            {
                double share = Differing(first, second, dx, dy, x0, y0, x1, y1);
                if (share < best.Share) best = (share, dx, dy);
            }
        }

        Assert.True(unmoved > 0.25, $"the board hardly changed between the pictures ({unmoved:P0} of it)");
        Assert.True((best.Dx, best.Dy) != (0, 0), "the best match is the unmoved picture");
        Assert.True(best.Share < 0.06, $"moved by ({best.Dx}, {best.Dy}) the board still differs in {best.Share:P1} of it");

        double hud = Differing(first, second, 0, 0, 0, 0, 720, 260);
        Assert.True(hud < 0.06, $"the HUD bar changed in {hud:P1} of it");
    }
}
