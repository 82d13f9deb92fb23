/*
 * Follows RunaOrvelSdk through Init, the event pump in OnUpdate, pause and quit, including starts
 * that fail half-way. NotingEngineEvents calls back whatever the facade added to it, and
 * NotingModuleProvider registers NotingHandler objects whose names show up in the journal. Several
 * tests call NativeTestLibrary.Reset after Init to empty the journal, so that only later steps are
 * compared. The library is static, hence the reset around each test. Configuration and
 * NotingEngineEvents are internal because DefaultModuleProviderTests uses them too.
 */
using Engine;
using Orvel;

namespace Game.Tests.Services.Modules;

/// <summary>
/// The facade against the built library. The fakes write their own steps into the library's call journal, so one
/// ordered list shows the library's calls and the facade's registrations and handler calls together.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class RunaOrvelSdkTests : IDisposable
{
    private readonly NotingEngineEvents _engine = new();

    public RunaOrvelSdkTests() => NativeTestLibrary.Reset();

    public void Dispose() => NativeTestLibrary.Reset();

    [Fact]
    public void Start_sets_the_log_level_starts_the_library_then_makes_modules_then_hooks_the_engine()
    {
        var sdk = new RunaOrvelSdk(Configuration(), _engine);
        using var log = Log.Capture();

        Result result = sdk.Init(new NotingModuleProvider("A", "B"));

        Assert.Equal(Result.Success, result);
        Assert.True(sdk.IsInitialized);
        string[] journal = NativeTestLibrary.Journal;
        Assert.Equal("set_log_level 3", journal[0]);
        Assert.StartsWith("init ", journal[1]);
        // Hooking the engine comes last, so no frame, pause or quit can reach the facade before
        // its modules exist.
        Assert.Equal(["on_app_start", "modules", "add updatable", "add pausable", "add quitable"], journal[2..]);
        Assert.Contains(log.Entries, e => e.Level == Engine.LogLevel.Info && e.Message == "OrvelSdk is ready!");
        Assert.NotNull(sdk.GetModule<NotingHandler>());
    }

    [Fact]
    public void The_library_receives_the_completed_configuration()
    {
        var sdk = new RunaOrvelSdk(Configuration(), _engine);

        sdk.Init(new NotingModuleProvider());

        // The line holds a count and then that many key=value pairs, here 12. Four of them carry
        // values set in Configuration(), whose Name is not passed on; the other eight are filled
        // in without the test setting them, and 300, 401 and 105 go over empty.
        Assert.Equal(
            "init 12|104=http://localhost/orvel|102=4711|103=1.0.0|107=http://localhost/vantric|202=VOID|1201=False" +
            "|300=|100=720|101=1280|108=50x50, 100x100|401=|105=",
            NativeTestLibrary.Journal[1]);
    }

    [Fact]
    public void Stop_unhooks_the_engine_forgets_the_handlers_then_terminates_the_library()
    {
        var sdk = new RunaOrvelSdk(Configuration(), _engine);
        sdk.Init(new NotingModuleProvider("A"));
        NativeTestLibrary.Reset();

        _engine.Quit();

        Assert.False(sdk.IsInitialized);
        // Unhooking comes before termination, so the engine cannot call into a library that has
        // ended.
        Assert.Equal(["remove updatable", "remove pausable", "remove quitable", "on_app_terminate", "term"], NativeTestLibrary.Journal);
        // With an event waiting, a direct OnUpdate must not pump it and a second Cleanup must not
        // terminate again: the journal keeps its five lines.
        NativeTestLibrary.Push(Constants.EventAbtestsUpdated, [1]);
        sdk.OnUpdate();
        sdk.Cleanup();
        Assert.Equal(5, NativeTestLibrary.Journal.Length);
        // A stop drops the handlers but keeps the modules reachable, unlike a failed start, which
        // leaves none.
        Assert.NotNull(sdk.GetModule<NotingHandler>());
    }

    [Fact]
    public void Every_event_of_a_frame_goes_to_every_handler_in_order_and_is_freed_after_the_last()
    {
        var sdk = new RunaOrvelSdk(Configuration(), _engine);
        sdk.Init(new NotingModuleProvider("A", "B", "C", "D"));
        NativeTestLibrary.Reset();
        NativeTestLibrary.Push(Constants.EventAccountRequestCurrentCompleted, [1, 1]);
        NativeTestLibrary.Push(Constants.EventAccountChanged, [0]);
        NativeTestLibrary.Push(Constants.EventServicePropertyMessageAvailable, [3, 0, 0]);

        _engine.Tick();

        // One tick drains the whole queue: a single "update", then five lines for each event, 1 +
        // 3 * 5 = 16 in all. The free_event line comes after D, so the event is still valid for
        // the last handler.
        string[] expected = ["update"];
        foreach (uint type in new uint[] { 5001, 5003, 2000 })
        {
            expected = [.. expected, $"A saw {type}", $"B saw {type}", $"C saw {type}", $"D saw {type}", $"free_event {type}"];
        }

        Assert.Equal(expected, NativeTestLibrary.Journal);
        Assert.Equal(0, NativeTestLibrary.UnfreedEvents);
        Assert.Equal(0, NativeTestLibrary.QueuedEvents);
    }

    [Fact]
    public void A_handler_that_throws_still_lets_its_event_be_freed_and_the_rest_wait_for_the_next_frame()
    {
        var sdk = new RunaOrvelSdk(Configuration(), _engine);
        var provider = new NotingModuleProvider("A", "B");
        sdk.Init(provider);
        // Set after Init, because the provider creates its handlers only while Init runs.
        provider.Handlers[0].ThrowOn = Constants.EventAccountRequestCurrentCompleted;
        NativeTestLibrary.Reset();
        NativeTestLibrary.Push(Constants.EventAccountRequestCurrentCompleted, [1, 1]);
        NativeTestLibrary.Push(Constants.EventAbtestsUpdated, [1]);

        Assert.Throws<InvalidOperationException>(() => _engine.Tick());

        // The exception skips B for this event and ends the tick, but the event is freed on the
        // way out. Event 1101 stays queued.
        Assert.Equal(["update", "A saw 5001", "free_event 5001"], NativeTestLibrary.Journal);
        Assert.Equal(0, NativeTestLibrary.UnfreedEvents);
        _engine.Tick();
        // The range skips the three lines of the failed tick; the next one picks up 1101 and
        // reaches both handlers.
        Assert.Equal(["update", "A saw 1101", "B saw 1101", "free_event 1101"], NativeTestLibrary.Journal[3..]);
    }

    [Fact]
    public void A_second_start_is_refused_with_a_warning_and_changes_nothing()
    {
        var sdk = new RunaOrvelSdk(Configuration(), _engine);
        sdk.Init(new NotingModuleProvider("A"));
        NativeTestLibrary.Reset();
        using var log = Log.Capture();

        // A repeated start reports Result.Error instead of throwing, and does so before asking the
        // new provider, whose "modules" line is absent from the journal.
        Result second = sdk.Init(new NotingModuleProvider("B", "C"));

        Assert.Equal(Result.Error, second);
        Assert.Contains(log.Entries, e => e.Level == Engine.LogLevel.Warning && e.Message == "Trying to initialize OrvelSDK but already initialized, returning with error.");
        Assert.Empty(NativeTestLibrary.Journal);
        NativeTestLibrary.Push(Constants.EventAbtestsUpdated, [1]);
        _engine.Tick();
        // Only A answers, so the handlers of the first start are still in place and B and C were
        // not added.
        Assert.Equal(["update", "A saw 1101", "free_event 1101"], NativeTestLibrary.Journal);
    }

    [Fact]
    public void A_missing_required_setting_stops_the_start_before_the_library_and_the_pump_stays_idle()
    {
        var configuration = Configuration();
        configuration.ServerUrl = string.Empty;
        var sdk = new RunaOrvelSdk(configuration, _engine);

        var e = Assert.Throws<ArgumentException>(() => sdk.Init(new NotingModuleProvider("A")));
        // Called directly, since a facade that did not start has not hooked itself to the engine.
        // Neither call may reach the library, so the journal below ends at the log level.
        sdk.OnUpdate();
        sdk.OnPause(true);

        Assert.Equal("OrvelSdk config key ServerUrl is missing.", e.Message);
        Assert.False(sdk.IsInitialized);
        Assert.Equal(["set_log_level 3"], NativeTestLibrary.Journal);
        Assert.Null(sdk.GetModule<NotingHandler>());
    }

    [Fact]
    public void Without_a_configuration_the_start_fails_after_only_the_log_level()
    {
        // The constructor accepts null; the failure appears only in Init, after the log level is
        // set.
        var sdk = new RunaOrvelSdk(null, _engine);

        Assert.Throws<InvalidOperationException>(() => sdk.Init(new NotingModuleProvider()));

        Assert.False(sdk.IsInitialized);
        Assert.Equal(["set_log_level 3"], NativeTestLibrary.Journal);
    }

    /// <summary>
    /// The first two texts are not numbers and give a FormatException, while 99999999999 is too
    /// large for 32 bits and gives an OverflowException.
    /// </summary>
    [Theory]
    [InlineData("forty-seven")]
    [InlineData("4711x")]
    [InlineData("99999999999")]
    public void An_app_id_that_is_no_decimal_number_fails_the_start_and_terminates_the_library(string appId)
    {
        var configuration = Configuration();
        configuration.OrvelAppId = appId;
        var sdk = new RunaOrvelSdk(configuration, _engine);

        // DefaultModuleProvider is needed here: the id is read while the modules are made, when
        // the library is already running, so the failed start has to end it again.
        Exception e = Record.Exception(() => sdk.Init(new DefaultModuleProvider()));

        Assert.True(e is FormatException or OverflowException, e?.ToString());
        Assert.False(sdk.IsInitialized);
        // The range skips the log level and init lines. The remove lines appear although nothing
        // was added, so removing an object that is not registered has to be harmless for an engine
        // event provider.
        Assert.Equal(["on_app_start", "remove updatable", "remove pausable", "remove quitable", "on_app_terminate", "term"], NativeTestLibrary.Journal[2..]);
    }

    [Fact]
    public void A_module_provider_that_fails_part_way_leaves_no_module_and_no_handler_behind()
    {
        var sdk = new RunaOrvelSdk(Configuration(), _engine);

        // A and B are already registered when the provider throws, so Init has real entries to
        // undo before it passes the exception on.
        Assert.Throws<InvalidOperationException>(() => sdk.Init(new NotingModuleProvider("A", "B") { FailAfterRegistering = true }));
        // The waiting event would produce a "saw" line if a handler had been left behind.
        NativeTestLibrary.Push(Constants.EventAbtestsUpdated, [1]);
        sdk.OnUpdate();

        Assert.False(sdk.IsInitialized);
        Assert.Null(sdk.GetModule<NotingHandler>());
        Assert.Equal(["term"], NativeTestLibrary.Journal[^1..]);
        Assert.DoesNotContain(NativeTestLibrary.Journal, line => line.Contains("saw", StringComparison.Ordinal));
    }

    [Fact]
    public void Pause_and_resume_reach_the_library_only_while_started()
    {
        var sdk = new RunaOrvelSdk(Configuration(), _engine);
        _engine.Pause(true);
        sdk.Init(new NotingModuleProvider());
        NativeTestLibrary.Reset();

        _engine.Pause(true);
        _engine.Pause(false);

        Assert.Equal(["on_app_pause", "on_app_resume"], NativeTestLibrary.Journal);
    }

    [Fact]
    public void A_handler_is_listed_once_and_modules_are_found_by_their_exact_type_only()
    {
        var sdk = new RunaOrvelSdk(Configuration(), _engine);
        var handler = new NotingHandler("A");
        sdk.Init(new NotingModuleProvider());
        // Registers the handler both as a module and for events, and the next call offers the same
        // object for events again. A duplicate entry would show as two "A saw 1101" lines. It also
        // shows that registering after Init works.
        sdk.RegisterEventHandlerModule(handler);
        sdk.RegisterEventHandler(handler);
        NativeTestLibrary.Reset();
        NativeTestLibrary.Push(Constants.EventAbtestsUpdated, [1]);

        _engine.Tick();

        Assert.Equal(["update", "A saw 1101", "free_event 1101"], NativeTestLibrary.Journal);
        Assert.Same(handler, sdk.GetModule<NotingHandler>());
        // The handler implements this interface, but lookup goes by the registered type alone.
        Assert.Null(sdk.GetModule<IOrvelSdkEventHandler>());
        Assert.Null(sdk.GetModule<OrvelSdkTracking>());
    }

    [Fact]
    public void The_game_module_set_serves_analytics_ab_cases_and_service_messages()
    {
        var sdk = new RunaOrvelSdk(Configuration(), _engine);

        // Called without a provider, Init makes the game's own module set.
        sdk.Init();

        Assert.NotNull(sdk.GetModule<OrvelSdkTracking>());
        NativeTestLibrary.SetAbCase("contentbundle-main", 3);
        var abTest = sdk.GetModule<OrvelSdkABTest>()!;
        Assert.Equal(3u, abTest.GetUserAbCase("contentbundle-main"));
        // An unknown test name yields 0 rather than an exception.
        Assert.Equal(0u, abTest.GetUserAbCase("no-such-test"));
        // The override wins over the 3 held by the library.
        abTest.SetTemporaryOverrideABTest("contentbundle-main", 1);
        Assert.Equal(1u, abTest.GetUserAbCase("contentbundle-main"));
        var serviceLayer = sdk.GetModule<OrvelSdkServiceLayer>()!;
        var heard = new List<string?>();
        serviceLayer.ServicePropertyMessageAvailable += m => heard.Add(m.GetPropertyArray()[0].Value);
        NativeTestLibrary.PushServiceMessage(5, [("download_type", "levels")], []);
        // Pumped in the same tick as the service message, this event must add nothing to heard.
        NativeTestLibrary.Push(Constants.EventAbtestsUpdated, [1]);
        _engine.Tick();
        Assert.Equal(["levels"], heard);
        Assert.False(string.IsNullOrEmpty(sdk.Version));
    }

    /// <summary>
    /// Builds a new object on each call, so a test can blank ServerUrl or change OrvelAppId without
    /// affecting another.
    /// </summary>
    internal static OrvelSdkRuntimeConfiguration Configuration() => new()
    {
        Name = "TestOrvelSdkConfig",
        ServerUrl = "http://localhost/orvel",
        OrvelAppId = "4711",
        ClientVersion = "1.0.0",
        VantricServerUrl = "http://localhost/vantric",
    };

    internal sealed class NotingEngineEvents : IEngineEventProvider
    {
        private readonly List<IUpdatable> _updatables = new();
        private readonly List<IPausable> _pausables = new();
        private readonly List<IQuitable> _quitables = new();

        public void Tick()
        {
            // Walks a copy, because a callback may add or remove registrations and changing a List
            // during foreach throws.
            foreach (IUpdatable u in _updatables.ToArray())
            {
                u.OnUpdate();
            }
        }

        public void Pause(bool paused)
        {
            foreach (IPausable p in _pausables.ToArray())
            {
                p.OnPause(paused);
            }
        }

        public void Quit()
        {
            // The copy matters most here: the facade removes itself from this very list while
            // handling OnQuit.
            foreach (IQuitable q in _quitables.ToArray())
            {
                q.OnQuit();
            }
        }

        public void Add(IUpdatable updatable) => Noted("add updatable", () => _updatables.Add(updatable));

        public void Remove(IUpdatable updatable) => Noted("remove updatable", () => _updatables.Remove(updatable));

        /// <summary>
        /// Noted but not stored, as this fake has no way to raise enable or disable. A facade that
        /// did register would still show up in the journal.
        /// </summary>
        public void Add(IEnablable enablable) => NativeTestLibrary.Note("add enablable");

        public void Remove(IEnablable enablable) => NativeTestLibrary.Note("remove enablable");

        public void Add(IPausable pausable) => Noted("add pausable", () => _pausables.Add(pausable));

        public void Remove(IPausable pausable) => Noted("remove pausable", () => _pausables.Remove(pausable));

        public void Add(IQuitable quitable) => Noted("add quitable", () => _quitables.Add(quitable));

        public void Remove(IQuitable quitable) => Noted("remove quitable", () => _quitables.Remove(quitable));

        private static void Noted(string step, Action action)
        {
            // The step is written before the list changes, so the journal keeps the order of the
            // calls.
            NativeTestLibrary.Note(step);
            action();
        }
    }

    internal sealed class NotingModuleProvider : IModuleProvider
    {
        private readonly string[] _names;

        public NotingModuleProvider(params string[] names) => _names = names;

        /// <summary>
        /// Filled during InitializeSubmodules, which gives a test access to the handlers after
        /// Init.
        /// </summary>
        public List<NotingHandler> Handlers { get; } = new();

        public bool FailAfterRegistering { get; init; }

        public void InitializeSubmodules(RunaOrvelSdk sdk, IOrvelSdkRuntimeConfigurationProvider configurationProvider)
        {
            // Written even when there are no names, marking the moment the facade asks for its
            // modules.
            NativeTestLibrary.Note("modules");
            foreach (string name in _names)
            {
                var handler = new NotingHandler(name);
                Handlers.Add(handler);
                sdk.RegisterEventHandlerModule(handler);
            }

            // Checked after the loop, so the failure comes with handlers already registered.
            if (FailAfterRegistering)
            {
                throw new InvalidOperationException("the module set could not be made");
            }
        }
    }

    internal sealed class NotingHandler : IOrvelSdkModule, IOrvelSdkEventHandler
    {
        private readonly string _name;

        public NotingHandler(string name) => _name = name;

        /// <summary>
        /// Null means the handler does not throw, since comparing an event type with null gives
        /// false.
        /// </summary>
        public uint? ThrowOn { get; set; }

        public void ProcessEvent(OrvelSdkEvent e)
        {
            // Noted before the possible throw, so the journal shows that the failing handler was
            // reached.
            NativeTestLibrary.Note($"{_name} saw {e.Type}");
            if (e.Type == ThrowOn)
            {
                throw new InvalidOperationException(_name + " cannot handle " + e.Type);
            }
        }
    }
}
