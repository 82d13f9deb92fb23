/*
 * Starts the program on a virtual display, sends it a TERM signal while it runs, and then checks
 * from outside that it exited with 0 and left settings.json in its data folder.
 */
using System.Diagnostics;
using Window.Tests.Support;

namespace Window.Tests.App;

[Collection(WindowCollection.Name)]
public sealed class ShutdownTests : IDisposable
{
    private readonly string _dataFolder = Path.Combine(Path.GetTempPath(), "zorbel-shutdown-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The field only makes up a name, so the folder is missing if the run never wrote to it,
        // and Delete would throw.
        if (Directory.Exists(_dataFolder))
        {
            Directory.Delete(_dataFolder, recursive: true);
        }
    }

    [WindowFact]
    public void A_terminate_signal_ends_the_game_like_the_close_button_and_saves_settings()
    {
        AppRun run = AppLauncher.RunWithDisplay([], dataFolder: _dataFolder, whileRunning: processId =>
        {
            AppLauncher.WaitUntilWindowLibraryLoaded(processId, TimeSpan.FromSeconds(30));
            using var kill = Process.Start("kill", ["-TERM", processId.ToString()]);
            kill.WaitForExit();
        });

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(File.Exists(Path.Combine(_dataFolder, "settings.json")), "the settings were not saved on the way out");
    }
}
