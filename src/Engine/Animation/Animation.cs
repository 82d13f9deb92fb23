namespace Engine;

/// <summary>Plays named clips directly (no states): play, stop, rewind and sample by name.</summary>
public sealed class Animation : Component, IPlaybackOwner
{
    private Dictionary<string, AnimationState> _states = new(StringComparer.Ordinal);
    private AnimationState? _playing;
    private int _stateOwner = -1;

    private Dictionary<string, AnimationState> States
    {
        get
        {
            EnsureOwnStates();
            return _states;
        }
    }

    // A copy made from a template gets its own clip states, so the two never share a play position.
    private void EnsureOwnStates()
    {
        if (_stateOwner == InstanceId) return;
        _states = _states.ToDictionary(kv => kv.Key, kv => new AnimationState(kv.Key, kv.Value.Clip) { Speed = kv.Value.Speed }, StringComparer.Ordinal);
        _playing = null;
        _stateOwner = InstanceId;
    }

    /// <summary>The default clip, played by <see cref="Play()"/> and on enable when <see cref="PlayAutomatically"/>.</summary>
    public AnimationClip? Clip { get; set; }

    public bool PlayAutomatically { get; set; }

    public bool IsPlaying
    {
        get
        {
            EnsureOwnStates();
            return _playing is { Enabled: true };
        }
    }


    public int ClipCount => States.Count;

    public AnimationState? this[string name] => States.GetValueOrDefault(name);

    public void AddClip(AnimationClip clip, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(clip);
        States[name ?? clip.Name] = new AnimationState(name ?? clip.Name, clip);
        Clip ??= clip;
    }

    public bool IsPlayingClip(string name) => IsPlaying && _playing!.Name == name;

    public bool Play() => Clip is not null && Play(Clip.Name);

    /// <summary>Plays a clip from its start; false (and nothing changes) for an unknown name.</summary>
    public bool Play(string name)
    {
        if (!States.TryGetValue(name, out AnimationState? state))
        {
            if (Clip?.Name == name) AddClip(Clip);
            else
            {
                Log.Warning($"Animation on \"{GameObject.Name}\" has no clip \"{name}\".");
                return false;
            }

            state = States[name];
        }

        if (_playing is not null && !ReferenceEquals(_playing, state)) _playing.Enabled = false;
        state.Reset();
        state.Enabled = true;
        _playing = state;
        state.Clip.Sample(GameObject, 0f);
        return true;
    }

    public void Stop()
    {
        if (_playing is not null) _playing.Enabled = false;
        _playing = null;
    }

    /// <summary>Back to the clip's start, shown at once.</summary>
    public void Rewind(string name)
    {
        if (!States.TryGetValue(name, out AnimationState? state)) return;
        state.Time = 0f;
        state.Clip.Sample(GameObject, 0f);
    }

    /// <summary>Shows the playing clip (or the default one) at its current time without advancing.</summary>
    public void Sample()
    {
        AnimationState? s = _playing ?? (Clip is not null ? States.GetValueOrDefault(Clip.Name) : null);
        s?.Clip.Sample(GameObject, s.Clip.Loop && s.Length > 0 ? s.Time % s.Length : MathF.Min(s.Time, s.Length));
    }

    protected override void OnEnable()
    {
        AnimationSystem.For(Context).Add(this);
        if (PlayAutomatically && Clip is not null) Play(Clip.Name);
    }

    protected override void OnDisable() => AnimationSystem.For(Context).Remove(this);

    internal void Step(float dt)
    {
        EnsureOwnStates();
        if (_playing is not { Enabled: true } s) return;
        s.Playback.Advance(dt * s.Speed, GameObject, this);
        if (s.Playback.IsFinished && ReferenceEquals(_playing, s))
        {
            s.Enabled = false;
            _playing = null;
        }
    }

    bool IPlaybackOwner.StillPlays(ClipPlayback playback) => IsActiveAndEnabled && ReferenceEquals(_playing?.Playback, playback);
}
