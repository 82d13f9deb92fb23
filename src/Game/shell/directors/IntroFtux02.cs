using FlowSystem;

namespace ZEP.Game.Flow;

/// <summary>Moves the flow on when the intro animation's last event fires.</summary>
public sealed class IntroFtux02 : ZepComponent
{
    public void OnAnimationFinished() => FlowInteractor.GetInstance()?.MoveForward(null);
}
