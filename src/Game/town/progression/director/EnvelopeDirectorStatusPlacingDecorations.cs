using ZEP.Utils.FSM;

namespace ZEP.LevelProgression;

/// <summary>Placing decorations from the player's stock; until the decorations popup is in the town the state gives the town back to Idle.</summary>
public sealed class EnvelopeDirectorStatusPlacingDecorations : EnvelopeDirectorPlaceholderState
{
    public EnvelopeDirectorStatusPlacingDecorations(SimpleFSM stateMachine)
        : base(stateMachine)
    {
    }
}
