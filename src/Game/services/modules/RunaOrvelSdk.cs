using Engine;

namespace Orvel;

/// <summary>
/// The facade in front of the platform library: it completes the settings, starts the library, has a module
/// provider create the modules, and once per frame drains the library's event queue into the modules that handle
/// events. Everything, module callbacks and promise settlements included, runs on the main thread inside the pump.
/// </summary>
public sealed class RunaOrvelSdk : IUpdatable, IPausable, IQuitable
{
    private readonly IOrvelSdkRuntimeConfigurationProvider? _configurationProvider;
    private readonly IEngineEventProvider? _engineEventProvider;
    private readonly List<IOrvelSdkEventHandler> _externalEventHandlers = new();
    private Locator<IOrvelSdkModule> _moduleLocator = new();

    public RunaOrvelSdk(IOrvelSdkRuntimeConfigurationProvider? configurationProvider, IEngineEventProvider? engineEventProvider)
    {
        _configurationProvider = configurationProvider;
        _engineEventProvider = engineEventProvider;
    }

    /// <summary>True from a successful start until the shut-down.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>The handlers in the order they see each event.</summary>
    internal IReadOnlyList<IOrvelSdkEventHandler> EventHandlers => _externalEventHandlers;

    public string? Version => OrvelSdk.GetVersion();

    /// <summary>Starts with the module set the game runs with today: the local modules.</summary>
    public Result Init() => Init(new DefaultModuleProvider());

    /// <exception cref="ArgumentException">A required setting is missing, or the certificate list for a secure server.</exception>
    public Result Init(IModuleProvider moduleProvider)
    {
        ArgumentNullException.ThrowIfNull(moduleProvider);
        if (IsInitialized)
        {
            Log.Warning("Trying to initialize OrvelSDK but already initialized, returning with error.");
            return Result.Error;
        }

        OrvelSdk.SetLogLevel(LogLevel.Debug);
        IOrvelSdkRuntimeConfigurationProvider configuration = _configurationProvider
            ?? throw new InvalidOperationException("The SDK facade was given no configuration provider.");
        List<InitParameter> pairs = configuration.OrvelSdkParams;
        OrvelSdkConfigValidator.Validate(pairs);
        Result started = OrvelSdk.Init(pairs.ToArray(), (uint)pairs.Count);
        if (started != Result.Success)
        {
            return started;
        }

        try
        {
            OrvelSdk.OnAppStart();
            moduleProvider.InitializeSubmodules(this, configuration);
            _engineEventProvider?.Add((IUpdatable)this);
            _engineEventProvider?.Add((IPausable)this);
            _engineEventProvider?.Add((IQuitable)this);
        }
        catch
        {
            // The library is running by now: a start that fails past this point must not leave it running with
            // nobody left to terminate it, nor leave half a module set to be found.
            Detach();
            _moduleLocator = new Locator<IOrvelSdkModule>();
            OrvelSdk.OnAppTerminate();
            OrvelSdk.Term();
            throw;
        }

        IsInitialized = true;
        Log.Info("OrvelSdk is ready!");
        return Result.Success;
    }

    public void Cleanup()
    {
        if (!IsInitialized)
        {
            return;
        }

        Detach();
        OrvelSdk.OnAppTerminate();
        OrvelSdk.Term();
        IsInitialized = false;
    }

    public T? GetModule<T>()
        where T : class => _moduleLocator.Get<T>();

    public void RegisterSimpleModule<T>(T module)
        where T : class, IOrvelSdkModule => _moduleLocator.Register(module);

    public void RegisterEventHandlerModule<T>(T module)
        where T : class, IOrvelSdkModule, IOrvelSdkEventHandler
    {
        RegisterSimpleModule(module);
        RegisterEventHandler(module);
    }

    public void RegisterEventHandler(IOrvelSdkEventHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (!_externalEventHandlers.Contains(handler))
        {
            _externalEventHandlers.Add(handler);
        }
    }

    /// <summary>
    /// Hands every queued event to every handler in registration order, then frees it. A handler that throws ends
    /// this frame's pump, but its event is still freed: the library's memory is never left behind.
    /// </summary>
    public void OnUpdate()
    {
        if (!IsInitialized)
        {
            return;
        }

        OrvelSdk.Update();
        while (OrvelSdk.PollEvent() is { } e)
        {
            try
            {
                for (var i = 0; i < _externalEventHandlers.Count; i++)
                {
                    _externalEventHandlers[i].ProcessEvent(e);
                }
            }
            finally
            {
                OrvelSdk.FreeEvent(e);
            }
        }
    }

    public void OnPause(bool paused)
    {
        if (!IsInitialized)
        {
            return;
        }

        if (paused)
        {
            OrvelSdk.OnAppPause();
        }
        else
        {
            OrvelSdk.OnAppResume();
        }
    }

    public void OnQuit() => Cleanup();

    private void Detach()
    {
        _engineEventProvider?.Remove((IUpdatable)this);
        _engineEventProvider?.Remove((IPausable)this);
        _engineEventProvider?.Remove((IQuitable)this);
        _externalEventHandlers.Clear();
    }
}
