using ZEP.Utils.FSM;

namespace ZEP.LevelProgression;

/// <summary>The episode-completed celebration; until it is in the town the state gives the town back to Idle.</summary>
public sealed class EnvelopeDirectorStatusEpisodeCompletedCelebration : EnvelopeDirectorPlaceholderState
{
    public EnvelopeDirectorStatusEpisodeCompletedCelebration(SimpleFSM stateMachine)
        : base(stateMachine)
    {
    }
}
