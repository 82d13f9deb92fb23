using Window.Tests.Support;

namespace Window.Tests.App;

/// <summary>
/// The program loads our platform services library from beside itself, and plays on without it: a copy of the
/// built program with the library file taken away still opens the town, starts level 1, and says once why its
/// platform services are off.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class PlatformLibraryTests
{
    private const string AutoplayVariable = "ZORBEL_AUTOPLAY";
    private const string ServicesOff = "The platform services did not start";

    [WindowFact]
    public void The_built_game_starts_with_the_library_loaded_and_it_keeps_the_players_ids_in_the_data_folder()
    {
        Assert.True(File.Exists(Path.Combine(Path.GetDirectoryName(AppLauncher.AppAssemblyPath)!, "liborvel-sdk.so")), "the build put no library beside the program");
        string data = Directory.CreateTempSubdirectory("zorbel-platform-").FullName;
        try
        {
            AppRun run = AppLauncher.RunWithDisplay(["--frames", "120"], TimeSpan.FromSeconds(120), data);

            Assert.True(run.ExitCode == 0, run.ToString());
            Assert.DoesNotContain(ServicesOff, run.StandardError, StringComparison.Ordinal);
            Assert.Matches(@"^install_id=[0-9a-f]{32}\ncore_user_id=[1-9][0-9]*\n$", File.ReadAllText(Path.Combine(data, "orvel-sdk-ids.txt")));
            Assert.Contains("connected to network 2", File.ReadAllText(Path.Combine(data, "orvel-sdk.log")), StringComparison.Ordinal);

            // Connecting reported the game's module version through the analytics file, in the wire format.
            string coreUser = File.ReadAllLines(Path.Combine(data, "orvel-sdk-ids.txt"))[1]["core_user_id=".Length..];
            Assert.Contains(File.ReadAllLines(Path.Combine(data, "analytics.jsonl")), line =>
                line.StartsWith("{\"ver\":2,\"id\":21002,\"params\":[" + coreUser + ",\"", StringComparison.Ordinal)
                && line.EndsWith(",\"Game\",\"1.0.0\"],\"fill\":[null,null,null,null,null]}", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [WindowFact]
    public void A_copy_of_the_game_without_the_library_still_starts_a_level_and_logs_one_error()
    {
        string copy = Directory.CreateTempSubdirectory("zorbel-no-library-").FullName;
        string data = Directory.CreateTempSubdirectory("zorbel-no-library-data-").FullName;
        string shot = Path.Combine(AppLauncher.ScreenshotFolder, "platform-without-library.png");
        string? before = Environment.GetEnvironmentVariable(AutoplayVariable);
        try
        {
            CopyFolder(Path.GetDirectoryName(AppLauncher.AppAssemblyPath)!, copy);
            File.Delete(Path.Combine(copy, "liborvel-sdk.so"));

            // The launched program inherits this process's environment; the window tests run one at a time.
            Environment.SetEnvironmentVariable(AutoplayVariable, "start");
            AppRun run = AppLauncher.RunWithDisplay(
                ["--frames", "900", "--screenshot", shot], TimeSpan.FromSeconds(180), data, appAssemblyPath: Path.Combine(copy, "App.dll"));

            Assert.True(run.ExitCode == 0, run.ToString());
            string error = Assert.Single(run.ErrorLines, line => line.StartsWith("[Error]", StringComparison.Ordinal));
            Assert.Contains(ServicesOff, error, StringComparison.Ordinal);
            Assert.Contains("orvel-sdk", error, StringComparison.Ordinal);
            Assert.False(File.Exists(Path.Combine(data, "orvel-sdk-ids.txt")));

            // The level screen's blue back button, as a level that started draws it.
            PngImage image = PngImage.Load(shot);
            Rgba back = image[(int)(60 / 720.0 * image.Width), (int)(88 / 1280.0 * image.Height)];
            Assert.True(back.B > 200 && back.B > back.R + 60, $"back button of the started level {back}");
        }
        finally
        {
            Environment.SetEnvironmentVariable(AutoplayVariable, before);
            Directory.Delete(copy, recursive: true);
            Directory.Delete(data, recursive: true);
        }
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (string folder in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, folder)));
        }

        foreach (string file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
        }
    }
}
