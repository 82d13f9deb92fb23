using ZEP.Utils.FSM;

namespace ZEP.LevelProgression;

/// <summary>The town tutorials (moving a building, placing a decoration, the population bar); until they are in the town the state gives the town back to Idle.</summary>
public sealed class EnvelopeDirectorStatusEnvelopeTutorial : EnvelopeDirectorPlaceholderState
{
    public EnvelopeDirectorStatusEnvelopeTutorial(SimpleFSM stateMachine)
        : base(stateMachine)
    {
    }
}
