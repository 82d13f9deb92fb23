namespace Engine;

/// <summary>
/// Plays the states of an <see cref="AnimatorController"/> on its object: one state at a time, moving by
/// transitions on triggers, bools and floats, or by <see cref="Play"/>. Parameters and triggers are only honoured
/// while the animator is active; disabling it drops pending triggers and re-enabling starts the default state.
/// </summary>
public sealed class Animator : Component, IPlaybackOwner
{
    private Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private HashSet<string> _triggers = new(StringComparer.Ordinal);
    private int _stateOwner = -1;
    private AnimatorState? _state;
    private ClipPlayback? _playback;
    private float _stateTime;
    private float _transitionLeft;

    public AnimatorController? Controller { get; set; }

    // A copy made from a template shares the template's parameter tables until it takes its own.
    private void OwnState()
    {
        if (_stateOwner == InstanceId) return;
        _floats = new Dictionary<string, float>(_floats, StringComparer.Ordinal);
        _bools = new Dictionary<string, bool>(_bools, StringComparer.Ordinal);
        _triggers = new HashSet<string>(_triggers, StringComparer.Ordinal);
        _playback = null;
        _stateOwner = InstanceId;
    }

    public float Speed { get; set; } = 1f;

    /// <summary>Runs on unscaled time (menus that must animate while the game is slowed or paused).</summary>
    public bool UnscaledTime { get; set; }

    public string? CurrentStateName => _state?.Name;

    public bool HasState(string name) => Controller?.States.ContainsKey(name) ?? false;

    public AnimatorStateInfo GetCurrentStateInfo(int layer = 0)
    {
        if (_state is null) return new AnimatorStateInfo("", 0f, 0f, false);
        float length = _state.Length;
        float normalized = length <= 0f ? 1f : _stateTime / length;
        return new AnimatorStateInfo(_state.Name, normalized, length, _state.Loop);
    }

    public bool IsInTransition(int layer = 0) => _transitionLeft > 0f;

    /// <summary>Starts a state now, at a normalised time of its clip. An unknown state is reported and ignored.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        if (Controller is null || !Controller.States.TryGetValue(stateName, out AnimatorState? state))
        {
            Log.Warning($"Animator on \"{GameObject.Name}\" has no state \"{stateName}\".");
            return;
        }

        Enter(state, float.IsFinite(normalizedTime) ? normalizedTime * state.Length : 0f, 0f);
    }

    public void SetTrigger(string name)
    {
        OwnState();
        if (IsActiveAndEnabled) _triggers.Add(name);
    }

    public void ResetTrigger(string name)
    {
        OwnState();
        _triggers.Remove(name);
    }

    public bool IsTriggerSet(string name)
    {
        OwnState();
        return _triggers.Contains(name);
    }

    public void SetBool(string name, bool value)
    {
        OwnState();
        if (IsActiveAndEnabled) _bools[name] = value;
    }

    public bool GetBool(string name)
    {
        OwnState();
        return _bools.GetValueOrDefault(name);
    }

    public void SetFloat(string name, float value)
    {
        OwnState();
        if (IsActiveAndEnabled) _floats[name] = value;
    }

    public float GetFloat(string name)
    {
        OwnState();
        return _floats.GetValueOrDefault(name);
    }

    public void SetInteger(string name, int value) => SetFloat(name, value);

    public int GetInteger(string name) => (int)GetFloat(name);

    protected override void OnEnable()
    {
        OwnState();
        AnimationSystem.For(Context).Add(this);
        if (Controller?.DefaultState is { } d && Controller.States.TryGetValue(d, out AnimatorState? s)) Enter(s, 0f, 0f);
    }

    protected override void OnDisable()
    {
        OwnState();
        AnimationSystem.For(Context).Remove(this);
        _triggers.Clear();
    }

    private void Enter(AnimatorState state, float time, float transition)
    {
        _state = state;
        _stateTime = time;
        _transitionLeft = transition;
        _playback = state.Clip is { } clip ? new ClipPlayback(clip, state.Loop) : null;
        _playback?.Seek(time);
        if (_playback is not null && state.Clip is { } c) c.Sample(GameObject, _playback.Time % MathF.Max(c.Length, 1e-6f));
    }

    internal void Step(float scaledDelta, float unscaledDelta)
    {
        if (_state is null || Controller is null) return;
        float dt = (UnscaledTime ? unscaledDelta : scaledDelta) * Speed;
        _transitionLeft = MathF.Max(0f, _transitionLeft - dt);
        TryTransition();
        if (_state is null) return;
        float advance = dt * _state.Speed;
        _stateTime += advance;
        _playback?.Advance(advance, GameObject, this);
        if (_playback is not null) _stateTime = _playback.Time;
    }

    private void TryTransition()
    {
        AnimatorState state = _state!;
        if (TryTransition(Controller!.AnyStateTransitions)) return;
        TryTransition(state.Transitions);
    }

    // Any-state transitions are tried before the current state's own, each list in its order.
    private bool TryTransition(List<AnimatorTransition> transitions)
    {
        for (int i = 0; i < transitions.Count; i++)
        {
            AnimatorTransition t = transitions[i];
            if (t.HasExitTime && GetCurrentStateInfo().NormalizedTime < t.ExitTime) continue;
            // Without conditions a transition needs an exit time, or it would fire every frame.
            if (t.Conditions.Count == 0 && !t.HasExitTime) continue;
            if (!AllHold(t.Conditions)) continue;
            if (!Controller!.States.TryGetValue(t.Destination, out AnimatorState? next))
            {
                Log.Warning($"Animator on \"{GameObject.Name}\": transition to unknown state \"{t.Destination}\".");
                continue;
            }

            foreach (AnimatorCondition c in t.Conditions)
            {
                if (c.Mode == AnimatorConditionMode.Trigger) _triggers.Remove(c.Parameter);
            }

            Enter(next, 0f, t.Duration);
            return true;
        }

        return false;
    }

    private bool AllHold(List<AnimatorCondition> conditions)
    {
        for (int i = 0; i < conditions.Count; i++)
        {
            if (!Holds(conditions[i])) return false;
        }

        return true;
    }

    bool IPlaybackOwner.StillPlays(ClipPlayback playback) => IsActiveAndEnabled;

    private bool Holds(AnimatorCondition c) => c.Mode switch
    {
        AnimatorConditionMode.Trigger => _triggers.Contains(c.Parameter),
        AnimatorConditionMode.If => GetBool(c.Parameter),
        AnimatorConditionMode.IfNot => !GetBool(c.Parameter),
        AnimatorConditionMode.Greater => GetFloat(c.Parameter) > c.Threshold,
        AnimatorConditionMode.Less => GetFloat(c.Parameter) < c.Threshold,
        _ => false,
    };
}
