using Window.Tests.Support;

namespace Window.Tests.App;

/// <summary>
/// A run that crashes writes its crash file and ends; the next run sends the file through the platform library,
/// removes it and plays on.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class CrashReportTests
{
    private const string ForceCrash = "ZORBEL_FORCE_CRASH";

    private static string TownFixture([System.Runtime.CompilerServices.CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(Path.GetDirectoryName(here)!)!, "Fixtures", "town-with-station.settings.json");

    [WindowFact]
    public void A_forced_crash_ends_the_game_and_the_next_start_sends_the_report()
    {
        string data = Directory.CreateTempSubdirectory("zorbel-crash-").FullName;
        string report = Path.Combine(data, "CrashReport.json");

        // A town past its first two quests, whose HUD shows (a new player's town keeps it hidden while guided).
        File.Copy(TownFixture(), Path.Combine(data, "settings.json"));
        string? before = Environment.GetEnvironmentVariable(ForceCrash);
        try
        {
            // The launched program inherits this process's environment; the window tests run one at a time.
            Environment.SetEnvironmentVariable(ForceCrash, "20");
            AppRun crashed = AppLauncher.RunWithDisplay(["--scene", "zorbel_ridge", "--frames", "100000"], TimeSpan.FromSeconds(120), data);
            Environment.SetEnvironmentVariable(ForceCrash, before);

            Assert.True(File.Exists(report), crashed.ToString());
            Assert.Contains("OutOfMemoryException", File.ReadAllText(report), StringComparison.Ordinal);
            Assert.Contains(": Crash\"]", File.ReadAllText(report), StringComparison.Ordinal);

            string shot = Path.Combine(AppLauncher.ScreenshotFolder, "after-crash-town.png");
            AppRun next = AppLauncher.RunWithDisplay(["--scene", "zorbel_ridge", "--frames", "40", "--screenshot", shot], TimeSpan.FromSeconds(120), data);

            Assert.True(next.ExitCode == 0, next.ToString());
            Assert.False(File.Exists(report));
            string sent = File.ReadAllText(Path.Combine(data, "orvel-sdk-crash.log"));
            Assert.StartsWith("crash at ", sent, StringComparison.Ordinal);
            Assert.Contains("  other: ", sent, StringComparison.Ordinal);
            Assert.Contains("OutOfMemoryException", sent, StringComparison.Ordinal);
            Assert.EndsWith(": Crash\n", sent, StringComparison.Ordinal);
            Assert.DoesNotContain(next.ErrorLines, line => line.StartsWith("[Error]", StringComparison.Ordinal) || line.StartsWith("[Exception]", StringComparison.Ordinal));

            // The town opened: its lives plate's red heart at the top left.
            int heart = DesignRegion.Count(PngImage.Load(shot), 8, 24, 76, 94, p => p.R > 170 && p.G < 90 && p.B < 130);
            Assert.True(heart > 200, $"only {heart} heart pixels");
        }
        finally
        {
            Environment.SetEnvironmentVariable(ForceCrash, before);
            Directory.Delete(data, recursive: true);
        }
    }
}
