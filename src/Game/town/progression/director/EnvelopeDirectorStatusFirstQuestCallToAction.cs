using ZEP.Utils.FSM;

namespace ZEP.LevelProgression;

/// <summary>
/// Guides a player who has not started the first quest to its giver. The town rests here, so saving comes back
/// on at its entry; the guide itself joins the town later, and until then the state gives the town back to Idle.
/// </summary>
public sealed class EnvelopeDirectorStatusFirstQuestCallToAction : EnvelopeDirectorPlaceholderState
{
    public EnvelopeDirectorStatusFirstQuestCallToAction(SimpleFSM stateMachine)
        : base(stateMachine)
    {
    }

    public override void OnEnter(object? parameter)
    {
        base.OnEnter(parameter);
        EnvelopeDirectorStatusIdle.CheckDataStorage();
    }
}
