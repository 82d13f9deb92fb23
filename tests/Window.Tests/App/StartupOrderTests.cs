using Window.Tests.Support;

namespace Window.Tests.App;

/// <summary>
/// The real program's start, read from its log file: the platform comes up in its order behind the loading card, the
/// card keeps drawing while it does, and a close on the card ends the game without a frame of it.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class StartupOrderTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("zorbel-startup-order-").FullName;

    private string LogPath => Path.Combine(_data, "game.log");

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [WindowFact]
    public void A_first_start_brings_the_platform_up_in_order_behind_the_card_and_connects()
    {
        AppRun run = AppLauncher.RunWithDisplay(["--frames", "60"], dataFolder: _data, environment: new Dictionary<string, string> { ["ZORBEL_LOG_FILE"] = LogPath });

        Assert.True(run.ExitCode == 0, run.ToString());
        string[] lines = File.ReadAllLines(LogPath);
        int At(string start)
        {
            int index = Array.FindIndex(lines, line => line.StartsWith(start, StringComparison.Ordinal));
            Assert.True(index >= 0, $"no line \"{start}\" in the log:\n{string.Join('\n', lines)}");
            return index;
        }

        int[] order =
        [
            At("Info: The game is using the OSDK config: OrvelSdkRuntimeConfiguration"),
            At("Info: OrvelSdk is ready!"),
            At("Info: CRASH REPORT NOT FOUND!"),
            At("Info: App: the first scene was ready after "),
            At("Info: Connected with CoreUserId: "),
        ];
        Assert.Equal(order.Order(), order);
        Assert.DoesNotContain(lines, line => line.StartsWith("Error:", StringComparison.Ordinal) || line.StartsWith("Exception:", StringComparison.Ordinal));

        // The card drew frames of its own while the game started (a cold start paints every picture first).
        string ready = lines[order[3]];
        int frames = int.Parse(ready[(ready.LastIndexOf("behind ", StringComparison.Ordinal) + 7)..].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(frames >= 1, ready);
    }

    [SharedDisplayFact]
    public void Closing_the_window_on_the_loading_card_ends_the_game_at_once_without_a_frame_of_it()
    {
        using TestDisplay display = TestDisplay.Start();
        using X11Client x = display.Connect();
        string gate = Path.Combine(_data, "go");
        var environment = new Dictionary<string, string> { ["ZORBEL_LOG_FILE"] = LogPath, ["ZORBEL_START_GATE"] = gate };
        bool hidden = false;

        AppRun run = AppLauncher.RunOnDisplay(display, [], dataFolder: _data, environment: environment, whileRunning: _ =>
        {
            ulong window = x.WaitForWindow(RunningGame.Title, TimeSpan.FromSeconds(60));
            Assert.True(window != 0, "the program's window never appeared");
            Assert.True(RunningGame.WaitFor(() => LogText().Contains("App: the start-up waits for", StringComparison.Ordinal), TimeSpan.FromSeconds(60)), LogText());

            // The start-up is held, so the close lands on the card whatever the machine's speed.
            x.SendCloseRequest(window);
            hidden = RunningGame.WaitFor(() => !x.IsViewable(window), TimeSpan.FromSeconds(30));
            File.WriteAllText(gate, string.Empty);
        });

        Assert.True(hidden, "the window stayed on screen after the close");
        Assert.True(run.ExitCode == 0, run.ToString());
        string log = LogText();
        Assert.Contains("App: the window was closed while the game started; it ends without a frame", log, StringComparison.Ordinal);
        // The load was let finish, so the services it started were shut down in order and the settings were saved.
        Assert.Contains("CRASH REPORT NOT FOUND!", log, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(_data, "settings.json")), "the settings were not saved on the way out");
    }

    [WindowFact]
    public void The_cards_dots_move_on_from_frame_to_frame()
    {
        string early = Path.Combine(AppLauncher.ScreenshotFolder, "loading-dots-early.png");
        string later = Path.Combine(AppLauncher.ScreenshotFolder, "loading-dots-later.png");

        // Scripted runs step a fixed 1/60 s each frame: 20 frames apart is a third of the dots' round.
        AppRun first = AppLauncher.RunWithDisplay(["--scene", "scenes/envelope/loading", "--frames", "10", "--screenshot", early]);
        AppRun second = AppLauncher.RunWithDisplay(["--scene", "scenes/envelope/loading", "--frames", "34", "--screenshot", later]);

        Assert.True(first.ExitCode == 0, first.ToString());
        Assert.True(second.ExitCode == 0, second.ToString());
        PngImage a = PngImage.Load(early), b = PngImage.Load(later);
        int[] brightestA = BrightestDot(a), brightestB = BrightestDot(b);
        Assert.NotEqual(brightestA[0], brightestB[0]);
    }

    /// <summary>The three dots' centres on the canvas, brightest first, by the summed light of each one's box.</summary>
    private static int[] BrightestDot(PngImage image)
    {
        double scale = image.Width / 720.0;
        int y = (int)(660 * scale);
        var light = new double[3];
        for (int i = 0; i < 3; i++)
        {
            int cx = (int)((360 + ((i - 1) * 52)) * scale);
            for (int dy = -12; dy <= 12; dy++)
            {
                for (int dx = -12; dx <= 12; dx++)
                {
                    Rgba p = image[cx + dx, y + dy];
                    light[i] += p.G;
                }
            }
        }

        return Enumerable.Range(0, 3).OrderByDescending(i => light[i]).ToArray();
    }

    private string LogText() => File.Exists(LogPath) ? ReadShared(LogPath) : string.Empty;

    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
