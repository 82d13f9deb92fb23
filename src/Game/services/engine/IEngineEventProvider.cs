namespace Orvel;

/// <summary>Where plain objects register for the engine's frame, enable, pause and quit notices.</summary>
public interface IEngineEventProvider
{
    void Add(IUpdatable updatable);

    void Remove(IUpdatable updatable);

    void Add(IEnablable enablable);

    void Remove(IEnablable enablable);

    void Add(IPausable pausable);

    void Remove(IPausable pausable);

    void Add(IQuitable quitable);

    void Remove(IQuitable quitable);
}
