using Engine;
using ZEP.Utils.FSM;

namespace ZEP.LevelProgression;

/// <summary>
/// The train popup, opened after the delay it is entered with: the player sends the train, claims what it
/// brought back, or closes it. The popup writes the player's choice into the record shared through the flow.
/// </summary>
public sealed class EnvelopeDirectorStatusTrainPopup : SimpleFSMState
{
    private readonly EnvelopeRender? _envelopeRender;
    private readonly SimpleFSM _stateMachine;
    private TrainPopupController.TrainPopupControllerReturnValue _returnValue = new();
    private Sequence? _opening;

    public EnvelopeDirectorStatusTrainPopup(SimpleFSM stateMachine, EnvelopeRender? envelopeRender)
    {
        _stateMachine = stateMachine;
        _envelopeRender = envelopeRender;
    }

    /// <summary>The delay in seconds of the last entry (none is 0).</summary>
    public float Delay { get; private set; }

    public TrainPopupController.TrainPopupControllerReturnValue ReturnValue => _returnValue;

    private EnvelopeRender? Render => _envelopeRender is { } r && r ? r : null;

    public override void OnEnter(object? parameter)
    {
        Delay = parameter is float seconds ? seconds : 0f;
        _opening?.Kill();
        _opening = Tweens.Sequence();
        _opening.AppendInterval(Delay);
        _opening.AppendCallback(OpenPopup);
        _opening.Play();
    }

    private void OpenPopup()
    {
        _opening = null;
        Render?.Camera?.EnableCameraUserMovement(false);
        if (Render?.HudHandler is { } hud && hud) hud.ShowAllHUD(false);
        _returnValue = new TrainPopupController.TrainPopupControllerReturnValue { playLeaveTrainAnimation = false };
        TownFlows.Begin(TownFlows.TrainPopup, TownFlows.With((TrainPopupController.TrainBundleKey, _returnValue)), OnReturningFromTrainPopup);
    }

    public void OnReturningFromTrainPopup(string from)
    {
        if (_returnValue.playLeaveTrainAnimation)
        {
            _stateMachine.SwitchState(EnvelopeDirector.EnvelopeStatus.TrainAnimation, TrainHandler.TrainAnimations.Leaving);
        }
        else if (_returnValue.prizeClaimed)
        {
            TownFlows.Begin(TownFlows.TrainReward, new FlowSystem.Bundle(), OnReturnFromClaimRewardPopup);
        }
        else
        {
            _stateMachine.SwitchState(EnvelopeDirector.EnvelopeStatus.Idle, null);
        }
    }

    public void OnReturnFromClaimRewardPopup(string from)
    {
        void Rest() => _stateMachine.SwitchState(EnvelopeDirector.EnvelopeStatus.Idle, null);
        if (Render?.Camera is { } camera) camera.RestoreCameraPosition(Rest);
        else Rest();
    }
}
