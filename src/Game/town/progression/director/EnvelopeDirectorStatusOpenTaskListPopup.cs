using ZEP.Utils.FSM;

namespace ZEP.LevelProgression;

/// <summary>The task list shown over the town; until its flow is in the town the state gives the town back to Idle.</summary>
public sealed class EnvelopeDirectorStatusOpenTaskListPopup : EnvelopeDirectorPlaceholderState
{
    public EnvelopeDirectorStatusOpenTaskListPopup(SimpleFSM stateMachine)
        : base(stateMachine)
    {
    }
}
