/*
 * Follows a crash report through its life: an unhandled exception writes CrashReport.json and asks
 * for a quit, and a later reporter on the same folder sends it through the native library and
 * deletes it. Most tests inject a CrashReportEnvironment with a private log, frame counter, quit
 * counter and fixed clock, so nothing really quits. Building a second reporter on the same folder
 * plays the part of the next start. The folder is also the library's data folder, so what was sent
 * can be read from its crash log.
 */
using Engine;
using Engine.Hosting;
using Orvel;
using Orvel.CrashAnalytics;

namespace Game.Tests.Services;

/// <summary>The crash file written by an escaped exception, and its sending and removal at the next start.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class CrashReporterTests : IDisposable
{
    /// <summary>
    /// The 600 ms are deliberate: ToUnixTimeSeconds drops them, while the report is expected to
    /// round up, hence the + 1 wherever a time stamp is compared.
    /// </summary>
    private static readonly DateTimeOffset CrashTime = new(2026, 3, 1, 12, 0, 0, 600, TimeSpan.Zero);

    /// <summary>
    /// A fresh name for each test instance keeps a report left by one test from being found as a
    /// crash by another.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "crash-reporter-" + Guid.NewGuid().ToString("N"));
    private readonly Logger _log = new();
    private int _frame = 1523;
    private int _quits;

    public CrashReporterTests()
    {
        Directory.CreateDirectory(_folder);
        NativeTestLibrary.Reset();
        NativeTestLibrary.SetDataFolder(_folder);
    }

    private string ReportFile => Path.Combine(_folder, "CrashReport.json");

    private string LibraryCrashLog => Path.Combine(_folder, "orvel-sdk-crash.log");

    public void Dispose()
    {
        NativeTestLibrary.Reset();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void An_exception_entry_writes_the_report_in_its_key_order_and_quits()
    {
        CrashReporter reporter = Reporter();
        reporter.LogBreadcrumb("[000000] town opened");
        // Moving the frame between the breadcrumb and the crash shows that each entry takes the
        // frame number current when it is logged: 1523 for the first, 1530 for the crash.
        _frame = 1530;

        _log.Unhandled(new InvalidOperationException("boom"), "Board.Update on 'board'");

        Assert.Equal(1, _quits);
        string text = File.ReadAllText(ReportFile);
        var keys = Newtonsoft.Json.Linq.JObject.Parse(text).Properties().Select(p => p.Name);
        // Compares the names as a sequence, so a reordered property fails even though the JSON
        // would still deserialize.
        Assert.Equal(
            ["TimeStampUtc", "OsVersion", "GameVersion", "EngineName", "EngineVersion", "Message", "LoadAddress", "NativeStackTrace", "InternalStackTrace", "InternalMessage", "Breadcrumbs"],
            keys);
        CrashReportDto dto = Newtonsoft.Json.JsonConvert.DeserializeObject<CrashReportDto>(text)!;
        Assert.Equal((ulong)CrashTime.ToUnixTimeSeconds() + 1, dto.TimeStampUtc);
        Assert.Equal("os_version_test_1", dto.OsVersion);
        Assert.Equal(ApplicationInfo.Version, dto.GameVersion);
        Assert.Equal("Runa", dto.EngineName);
        Assert.Equal("Board.Update on 'board': InvalidOperationException: boom", dto.Message);
        Assert.Equal(dto.Message, dto.InternalMessage);
        Assert.Equal(string.Empty, dto.LoadAddress);
        Assert.Equal(string.Empty, dto.NativeStackTrace);
        Assert.Equal(["1523: [000000] town opened", "1530: Crash"], dto.Breadcrumbs);
        // A leftover .tmp file would mean the report was not moved into its final place.
        Assert.False(File.Exists(ReportFile + ".tmp"));
    }

    [Fact]
    public void Errors_and_warnings_write_no_report_and_do_not_quit()
    {
        _ = Reporter();
        _log.Exception(new FormatException("bad level"), "Loading level 3");
        _log.Error("broken bundle");
        _log.Warning("careful");
        Assert.False(File.Exists(ReportFile));
        Assert.Equal(0, _quits);
    }

    [Fact]
    public void A_second_exception_before_the_quit_rewrites_the_report_with_the_longer_trail()
    {
        CrashReporter reporter = Reporter();
        // Nothing stops the game between the two calls here, since the injected quit only counts.
        // The later message replaces the earlier one, but the trail gathers a "Crash" entry from
        // both.
        reporter.ForceHandleExceptionLog("first", "at A");
        reporter.ForceHandleExceptionLog("second", "at B");
        CrashReportDto dto = reporter.GetLastCrashReportDto()!;
        Assert.Equal("second", dto.Message);
        Assert.Equal(["1523: Crash", "1523: Crash"], dto.Breadcrumbs);
    }

    [Fact]
    public void An_exception_escaping_a_component_with_the_hook_installed_writes_the_report_and_ends_the_game()
    {
        // No environment is injected here, so the reporter works from the current engine context.
        // It must therefore be built inside MakeCurrent, and the host's data path must be _folder
        // for ReportFile to point at what it writes.
        using var host = new HeadlessHost(new HeadlessHostOptions { PersistentDataPath = _folder });
        using (EngineContext.MakeCurrent(host.Context))
        {
            var reporter = new CrashReporter(new Config(), null, () => true);
            new GameObject("crasher").AddComponent<SoftCrash>().Reporter = reporter;
        }

        // The component throws from its Update during this step, and the exception has to travel
        // out through the host's own loop to reach the reporter.
        host.Step();

        Assert.True(host.Context.IsQuitRequested);
        CrashReportDto dto = Newtonsoft.Json.JsonConvert.DeserializeObject<CrashReportDto>(File.ReadAllText(ReportFile))!;
        Assert.Contains("OutOfMemoryException", dto.Message, StringComparison.Ordinal);
        Assert.Contains(nameof(SoftCrash), dto.InternalStackTrace, StringComparison.Ordinal);
        Assert.Equal($"{host.FrameCount}: Crash", dto.Breadcrumbs[^1]);
    }

    [Fact]
    public void The_next_start_sends_the_report_in_order_through_the_library_and_deletes_it()
    {
        Reporter().ForceHandleExceptionLog("NullReferenceException: gone", "at Board.Tap()");
        Assert.True(File.Exists(ReportFile));

        // The new reporter has its own build id, and the log below shows b42: the id comes from
        // the start that sends, not from the one that crashed.
        CrashReporter next = Reporter(buildId: "b42");
        Assert.True(next.Sync());

        Assert.True(next.IsSynchronized);
        Assert.False(File.Exists(ReportFile));
        Assert.Equal(
            [
                $"crash at {CrashTime.ToUnixTimeSeconds() + 1}",
                $"  version Test Game={ApplicationInfo.Version}",
                "  version buildId=b42",
                $"  game version: {ApplicationInfo.Version}",
                "  os version: os_version_test_1",
                "  backtrace: at Board.Tap()",
                string.Empty,
                "  other: NullReferenceException: gone | NullReferenceException: gone",
                "  log: 1523: Crash",
            ],
            File.ReadAllLines(LibraryCrashLog));
        // The report stays readable in memory after its file has been deleted.
        Assert.Equal("NullReferenceException: gone", next.GetLastCrashReportDto()!.Message);
    }

    [Fact]
    public void A_game_that_crashed_sends_its_report_at_the_next_start_and_opens_the_town()
    {
        Reporter().ForceHandleExceptionLog("OutOfMemoryException: forced", "at Debug.Crash()");
        // A whole game starts on the folder holding the report, so nothing here calls Sync by
        // hand: the game's own start must do it before the town is active.
        using var game = new Game.Tests.shell.ShellGame(options: new HeadlessHostOptions { PersistentDataPath = _folder });

        Assert.False(File.Exists(ReportFile));
        Assert.True(ZEP.ServiceLocator.OrvelPlatform!.CrashReporter!.IsSynchronized);
        string[] sent = File.ReadAllLines(LibraryCrashLog);
        Assert.StartsWith("crash at ", sent[0], StringComparison.Ordinal);
        Assert.Equal($"  version {ApplicationInfo.ProductName}={ApplicationInfo.Version}", sent[1]);
        Assert.Equal("  version buildId=local-1.0.0", sent[2]);
        Assert.Contains("  other: OutOfMemoryException: forced | OutOfMemoryException: forced", sent);
        Assert.Equal("  log: 1523: Crash", sent[^1]);
        Assert.Equal("OutOfMemoryException: forced", ZEP.ServiceLocator.OrvelPlatform.CrashReporter.GetLastCrashReportDto()?.Message);
        Assert.Equal(ZEP.Shell.ShellScenes.Town, game.Context.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void A_start_without_a_report_sends_nothing()
    {
        using var capture = _log.Capture();
        CrashReporter reporter = Reporter();
        Assert.True(reporter.Sync());
        Assert.True(reporter.IsSynchronized);
        // A missing report still counts as a successful synchronisation; only this log line tells
        // the two cases apart.
        Assert.True(capture.Contains("CRASH REPORT NOT FOUND!"));
        Assert.False(File.Exists(LibraryCrashLog));
        Assert.Null(reporter.GetLastCrashReportDto());
    }

    [Fact]
    public void A_torn_report_is_set_aside_once_and_never_sent()
    {
        // The text breaks off inside a key, as a write cut short would leave it, so it cannot be
        // parsed.
        File.WriteAllText(ReportFile, "{\"TimeStampUtc\":17,\"OsVer");
        using var capture = _log.Capture();

        CrashReporter reporter = Reporter();
        reporter.Sync();

        Assert.Contains(capture.Entries, e => e.Level == Engine.LogLevel.Error && e.Message == "Error parsing crash report DTO at: " + _folder + "/CrashReport.json");
        Assert.True(capture.Contains("CRASH REPORT NOT FOUND!"));
        Assert.False(File.Exists(ReportFile));
        // The broken text is kept unchanged under another name, which also takes it out of the
        // path the next start reads.
        Assert.Equal("{\"TimeStampUtc\":17,\"OsVer", File.ReadAllText(Path.Combine(_folder, "CrashReport.torn.json")));
        Assert.False(File.Exists(LibraryCrashLog));

        using var again = _log.Capture();
        // With the file moved away, a second start finds no report and so logs no parse error
        // again.
        Reporter().Sync();
        Assert.False(again.HasError);
    }

    [Fact]
    public void With_the_services_off_the_report_is_kept_for_a_later_start()
    {
        Reporter().ForceHandleExceptionLog("boom", "at X");
        CrashReporter offline = Reporter(servicesUp: false);

        // A refused Sync must leave the file alone, since it is the only copy; the later reporter
        // with services up sends and deletes it.
        Assert.False(offline.Sync());

        Assert.False(offline.IsSynchronized);
        Assert.True(File.Exists(ReportFile));
        Assert.False(File.Exists(LibraryCrashLog));
        Assert.True(Reporter().Sync());
        Assert.False(File.Exists(ReportFile));
    }

    /// <summary>
    /// An empty message drops out along with its separator, so "" and "inner" give "inner". A load
    /// address goes on a line of its own ahead of the messages.
    /// </summary>
    [Theory]
    [InlineData("", "inner", "", "inner")]
    [InlineData("outer", "inner", "", "outer | inner")]
    [InlineData("outer", "inner", "0x7f00", "loadAddress: 0x7f00\nouter | inner")]
    public void The_other_info_joins_the_messages_and_the_load_address(string message, string internalMessage, string loadAddress, string expected)
    {
        var dto = new CrashReportDto { Message = message, InternalMessage = internalMessage, LoadAddress = loadAddress };
        // The report is written straight to disk, because a crash raised through the reporter
        // leaves the load address empty and gives both messages the same text.
        File.WriteAllText(ReportFile, Orvel.Json.JsonSerializer.Serialize(dto));
        Reporter().Sync();
        string log = File.ReadAllText(LibraryCrashLog);
        // The closing line break is part of the match, so extra text after the expected value
        // would fail.
        Assert.Contains("  other: " + expected + "\n", log, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("/data/", "/data/CrashReport.json")]
    [InlineData("/data", "/data/CrashReport.json")]
    [InlineData("C:\\data\\", "C:\\data\\CrashReport.json")]
    public void The_report_path_never_doubles_a_separator(string folder, string expected)
    {
        // The folder is only used to build the path; the backslash case must keep its own
        // separator and gain no slash.
        var reporter = new CrashReporter(new Config(), null, () => true, Environment(folder));
        Assert.Equal(expected, reporter.CrashReportPath);
    }

    [Fact]
    public void The_trail_keeps_the_newest_breadcrumbs_once_full()
    {
        var trail = new BreadcrumbsProvider(() => _frame, capacity: 3);
        foreach (string text in new[] { "a", "b", "c", "d", "e" })
        {
            trail.LogBreadcrumb(text);
        }

        // Five entries into a capacity of three push out "a" and "b", and the rest stay in the
        // order they were logged.
        Assert.Equal(["c", "d", "e"], trail.GetBreadcrumbs().Select(b => b.Message));
    }

    [Fact]
    public void The_quit_notice_unregisters_the_reporter_but_its_hook_stays_on()
    {
        var events = new Events();
        var reporter = new CrashReporter(new Config(), events, () => true, Environment(_folder));
        Assert.Equal(2, events.Registered.Count);

        ((IEnablable)reporter).Disable();
        // While disabled the reporter must ignore an unhandled exception, so the quit counter
        // stays at 0.
        _log.Unhandled(new InvalidOperationException("while disabled"), "x");
        Assert.Equal(0, _quits);
        ((IEnablable)reporter).Enable();
        ((IEnablable)reporter).Enable();

        ((IQuitable)reporter).OnQuit();
        Assert.False(reporter.IsInitialized);
        Assert.Empty(events.Registered);
        _log.Unhandled(new InvalidOperationException("after quit"), "x");
        // One quit shows two things: the hook outlives OnQuit, and enabling twice did not attach
        // it twice, which would have counted 2.
        Assert.Equal(1, _quits);
    }

    private CrashReporter Reporter(bool servicesUp = true, string buildId = "") =>
        new(new Config(buildId), null, () => servicesUp, Environment(_folder));

    /// <summary>
    /// The frame and quit lambdas use the test's fields when called, so a test can change _frame
    /// after the reporter is built and read _quits afterwards.
    /// </summary>
    private CrashReportEnvironment Environment(string folder) =>
        new(folder, _log, () => _frame, () => _quits++, () => CrashTime, () => "os_version_test_1");

    private sealed class Config(string buildId = "") : ICrashReporterConfiguration
    {
        public string AppName => "Test Game";

        public string AppVersion => ApplicationInfo.Version;

        public string BuildVersion => buildId;
    }

    private sealed class SoftCrash : Component
    {
        /// <summary>
        /// Set after AddComponent returns and before the host's first step, so Update never sees it
        /// null.
        /// </summary>
        public CrashReporter? Reporter;

        protected override void Update() => Reporter!.ForceSoftCrash();
    }

    /// <summary>
    /// All four kinds share one list, so an object added under two interfaces appears twice and
    /// needs a Remove for each before the list is empty.
    /// </summary>
    private sealed class Events : IEngineEventProvider
    {
        public List<object> Registered { get; } = new();

        public void Add(IUpdatable updatable) => Registered.Add(updatable);

        public void Remove(IUpdatable updatable) => Registered.Remove(updatable);

        public void Add(IEnablable enablable) => Registered.Add(enablable);

        public void Remove(IEnablable enablable) => Registered.Remove(enablable);

        public void Add(IPausable pausable) => Registered.Add(pausable);

        public void Remove(IPausable pausable) => Registered.Remove(pausable);

        public void Add(IQuitable quitable) => Registered.Add(quitable);

        public void Remove(IQuitable quitable) => Registered.Remove(quitable);
    }
}
