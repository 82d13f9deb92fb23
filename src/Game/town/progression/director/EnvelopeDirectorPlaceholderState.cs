using ZEP.Utils.FSM;

namespace ZEP.LevelProgression;

/// <summary>
/// A town state whose popups, celebrations or tutorials are not in the town yet: it gives the town back to Idle on
/// its first update (never from its entry, so a switch made inside Idle's entry cannot bounce back into Idle).
/// </summary>
public abstract class EnvelopeDirectorPlaceholderState : SimpleFSMState
{
    private readonly SimpleFSM _stateMachine;
    private bool _entered;

    protected EnvelopeDirectorPlaceholderState(SimpleFSM stateMachine) => _stateMachine = stateMachine;

    /// <summary>The parameter of the last entry.</summary>
    public object? LastParameter { get; private set; }

    public int Entries { get; private set; }

    protected SimpleFSM StateMachine => _stateMachine;

    protected static IPlayerProgressManager? Progress => ServiceLocator.ProgressManager;

    public override void OnEnter(object? parameter)
    {
        _entered = true;
        LastParameter = parameter;
        Entries++;
    }

    public override void OnUpdate()
    {
        if (!_entered) return;
        _entered = false;
        _stateMachine.SwitchState(EnvelopeDirector.EnvelopeStatus.Idle, null);
    }

    public override void OnExit() => _entered = false;
}
