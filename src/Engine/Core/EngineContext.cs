namespace Engine;

/// <summary>
/// One running engine world: its clock, scenes, objects, resources, settings and systems.
/// The current context is per thread, so parallel tests each drive their own world.
/// </summary>
public sealed class EngineContext : IDisposable
{
    [ThreadStatic]
    private static EngineContext? current;

    private readonly List<IFrameSystem> systems = new();
    // Per phase, in order, only the systems that handle it: a frame calls no system in a phase it ignores.
    private IFrameSystem[][] systemsByPhase = NoSystemsByPhase();
    private int lastInstanceId;
    private bool stepping;
    private bool disposed;

    public EngineContext(EngineContextOptions? options = null)
    {
        options ??= new EngineContextOptions();
        Clock = options.Clock ?? new SystemClock();
        Log = options.Log ?? new Logger { Echo = Console.Out };
        Random = options.Random ?? new SeededEngineRandom(unchecked((int)Clock.UtcNow.Ticks));
        LibraryRandom = options.LibraryRandom ?? new ClockLibraryRandomSource(Clock);
        Folders = options.Folders ?? new AppFolders();
        Time = new FrameTime(Clock);
        Lifecycle = new ObjectLifecycle(this);
        Routines = new RoutineScheduler(this);
        Invokes = new InvokeScheduler(this);
        Scenes = new SceneManager(this);
        Resources = new ResourceStore(this, Folders.ResourcesPath);
        Settings = new StoredSettings(() => Folders.PersistentDataPath, Log, Clock);
        current = this;
    }

    public static EngineContext? Current => current;

    public IClock Clock { get; }

    public FrameTime Time { get; }

    public SceneManager Scenes { get; }

    public ResourceStore Resources { get; }

    public StoredSettings Settings { get; }

    public AppFolders Folders { get; }

    public Logger Log { get; }

    public IEngineRandom Random { get; }

    public ILibraryRandomSource LibraryRandom { get; }

    public bool IsPaused { get; private set; }

    /// <summary>Set once the game asked to end; the host closes after the current frame.</summary>
    public bool IsQuitRequested { get; private set; }

    /// <summary>
    /// Set by a scripted check that will say itself when the picture it wants is on screen; a host asked for a
    /// screenshot then takes it at that moment, not after a count of frames.
    /// </summary>
    public bool AwaitsMoment { get; set; }

    /// <summary>Set by that check once its moment is shown.</summary>
    public bool MomentReached { get; set; }

    internal ObjectLifecycle Lifecycle { get; }

    /// <summary>The names of this world's live objects, so a find by a name nobody carries needs no walk.</summary>
    internal NameCensus Names { get; } = new();

    /// <summary>The tags of this world's live objects, for the same reason.</summary>
    internal NameCensus Tags { get; } = new();

    /// <summary>The component classes this world ever held, so a find of a class it never held needs no walk.</summary>
    internal ComponentTypeCensus ComponentTypes { get; } = new();

    internal RoutineScheduler Routines { get; }

    internal InvokeScheduler Invokes { get; }

    /// <summary>Makes <paramref name="context"/> current on this thread until the result is disposed.</summary>
    public static IDisposable MakeCurrent(EngineContext? context)
    {
        var previous = current;
        current = context;
        return new Restore(previous);
    }

    public bool IsDisposed => disposed;

    internal static void SetCurrent(EngineContext? context) => current = context;

    internal static EngineContext Require() =>
        current ?? throw new InvalidOperationException(
            "No engine context is current on this thread; create a HeadlessHost (or an EngineContext) first.");

    public void AddSystem(IFrameSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        if (systems.Contains(system))
        {
            return;
        }

        systems.Add(system);
        RebuildSystemOrder();
    }

    public bool RemoveSystem(IFrameSystem system)
    {
        if (!systems.Remove(system))
        {
            return false;
        }

        RebuildSystemOrder();
        return true;
    }

