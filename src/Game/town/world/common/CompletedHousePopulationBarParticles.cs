using Engine;

namespace ZEP.Vevevazi;

/// <summary>The completed-house particles: its animation reports when they start moving and when they arrive.</summary>
public class CompletedHousePopulationBarParticles : ZepComponent
{
    public Action<GameObject>? ParticlesStartMovingCallback;
    public Action? ParticlesReachedDestinationCallback;

    public void OnParticlesStartMoving() => ParticlesStartMovingCallback?.Invoke(GameObject);

    public void OnParticlesMovementFinished() => ParticlesReachedDestinationCallback?.Invoke();
}
