namespace Engine;

public enum TimelineTrackKind
{
    /// <summary>Shows its bound object while a clip covers the time, hides it otherwise.</summary>
    Activation = 0,

    /// <summary>Plays its clips on its bound object.</summary>
    Animation = 1,
}

/// <summary>
/// A named track of a timeline. Unlike the asset's own clips (found by child path under the director), a track
/// plays on whatever object is bound to its name when the timeline is set up, anywhere in the scene.
/// </summary>
public sealed class TimelineTrack
{
    private readonly List<(float Start, float Duration, AnimationClip? Clip)> _clips = [];

    internal TimelineTrack(string name, TimelineTrackKind kind)
    {
        Name = name;
        Kind = kind;
    }

    /// <summary>The name bindings are matched by (the output's stream name).</summary>
    public string Name { get; }

    public string StreamName => Name;

    public TimelineTrackKind Kind { get; }

    public IReadOnlyList<(float Start, float Duration, AnimationClip? Clip)> Clips => _clips;

    public float End
    {
        get
        {
            float end = 0f;
            foreach ((float start, float duration, _) in _clips) end = MathF.Max(end, start + duration);
            return end;
        }
    }

    /// <summary>An activation span.</summary>
    public TimelineTrack AddClip(float start, float duration)
    {
        if (Kind != TimelineTrackKind.Activation) throw new InvalidOperationException($"Track \"{Name}\" plays clips; give it a clip.");
        _clips.Add((MathF.Max(0f, start), MathF.Max(0f, duration), null));
        return this;
    }

    /// <summary>A clip played from <paramref name="start"/> for its length.</summary>
    public TimelineTrack AddClip(float start, AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (Kind != TimelineTrackKind.Animation) throw new InvalidOperationException($"Track \"{Name}\" only shows and hides its object.");
        _clips.Add((MathF.Max(0f, start), clip.Length, clip));
        return this;
    }

    internal void Evaluate(GameObject target, float time, bool atEnd)
    {
        if (Kind == TimelineTrackKind.Activation)
        {
            bool active = false;
            foreach ((float start, float duration, _) in _clips)
            {
                float end = start + duration;
                // Held at the timeline's end, a span that reaches the end stays shown.
                if (time >= start && (time < end || (atEnd && time <= end))) active = true;
            }

            if (target.ActiveSelf != active) target.SetActive(active);
            return;
        }

        foreach ((float start, float duration, AnimationClip? clip) in _clips)
        {
            if (clip is null || time < start) continue;
            float local = time - start;
            clip.Sample(target, clip.Loop && clip.Length > 0 ? local % clip.Length : MathF.Min(local, duration));
        }
    }
}
