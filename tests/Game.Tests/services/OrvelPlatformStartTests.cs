/*
 * Starts an OrvelPlatform on a HeadlessHost and checks what the native library's journal, the log,
 * the raised events and the files on disk show afterwards. The constructor points the library and
 * the host at one temporary folder, and Dispose undoes the process-wide changes. Start builds the
 * platform, attaches handlers that record into _events and into the journal, runs a test's prepare
 * step and then calls Init. StoreCrashReport leaves a report on disk beforehand, and Configuration
 * builds a provider with chosen or no settings. Because the loader, the bindings and the library's
 * state are static, the class joins the process-wide collection.
 */
using Engine;
using Engine.Hosting;
using Orvel;
using Orvel.CrashAnalytics;
using Orvel.EnvironmentConfigurator.Runtime;
using Orvel.Tracking;

namespace Game.Tests.Services;

/// <summary>
/// The platform's start, step by step, on a bare engine: what reaches the library and in which order, the two
/// events, and each way the start can fail while the game goes on.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class OrvelPlatformStartTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID gives every case its own folder
    /// and no report or analytics file carries over.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "orvel-platform-start-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;
    private readonly IDisposable _current;
    private readonly List<string> _events = new();
    private OrvelPlatform? _platform;
    /// <summary>
    /// Filled inside the OnOrvelSdkInitialized handler, because the state of the two files matters
    /// at that moment and could have changed by the time Init returns.
    /// </summary>
    private (bool Sent, bool FileLeft) _sentAndRemovedWhenAnnounced;

    /// <summary>
    /// The order matters: Reset points the library back at the shared test data folder, so
    /// SetDataFolder has to come after it. The host's context must be current before engine objects
    /// are created and before a crash report is stored under _folder.
    /// </summary>
    public OrvelPlatformStartTests()
    {
        Directory.CreateDirectory(_folder);
        NativeTestLibrary.Reset();
        NativeTestLibrary.SetDataFolder(_folder);
        ConfigurationProvider.ResetForTests();
        _host = new HeadlessHost(new HeadlessHostOptions { PersistentDataPath = _folder });
        _current = EngineContext.MakeCurrent(_host.Context);
        OrvelSdkResources.Register();
    }

    /// <summary>
    /// The ways a start is made to fail. The two library cases are set up in the prepare step, the
    /// two configuration cases by the provider handed to Start.
    /// </summary>
    public enum Failure
    {
        LibraryMissing,
        LibraryRefusesToStart,
        RequiredKeyMissing,
        NoConfiguration,
    }

    private string ReportFile => Path.Combine(_folder, "CrashReport.json");

    /// <summary>
    /// Cleanup runs while the engine context is still current, and is skipped when a test never
    /// called Start. The default loader is put back before the bindings are reset, so later calls
    /// bind through it and not through the absent path a test may have set. NativeTestLibrary.Reset
    /// moves the library's data folder away from _folder before that folder is deleted.
    /// </summary>
    public void Dispose()
    {
        _platform?.RunaOrvelSdk?.Cleanup();
        _current.Dispose();
        _host.Dispose();
        OrvelSdk.Loader = new NativeLibraryLoader(OrvelSdk.libraryName);
        OrvelSdk.ResetBindingsForTests();
        ConfigurationProvider.ResetForTests();
        NativeTestLibrary.Reset();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// The component is added but Init is not called, so this pins what callers can rely on before
    /// the start: a scheduler, and null for everything the start creates.
    /// </summary>
    [Fact]
    public void Before_the_start_only_the_scheduler_exists()
    {
        var platform = new GameObject("PlaformContext").AddComponent<OrvelPlatform>();

        Assert.NotNull(platform.LocalNotificationScheduler);
        Assert.Null(platform.RunaOrvelSdk);
        Assert.Null(platform.Nimbel);
        Assert.Null(platform.CrashReporter);
        Assert.False(platform.ServicesUp);
    }

    [Fact]
    public void A_start_with_a_stored_report_sends_it_before_announcing_itself_and_hands_it_on_last()
    {
        StoreCrashReport("OutOfMemoryException: forced");
        using LogCapture log = Log.Capture();

        OrvelPlatform platform = Start();

        string[] journal = NativeTestLibrary.Journal;
        int Step(string prefix) => Array.FindIndex(journal, line => line.StartsWith(prefix, StringComparison.Ordinal));
        // FindIndex gives -1 for a step that is missing, so presence is checked before order.
        // Without that check, positions such as -1, 0, 2, 3, 5 would pass as sorted although the
        // first step never happened. The steps "initialized" and "crash report sync" are notes
        // written by the handlers in Start, which places the managed events among the native
        // calls.
        int[] order = [Step("init "), Step("on_app_start"), Step("initialized"), Step("network_set_auto_connect_retries 1"), Step("crash report sync")];
        Assert.True(order.All(i => i >= 0), string.Join("\n", journal));
        Assert.Equal(order.Order(), order);
        // At the announcement the library's crash log already existed and the stored report was
        // already gone, so sending and removing both come before the initialized event.
        Assert.Equal((true, false), _sentAndRemovedWhenAnnounced);
        Assert.Contains("  other: OutOfMemoryException: forced | OutOfMemoryException: forced", File.ReadAllLines(Path.Combine(_folder, "orvel-sdk-crash.log")));

        Assert.Equal(["initialized", "crash report sync: OutOfMemoryException: forced"], _events);
        Assert.False(File.Exists(ReportFile));
        Assert.True(platform.CrashReporter!.IsSynchronized);
        Assert.Equal("CrashReporter was initialized", platform.CrashReporter.Breadcrumbs[0].Message);
        // The filter also lets through lines that start with CRASH, so a "CRASH REPORT NOT FOUND!"
        // line would make this comparison fail.
        Assert.Equal(
            ["The game is using the OSDK config: OrvelSdkRuntimeConfiguration", "OrvelSdk is ready!"],
            log.Entries.Select(e => e.Message).Where(m => m.StartsWith("The game is using", StringComparison.Ordinal) || m == "OrvelSdk is ready!" || m.StartsWith("CRASH", StringComparison.Ordinal)));
        Assert.False(log.HasError, string.Join("\n", log.Entries));
    }

    [Fact]
    public void A_start_without_a_stored_report_announces_itself_and_hands_nothing_on()
    {
        using LogCapture log = Log.Capture();

        OrvelPlatform platform = Start();

        Assert.Equal(["initialized"], _events);
        Assert.True(log.Contains("CRASH REPORT NOT FOUND!"));
        Assert.True(platform.ServicesUp);
        Assert.NotNull(platform.Nimbel);
    }

    [Theory]
    [InlineData(Failure.LibraryMissing, "Unable to load the native library")]
    [InlineData(Failure.LibraryRefusesToStart, "the platform library refused to start (Error).")]
    [InlineData(Failure.RequiredKeyMissing, "OrvelSdk config key ServerUrl is missing.")]
    [InlineData(Failure.NoConfiguration, "The SDK facade was given no configuration provider.")]
    public void A_failed_start_is_one_logged_line_and_the_game_goes_on_with_the_services_off(Failure failure, string reason)
    {
        StoreCrashReport("NullReferenceException: earlier");
        using LogCapture log = Log.Capture();

        // A null result makes Start load the template provider. Configuration(null) is different:
        // it returns a real provider whose list holds no configuration, which is the failure
        // wanted here.
        OrvelPlatform platform = Start(configuration: failure switch
        {
            Failure.RequiredKeyMissing => Configuration(new OrvelSdkRuntimeConfiguration { Name = "Broken" }),
            Failure.NoConfiguration => Configuration(null),
            _ => null,
        }, prepare: () =>
        {
            if (failure == Failure.LibraryMissing)
            {
                // Both steps are needed: bindings already made would keep calling the loaded
                // library, so they are dropped once the loader points at a path with no file.
                OrvelSdk.Loader = new NativeLibraryLoader(Path.Combine(_folder, "absent", "liborvel-sdk.so"));
                OrvelSdk.ResetBindingsForTests();
            }
            else if (failure == Failure.LibraryRefusesToStart)
            {
                NativeTestLibrary.RefuseNextInit((int)Result.Error);
            }
        });

        // Assert.Single fails on zero matches as well as on two, so the failure has to be logged
        // exactly once.
        LogEntry error = Assert.Single(log.Entries, e => e.Level is Engine.LogLevel.Error && e.Message.StartsWith(PlatformStart.FailurePrefix, StringComparison.Ordinal));
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
        Assert.False(platform.ServicesUp);
        Assert.Null(platform.RunaOrvelSdk!.GetModule<OrvelSdkGraph>());

        // The crash reporter keeps the trail, and the report waits on disk for a start that can send it.
        Assert.NotNull(platform.CrashReporter);
        platform.CrashReporter!.LogBreadcrumb("[000001] still counting");
        // The whole trail is compared, so the failed start may leave no breadcrumb of its own
        // between these two.
        Assert.Equal(["CrashReporter was initialized", "[000001] still counting"], platform.CrashReporter.Breadcrumbs.Select(b => b.Message));
        Assert.True(File.Exists(ReportFile));
        Assert.False(platform.CrashReporter.IsSynchronized);

        // The built-in levels are still served, the announcement is made, and nothing after the failure reached the
        // library (the refused start is the last call it heard).
        Assert.NotNull(platform.Nimbel);
        Assert.Equal("initialized", _events[0]);
        // The stored report is still handed to listeners, as the last event, even though it was
        // not sent and its file remains.
        Assert.Equal("crash report sync: NullReferenceException: earlier", _events[^1]);
        if (failure != Failure.LibraryMissing)
        {
            Assert.DoesNotContain(NativeTestLibrary.Journal, line => line.StartsWith("network_set_auto_connect_retries", StringComparison.Ordinal)
                || line.StartsWith("crash_analytics", StringComparison.Ordinal));
        }

        _host.RunFrames(3);
    }

    [Fact]
    public void A_start_with_the_network_and_tracking_modules_missing_goes_on_and_the_analytics_go_nowhere()
    {
        using LogCapture log = Log.Capture();

        // OnlyContentModules registers no OrvelSdkGraph, so GetModule returns null for it while
        // the start itself still succeeds. Tracking is then initialised and used as usual, and the
        // missing analytics.jsonl shows that its event was written nowhere.
        OrvelPlatform platform = Start(modules: new OnlyContentModules());
        var tracking = new GameObject("ServiceLocator").AddComponent<TrackingManager>();
        tracking.Init(platform.RunaOrvelSdk, platform.Nimbel, null);
        tracking.TrackClientModuleVersion();
        _host.RunFrames(3);

        Assert.True(platform.ServicesUp);
        Assert.Null(platform.RunaOrvelSdk!.GetModule<OrvelSdkGraph>());
        Assert.NotNull(platform.RunaOrvelSdk.GetModule<OrvelSdkServiceLayer>());
        Assert.NotNull(platform.Nimbel);
        Assert.Equal(["initialized"], _events);
        Assert.True(tracking.IsInitialized);
        Assert.False(File.Exists(Path.Combine(_folder, "analytics.jsonl")));
        Assert.False(log.HasError, string.Join("\n", log.Entries));
    }

    /// <summary>
    /// The count follows the changes to Connected: Connected, Disconnected, Connected gives 2,
    /// while Connecting and the two error states give 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { NetworkConnectionState.Connected }, 1)]
    [InlineData(new[] { NetworkConnectionState.Connected, NetworkConnectionState.Disconnected, NetworkConnectionState.Connected }, 2)]
    [InlineData(new[] { NetworkConnectionState.Connecting, NetworkConnectionState.Error, NetworkConnectionState.AuthenticationError }, 0)]
    public void Each_connection_reports_the_account_once(NetworkConnectionState[] states, int reports)
    {
        OrvelPlatform platform = Start();
        // These frames run before the capture starts, so a connection line logged by the start
        // itself is not counted with those caused by the states below.
        _host.RunFrames(5);
        using LogCapture log = Log.Capture();

        foreach (NetworkConnectionState state in states)
        {
            platform.OnNetworkConnectionStatusUpdated(new NetworkConnectionStatus { ConnectionState = state });
            _host.RunFrames(3);
        }

        Assert.Equal(reports, log.Entries.Count(e => e.Message.StartsWith("Connected with CoreUserId: ", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Init raises its events before it returns, so both handlers are attached first. The prepare
    /// step runs last before Init, which keeps a broken loader or a refused init away from the
    /// setup. The platform is kept in _platform so that Dispose can clean it up even when an
    /// assertion fails.
    /// </summary>
    private OrvelPlatform Start(ConfigurationProvider? configuration = null, IModuleProvider? modules = null, Action? prepare = null)
    {
        configuration ??= EngineObject.Instantiate(Resources.Load<GameObject>(ConfigurationProvider.TemplatePath)!).GetComponent<ConfigurationProvider>();
        var context = new GameObject("PlaformContext");
        context.AddComponent<RunaEngineEventProvider>();
        _platform = context.AddComponent<OrvelPlatform>();
        if (modules is not null)
        {
            // The provider must be replaced before Init, which is where the modules are
            // registered.
            _platform.ModuleProvider = modules;
        }

        _platform.OnOrvelSdkInitialized += (sender, _) =>
        {
            Assert.Same(_platform, sender);
            _events.Add("initialized");
            _sentAndRemovedWhenAnnounced = (File.Exists(Path.Combine(_folder, "orvel-sdk-crash.log")), File.Exists(ReportFile));
            Note("initialized");
        };
        _platform.OnCrashReportSync += (_, report) =>
        {
            _events.Add("crash report sync: " + report.Message);
            Note("crash report sync");
        };
        prepare?.Invoke();
        _platform.Init(configuration, new CrashAnalyticsConfiguration { DefaultBuildId = "b1" });
        return _platform;
    }

    private static void Note(string text)
    {
        // With the library gone even a note cannot reach it; the event list still records the step.
        try
        {
            NativeTestLibrary.Note(text);
        }
        catch (DllNotFoundException)
        {
        }
    }

    /// <summary>
    /// Builds a provider without the template. The runtime settings are added before provider.Init,
    /// and a null leaves the list empty.
    /// </summary>
    private static ConfigurationProvider Configuration(OrvelSdkRuntimeConfiguration? runtime)
    {
        var owner = new GameObject("ConfigurationProvider");
        var provider = owner.AddComponent<ConfigurationProvider>();
        if (runtime is not null)
        {
            provider.configs.Add(runtime);
        }

        provider.Init();
        return provider;
    }

    /// <summary>
    /// A separate CrashReporter writes the report the way an earlier session would have, and is
    /// cleaned up before the platform creates its own. The closing assertion makes a test fail
    /// here, and not later for a confusing reason, if the file did not land in _folder.
    /// </summary>
    private void StoreCrashReport(string message)
    {
        var reporter = new CrashReporter(new CrashReporterConfigurationImpl(null), null, () => true);
        reporter.ForceHandleExceptionLog(message, "at Test()");
        reporter.Cleanup();
        Assert.True(File.Exists(ReportFile));
    }

    /// <summary>Starts the library with only what the content client needs: no network, no tracking.</summary>
    private sealed class OnlyContentModules : IModuleProvider
    {
        public void InitializeSubmodules(RunaOrvelSdk sdk, IOrvelSdkRuntimeConfigurationProvider configurationProvider)
        {
            sdk.RegisterEventHandlerModule(new OrvelSdkABTest());
            sdk.RegisterEventHandlerModule(new OrvelSdkServiceLayer());
        }
    }
}
