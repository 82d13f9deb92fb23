using System.Runtime.InteropServices;
using Engine;
using Engine.Raylib.Audio;
using Engine.Raylib.Hosting;
using Engine.Raylib.Rendering;

namespace App;

/// <summary>
/// Start-up and shut-down of the desktop program. Every way it can fail before the game runs (bad options, an
/// unknown scene, no display) ends with one line on stderr and a distinct exit status, before any window opens.
/// </summary>
public static class AppRunner
{
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        // Before the start-up threads allocate: each would otherwise get a C heap arena of its own, kept all run.
        NativeHeap.LimitArenas(NativeHeap.GameArenas);
        // Before any JSON is read, so the runtime's data and XML assemblies are never loaded for it.
        JsonDataConverters.LoadOnlyWhenSeen();
        // The display check makes and drops a test OpenGL context, as slow as the rest of the work before the window:
        // it runs beside that work, the reading of the options included, and the window waits for its answer. Only
        // its answer is reported, after the options', so a bad option is still the one thing said.
        using DisplayCheck? early = AsksForHelp(args) ? null : DisplayCheck.Start();
        HostCommandLine? options = HostCommandLine.TryParse(args, out string? usageError);
        if (options is null)
        {
            errors.WriteLine($"App: {usageError} ({HostCommandLine.Usage}; --help lists everything)");
            return AppExitCode.Failure;
        }

        // "-h" given as another option's value is no call for help: that run still needs its check.
        using DisplayCheck? late = early is null && !options.Help ? DisplayCheck.Start() : null;
        DisplayCheck? display = early ?? late;

        // Warnings and errors reach the terminal; information stays out of the player's way.
        var log = new Logger { Echo = errors, EchoLevel = LogLevel.Warning };
        using LogFile? logFile = LogFile.StartFromEnvironment(log, errors);
        using var context = new EngineContext(ContextOptions(options, log));
        if (options.Help)
        {
            AppScenes.Register(context.Scenes);
            AppHelp.Write(output, context.Scenes.RegisteredNames);
            return AppExitCode.Success;
        }

