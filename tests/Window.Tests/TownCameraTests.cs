using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Window.Tests.Support;

namespace Window.Tests;

/// <summary>
/// The town camera in the real program: its scripted check drags the town with the mouse (the view glides on after
/// the release), turns the wheel three notches, and flies to the blue house with the other buildings faded, holding
/// the picture at each moment. At the moment the check reports where the two houses' front walls fall on the screen
/// through the camera as it stands, so each picture is read where the game itself says the houses are.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed partial class TownCameraTests
{
    private const string CameraVariable = "ZORBEL_TOWN_CAMERA";
    private static readonly Dictionary<string, Moment> Moments = [];
    private static readonly object Gate = new();

    private sealed record Moment(PngImage Image, Vector2 Red, Vector2 Blue, bool RedShown, float Zoom, Vector2 RedRoof);

    [GeneratedRegex(@"TownCameraCheck: holding at (\w+) red ([-\d.]+),([-\d.]+) blue ([-\d.]+),([-\d.]+) red (shown|hidden) zoom ([\d.]+) roof ([-\d.]+),([-\d.]+)")]
    private static partial Regex ReportLine();

    private static Moment Shot(string moment)
    {
        lock (Gate)
        {
            if (Moments.TryGetValue(moment, out Moment? shot)) return shot;
            string path = Path.Combine(AppLauncher.ScreenshotFolder, "town-camera-" + moment + ".png");
            string data = Directory.CreateTempSubdirectory("zorbel-camera-").FullName;
            string? before = Environment.GetEnvironmentVariable(CameraVariable);
            AppRun run;
            try
            {
                // The launched program inherits this process's environment; the window tests run one at a time.
                Environment.SetEnvironmentVariable(CameraVariable, moment);
                // The picture is taken when the check reports its moment, however many frames the way there took.
                run = AppLauncher.RunWithDisplay(["--frames", "3000", "--screenshot", path], TimeSpan.FromSeconds(180), data);
                Assert.True(run.ExitCode == 0, run.ToString());
            }
            finally
            {
                Environment.SetEnvironmentVariable(CameraVariable, before);
                Directory.Delete(data, recursive: true);
            }

            Match m = ReportLine().Match(run.StandardOutput);
            Assert.True(m.Success && m.Groups[1].Value == moment, run.ToString());
            return Moments[moment] = new Moment(PngImage.Load(path), Point(m, 2), Point(m, 4), m.Groups[6].Value == "shown", Number(m, 7), Point(m, 8));
        }
    }

    private static float Number(Match m, int group) => float.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);

    private static Vector2 Point(Match m, int group) => new(Number(m, group), Number(m, group + 1));

    private static Rgba At(PngImage image, Vector2 design) =>
        image[(int)(design.X / 720.0 * image.Width), (int)(design.Y / 1280.0 * image.Height)];

    private static bool IsGrass(Rgba p) => p.G > p.R + 30 && p.G > p.B + 50;

    private static bool IsWall(Rgba p) => p.R > 170 && p.G > 160 && p.B > 130 && Math.Abs(p.R - p.G) < 40;

    [WindowFact]
    public void The_town_opens_with_both_houses_where_the_camera_says()
    {
        Moment start = Shot("start");
        Assert.True(IsWall(At(start.Image, start.Red)), $"red house's wall {At(start.Image, start.Red)}");
        Assert.True(IsWall(At(start.Image, start.Blue)), $"blue house's wall {At(start.Image, start.Blue)}");
    }

    [WindowFact]
    public void A_mouse_drag_moves_the_town_with_the_pointer_and_glides_on_a_little()
    {
        Moment start = Shot("start"), pan = Shot("pan");
        // Dragged 240 pixels to the right: the pan follows from where it is recognised, then glides a few pixels on.
        float moved = pan.Red.X - start.Red.X;
        Assert.InRange(moved, 215f, 275f);
        Assert.Equal(start.Red.Y, pan.Red.Y, 0);
        Assert.Equal(start.Zoom, pan.Zoom, 3);
        Assert.True(IsWall(At(pan.Image, pan.Red)), $"red house's wall after the drag {At(pan.Image, pan.Red)}");
        Assert.True(IsGrass(At(pan.Image, start.Red)), $"open ground where the house was {At(pan.Image, start.Red)}");
    }

    [WindowFact]
    public void The_wheel_zooms_in_about_the_centre()
    {
        Moment start = Shot("start"), zoom = Shot("zoom");
        // Three notches forward take the level three tenths closer.
        Assert.Equal(start.Zoom - 0.3f, zoom.Zoom, 2);
        Assert.True(Vector2.Distance(zoom.Red, zoom.Blue) > Vector2.Distance(start.Red, start.Blue) * 1.15f, "the houses stand farther apart on the screen");
        var centre = new Vector2(360f, 640f);
        Assert.True(Vector2.Distance(zoom.Blue, centre) > Vector2.Distance(start.Blue, centre), "the view grows away from the centre");
        Assert.True(IsWall(At(zoom.Image, zoom.Red)), $"red house's wall {At(zoom.Image, zoom.Red)}");
        Assert.True(IsWall(At(zoom.Image, zoom.Blue)), $"blue house's wall {At(zoom.Image, zoom.Blue)}");
    }

    [WindowFact]
    public void A_focus_flies_to_the_blue_house_and_fades_the_red_one_away()
    {
        Moment start = Shot("start"), fading = Shot("fading"), focus = Shot("focus");
        // Halfway through its fade the red house's roof shows what lies behind it: a duller red than the opaque roof's.
        Rgba half = At(fading.Image, fading.RedRoof), opaque = At(start.Image, start.RedRoof);
        Assert.True(fading.RedShown);
        Assert.True(opaque.R - opaque.G > 120, $"opaque roof {opaque}");
        Assert.True(half.R > half.G && half.R - half.G < (opaque.R - opaque.G) * 0.8f, $"half-faded roof {half} against {opaque}");
        // At the end the red house is off and the blue one fills the middle of the view.
        Assert.False(focus.RedShown);
        Assert.InRange(focus.Blue.X, 300f, 420f);
        Assert.True(IsWall(At(focus.Image, focus.Blue)), $"blue house's wall {At(focus.Image, focus.Blue)}");
        Assert.True(IsWall(At(focus.Image, focus.Blue + new Vector2(120f, 0f))), "the wall is wide: the camera came close");
    }
}
