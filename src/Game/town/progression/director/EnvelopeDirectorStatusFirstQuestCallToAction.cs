using FlowSystem;
using Engine;
using ZEP.Utils.FSM;

namespace ZEP.LevelProgression;

/// <summary>
/// Points a player who has not started the first quest at its giver: the marker over the giver and its balloon
/// show, the HUD and the camera wait, and the town rests here, so saving comes back on. A click on the giver is
/// handled by Idle's giver handler, which opens the new-building popup.
/// </summary>
public sealed class EnvelopeDirectorStatusFirstQuestCallToAction : SimpleFSMState
{
    public const string CallToActionFlow = "first_quest_call_to_action";

    private readonly IEnvelopeTownView _envelopeRender;
    private readonly SimpleFSM _stateMachine;
    private readonly QuestGiversHandler? _questGiversHandler;

    public EnvelopeDirectorStatusFirstQuestCallToAction(SimpleFSM stateMachine, IEnvelopeTownView envelopeRender, QuestGiversHandler? questGiversHandler)
    {
        _stateMachine = stateMachine;
        _envelopeRender = envelopeRender;
        _questGiversHandler = questGiversHandler;
        TownGuideTemplates.EnsureRegistered();
    }

    public SimpleFSM StateMachine => _stateMachine;

    public override void OnEnter(object? parameter)
    {
        _envelopeRender.ShowAllHud(false);
        _envelopeRender.EnableCameraUserMovement(false);
        IPlayerProgressManager? progress = ServiceLocator.ProgressManager;
        if (progress?.HasStartedTheFirstQuest() == false && _questGiversHandler?.FindQuestGiverById(1) is { CallToAction: { } marker } giver && marker)
        {
            marker.SetActive(true);
            giver.SetBalloonVisibility(true);
        }

        EnvelopeDirectorStatusIdle.CheckDataStorage();
        if (FlowInteractor.GetInstance()?.StartFlow(CallToActionFlow, null, null) != true)
        {
            Log.Warning("The call to action \"" + CallToActionFlow + "\" could not start; the giver's marker still shows the way");
        }
    }

    public override void OnExit() => TownGuide.HideCallToActions(_questGiversHandler, hideBalloons: true);
}
