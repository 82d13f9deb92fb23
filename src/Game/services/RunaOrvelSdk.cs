using Engine;

namespace Orvel;

/// <summary>
/// Local stand-in of the SDK facade: it starts at once, keeps its modules by type and records what it is asked.
/// The game fetches modules with <see cref="GetModule{T}"/> exactly as it will from the real facade.
/// </summary>
public sealed class RunaOrvelSdk
{
    private readonly Dictionary<Type, object> _modules = new();
    private readonly List<RecordedCall> _calls = new();

    public RunaOrvelSdk(RunaEngineEventProvider? engineEventProvider, Func<DateTime> utcNow)
    {
        EngineEventProvider = engineEventProvider;
        _modules[typeof(OrvelSdkTracking)] = new OrvelSdkTracking(utcNow);
        _modules[typeof(OrvelSdkABTest)] = new OrvelSdkABTest();
        var serviceLayer = new OrvelSdkServiceLayer();
        _modules[typeof(OrvelSdkServiceLayer)] = serviceLayer;

        // Service messages reach the game only from the per-frame pump, so their handlers run on the main thread.
        engineEventProvider?.RegisterUpdatable(serviceLayer.Pump);
    }

    public bool IsInitialized { get; private set; }

    public RunaEngineEventProvider? EngineEventProvider { get; }

    public IReadOnlyList<RecordedCall> Calls => _calls;

    public void Init()
    {
        _calls.Add(new RecordedCall(nameof(Init)));
        IsInitialized = true;
    }

    /// <summary>The module registered under that type; a type the stand-in lacks is logged and answered with null.</summary>
    public T GetModule<T>()
        where T : class
    {
        _calls.Add(new RecordedCall(nameof(GetModule), typeof(T).Name));
        if (_modules.TryGetValue(typeof(T), out object? module))
        {
            return (T)module;
        }

        Log.Error("The SDK has no module " + typeof(T).Name);
        return null!;
    }
}