        // Ctrl+C in the terminal or a polite kill ends the game like the close button does, so components hear of
        // the quit and settings are saved instead of the process dying mid-frame.
        void EndGracefully(PosixSignalContext signal)
        {
            signal.Cancel = true;
            context.RequestQuit();
        }

        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, EndGracefully);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, EndGracefully);
        try
        {
            // The card's own small world is built meanwhile too, so the window's first frame only has to draw it.
            using LoadingCard.World cardWorld = LoadingCard.Prepare(log);
            // The game's faces are rasterised meanwhile too; after the card only their upload is left for the window.
            FontSet.RasteriseAhead();
            return Run(options, context, display!, cardWorld, errors);
        }
        catch (Exception e)
        {
            log.Exception(e, "the game stopped");
            errors.WriteLine($"App: the game stopped on an unexpected error: {e.GetType().Name}: {e.Message}");
            return AppExitCode.Failure;
        }
    }

    private static int Run(HostCommandLine options, EngineContext context, DisplayCheck display, LoadingCard.World cardWorld, TextWriter errors)
    {
        AppScenes.Register(context.Scenes);
        string scene = options.SceneName ?? AppScenes.Default;
        if (!context.Scenes.IsRegistered(scene))
        {
            errors.WriteLine($"App: unknown scene '{scene}'; the scenes are: {string.Join(", ", context.Scenes.RegisteredNames)}");
            return AppExitCode.Failure;
        }

        // Read while the display check still runs: the window needs it the moment the check answers.
        (WindowBounds? savedBounds, WindowPlacement.Frame? savedFrame) = SavedWindow.ReadBeforeWindow(context.Settings.FilePath);
        string? displayProblem = display.Wait(out IDisposable? displayConnection);
        if (displayProblem is not null)
        {
            errors.WriteLine(displayProblem);
            return AppExitCode.NoDisplay;
        }

        RaylibWindow? opened;
        string? failure;
        using (displayConnection)
        {
            opened = RaylibWindow.TryOpen(new WindowOptions { SavedBounds = savedBounds, SavedFrame = savedFrame }, message => context.Log.Error(message), out failure);
        }

        using RaylibWindow? window = opened;
        if (window is null)
        {
            errors.WriteLine($"App: {failure}");
            return AppExitCode.NoDisplay;
        }

        // The window's first frame is the loading card; the start-up work runs behind it while it animates.
        var card = cardWorld.Show(window);
        // A first start's sounds are synthesised from now on, into the cache their registration behind the card reads:
        // begun before the card, they held it up.
        ZEP.Audio.ShellSounds.SynthesiseAhead(context);
        // What the town's build learns by reflection on first use (its component types, the JSON reader's data kinds)
        // is learnt on spare cores beside it, and its data files are parsed there: all of it begun from here, beside
        // the font upload and the presentation's set-up, and finished starting before the first scene loads.
        Task ahead = Task.Factory.StartNew(
            () =>
            {
                using (EngineContext.MakeCurrent(context))
                {
                    ComponentTypesAhead.Start(typeof(ZEP.Config.GameConfig).Assembly);
                    ZEP.Config.JsonContractsAhead.Start();
                    ZEP.Config.GameConfig.ParseDatabaseAhead();
                    ZEP.LevelProgression.StartupDataAhead.Start();
                }
            },
            CancellationToken.None,
            TaskCreationOptions.LongRunning,
            TaskScheduler.Default);
        // The card drew with its own small faces; the game's first scene measures text with all of them.
        window.Fonts.LoadAll();
        var host = new RaylibWindowHost(context, window) { MomentSettleFrames = MomentSettle.FromEnvironment(errors) };
        using RaylibPresentation presentation = AppPresentation.Attach(host);
        StartupAudioGate audio = AppPresentation.GateAudio(context);
        // The start-up work begins at once: the card's next frame is drawn beside it, not before it.
        using InputTrace? trace = InputTrace.StartFromEnvironment(context, presentation.Presentation.Input);
        StartupBehindCard.Outcome loaded;
        var started = System.Diagnostics.Stopwatch.StartNew();
        bool collectorHeld = HoldCollectorForStart();
        using (card)
        {
            loaded = StartupBehindCard.Run(
                context,
                () =>
                {
                    StartGate.WaitFromEnvironment(context.Log);
                    ahead.GetAwaiter().GetResult();
                    // A first start paints its pictures on the spare cores; the first scene waits only for its own.
                    GeneratedArt.PaintsBehind = true;
                    AppScenes.LoadFirst(context.Scenes, scene);
                    GeneratedArt.FinishUrgent();
                },
                new StartupBehindCard.Card(seconds => card.Draw(seconds), () => window.CloseRequested, window.Hide, () => window.LastFrameSeconds),
                out int cardFrames);
            audio.Open();
            if (loaded == StartupBehindCard.Outcome.Closed)
            {
                context.Log.Info("App: the window was closed while the game started; it ends without a frame");
            }

            double sinceStart = (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            context.Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"App: the first scene was ready after {started.ElapsedMilliseconds} ms, behind {cardFrames} frames of the loading card, {sinceStart:0} ms after the program started"));
        }

        ReleaseCollector(collectorHeld);
        // The card's world was built, and the start-up work ran, on other threads, each in a heap arena of its own.
        NativeHeap.ReturnFreePages();
        // Start-up leaves the collector most of its heap committed for garbage that is gone: a full collection that
        // also hands back what it freed takes the game's heap from about 45 MB to 8 before its first scene is drawn,
        // and costs one pause of a few tens of milliseconds behind the card's last frame.
        ReturnFreedManagedMemory();
        // A scene loaded in place of another leaves the old one's objects as garbage: the same collection then,
        // while the loading is on screen anyway, keeps the town's leftovers from adding to a level's peak.
        context.Scenes.SceneLoaded += (_, mode) =>
        {
            if (mode == LoadSceneMode.Single)
            {
                ReturnFreedManagedMemory();
            }
        };

        HostRunResult result;
        try
        {
            // A player who closed the window while the game started gets no frame of it.
            result = loaded == StartupBehindCard.Outcome.Closed ? HostRunResult.Completed : host.Run(options.Frames, options.ScreenshotPath);
        }
        finally
        {
            SavedWindow.Write(context.Settings, window.Bounds, DesktopWorkArea.ReadOwnFrame());
            // Even when a frame fails, components hear of the quit and settings are saved: nothing stored is lost.
            QuitQuietly(context);
        }

        switch (result)
        {
            case HostRunResult.ScreenshotFailed:
                errors.WriteLine($"App: the screenshot {options.ScreenshotPath} could not be written");
                return AppExitCode.Failure;
            case HostRunResult.Completed when loaded == StartupBehindCard.Outcome.Closed && options.ScreenshotPath is not null:
            case HostRunResult.ClosedBeforeScreenshot:
                errors.WriteLine("App: the game ended before the screenshot was taken");
                return AppExitCode.Failure;
            case HostRunResult.MomentNotReached:
                errors.WriteLine($"App: the scripted check did not reach its moment within {options.Frames} frames; no screenshot was taken");
                return AppExitCode.Failure;
            default:
                return AppExitCode.Success;
        }
    }

    private static bool AsksForHelp(IReadOnlyList<string> args) => args.Any(arg => arg is "--help" or "-h");

    /// <summary>
    /// A scripted run (a fixed number of frames) lives on simulated time and fixed random seeds, so it plays the
    /// same way on a busy machine as on an idle one; a player's run reads the real clock.
    /// </summary>
    private static EngineContextOptions ContextOptions(HostCommandLine options, Logger log)
    {
        if (options.Frames is null)
        {
            return new EngineContextOptions { Log = log };
        }

        const int ScriptedSeed = 17;
        return new EngineContextOptions
        {
            Log = log,
            Clock = new ManualClock(DateTime.UtcNow),
            Random = new SeededEngineRandom(ScriptedSeed),
            LibraryRandom = new SeededLibraryRandomSource(ScriptedSeed),
        };
    }

    // The start allocates about 35 MB, most of it short-lived, and each collection that would clear it on the way stops
    // every thread the start runs on, the first scene's build included (about 20 ms a warm start). Held off until the
    // start is done, all of it is cleared by the one full collection that follows it anyway.
    private const long StartAllocationBudget = 128L << 20;

    private static bool HoldCollectorForStart()
    {
        try
        {
            return GC.TryStartNoGCRegion(StartAllocationBudget);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or InvalidOperationException)
        {
            return false;
        }
    }

    private static void ReleaseCollector(bool held)
    {
        if (!held || System.Runtime.GCSettings.LatencyMode != System.Runtime.GCLatencyMode.NoGCRegion)
        {
            return;
        }

        try
        {
            GC.EndNoGCRegion();
        }
        catch (InvalidOperationException)
        {
            // The start outgrew the budget and the collector ran as usual: there is nothing left to end.
        }
    }

    private static void ReturnFreedManagedMemory() =>
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);

    private static void QuitQuietly(EngineContext context)
    {
        try
        {
            context.Quit();
        }
        catch (Exception e)
        {
            context.Log.Exception(e, "shutting down");
        }
    }
}
