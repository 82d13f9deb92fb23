using Window.Tests.Support;

namespace Window.Tests;

/// <summary>
/// The developer tools in the real program. The console is opened over the town with the real Back Quote key and
/// answers a command typed on the real keyboard; the level's debug panel "Win" button (pressed by the game's
/// scripted check, after it has asked the console for "info") brings the win popup. The game's check holds the
/// picture at the moment it reaches and writes the console's lines to its output.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class DevtoolsTests
{
    private const string CheckVariable = "ZORBEL_DEVTOOLS_CHECK";
    private const string Prefix = "DevtoolsCheck: ";

    private static Rgba At(PngImage image, double designX, double designY) =>
        image[(int)(designX / 720.0 * image.Width), (int)(designY / 1280.0 * image.Height)];

    private static double Share(PngImage image, int left, int top, int right, int bottom, Func<Rgba, bool> test)
    {
        int hits = 0, all = 0;
        for (int y = top; y <= bottom; y += 6)
        {
            for (int x = left; x <= right; x += 6)
            {
                all++;
                if (test(At(image, x, y))) hits++;
            }
        }

        return (double)hits / all;
    }

    private static double Luminance(Rgba p)
    {
        static double Linear(byte v)
        {
            double c = v / 255.0;
            return c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
        }

        return (0.2126 * Linear(p.R)) + (0.7152 * Linear(p.G)) + (0.0722 * Linear(p.B));
    }

    private static double Contrast(Rgba a, Rgba b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    [WindowManagerFact]
    public void Back_Quote_opens_the_console_over_the_town_and_a_typed_command_is_answered_in_readable_lines()
    {
        using TestDisplay display = TestDisplay.StartDesktop(1280, 1024);
        using X11Client x = display.Connect();
        string trace = Path.Combine(Path.GetTempPath(), "zorbel-trace-" + Guid.NewGuid().ToString("N") + ".txt");
        string shot = Path.Combine(AppLauncher.ScreenshotFolder, "devtools-console-town.png");
        try
        {
            var environment = new Dictionary<string, string> { ["ZORBEL_INPUT_TRACE"] = trace, [CheckVariable] = "console" };
            AppRun run = AppLauncher.RunOnDisplay(display, ["--frames", "40000", "--screenshot", shot], TimeSpan.FromSeconds(240), environment: environment, whileRunning: processId =>
            {
                RunningGame.WaitUntilPlaying(display, x, trace);
                RunningGame.SettledTraceLength(trace);
                Xdotool.Run(display, "key", "grave");
                Assert.True(RunningGame.WaitFor(() => RunningGame.TraceLines(trace).Any(l => l.Contains("key BackQuote up")), TimeSpan.FromSeconds(30)), "Back Quote never reached the game");
                Thread.Sleep(500);
                Xdotool.Run(display, "type", "--delay", "60", "help");
                Xdotool.Run(display, "key", "Return");
            });

            Assert.True(run.ExitCode == 0, run.ToString());
            string[] lines = run.StandardOutput.Split('\n', StringSplitOptions.TrimEntries);
            Assert.Contains(Prefix + "console: $ help", lines);
            Assert.Contains(Prefix + "console: help - Prints list of commands", lines);
            Assert.Contains(Prefix + "the console answered over the zorbel_ridge", lines);

            PngImage image = PngImage.Load(shot);
            // The panel: near-black over the top of the town; the town still shows below it.
            Rgba panel = At(image, 30, 300);
            Assert.True(panel.Luma < 50, $"console panel {panel}");
            Assert.True(At(image, 360, 1150).Luma > 60, "the town shows below the console");

            // The words on it: the brightest pixels of the lines' area stand well out from the panel.
            Rgba brightest = panel;
            for (int y = 100; y < 560; y += 2)
            {
                for (int xx = 30; xx < 690; xx += 2)
                {
                    Rgba p = At(image, xx, y);
                    if (p.Luma > brightest.Luma) brightest = p;
                }
            }

            Assert.True(Contrast(brightest, panel) >= 4.5, $"words {brightest} on the panel {panel}");
        }
        finally
        {
            File.Delete(trace);
        }
    }

    [WindowFact]
    public void In_a_level_info_answers_with_the_episode_and_the_panels_Win_button_brings_the_win_popup()
    {
        string shot = Path.Combine(AppLauncher.ScreenshotFolder, "devtools-win.png");
        string data = Directory.CreateTempSubdirectory("zorbel-devtools-").FullName;
        try
        {
            AppRun run = AppLauncher.RunWithDisplay(["--frames", "8000", "--screenshot", shot], TimeSpan.FromSeconds(240), data, environment: new Dictionary<string, string> { [CheckVariable] = "win" });
            Assert.True(run.ExitCode == 0, run.ToString());
            string[] lines = run.StandardOutput.Split('\n', StringSplitOptions.TrimEntries);
            Assert.Contains(Prefix + "console: $ info", lines);
            Assert.Contains(lines, l => l.StartsWith(Prefix + "console: Episode : 1\\nStage : 1\\nQuest : ", StringComparison.Ordinal) && l.Contains("\\nLevel : ", StringComparison.Ordinal));
            Assert.Contains(Prefix + "win popup shown", lines);

            PngImage image = PngImage.Load(shot);
            // The popup's cream panel, and the trophy on it; confetti may fly over a few points, so most must agree.
            Assert.True(Share(image, 100, 700, 160, 820, p => p.R > 220 && p.G > 200 && p.B > 150) > 0.6, "the win popup's panel");
            Assert.True(Share(image, 330, 440, 390, 500, p => p.R > 200 && p.G > 140 && p.B < 120) > 0.5, "the trophy");
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
