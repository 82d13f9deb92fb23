using ZEP.Utils.FSM;

namespace ZEP.LevelProgression;

/// <summary>The town's settings popup; until it is in the town the state gives the town back to Idle.</summary>
public sealed class EnvelopeDirectorStatusSettingsMenu : EnvelopeDirectorPlaceholderState
{
    public EnvelopeDirectorStatusSettingsMenu(SimpleFSM stateMachine)
        : base(stateMachine)
    {
    }
}
