using ZEP.Utils.FSM;

namespace ZEP.LevelProgression;

/// <summary>The stage-completed celebration; until it is in the town the state gives the town back to Idle.</summary>
public sealed class EnvelopeDirectorStatusStageCompletedCelebration : EnvelopeDirectorPlaceholderState
{
    public EnvelopeDirectorStatusStageCompletedCelebration(SimpleFSM stateMachine)
        : base(stateMachine)
    {
    }
}
