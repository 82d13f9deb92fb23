namespace Engine;

/// <summary>A timed arrangement: clips played on objects (by child path) between times, and named signals.</summary>
public sealed class TimelineAsset
{
    private readonly List<(string Path, AnimationClip Clip, float Start)> _clips = [];
    private readonly List<(float Time, string Name)> _signals = [];
    private readonly List<TimelineTrack> _tracks = [];
    private float? _duration;

    public TimelineAsset(string name) => Name = name;

    public string Name { get; }

    /// <summary>The end of the last clip or signal unless set.</summary>
    public float Duration
    {
        get => _duration ?? KeyedDuration();
        set => _duration = MathF.Max(0f, value);
    }

    // Read every frame by each playing director; a clip's length may still change, so it is not cached.
    private float KeyedDuration()
    {
        float duration = 0f;
        for (int i = 0; i < _clips.Count; i++) duration = MathF.Max(duration, _clips[i].Start + _clips[i].Clip.Length);
        for (int i = 0; i < _signals.Count; i++) duration = MathF.Max(duration, _signals[i].Time);
        for (int i = 0; i < _tracks.Count; i++) duration = MathF.Max(duration, _tracks[i].End);
        return duration;
    }

    public IReadOnlyList<(string Path, AnimationClip Clip, float Start)> Clips => _clips;

    public IReadOnlyList<(float Time, string Name)> Signals => _signals;

    /// <summary>The named tracks, in the order added: the outputs a director binds objects to.</summary>
    public IReadOnlyList<TimelineTrack> Tracks => _tracks;

    public IReadOnlyList<TimelineTrack> Outputs => _tracks;

    public TimelineTrack AddActivationTrack(string name) => AddTrack(name, TimelineTrackKind.Activation);

    public TimelineTrack AddAnimationTrack(string name) => AddTrack(name, TimelineTrackKind.Animation);

    public TimelineTrack? FindTrack(string name) => _tracks.FirstOrDefault(t => t.Name == name);

    private TimelineTrack AddTrack(string name, TimelineTrackKind kind)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var track = new TimelineTrack(name, kind);
        _tracks.Add(track);
        return track;
    }

    public TimelineAsset AddClip(string path, AnimationClip clip, float start)
    {
        _clips.Add((path ?? "", clip ?? throw new ArgumentNullException(nameof(clip)), MathF.Max(0f, start)));
        return this;
    }

    public TimelineAsset AddSignal(float time, string name)
    {
        _signals.Add((MathF.Max(0f, time), name));
        _signals.Sort((a, b) => a.Time.CompareTo(b.Time));
        return this;
    }
}
