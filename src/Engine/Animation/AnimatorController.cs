namespace Engine;

/// <summary>The states of an animator, built in code: named states with clips, and transitions between them.</summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, AnimatorState> _states = new(StringComparer.Ordinal);

    public AnimatorController(string name = "Controller") => Name = name;

    public string Name { get; }

    /// <summary>The state entered when the animator starts (the first state added unless set).</summary>
    public string? DefaultState { get; set; }

    public IReadOnlyDictionary<string, AnimatorState> States => _states;

    /// <summary>Transitions that may leave any state.</summary>
    public List<AnimatorTransition> AnyStateTransitions { get; } = [];

    public AnimatorState AddState(string name, AnimationClip? clip, bool? loop = null)
    {
        var state = new AnimatorState(name, clip) { Loop = loop ?? clip?.Loop ?? false };
        _states[name] = state;
        DefaultState ??= name;
        return state;
    }

    public AnimatorTransition AddTransition(string from, string to)
    {
        if (!_states.TryGetValue(from, out AnimatorState? state)) throw new ArgumentException($"No state \"{from}\".", nameof(from));
        var t = new AnimatorTransition(to);
        state.Transitions.Add(t);
        return t;
    }

    public AnimatorTransition AddAnyStateTransition(string to)
    {
        var t = new AnimatorTransition(to);
        AnyStateTransitions.Add(t);
        return t;
    }
}

public sealed class AnimatorState(string name, AnimationClip? clip)
{
    public string Name { get; } = name;

    public AnimationClip? Clip { get; } = clip;

    public bool Loop { get; set; }

    public float Speed { get; set; } = 1f;

    public List<AnimatorTransition> Transitions { get; } = [];

    /// <summary>Seconds of one pass (0 without a clip).</summary>
    public float Length => Clip?.Length ?? 0f;
}

/// <summary>
/// A move to another state when every condition holds and, with an exit time, once the state's normalised time
/// has reached it. Triggers in the conditions are used up by the move.
/// </summary>
public sealed class AnimatorTransition(string destination)
{
    public string Destination { get; } = destination;

    public bool HasExitTime { get; set; }

    public float ExitTime { get; set; } = 1f;

    /// <summary>Seconds the animator reports being in transition after the move.</summary>
    public float Duration { get; set; }

    public List<AnimatorCondition> Conditions { get; } = [];

    public AnimatorTransition WhenTrigger(string name)
    {
        Conditions.Add(new AnimatorCondition(name, AnimatorConditionMode.Trigger, 0f));
        return this;
    }

    public AnimatorTransition WhenBool(string name, bool value)
    {
        Conditions.Add(new AnimatorCondition(name, value ? AnimatorConditionMode.If : AnimatorConditionMode.IfNot, 0f));
        return this;
    }

    public AnimatorTransition WhenFloat(string name, AnimatorConditionMode mode, float threshold)
    {
        Conditions.Add(new AnimatorCondition(name, mode, threshold));
        return this;
    }

    public AnimatorTransition AfterExitTime(float normalizedTime)
    {
        HasExitTime = true;
        ExitTime = normalizedTime;
        return this;
    }
}

public enum AnimatorConditionMode
{
    Trigger,
    If,
    IfNot,
    Greater,
    Less,
}

public readonly record struct AnimatorCondition(string Parameter, AnimatorConditionMode Mode, float Threshold);

/// <summary>What an animator reports about its current state.</summary>
public readonly record struct AnimatorStateInfo(string Name, float NormalizedTime, float Length, bool Loop)
{
    public bool IsName(string name) => string.Equals(Name, name, StringComparison.Ordinal);
}
