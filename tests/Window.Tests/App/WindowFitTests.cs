using Window.Tests.Support;

namespace Window.Tests.App;

/// <summary>On a small desktop with a window manager the window fits, title bar and all, and comes back where it was left.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowFitTests
{
    [WindowManagerFact]
    public void On_a_1366_by_768_screen_the_window_fits_and_returns_at_its_saved_place()
    {
        using TestDisplay display = TestDisplay.StartDesktop(1366, 768);
        using X11Client x = display.Connect();
        string data = Directory.CreateTempSubdirectory("zorbel-window-fit-").FullName;
        string trace = Path.Combine(data, "trace.txt");
        var environment = new Dictionary<string, string> { ["ZORBEL_INPUT_TRACE"] = trace };
        try
        {
            X11Client.Placement first = default, moved = default, second = default;
            AppRun run = AppLauncher.RunOnDisplay(display, [], dataFolder: data, environment: environment, whileRunning: processId =>
            {
                ulong window = RunningGame.WaitUntilPlaying(display, x, trace);
                first = x.PlacementOf(window);
                // The window fills the screen's height, so only a sideways move keeps it wholly on screen.
                Xdotool.Run(display, "windowmove", window.ToString(), "100", first.Y.ToString(System.Globalization.CultureInfo.InvariantCulture));
                Assert.True(RunningGame.WaitFor(() => x.PlacementOf(window).X != first.X, TimeSpan.FromSeconds(20)), "the window manager did not move the window");
                moved = x.PlacementOf(window);
                RunningGame.End(processId);
            });
            Assert.True(run.ExitCode == 0, run.ToString());

            Assert.True(first.FrameTop >= 0, $"the title bar starts above the screen: {first}");
            Assert.True(first.Y + first.Height <= 768 && first.X >= 0 && first.X + first.Width <= 1366, $"the window leaves the screen: {first}");
            Assert.InRange(first.Width * 16.0 / first.Height, 8.95, 9.05);
            Assert.InRange(first.Height, 700, 768);

            // A first run has no saved frame: once the window manager framed the window, its measured title bar
            // and borders replace the guess, and the window fills the screen's height, frame and all.
            Assert.Equal(0, first.FrameTop);
            Assert.InRange(768 - (first.Y + first.Height), 0, 8);

            File.Delete(trace);
            run = AppLauncher.RunOnDisplay(display, [], dataFolder: data, environment: environment, whileRunning: processId =>
            {
                ulong window = RunningGame.WaitUntilPlaying(display, x, trace);
                second = x.PlacementOf(window);
                RunningGame.End(processId);
            });
            Assert.True(run.ExitCode == 0, run.ToString());
            Assert.Equal((moved.X, moved.Y, moved.Width, moved.Height), (second.X, second.Y, second.Width, second.Height));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
