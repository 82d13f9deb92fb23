using Engine;
using ZEP;

namespace Vidararuv;

/// <summary>
/// The sparkles that fly from a completed house to the population bar; its animation tells when they set off and
/// when they arrive, and the celebration listens through the two callbacks.
/// </summary>
public sealed class CompletedHousePopulationBarParticles : ZepComponent
{
    public Action<GameObject>? ParticlesStartMovingCallback;
    public Action? ParticlesReachedDestinationCallback;

    public void OnParticlesStartMoving() => ParticlesStartMovingCallback?.Invoke(GameObject);

    public void OnParticlesMovementFinished() => ParticlesReachedDestinationCallback?.Invoke();
}
