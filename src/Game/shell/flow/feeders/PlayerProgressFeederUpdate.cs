using ZEP;

namespace FlowSystem.Feeders;

/// <summary>Placed in a scene, makes the lives parameter current when the scene opens.</summary>
public sealed class PlayerProgressFeederUpdate : ZepComponent
{
    protected override void Start() => UpdateFeeder();

    public void UpdateFeeder() => FeederFactory.CreateFeederByName(PlayerProgressFeeder.ID)?.UpdateParameters();
}
