using Vidararuv;
using ZEP.Utils.FSM;

namespace ZEP.LevelProgression;

/// <summary>
/// Guides the player to the second quest's giver. The town rests here, so saving comes back on at its entry; a
/// giver click opens the new-building popup. The guide itself joins the town later, and until then the state
/// gives the town back to Idle.
/// </summary>
public sealed class EnvelopeDirectorStatusGuidedQuest : EnvelopeDirectorPlaceholderState
{
    public EnvelopeDirectorStatusGuidedQuest(SimpleFSM stateMachine)
        : base(stateMachine)
    {
    }

    public override void OnEnter(object? parameter)
    {
        base.OnEnter(parameter);
        EnvelopeDirectorStatusIdle.CheckDataStorage();
    }

    public void OnQuestGiverClicked(GridObject gridObject) =>
        StateMachine.SwitchState(EnvelopeDirector.EnvelopeStatus.BuildHousePopup, gridObject);
}
