using ZEP.Utils.FSM;

namespace ZEP.LevelProgression;

/// <summary>
/// The train popup, opened after the delay it is entered with. Until the popup is in the town the state records
/// the popup as seen, so the resting town does not reopen it on every rest, and gives the town back to Idle.
/// </summary>
public sealed class EnvelopeDirectorStatusTrainPopup : EnvelopeDirectorPlaceholderState
{
    public EnvelopeDirectorStatusTrainPopup(SimpleFSM stateMachine)
        : base(stateMachine)
    {
    }

    /// <summary>The delay in seconds of the last entry (none is 0).</summary>
    public float Delay => LastParameter is float seconds ? seconds : 0f;

    public override void OnEnter(object? parameter)
    {
        base.OnEnter(parameter);
        Progress?.SetPlayerSeenEnoughCurrencyForTrainPopup(true);
    }
}
