namespace Engine;

/// <summary>
/// A timeline of tweens, intervals and callbacks. Items are placed at times: <see cref="Append"/> at the current
/// end, <see cref="Join"/> at the start of the item added last, <see cref="Insert"/> at a given time. A callback
/// fires once per pass when the timeline reaches its time, even when one large step jumps past it.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Entry> _entries = [];
    private float _duration;
    private float _lastStart;

    public Sequence(TweenRunner? runner) : base(runner)
    {
        // A sequence runs its own timeline linearly unless a sequence-wide ease is set.
        SetEaseCore(Ease.Linear);
    }

    public override float Duration => _duration;

    /// <summary>How many tweens and callbacks the timeline holds.</summary>
    public int ItemCount => _entries.Count;

    public Sequence Append(Tween tween)
    {
        float start = _duration;
        Place(start, tween);
        _lastStart = start;
        return this;
    }

    public Sequence Join(Tween tween)
    {
        Place(_lastStart, tween);
        return this;
    }

    public Sequence Insert(float time, Tween tween)
    {
        float start = MathF.Max(0f, time);
        Place(start, tween);
        _lastStart = start;
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        _lastStart = _duration;
        if (float.IsFinite(seconds) && seconds > 0f) _duration += seconds;
        return this;
    }

    /// <summary>Lengthens the timeline at its start, pushing everything already in it later.</summary>
    public Sequence PrependInterval(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds <= 0f) return this;
        if (HasStarted) throw new InvalidOperationException("A sequence cannot be shifted once it has started.");
        foreach (Entry e in _entries) e.Start += seconds;
        _duration += seconds;
        _lastStart += seconds;
        return this;
    }

    /// <summary>A callback at the timeline's current end.</summary>
    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _lastStart = _duration;
        AddEntry(new Entry(_duration, null, callback));
        return this;
    }

    public Sequence InsertCallback(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        float at = MathF.Max(0f, time);
        AddEntry(new Entry(at, null, callback));
        _duration = MathF.Max(_duration, at);
        return this;
    }

    private void Place(float start, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (ReferenceEquals(tween, this)) throw new ArgumentException("A sequence cannot contain itself.", nameof(tween));
        if (tween.IsNested) throw new ArgumentException("That tween already belongs to a sequence.", nameof(tween));
        if (!tween.IsActive)
        {
            // A killed tween would leave a hole where callers expect time to pass; keep the timing, drop the tween.
            Log.Warning("A killed tween was added to a sequence; only its time is kept.");
            _duration = MathF.Max(_duration, start + SpanOf(tween));
            return;
        }

        tween.MarkNested();
        AddEntry(new Entry(start, tween, null));
        _duration = MathF.Max(_duration, start + SpanOf(tween));
    }

    private static float SpanOf(Tween tween) => tween.Loops < 0 ? tween.Delay + tween.Duration : tween.FullDuration;

    // Kept sorted by time; items at the same time stay in the order they were added.
    private void AddEntry(Entry entry)
    {
        int i = _entries.Count;
        while (i > 0 && _entries[i - 1].Start > entry.Start) i--;
        _entries.Insert(i, entry);
    }

    /// <summary>
    /// Kills <paramref name="tween"/> when its target passes <paramref name="isTarget"/>, else, for a sequence, the
    /// items at any depth whose target does (the timeline keeps their time); answers how many.
    /// </summary>
    internal static int KillTargeted(Tween tween, Predicate<object> isTarget)
    {
        if (tween.Target is { } target && isTarget(target))
        {
            tween.Kill();
            return 1;
        }

        if (tween is not Sequence sequence) return 0;
        int n = 0;
        foreach (Entry e in sequence._entries)
        {
            if (e.Tween is { IsActive: true } child) n += KillTargeted(child, isTarget);
        }

        return n;
    }

    protected override void OnFirstStart()
    {
    }

    protected override void Apply(float position, float duration, bool isPassEnd, bool backwards)
    {
        float local;
        if (isPassEnd && !backwards) local = duration;
        else if (duration <= 0f) local = 0f;
        else local = EasePosition(position, duration) * duration;

        // Index loop: a callback may add items (they land in time order and are reached when due).
        for (int i = 0; i < _entries.Count; i++)
        {
            Entry e = _entries[i];
            if (e.Callback is not null)
            {
                if (!backwards && !e.Fired && local >= e.Start)
                {
                    e.Fired = true;
                    e.Callback();
                }
            }
            else if (e.Tween is { IsActive: true } child)
            {
                float span = SpanOf(child);
                if (local >= e.Start + span || (isPassEnd && !backwards))
                {
                    if (!child.IsComplete) child.Render(span, finishing: true);
                }
                else if (local >= e.Start || child.HasStarted)
                {
                    child.Render(MathF.Max(0f, local - e.Start), finishing: false);
                }
            }

            if (!IsActive) return;
        }
    }

    protected override void OnPassRestart(int pass)
    {
        foreach (Entry e in _entries) e.Fired = false;
        if (LoopType == LoopType.Restart) RewindChildren();
    }

    protected override void RewindToStart()
    {
        foreach (Entry e in _entries) e.Fired = false;
        RewindChildren();
    }

    private void RewindChildren()
    {
        // Latest first, so a value tweened by several items ends on the earliest item's start value.
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            if (_entries[i].Tween is { } child) child.Rewind();
        }
    }

    private sealed class Entry(float start, Tween? tween, Action? callback)
    {
        public float Start = start;
        public readonly Tween? Tween = tween;
        public readonly Action? Callback = callback;
        public bool Fired;
    }
}
