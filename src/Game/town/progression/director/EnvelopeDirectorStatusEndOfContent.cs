using ZEP.Utils.FSM;

namespace ZEP.LevelProgression;

/// <summary>
/// The end of the town's content: with the HUD and camera still, the end-of-content popup opens on the first
/// update after entry; when it ends the town rests with no quest to offer.
/// </summary>
public sealed class EnvelopeDirectorStatusEndOfContent : SimpleFSMState
{
    public const string EndGameFlow = "end_game";

    private readonly SimpleFSM _stateMachine;
    private readonly IEnvelopeTownView _envelopeRenderer;
    private bool _isEOCAnimationFinished;

    public EnvelopeDirectorStatusEndOfContent(SimpleFSM stateMachine, IEnvelopeTownView envelopeRenderer)
    {
        _stateMachine = stateMachine;
        _envelopeRenderer = envelopeRenderer;
    }

    public bool IsEOCAnimationFinished => _isEOCAnimationFinished;

    public override void OnEnter(object? parameter)
    {
        _isEOCAnimationFinished = false;
        _envelopeRenderer.EnableCameraUserMovement(false);
        _envelopeRenderer.ShowAllHud(false);
    }

    public override void OnUpdate()
    {
        if (_isEOCAnimationFinished) return;
        OnEOCAnimationFinished();
    }

    public void OnEOCAnimationFinished()
    {
        _isEOCAnimationFinished = true;
        EnvelopeDirectorFlow.Begin(EndGameFlow, null, OnEndOfContentPopupFinished);
    }

    public void OnEndOfContentPopupFinished(string fromFlow) => _stateMachine.SwitchState(EnvelopeDirector.EnvelopeStatus.Idle, null);
}
