/*
 * Starts the complete game through ShellGame and checks how it behaves with its platform library
 * working, absent, refused a valid configuration, or given a broken crash configuration file. Each
 * test prepares the loader, the resources or the configuration first, because creating the
 * ShellGame is what runs the start-up. Results are then read from ServiceLocator, the captured
 * log, the library's journal and the analytics file in the temporary folder. The loader, bindings
 * and library state are process-wide, so Dispose restores them after each test.
 */
using Engine;
using Game.Tests.shell;
using Orvel;
using ZEP;
using ZEP.LevelProgression;

namespace Game.Tests.Services;

/// <summary>The game's own start-up, with the built library beside it and without it.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class OrvelPlatformTests : IDisposable
{
    /// <summary>
    /// The constructor names this folder without creating it, so a test may end with no folder at
    /// all and Dispose checks for it before deleting.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "orvel-platform-" + Guid.NewGuid().ToString("N"));

    public OrvelPlatformTests()
    {
        NativeTestLibrary.Reset();
        NativeTestLibrary.SetDataFolder(_folder);
    }

    /// <summary>
    /// The tests dispose their ShellGame when they return, so this runs after the game is gone. The
    /// SDK is cleaned up first, then the default loader and fresh bindings are put back for the
    /// next test.
    /// </summary>
    public void Dispose()
    {
        ServiceLocator.OrvelSDK?.Cleanup();
        OrvelSdk.Loader = new NativeLibraryLoader(OrvelSdk.libraryName);
        OrvelSdk.ResetBindingsForTests();
        NativeTestLibrary.Reset();
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void The_game_starts_the_library_connects_locally_and_its_analytics_land_in_the_data_folder()
    {
        // The capture is opened before the game so that it sees the start-up lines, and is
        // disposed after it because using variables are released in reverse order.
        using var log = Log.Capture();
        using var game = new ShellGame();
        game.Host.RunFrames(3);

        RunaOrvelSdk sdk = ServiceLocator.OrvelSDK!;
        Assert.True(sdk.IsInitialized);
        Assert.True(log.Contains("The game is using the OSDK config: OrvelSdkRuntimeConfiguration"));
        Assert.True(log.Contains("OrvelSdk is ready!"));
        Assert.False(log.HasError, string.Join("\n", log.Entries));
        Assert.Equal(NetworkConnectionState.Connected, OrvelSdk.NetworkGetConnectionStatus().ConnectionState);
        // Zero in both counts means the frames polled every queued event and freed each one they
        // polled.
        Assert.Equal(0, NativeTestLibrary.QueuedEvents);
        Assert.Equal(0, NativeTestLibrary.UnfreedEvents);

        game.Run(() => PlayerProgressData.GetInstance().LoseLive());

        // Connecting reported the client module version; the lost life followed as an item transaction (the first
        // quests' unlocking and the entry to the town's map are reported too, and left out here).
        var all = File.ReadAllLines(Path.Combine(_folder, "analytics.jsonl")).Select(Newtonsoft.Json.Linq.JObject.Parse).ToList();
        var tracked = all.Where(e => (int)e["id"]! is not (450005 or 450006)).ToList();
        // The comparison is exact, so a further event, a missing one or a swapped pair fails. In
        // the second event the value at index 6 is -1, the one life lost.
        Assert.Equal([21002, 1613], tracked.Select(e => (int)e["id"]!));
        Assert.Equal("Game", (string?)tracked[0]["params"]![3]);
        Assert.Equal(ApplicationInfo.Version, (string?)tracked[0]["params"]![4]);
        Assert.Equal(-1L, (long)tracked[1]["params"]![6]!);
        Assert.All(all, e => Assert.Equal(OrvelSdk.TrackingGetCoreUserId(), (long)e["params"]![0]!));
        Assert.True(log.Contains("Connected with CoreUserId: " + OrvelSdk.TrackingGetCoreUserId()));
    }

    [Fact]
    public void Without_the_library_the_game_logs_one_error_and_plays_with_its_services_off()
    {
        // The loader is swapped before the ShellGame is created, since the start happens during
        // its construction.
        OrvelSdk.Loader = new NativeLibraryLoader(Path.Combine(_folder, "absent", "liborvel-sdk.so"));
        OrvelSdk.ResetBindingsForTests();
        using var log = Log.Capture();

        using var game = new ShellGame();
        game.Host.RunFrames(30);

        // The predicate takes in errors from any source, so a failure repeated during the 30
        // frames would also break this.
        LogEntry error = Assert.Single(log.Entries, e => e.Level == Engine.LogLevel.Error);
        Assert.StartsWith("The platform services did not start, so the game runs without them: ", error.Message);
        Assert.False(ServiceLocator.OrvelSDK!.IsInitialized);
        Assert.NotNull(ServiceLocator.OrvelPlatform!.CrashReporter);
        Assert.NotNull(game.Run(() => ServiceLocator.NimbelClient!.GetLevel(1, ServiceLocator.GameConfig!.NimbelProgressionName)));
        game.Run(() => PlayerProgressData.GetInstance().LoseLive());
        // Losing a life still takes effect with the services off: the count reads 4 after the one
        // loss.
        Assert.Equal(4, game.Run(() => PlayerProgressData.GetInstance().Lives!.GetAmount()));
    }

    [Fact]
    public void A_configuration_the_validator_refuses_is_logged_once_and_the_library_is_not_started()
    {
        using var log = Log.Capture();
        // The prepare step registers a configuration without a server address under the path the
        // game loads from, so the validator refuses it. The journal was emptied in the
        // constructor, so the absence of an init line speaks for this start alone.
        using var game = new ShellGame(prepare: _ =>
        {
            var broken = new OrvelSdkRuntimeConfiguration { Name = "Broken" };
            Resources.Register(OrvelSdkRuntimeConfiguration.ResourcePath, broken);
        });

        LogEntry error = Assert.Single(log.Entries, e => e.Level == Engine.LogLevel.Error);
        Assert.Equal("The platform services did not start, so the game runs without them: OrvelSdk config key ServerUrl is missing.", error.Message);
        Assert.DoesNotContain(NativeTestLibrary.Journal, line => line.StartsWith("init", StringComparison.Ordinal));
        Assert.NotNull(ServiceLocator.NimbelClient);
    }

    [Fact]
    public void A_broken_crash_configuration_file_is_logged_and_the_game_starts_with_empty_build_ids()
    {
        // The whole resources tree is copied with its relative paths and only the copy is damaged.
        // The game then differs from a normal start in one file, and the shared assets stay
        // untouched for other tests.
        string resources = Path.Combine(_folder, "resources");
        foreach (string file in Directory.EnumerateFiles(AppFolders.AssetsRoot() + "/resources", "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(resources, Path.GetRelativePath(AppFolders.AssetsRoot() + "/resources", file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        File.WriteAllText(Path.Combine(resources, "OrvelSdk", "CrashAnalyticsConfiguration.json"), "{ not json");
        using var log = Log.Capture();

        using var game = new ShellGame(options: new Engine.Hosting.HeadlessHostOptions { ResourcesPath = resources });

        Assert.Contains(log.Entries, e => e.Level == Engine.LogLevel.Error && e.Message == "The resource OrvelSdk/CrashAnalyticsConfiguration is missing or unreadable; its defaults are used.");
        // The unreadable file costs only its own values: the build id falls back to empty and the
        // SDK is still initialised.
        Assert.Equal(string.Empty, ServiceLocator.OrvelPlatform!.CrashAnalyticsConfiguration!.DefaultBuildId);
        Assert.True(ServiceLocator.OrvelSDK!.IsInitialized);
    }
}
