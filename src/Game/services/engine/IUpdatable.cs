namespace Orvel;

/// <summary>A plain object that wants the engine's per-frame tick through the engine event provider.</summary>
public interface IUpdatable
{
    void OnUpdate();
}
