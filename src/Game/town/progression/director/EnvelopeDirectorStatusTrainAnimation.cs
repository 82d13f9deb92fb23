using ZEP.Utils.FSM;

namespace ZEP.LevelProgression;

/// <summary>
/// The train's arrival or departure. Until the animation state is in the town an arrival is recorded as seen, so
/// the resting town does not start it on every rest, and the state gives the town back to Idle.
/// </summary>
public sealed class EnvelopeDirectorStatusTrainAnimation : EnvelopeDirectorPlaceholderState
{
    public EnvelopeDirectorStatusTrainAnimation(SimpleFSM stateMachine)
        : base(stateMachine)
    {
    }

    public TrainHandler.TrainAnimations? Animation => LastParameter is TrainHandler.TrainAnimations a ? a : null;

    public override void OnEnter(object? parameter)
    {
        base.OnEnter(parameter);
        if (parameter is TrainHandler.TrainAnimations.Arriving) Progress?.SetPlayerSeenTrainArrivedPopup(true);
    }
}
