using ZEP.Utils.FSM;

namespace ZEP.LevelProgression;

/// <summary>The end of the town's content; until its popup is in the town the state gives the town back to Idle.</summary>
public sealed class EnvelopeDirectorStatusEndOfContent : EnvelopeDirectorPlaceholderState
{
    public EnvelopeDirectorStatusEndOfContent(SimpleFSM stateMachine)
        : base(stateMachine)
    {
    }
}
