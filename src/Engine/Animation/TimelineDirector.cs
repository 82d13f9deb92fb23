namespace Engine;

public enum TimelineState
{
    Paused = 0,
    Playing = 1,
}

public enum TimelineWrapMode
{
    /// <summary>Stays on the last frame at the end, still playing.</summary>
    Hold = 0,
    Loop = 1,
    /// <summary>Stops at the end and reports it.</summary>
    None = 2,
}

/// <summary>
/// Plays a <see cref="TimelineAsset"/> on its object: samples each clip in its time span and calls the code bound to
/// each signal once when the time passes it (once per loop).
/// </summary>
public sealed class TimelineDirector : Component
{
    private Dictionary<string, WalkList<Action>> _reactions = new(StringComparer.Ordinal);
    private HashSet<int> _firedSignals = [];
    private Dictionary<TimelineTrack, GameObject?> _bindings = new(ReferenceEqualityComparer.Instance);
    private int _stateOwner = -1;

    // A copy made from a template takes its own bindings and progress instead of sharing the template's.
    private void OwnState()
    {
        if (_stateOwner == InstanceId) return;
        _reactions = _reactions.ToDictionary(kv => kv.Key, kv => kv.Value.Clone(), StringComparer.Ordinal);
        _firedSignals = [];
        _bindings = new Dictionary<TimelineTrack, GameObject?>(_bindings, ReferenceEqualityComparer.Instance);
        _stateOwner = InstanceId;
    }

    public TimelineAsset? Asset { get; set; }

    public TimelineWrapMode WrapMode { get; set; } = TimelineWrapMode.None;

    public bool PlayOnAwake { get; set; }

    /// <summary>What happens at the end: the same setting as <see cref="WrapMode"/>.</summary>
    public TimelineWrapMode ExtrapolationMode
    {
        get => WrapMode;
        set => WrapMode = value;
    }

    public TimelineState State => IsPlaying ? TimelineState.Playing : TimelineState.Paused;

    /// <summary>Binds a track's output to an object (none unbinds it); the track then plays on that object.</summary>
    public void SetGenericBinding(TimelineTrack track, GameObject? target)
    {
        ArgumentNullException.ThrowIfNull(track);
        OwnState();
        _bindings[track] = target;
    }

    /// <summary>Binds the asset's track of that name; false when the asset has no such track.</summary>
    public bool SetGenericBinding(string trackName, GameObject? target)
    {
        if (Asset?.FindTrack(trackName) is not { } track) return false;
        SetGenericBinding(track, target);
        return true;
    }

    public GameObject? GetGenericBinding(TimelineTrack track) => _bindings.GetValueOrDefault(track);

    public float Time { get; private set; }

    public bool IsPlaying { get; private set; }

    public float Duration => Asset?.Duration ?? 0f;

    /// <summary>Raised when a timeline that does not hold or loop reaches its end, or is stopped.</summary>
    public event Action<TimelineDirector>? Stopped;

    /// <summary>Binds code to a signal name; several reactions run in the order bound.</summary>
    public void Bind(string signal, Action reaction)
    {
        OwnState();
        if (!_reactions.TryGetValue(signal, out WalkList<Action>? list)) _reactions[signal] = list = new WalkList<Action>();
        list.Add(reaction ?? throw new ArgumentNullException(nameof(reaction)));
    }

    public void Play()
    {
        if (Asset is null) return;
        if (!IsPlaying && Time >= Duration && WrapMode != TimelineWrapMode.Hold) Seek(0f);
        IsPlaying = true;
        Evaluate();
    }

    public void Pause() => IsPlaying = false;

    public void Stop()
    {
        bool was = IsPlaying;
        IsPlaying = false;
        Seek(0f);
        if (was) Stopped?.Invoke(this);
    }

    /// <summary>Jumps to a time; signals before it count as passed.</summary>
    public void Seek(float time)
    {
        OwnState();
        Time = Mathf.Clamp(time, 0f, Duration);
        _firedSignals.Clear();
        if (Asset is null) return;
        for (int i = 0; i < Asset.Signals.Count; i++)
        {
            if (Asset.Signals[i].Time < Time) _firedSignals.Add(i);
        }
    }

    /// <summary>Shows every clip at the current time.</summary>
    public void Evaluate()
    {
        if (Asset is null) return;
        IReadOnlyList<(string Path, AnimationClip Clip, float Start)> clips = Asset.Clips;
        for (int i = 0; i < clips.Count; i++)
        {
            (string path, AnimationClip clip, float start) = clips[i];
            GameObject? target = path.Length == 0 ? GameObject : Transform.Find(path)?.GameObject;
            if (target is null || Time < start) continue;
            float local = Time - start;
            clip.Sample(target, clip.Loop && clip.Length > 0 ? local % clip.Length : MathF.Min(local, clip.Length));
        }

        bool atEnd = Time >= Duration;
        foreach (TimelineTrack track in Asset.Tracks)
        {
            if (_bindings.GetValueOrDefault(track) is { IsDestroyed: false } bound) track.Evaluate(bound, Time, atEnd);
        }
    }

    protected override void OnEnable()
    {
        AnimationSystem.For(Context).Add(this);
        if (PlayOnAwake) Play();
    }

    protected override void OnDisable() => AnimationSystem.For(Context).Remove(this);

    internal void Step(float dt)
    {
        OwnState();
        if (!IsPlaying || Asset is null) return;
        float duration = Duration;
        float target = Time + dt;
        while (WrapMode == TimelineWrapMode.Loop && duration > 0f && target >= duration)
        {
            Time = duration;
            FireSignals();
            if (!IsPlaying) return;
            target -= duration;
            _firedSignals.Clear();
        }

        Time = MathF.Min(target, duration);
        Evaluate();
        FireSignals();
        if (Time >= duration && WrapMode == TimelineWrapMode.None && IsPlaying)
        {
            IsPlaying = false;
            Stopped?.Invoke(this);
        }
    }

    private void FireSignals()
    {
        IReadOnlyList<(float Time, string Name)> signals = Asset!.Signals;
        for (int i = 0; i < signals.Count; i++)
        {
            if (signals[i].Time > Time || !_firedSignals.Add(i)) continue;
            if (_reactions.TryGetValue(signals[i].Name, out WalkList<Action>? list)) Run(list);
        }
    }

    // A reaction bound while its signal fires first runs the next time the signal is passed.
    private static void Run(WalkList<Action> reactions)
    {
        int n = reactions.BeginWalk();
        try
        {
            for (int i = 0; i < n; i++)
            {
                try
                {
                    reactions[i]?.Invoke();
                }
                catch (Exception ex)
                {
                    Log.Exception(ex);
                }
            }
        }
        finally
        {
            reactions.EndWalk();
        }
    }
}
