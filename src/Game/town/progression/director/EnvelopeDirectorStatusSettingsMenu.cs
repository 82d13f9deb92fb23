using FlowSystem;
using ZEP.Utils.FSM;

namespace ZEP.LevelProgression;

/// <summary>The town's settings popup; leaving it with quit chosen takes the town's flow on, out of the town.</summary>
public sealed class EnvelopeDirectorStatusSettingsMenu : SimpleFSMState
{
    public const string SettingsFlow = "envelope_settings";

    private readonly IEnvelopeTownView _envelopeRender;
    private readonly SimpleFSM _stateMachine;
    private EnvelopePopupSettings.EnvelopePopupOptionsReturnValue _popupResult = new();

    public EnvelopeDirectorStatusSettingsMenu(SimpleFSM stateMachine, IEnvelopeTownView envelopeRender)
    {
        _stateMachine = stateMachine;
        _envelopeRender = envelopeRender;
    }

    /// <summary>The record the settings popup writes its answer into.</summary>
    public EnvelopePopupSettings.EnvelopePopupOptionsReturnValue PopupResult => _popupResult;

    public override void OnEnter(object? parameter)
    {
        _envelopeRender.ShowAllHud(false);
        _popupResult = new EnvelopePopupSettings.EnvelopePopupOptionsReturnValue();
        EnvelopeDirectorFlow.Begin(SettingsFlow, EnvelopeDirectorFlow.With((EnvelopePopupSettings.ResultsKey, _popupResult)), OnReturningFromSettingsMenu);
    }

    public void OnReturningFromSettingsMenu(string fromFlow)
    {
        _stateMachine.SwitchState(EnvelopeDirector.EnvelopeStatus.Idle, null);
        if (_popupResult.ExitGame)
        {
            FlowInteractor.GetInstance()?.MoveForward(null);
        }
    }
}
