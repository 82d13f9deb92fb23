namespace Engine;

/// <summary>
/// A clip being played on an object tree: advances time, samples, and fires each event once per pass when the
/// pass reaches the event's time, however large the step.
/// </summary>
internal sealed class ClipPlayback
{
    private readonly HashSet<int> _firedThisPass = [];
    private int _pass;

    public ClipPlayback(AnimationClip clip, bool loop)
    {
        Clip = clip;
        Loop = loop;
    }

    public AnimationClip Clip { get; }

    public bool Loop { get; }

    /// <summary>Seconds since the start, all passes included.</summary>
    public float Time { get; private set; }

    public float Length => Clip.Length;

    /// <summary>Passes completed plus the fraction of the current one (as the usual normalised time).</summary>
    public float NormalizedTime => Length <= 0f ? 1f : Time / Length;

    public bool IsFinished => !Loop && Time >= Length;

    public void Seek(float time)
    {
        Time = MathF.Max(0f, time);
        _pass = Length > 0f && Loop ? (int)MathF.Floor(Time / Length) : 0;
        _firedThisPass.Clear();
        // Events before the start point of the seek have not happened in this pass.
        float local = LocalTime;
        IReadOnlyList<AnimationEvent> events = Clip.Events;
        for (int i = 0; i < events.Count; i++)
        {
            if (events[i].Time < local) _firedThisPass.Add(i);
        }
    }

    private float LocalTime => Length <= 0f ? 0f : Loop ? Time - _pass * Length : MathF.Min(Time, Length);

    /// <summary>Moves on by <paramref name="dt"/> seconds, samples the tree and fires due events on it.</summary>
    public void Advance(float dt, GameObject root, IPlaybackOwner owner)
    {
        if (dt < 0f) dt = 0f;
        float target = Time + dt;
        float length = Length;
        if (Loop && length > 0f)
        {
            while (target - _pass * length >= length)
            {
                // Finish this pass: every event left in it fires before the next pass begins.
                Time = (_pass + 1) * length;
                FireUpTo(length, root, inclusive: true);
                if (!owner.StillPlays(this)) return;
                _pass++;
                _firedThisPass.Clear();
            }
        }

        Time = Loop || length <= 0f ? target : MathF.Min(target, length);
        Clip.Sample(root, LocalTime);
        FireUpTo(LocalTime, root, inclusive: true);
    }

    private void FireUpTo(float local, GameObject root, bool inclusive)
    {
        IReadOnlyList<AnimationEvent> events = Clip.Events;
        for (int i = 0; i < events.Count; i++)
        {
            AnimationEvent e = events[i];
            bool due = inclusive ? e.Time <= local : e.Time < local;
            if (!due || !_firedThisPass.Add(i)) continue;
            AnimationEventDispatcher.Dispatch(root, e);
            if (root == null || !root.ActiveInHierarchy) return;
        }
    }
}
