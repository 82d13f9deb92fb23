using System.Diagnostics;
using Window.Tests.Support;

namespace Window.Tests.Input;

/// <summary>
/// Real X clicks and key presses with no hold at all, as a touchpad tap or a quick key gives them, each reach the
/// game: the trace the game writes of every press and release it reads shows each one, in order.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ZeroHoldInputTests
{
    [WindowManagerFact]
    public void Every_zero_hold_click_and_key_press_reaches_the_game_as_a_tap()
    {
        using TestDisplay display = TestDisplay.StartDesktop(1280, 1024);
        using X11Client x = display.Connect();
        string data = Directory.CreateTempSubdirectory("zorbel-zero-hold-").FullName;
        string trace = Path.Combine(data, "trace.txt");
        const int Clicks = 8, Keys = 4;
        string[] lines = [];
        try
        {
            AppRun run = AppLauncher.RunOnDisplay(display, [], dataFolder: data, environment: new Dictionary<string, string> { ["ZORBEL_INPUT_TRACE"] = trace }, whileRunning: processId =>
            {
                ulong window = RunningGame.WaitUntilPlaying(display, x, trace);
                X11Client.Placement place = x.PlacementOf(window);
                int before = RunningGame.SettledTraceLength(trace);
                for (int i = 0; i < Clicks; i++)
                {
                    // High on the town, where nothing reacts to a tap: every click is just a tap.
                    Xdotool.ClickCanvas(display, place, 360, 300);
                    Thread.Sleep(120);
                }

                for (int i = 0; i < Keys; i++)
                {
                    Xdotool.Run(display, "key", "space");
                    Thread.Sleep(120);
                }

                RunningGame.WaitFor(() => RunningGame.TraceLines(trace)[before..].Count(l => l.Contains("key Space up")) >= Keys, TimeSpan.FromSeconds(20));
                lines = RunningGame.TraceLines(trace)[before..];
                RunningGame.End(processId);
            });
            Assert.True(run.ExitCode == 0, run.ToString());
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }

        var pointer = lines.Where(l => l.Contains(" pointer ")).ToList();
        Assert.True(pointer.Count == 2 * Clicks, "the game read:\n" + string.Join('\n', lines));
        for (int i = 0; i < Clicks; i++)
        {
            // Each click is a press, then its release on the very next frame.
            Assert.Contains(" pointer down ", pointer[2 * i]);
            Assert.Contains(" pointer up ", pointer[(2 * i) + 1]);
            Assert.Equal(Frame(pointer[2 * i]) + 1, Frame(pointer[(2 * i) + 1]));
        }

        Assert.Equal(Keys, lines.Count(l => l.Contains("key Space down")));
        Assert.Equal(Keys, lines.Count(l => l.Contains("key Space up")));
    }

    private static int Frame(string line) => int.Parse(line.Split(' ')[1]);
}
