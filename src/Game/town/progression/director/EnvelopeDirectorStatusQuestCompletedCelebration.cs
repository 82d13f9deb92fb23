using ZEP.Utils.FSM;

namespace ZEP.LevelProgression;

/// <summary>The quest-completed celebration; until it is in the town the state gives the town back to Idle.</summary>
public sealed class EnvelopeDirectorStatusQuestCompletedCelebration : EnvelopeDirectorPlaceholderState
{
    public EnvelopeDirectorStatusQuestCompletedCelebration(SimpleFSM stateMachine)
        : base(stateMachine)
    {
    }
}