    public T? GetSystem<T>()
        where T : class
    {
        foreach (var s in systems)
        {
            if (s is T t)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>The world's system of type <typeparamref name="T"/>; <paramref name="create"/> makes and adds it on first use.</summary>
    public T GetOrAddSystem<T>(Func<EngineContext, T> create)
        where T : class, IFrameSystem
    {
        ArgumentNullException.ThrowIfNull(create);
        T? system = GetSystem<T>();
        if (system is null)
        {
            system = create(this);
            AddSystem(system);
        }

        return system;
    }

    /// <summary>Runs one whole frame of <paramref name="deltaSeconds"/>.</summary>
    public void Step(float deltaSeconds)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (stepping)
        {
            throw new InvalidOperationException("Step was called from inside a frame.");
        }

        stepping = true;
        var previous = current;
        current = this;
        try
        {
            Time.Advance(deltaSeconds);
            RunSystems(FramePhase.EarlyUpdate);
            Scenes.ProcessPending();
            Lifecycle.FlushPendingWakes();
            Lifecycle.RunStarts();
            Lifecycle.Updates.Run();
            Routines.ResumeFrame();
            Invokes.Run();
            RunSystems(FramePhase.Update);
            Lifecycle.LateUpdates.Run();
            RunSystems(FramePhase.LateUpdate);
            Lifecycle.Guis.Run();
            RunSystems(FramePhase.Render);
            Routines.ResumeEndOfFrame();
            Lifecycle.RunDestroys();
            RunSystems(FramePhase.EndOfFrame);
        }
        finally
        {
            current = previous;
            stepping = false;
        }
    }

    /// <summary>Tells every active component that the application was paused or resumed.</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused)
        {
            return;
        }

        IsPaused = paused;
        using (MakeCurrent(this))
        {
            Lifecycle.DeliverPause(paused);
        }
    }

    public event Action? QuitRequested;

    /// <summary>The last window size the game asked for, none until it asks; the host applies it at the next frame.</summary>
    public (int Width, int Height, bool Fullscreen)? RequestedWindowSize { get; private set; }

    /// <summary>Asks the host for a window of this size in pixels (a tool screen wants more room than the game's portrait).</summary>
    public void RequestWindowSize(int width, int height, bool fullscreen)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        RequestedWindowSize = (width, height, fullscreen);
    }

    /// <summary>
    /// Asks the host to give the window back the size it had before the first size request (a tool screen closing).
    /// It reaches the host as a request of size 0 x 0.
    /// </summary>
    public void RequestWindowSizeRestore() => RequestedWindowSize = (0, 0, false);

    /// <summary>Hands the pending size request to the host once; none when nothing is pending.</summary>
    public (int Width, int Height, bool Fullscreen)? TakeWindowSizeRequest()
    {
        (int, int, bool)? request = RequestedWindowSize;
        RequestedWindowSize = null;
        return request;
    }

    /// <summary>Asks the host to end the application; components hear of it through <see cref="Quit"/>.</summary>
    public void RequestQuit()
    {
        if (IsQuitRequested)
        {
            return;
        }

        IsQuitRequested = true;
        try
        {
            QuitRequested?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e, "QuitRequested handler");
        }
    }

    /// <summary>The application is about to end: components hear of it, then settings are saved.</summary>
    public void Quit()
    {
        using (MakeCurrent(this))
        {
            Lifecycle.DeliverQuit();
            Settings.Save();
        }
    }

    /// <summary>Destroys every object (their OnDestroy runs) and stops being current.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        using (MakeCurrent(this))
        {
            Scenes.UnloadEverything();
        }

        // A turn's save may still be on its way to disk; it lands before the folder can be taken away.
        Settings.WaitForWrites();
        disposed = true;
        if (ReferenceEquals(current, this))
        {
            current = null;
        }
    }

    internal int NextInstanceId() => ++lastInstanceId;

    private void RebuildSystemOrder()
    {
        // A stable sort keeps systems of equal order in the order they were added.
        var systemOrder = systems.Select((s, i) => (s, i)).OrderBy(p => p.s.Order).ThenBy(p => p.i).Select(p => p.s).ToArray();
        var byPhase = NoSystemsByPhase();
        for (var p = 0; p < byPhase.Length; p++)
        {
            var phase = (FramePhase)p;
            byPhase[p] = systemOrder.Where(s => s.RunsIn(phase)).ToArray();
        }

        systemsByPhase = byPhase;
    }

    private static IFrameSystem[][] NoSystemsByPhase()
    {
        var byPhase = new IFrameSystem[Enum.GetValues<FramePhase>().Length][];
        Array.Fill(byPhase, []);
        return byPhase;
    }

    private void RunSystems(FramePhase phase)
    {
        var order = systemsByPhase[(int)phase];
        for (var i = 0; i < order.Length; i++)
        {
            try
            {
                order[i].OnPhase(phase);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{order[i].GetType().Name} in {phase}");
            }
        }
    }

    private sealed class Restore(EngineContext? previous) : IDisposable
    {
        private bool done;

        public void Dispose()
        {
            if (done)
            {
                return;
            }

            done = true;
            current = previous;
        }
    }
}
