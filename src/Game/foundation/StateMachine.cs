namespace ZEP.Utils;

/// <summary>
/// A machine of per-frame callbacks keyed by an enumeration value. It has no clock: the owner calls
/// <see cref="Update"/> once per frame and transitions run synchronously inside the call that asks for them.
/// </summary>
/// <remarks>
/// The current state changes only after the entry action has run, so an entry action that switches again
/// is overridden by the outer switch; owners ask for follow-up switches from the next <see cref="Update"/>.
/// </remarks>
public sealed class StateMachine
{
    private readonly Dictionary<Enum, StateFunctions> _states = new();
    private Enum? _currentState;

    public bool AddState(Enum state, Action? function)
    {
        ArgumentNullException.ThrowIfNull(state);
        return _states.TryAdd(state, new StateFunctions { Function = function });
    }

    public bool AddPreAction(Enum state, Action? function)
    {
        if (!_states.TryGetValue(state, out var functions))
        {
            return false;
        }

        functions.PreFunction = function;
        return true;
    }

    public bool AddPostAction(Enum state, Action? function)
    {
        if (!_states.TryGetValue(state, out var functions))
        {
            return false;
        }

        functions.PostFunction = function;
        return true;
    }

    /// <summary>The current state, or none before the first <see cref="SetState"/>.</summary>
    public Enum? GetCurrentState() => _currentState;

    /// <summary>Enters a state without leaving the previous one: the way in, called once after registering.</summary>
    public bool SetState(Enum state)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (!_states.TryGetValue(state, out var functions))
        {
            OSDKUtils.Breadcrumb("[StateMachine] SetState Error: State doesn't exist (" + state + ")");
            return false;
        }

        if (OSDKUtils.FilesBreadcrumbs)
        {
            OSDKUtils.Breadcrumb("[StateMachine] SetState(" + state + ")");
        }
        else
        {
            OSDKUtils.SkipBreadcrumb();
        }

        _currentState = state;
        functions.PreFunction?.Invoke();
        return true;
    }

    /// <summary>
    /// Leaves the current state and enters <paramref name="state"/>; switching to the current state runs its
    /// exit and then its entry action. Both actions still see the old state as current.
    /// </summary>
    public bool SwitchState(Enum state)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (!_states.TryGetValue(state, out var target))
        {
            OSDKUtils.Breadcrumb("[StateMachine] SwitchState Error: Destination state doesn't exist (" + state + ")");
            return false;
        }

        Enum? current = _currentState;
        if (current is null || !_states.TryGetValue(current, out var source))
        {
            OSDKUtils.Breadcrumb("[StateMachine] SwitchState Error: Current state doesn't exist (" + current + ")");
            return false;
        }

        source.PostFunction?.Invoke();
        target.PreFunction?.Invoke();
        // The line is built only for a reporter that files it: a turn switches states every frame or two.
        if (OSDKUtils.FilesBreadcrumbs)
        {
            OSDKUtils.Breadcrumb("[StateMachine] SwitchState(" + state + ") from CurrentState = " + current);
        }
        else
        {
            OSDKUtils.SkipBreadcrumb();
        }

        _currentState = state;
        return true;
    }

    public void Update()
    {
        if (_currentState is not null && _states.TryGetValue(_currentState, out var functions))
        {
            functions.Function?.Invoke();
        }
    }
}
