using Engine;

namespace Orvel;

/// <summary>
/// Hands the engine's callbacks on to the plain objects registered with it, in registration order. The lists are
/// walked by index with the count read before each step, so an object that registers or removes itself during a
/// callback changes only the steps still to come.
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
        for (var i = 0; i < _updatables.Count; i++)
        {
            _updatables[i].OnUpdate();
        }
    }

    protected override void OnEnable()
    {
        for (var i = 0; i < _enablabels.Count; i++)
        {
            _enablabels[i].Enable();
        }
    }

    protected override void OnDisable()
    {
        for (var i = 0; i < _enablabels.Count; i++)
        {
            _enablabels[i].Disable();
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        for (var i = 0; i < _pausables.Count; i++)
        {
            _pausables[i].OnPause(paused);
        }
    }

    protected override void OnApplicationQuit()
    {
        for (var i = 0; i < _quitables.Count; i++)
        {
            _quitables[i].OnQuit();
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
