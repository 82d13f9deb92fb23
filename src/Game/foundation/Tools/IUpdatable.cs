namespace Orvel.RunaTools;

/// <summary>Told once per frame by the owner that forwards the engine's notices.</summary>
public interface IUpdatable
{
    void OnUpdate();
}
