namespace Engine;

/// <summary>
/// Base of tweens and sequences: a timeline of <see cref="Duration"/> seconds per pass, after a
/// <see cref="Delay"/>, repeated <see cref="Loops"/> times. Top-level tweens are stepped by their
/// <see cref="TweenRunner"/>; tweens placed in a sequence are driven by that sequence instead.
/// </summary>
public abstract partial class Tween
{
    private Ease _ease = Ease.Unset;
    private CustomEase? _customEase;
    private AnimationCurve? _easeCurve;
    private float _elapsed;
    private int _lastCompletedLoops;

    protected Tween(TweenRunner? runner)
    {
        Runner = runner;
        AutoKill = TweenDefaults.AutoKill;
        OvershootOrAmplitude = TweenDefaults.DefaultOvershoot;
        Period = TweenDefaults.DefaultPeriod;
        IsPlaying = TweenDefaults.AutoPlay;
        runner?.Register(this);
    }

    internal TweenRunner? Runner { get; private set; }

    /// <summary>The length of one pass in seconds, without the delay.</summary>
    public abstract float Duration { get; }

    public float Delay { get; private set; }

    /// <summary>How many passes; -1 repeats for ever (treated as one pass inside a sequence).</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; } = LoopType.Restart;

    /// <summary>Delay plus every pass; infinite for endless loops.</summary>
    public float FullDuration => Loops < 0 ? float.PositiveInfinity : Delay + Duration * Loops;

    /// <summary>Seconds since the tween was first played, delay included.</summary>
    public float Elapsed => _elapsed;

    /// <summary>A string (or any) id that <see cref="Tweens.Kill(object, bool)"/> and friends look tweens up by.</summary>
    public object? Id { get; set; }

    /// <summary>What the tween animates: a tween whose target object has been destroyed dies quietly in safe mode.</summary>
    public object? Target { get; set; }

    public bool AutoKill { get; set; }

    /// <summary>Steps with unscaled time, so slow motion does not slow it.</summary>
    public bool IgnoreTimeScale { get; set; }

    public bool IsPlaying { get; internal set; }

    /// <summary>False once killed: a killed tween never runs again.</summary>
    public bool IsActive { get; private set; } = true;

    public bool IsComplete { get; private set; }

    /// <summary>True once the first pass began (after the delay) and the start values were taken.</summary>
    public bool HasStarted { get; private set; }

    /// <summary>True while the tween belongs to a sequence, which drives it.</summary>
    public bool IsNested { get; private set; }

    public float OvershootOrAmplitude { get; set; }

    public float Period { get; set; }

    public Ease Ease => _ease;

    public event Action? Started;
    public event Action? Updated;
    public event Action? StepCompleted;
    public event Action? Completed;
    public event Action? Killed;

    internal void SetEaseCore(Ease ease)
    {
        _ease = ease;
        _customEase = null;
        _easeCurve = null;
    }

    internal void SetEaseCore(CustomEase ease)
    {
        _ease = Ease.Custom;
        _customEase = ease;
        _easeCurve = null;
    }

    internal void SetEaseCore(AnimationCurve curve)
    {
        _ease = Ease.Custom;
        _customEase = null;
        _easeCurve = curve;
    }

    internal void SetDelayCore(float seconds) => Delay = MathF.Max(0f, seconds);

    internal void SetLoopsCore(int loops, LoopType type)
    {
        Loops = loops == 0 ? 1 : loops < 0 ? -1 : loops;
        LoopType = type;
    }

    /// <summary>The eased fraction of one pass at <paramref name="position"/> seconds into it.</summary>
    protected float EasePosition(float position, float duration)
    {
        if (_customEase is not null)
        {
            if (duration <= 0f) return 1f;
            return _customEase(Mathf.Clamp(position, 0f, duration), duration, OvershootOrAmplitude, Period);
        }

        if (_easeCurve is not null)
        {
            if (duration <= 0f) return _easeCurve.Evaluate(1f);
            // A curve given as an ease is read over [0, 1] of the pass.
            return _easeCurve.Evaluate(Mathf.Clamp01(position / duration));
        }

        return Easing.Evaluate(_ease, position, duration, OvershootOrAmplitude, Period);
    }

    /// <summary>Starts or resumes. A killed or completed tween does not replay (rewind or restart it instead).</summary>
    public void Play()
    {
        if (!IsActive || IsComplete) return;
        if (!IsNested) Runner?.NotePlayed(this);
        IsPlaying = true;
    }

    public void Pause() => IsPlaying = false;

    /// <summary>Jumps to the end (firing what lies on the way, once) and completes.</summary>
    public void Complete()
    {
        if (!IsActive || IsComplete) return;
        float end = Loops < 0 ? Delay + Duration : FullDuration;
        Render(end, finishing: true);
    }

