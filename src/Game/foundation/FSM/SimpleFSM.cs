namespace ZEP.Utils.FSM;

/// <summary>
/// A machine of state objects keyed by an enumeration value, with a switch that can refuse every transition
/// (the town closes it while a scripted sequence must not be interrupted).
/// </summary>
/// <remarks>
/// Unlike <see cref="StateMachine"/>, the switch breadcrumb is filed before the exit and entry calls, so a
/// crash inside them is preceded by the line naming the transition.
/// </remarks>
public sealed class SimpleFSM
{
    private readonly Dictionary<Enum, SimpleFSMState> _states = new();
    private Enum? _currentState;

    public bool AllowSwitchState { get; set; } = true;

    public bool AddState(Enum state, SimpleFSMState stateObject)
    {
        ArgumentNullException.ThrowIfNull(state);
        ArgumentNullException.ThrowIfNull(stateObject);
        return _states.TryAdd(state, stateObject);
    }

    /// <summary>The current state, or none before the first <see cref="SetState"/>.</summary>
    public Enum? GetCurrentState() => _currentState;

    /// <summary>Enters a state without leaving the previous one.</summary>
    public bool SetState(Enum state, object? parameter)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (!AllowSwitchState)
        {
            OSDKUtils.Breadcrumb("[SimpleFSM] SetState Error: Not allowed to switch state");
            return false;
        }

        if (!_states.TryGetValue(state, out var stateObject))
        {
            OSDKUtils.Breadcrumb("[SimpleFSM] SetState Error: State doesn't exist (" + state + ")");
            return false;
        }

        OSDKUtils.Breadcrumb("[SimpleFSM] SetState(" + state + ")");
        _currentState = state;
        stateObject.OnEnter(parameter);
        return true;
    }

    public bool SwitchState(Enum state, object? parameter)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (!AllowSwitchState)
        {
            OSDKUtils.Breadcrumb("[SimpleFSM] SwitchState Error: Not allowed to switch state");
            return false;
        }

        if (!_states.TryGetValue(state, out var target))
        {
            OSDKUtils.Breadcrumb("[SimpleFSM] SwitchState Error: Destination state doesn't exist (" + state + ")");
            return false;
        }

        Enum? current = _currentState;
        if (current is null || !_states.TryGetValue(current, out var source))
        {
            OSDKUtils.Breadcrumb("[SimpleFSM] SwitchState Error: Current state doesn't exist (" + current + ")");
            return false;
        }

        OSDKUtils.Breadcrumb("[SimpleFSM] SwitchState(" + state + ") from CurrentState = " + current);
        source.OnExit();
        target.OnEnter(parameter);
        _currentState = state;
        return true;
    }

    public void Update()
    {
        if (_currentState is not null && _states.TryGetValue(_currentState, out var stateObject))
        {
            stateObject.OnUpdate();
        }
    }
}
