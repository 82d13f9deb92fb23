using Vidararuv;
using ZEP.Utils.FSM;

namespace ZEP.LevelProgression;

/// <summary>
/// Placing decorations from the player's stock: the camera comes in close (when it is not close already), the
/// decorations strip opens, and when it closes the town rests again.
/// </summary>
public sealed class EnvelopeDirectorStatusPlacingDecorations : SimpleFSMState
{
    public const string DecorationsFlow = "decorationsflow";
    public const float DecorationsZoomLevel = 0.3f;
    public const float ZoomTolerance = 0.1f;
    public const float ZoomDuration = 0.4f;

    private readonly IEnvelopeTownView _envelopeRender;
    private readonly SimpleFSM _stateMachine;
    private readonly Diorama? _diorama;

    public EnvelopeDirectorStatusPlacingDecorations(SimpleFSM stateMachine, IEnvelopeTownView envelopeRender, Diorama? diorama)
    {
        _stateMachine = stateMachine;
        _envelopeRender = envelopeRender;
        _diorama = diorama;
    }

    /// <summary>The decorations flow has been begun since the last entry.</summary>
    public bool FlowBegun { get; private set; }

    public override void OnEnter(object? parameter)
    {
        FlowBegun = false;
        _envelopeRender.EnableCameraUserMovement(true);
        _envelopeRender.ShowAllHud(false);
        _envelopeRender.HideCurrentBuildingRewardInformation();
        if (MathF.Abs(_envelopeRender.GetZoomLevel() - DecorationsZoomLevel) > ZoomTolerance)
        {
            _envelopeRender.Zoom(DecorationsZoomLevel, ZoomDuration, BeginDecorationsFlow);
        }
        else
        {
            BeginDecorationsFlow();
        }
    }

    private void BeginDecorationsFlow()
    {
        FlowBegun = true;
        EnvelopeDirectorFlow.Begin(DecorationsFlow, null, OnReturningFromDecorationsFlow);
    }

    public override void OnExit()
    {
        _envelopeRender.EnableCameraUserMovement(false);
        _envelopeRender.ShowAllHud(true);
    }

    public void OnReturningFromDecorationsFlow(string fromFlow) => _stateMachine.SwitchState(EnvelopeDirector.EnvelopeStatus.Idle, null);
}
