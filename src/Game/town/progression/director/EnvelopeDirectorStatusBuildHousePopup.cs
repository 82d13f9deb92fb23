using ZEP.Utils.FSM;

namespace ZEP.LevelProgression;

/// <summary>The new-building popup for the clicked quest giver; until it is in the town the state gives the town back to Idle.</summary>
public sealed class EnvelopeDirectorStatusBuildHousePopup : EnvelopeDirectorPlaceholderState
{
    public EnvelopeDirectorStatusBuildHousePopup(SimpleFSM stateMachine)
        : base(stateMachine)
    {
    }
}
