using Engine;

namespace Orvel;

/// <summary>
/// Hands the engine's callbacks on to the plain objects registered with it, in registration order. Each pass walks
/// the list as it stood when the pass began: the facade removes itself from inside its quit callback, and a live
/// walk would then skip whoever was registered after it (the crash reporter would never hear of the quit).
/// </summary>
public sealed class RunaEngineEventProvider : Component, IEngineEventProvider
{
    private readonly List<IUpdatable> _updatables = new();
    private readonly List<IEnablable> _enablabels = new();
    private readonly List<IPausable> _pausables = new();
    private readonly List<IQuitable> _quitables = new();

    public void Add(IUpdatable updatable) => _updatables.Add(updatable);

    public void Remove(IUpdatable updatable) => _updatables.Remove(updatable);

    public void Add(IEnablable enablable) => _enablabels.Add(enablable);

    public void Remove(IEnablable enablable) => _enablabels.Remove(enablable);

    public void Add(IPausable pausable) => _pausables.Add(pausable);

    public void Remove(IPausable pausable) => _pausables.Remove(pausable);

    public void Add(IQuitable quitable) => _quitables.Add(quitable);

    public void Remove(IQuitable quitable) => _quitables.Remove(quitable);

    protected override void Update()
    {
        foreach (var registered in _updatables.ToArray())
        {
            registered.OnUpdate();
        }
    }

    protected override void OnEnable()
    {
        foreach (var registered in _enablabels.ToArray())
        {
            registered.Enable();
        }
    }

    protected override void OnDisable()
    {
        foreach (var registered in _enablabels.ToArray())
        {
            registered.Disable();
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        foreach (var registered in _pausables.ToArray())
        {
            registered.OnPause(paused);
        }
    }

    protected override void OnApplicationQuit()
    {
        foreach (var registered in _quitables.ToArray())
        {
            registered.OnQuit();
        }
    }

    protected override void OnDestroy()
    {
        _updatables.Clear();
        _enablabels.Clear();
        _quitables.Clear();
        _pausables.Clear();
    }
}
