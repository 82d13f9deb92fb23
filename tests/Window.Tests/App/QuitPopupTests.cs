using System.Diagnostics;
using Window.Tests.Support;

namespace Window.Tests.App;

/// <summary>Escape in the town asks whether to quit; the popup's Quit ends the game as the close button does.</summary>
[Collection(WindowCollection.Name)]
public sealed class QuitPopupTests
{
    // The quit popup's Quit button on the 720 x 1280 canvas: left of the middle, below the question.
    private const double QuitX = 230, QuitY = 800;

    private static string TownFixture([System.Runtime.CompilerServices.CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(Path.GetDirectoryName(here)!)!, "Fixtures", "town-two-houses.settings.json");

    [WindowManagerFact]
    public void Escape_in_the_town_opens_the_quit_popup_whose_Quit_closes_the_game()
    {
        using TestDisplay display = TestDisplay.StartDesktop(1280, 1024);
        using X11Client x = display.Connect();
        string trace = Path.Combine(Path.GetTempPath(), "zorbel-trace-" + Guid.NewGuid().ToString("N") + ".txt");
        // A new player's town opens on its welcome and guided first quest, where the back key has its own use; the
        // quit question belongs to a town at rest, so the player here is past the first quests.
        string data = Directory.CreateTempSubdirectory("zorbel-quit-").FullName;
        File.Copy(TownFixture(), Path.Combine(data, "settings.json"));
        bool aliveAfterClickWithoutPopup = false, exitedAfterQuit = false;
        try
        {
            AppRun run = AppLauncher.RunOnDisplay(display, [], dataFolder: data, environment: new Dictionary<string, string> { ["ZORBEL_INPUT_TRACE"] = trace }, whileRunning: processId =>
            {
                using Process app = Process.GetProcessById(processId);
                ulong window = RunningGame.WaitUntilPlaying(display, x, trace);
                X11Client.Placement place = x.PlacementOf(window);

                // Where Quit will be, a click does nothing while no popup is open.
                Xdotool.ClickCanvas(display, place, QuitX, QuitY);
                aliveAfterClickWithoutPopup = !app.WaitForExit(TimeSpan.FromSeconds(2));

                Xdotool.Run(display, "key", "Escape");
                Assert.True(RunningGame.WaitFor(() => RunningGame.TraceLines(trace).Any(l => l.Contains("key Escape up")), TimeSpan.FromSeconds(20)), "Escape never reached the game");
                // The popup grows in over a fraction of a second, longer on a busy machine; a click on Quit before it
                // is there falls on the town, where (as above) it does nothing, so the click repeats until it lands.
                DateTime deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
                while (!exitedAfterQuit && DateTime.UtcNow < deadline)
                {
                    Xdotool.ClickCanvas(display, place, QuitX, QuitY);
                    exitedAfterQuit = app.WaitForExit(TimeSpan.FromMilliseconds(500));
                }
                if (!exitedAfterQuit)
                {
                    RunningGame.End(processId);
                }
            });

            Assert.True(aliveAfterClickWithoutPopup, "a click on the town where Quit would be ended the game");
            Assert.True(exitedAfterQuit, "Quit on the popup Escape opened did not end the game:\n" + string.Join('\n', RunningGame.TraceLines(trace)));
            Assert.True(run.ExitCode == 0, run.ToString());
        }
        finally
        {
            File.Delete(trace);
            Directory.Delete(data, recursive: true);
        }
    }
}
