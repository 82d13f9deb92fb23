using ZEP.Utils.FSM;

namespace ZEP.LevelProgression;

/// <summary>The new player's town intro; until it is in the town the state gives the town back to Idle.</summary>
public sealed class EnvelopeDirectorStatusIntro : EnvelopeDirectorPlaceholderState
{
    public EnvelopeDirectorStatusIntro(SimpleFSM stateMachine)
        : base(stateMachine)
    {
    }
}
