using ZEP.Utils.FSM;

namespace ZEP.LevelProgression;

/// <summary>
/// Guides a player who has not started the first quest to its giver. The town rests here, so saving comes back
/// on at its entry. Until the guide and the new-building popup are in the town, the state starts the next quest
/// with its first blueprint itself, so the play button has a building's level to start, and gives the town back
/// to Idle.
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
        if (Progress is { } progress) TownProgressStandIn.AdvanceUnsaved(progress);
        EnvelopeDirectorStatusIdle.CheckDataStorage();
    }
}
