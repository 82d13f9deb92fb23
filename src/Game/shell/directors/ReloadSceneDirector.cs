using FlowSystem;

namespace ZEP.Game.Flow;

/// <summary>
/// Ends the running flow as soon as its scene opens, so the flow below returns to its own scene, which is then
/// loaded afresh: the way to restart a scene that is shown.
/// </summary>
public sealed class ReloadSceneDirector : ZepComponent
{
    protected override void Start() => FlowInteractor.GetInstance()?.TerminateFlow();
}
