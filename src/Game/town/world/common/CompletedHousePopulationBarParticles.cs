using Engine;

namespace Vidararuv;

/// <summary>Relays the completed-house effect's animation events to the celebration that set the callbacks.</summary>
public sealed class CompletedHousePopulationBarParticles : Component
{
    public Action<GameObject>? ParticlesStartMovingCallback;
    public Action? ParticlesReachedDestinationCallback;

    public void OnParticlesStartMoving() => ParticlesStartMovingCallback?.Invoke(GameObject);

    public void OnParticlesMovementFinished() => ParticlesReachedDestinationCallback?.Invoke();
}
