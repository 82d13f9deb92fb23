using FlowSystem;
using Engine;
using ZEP.Utils.FSM;

namespace ZEP.LevelProgression;

/// <summary>
/// A new player's first visit: the camera flies in over the town with the intro's effects, the welcome dialog
/// follows, and the player is sent on to the first quest's giver (or the second's, or the free town).
/// </summary>
public sealed class EnvelopeDirectorStatusIntro : SimpleFSMState
{
    public const string CameraIntroAnimation = "camera_intro_zoom";
    public const string IntroDialogFlow = "show_intro_dialog";

    private readonly IEnvelopeTownView _envelopeRender;
    private readonly SimpleFSM _stateMachine;
    private readonly QuestGiversHandler? _questGiversHandler;
    private bool _entering;
    private bool _animationFinishedDuringEntry;

    public EnvelopeDirectorStatusIntro(SimpleFSM stateMachine, IEnvelopeTownView envelopeRender, QuestGiversHandler? questGiversHandler)
    {
        _stateMachine = stateMachine;
        _envelopeRender = envelopeRender;
        _questGiversHandler = questGiversHandler;
        TownGuideTemplates.EnsureRegistered();
    }

    public override void OnEnter(object? parameter)
    {
        _entering = true;
        _animationFinishedDuringEntry = false;
        _envelopeRender.ShowAllHud(false);
        _envelopeRender.EnableCameraUserMovement(false);
        _envelopeRender.LaunchCameraAnimation(CameraIntroAnimation, OnAnimationFinished);
        _envelopeRender.LaunchIntroFX();
        _questGiversHandler?.SetQuestGiversBalloonVisibility(false);
        _questGiversHandler?.FindQuestGiverById(1)?.SetBalloonVisibility(false);
        _entering = false;

        // A camera without the animation ends it at once; the dialog then waits until the entry is done, so the
        // state it leads to is entered after this one, not in the middle of it.
        if (_animationFinishedDuringEntry) OnAnimationFinished();
    }

    public void OnAnimationFinished()
    {
        if (_entering)
        {
            _animationFinishedDuringEntry = true;
            return;
        }

        if (FlowInteractor.GetInstance() is not { } flows || !flows.StartFlow(IntroDialogFlow, null, OnIntroPopupClosed))
        {
            Log.Error("The intro dialog \"" + IntroDialogFlow + "\" could not start; the town goes on without it");
            OnIntroPopupClosed(IntroDialogFlow);
        }
    }

    public void OnIntroPopupClosed(string flow)
    {
        if (ServiceLocator.ProgressManager is not { } progress || progress.HasStartedTheSecondQuest())
        {
            _stateMachine.SwitchState(EnvelopeDirector.EnvelopeStatus.Idle, null);
        }
        else if (progress.HasStartedTheFirstQuest())
        {
            _stateMachine.SwitchState(EnvelopeDirector.EnvelopeStatus.GuidedQuest2, null);
        }
        else
        {
            _stateMachine.SwitchState(EnvelopeDirector.EnvelopeStatus.FirstQuestCallToAction, null);
        }
    }
}