    /// <summary>Kills the tween; with <paramref name="complete"/> it first lands on its final state.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete) Complete();
        if (!IsActive) return;
        IsActive = false;
        IsPlaying = false;
        Runner?.Unregister(this);
        Killed?.Invoke();
    }

    /// <summary>Back to the start values, paused; it can be played again.</summary>
    public void Rewind()
    {
        if (!IsActive) return;
        if (HasStarted) RewindToStart();
        _elapsed = 0f;
        _lastCompletedLoops = 0;
        IsComplete = false;
        IsPlaying = false;
    }

    public void Restart()
    {
        Rewind();
        IsPlaying = IsActive;
        if (IsActive && !IsNested) Runner?.NotePlayed(this);
    }

    /// <summary>Moves to a time from the start (delay included); callbacks on the way fire once.</summary>
    public void Goto(float time, bool andPlay = false)
    {
        if (!IsActive) return;
        if (time < _elapsed)
        {
            Rewind();
        }

        Render(time, finishing: false);
        if (andPlay && IsActive && !IsComplete) Play();
    }

    internal void MarkNested()
    {
        IsNested = true;
        IsPlaying = false;
        Runner?.Unregister(this);
        Runner = null;
    }

    /// <summary>Advances by a frame's time. Used by the runner for top-level tweens.</summary>
    internal void Advance(float deltaSeconds)
    {
        if (!IsActive || !IsPlaying || IsComplete) return;
        Render(_elapsed + MathF.Max(0f, deltaSeconds), finishing: false);
    }

    /// <summary>
    /// Shows the tween at <paramref name="elapsed"/> seconds from its start (delay included). Only moves
    /// forward except through <see cref="Rewind"/>; a jump over several passes fires each pass's callbacks.
    /// </summary>
    internal void Render(float elapsed, bool finishing)
    {
        if (!IsActive) return;
        if (TargetIsGone())
        {
            DieQuietly();
            return;
        }

        _elapsed = elapsed;
        if (elapsed < Delay && !finishing) return;

        if (!HasStarted)
        {
            HasStarted = true;
            if (!Guard(0, static (tween, _) => tween.OnFirstStart())) return;
            Started?.Invoke();
            if (!IsActive) return;
        }

        float t = MathF.Max(0f, elapsed - Delay);
        float duration = Duration;
        int loops = IsNested && Loops < 0 ? 1 : Loops;
        bool done = loops > 0 && (finishing || t >= duration * loops);
        int completedLoops;
        float position;
        if (done)
        {
            completedLoops = loops;
            position = duration;
        }
        else if (duration <= 0f)
        {
            completedLoops = 0;
            position = 0f;
        }
        else
        {
            completedLoops = (int)MathF.Floor(t / duration);
            position = t - completedLoops * duration;
        }

        // Finish every pass that this step jumped over, so their end callbacks fire once each.
        while (_lastCompletedLoops < completedLoops)
        {
            int pass = _lastCompletedLoops;
            if (!Guard((pass, duration), static (tween, s) => tween.RenderPass(s.pass, s.duration, isPassEnd: true))) return;
            _lastCompletedLoops++;
            StepCompleted?.Invoke();
            if (!IsActive) return;
            if (_lastCompletedLoops < completedLoops || !done)
            {
                if (!Guard(_lastCompletedLoops, static (tween, pass) => tween.OnPassRestart(pass))) return;
            }
        }

        if (!done)
        {
            if (!Guard((completedLoops, position), static (tween, s) => tween.RenderPass(s.completedLoops, s.position, isPassEnd: false))) return;
            Updated?.Invoke();
            return;
        }

        Updated?.Invoke();
        if (!IsActive) return;
        IsComplete = true;
        IsPlaying = false;
        Completed?.Invoke();
        if (IsActive && AutoKill && !IsNested) Kill();
    }

    private void RenderPass(int pass, float position, bool isPassEnd)
    {
        float duration = Duration;
        bool backwards = LoopType == LoopType.Yoyo && pass % 2 == 1;
        float p = backwards ? duration - position : position;
        Apply(p, duration, isPassEnd, backwards);
    }

    /// <summary>
    /// Runs view code; in safe mode a failure (typically a destroyed target) kills the tween quietly. The state is
    /// passed through so that the calls made every frame need no closure.
    /// </summary>
    private bool Guard<TState>(TState state, Action<Tween, TState> action)
    {
        if (!TweenDefaults.SafeMode)
        {
            action(this, state);
            return IsActive;
        }

        try
        {
            action(this, state);
        }
        catch (Exception ex) when (ex is NullReferenceException or ObjectDisposedException or InvalidOperationException)
        {
            return TargetFailed(ex);
        }

        return IsActive;
    }

    private bool TargetFailed(Exception ex)
    {
        Log.Warning($"A tween stopped because its target failed: {ex.Message}");
        DieQuietly();
        return false;
    }

    private void DieQuietly()
    {
        IsActive = false;
        IsPlaying = false;
        Runner?.Unregister(this);
        Killed?.Invoke();
    }

    /// <summary>Called once, when the first pass begins: read start values here.</summary>
    protected abstract void OnFirstStart();

    /// <summary>Shows the tween at <paramref name="position"/> seconds into the pass.</summary>
    protected abstract void Apply(float position, float duration, bool isPassEnd, bool backwards);

    /// <summary>Called when a new pass begins after another ended.</summary>
    protected virtual void OnPassRestart(int pass)
    {
    }

    /// <summary>Puts the start values back (a rewind).</summary>
    protected abstract void RewindToStart();

    private partial bool TargetIsGone();
}
