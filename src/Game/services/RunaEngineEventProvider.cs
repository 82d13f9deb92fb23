/*
 * Keeps one callback list for each of three engine notifications and runs a list in registration
 * order when the engine calls the matching override. Nothing removes a callback, so it lasts as
 * long as this component, and registering it twice runs it twice.
 */
using Engine;

namespace Orvel;

/// <summary>Relays the engine's frame, pause and quit notifications to the SDK objects registered with it.</summary>
public sealed class RunaEngineEventProvider : Component
{
    private readonly List<Action> _updatables = new();
    private readonly List<Action<bool>> _pausables = new();
    private readonly List<Action> _quitables = new();

    public void RegisterUpdatable(Action onUpdate) => _updatables.Add(onUpdate);

    public void RegisterPausable(Action<bool> onPause) => _pausables.Add(onPause);

    public void RegisterQuitable(Action onQuit) => _quitables.Add(onQuit);

    protected override void Update()
    {
        // Looping over a copy lets a callback register another one; the newcomer first runs next
        // frame.
        foreach (Action update in _updatables.ToArray())
        {
            update();
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        foreach (Action<bool> pause in _pausables.ToArray())
        {
            pause(paused);
        }
    }

    protected override void OnApplicationQuit()
    {
        foreach (Action quit in _quitables.ToArray())
        {
            quit();
        }
    }
}
