using System.Diagnostics;
using Window.Tests.Support;

namespace Window.Tests.App;

[Collection(WindowCollection.Name)]
public sealed class BackKeyTests
{
    /// <summary>
    /// Escape is the device's back key: the game handles it (close a popup, leave a level), so the window must stay.
    /// </summary>
    [SharedDisplayFact]
    public void Escape_does_not_close_the_window()
    {
        using TestDisplay display = TestDisplay.Start();
        using X11Client x = display.Connect();

        bool aliveAfterEscape = false;
        AppRun run = AppLauncher.RunOnDisplay(display, [], whileRunning: processId =>
        {
            using Process app = Process.GetProcessById(processId);
            ulong window = x.WaitForWindow("Zorbel Ridge", TimeSpan.FromSeconds(30));
            Assert.True(window != 0, "the program's window never appeared");
            Thread.Sleep(500); // let the frame loop start polling events
            x.SendEscape(window);
            aliveAfterEscape = !app.WaitForExit(TimeSpan.FromSeconds(2));
            using var kill = Process.Start("kill", ["-TERM", processId.ToString()]);
            kill.WaitForExit();
        });

        Assert.True(aliveAfterEscape, "Escape closed the window");
        Assert.True(run.ExitCode == 0, run.ToString());
    }
}
