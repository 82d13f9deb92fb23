namespace Engine;

/// <summary>Per-frame time of one engine context. Accumulators are doubles so long sessions keep their precision.</summary>
public sealed class FrameTime
{
    private readonly IClock clock;
    private readonly double clockStart;
    private float timeScale = 1f;
    private float maximumDeltaTime = 1f / 3f;

    // The last frames' deltas, by frame count, for components that dozed through them and catch up.
    private readonly float[] recentDeltas = new float[RecentFrames];

    /// <summary>How many of the last frames' deltas are kept (a power of two).</summary>
    internal const int RecentFrames = 4096;

    internal FrameTime(IClock clock)
    {
        this.clock = clock;
        clockStart = clock.RealSeconds;
    }

    /// <summary>Scaled seconds of the current frame, capped by <see cref="MaximumDeltaTime"/> before scaling.</summary>
    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (value < 0 || float.IsNaN(value) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be a finite number of zero or more.");
            }

            timeScale = value;
        }
    }

    public float TimeSinceStart => (float)TimeSinceStartAsDouble;

    public double TimeSinceStartAsDouble { get; private set; }

    public float UnscaledTimeSinceStart => (float)UnscaledTimeSinceStartAsDouble;

    public double UnscaledTimeSinceStartAsDouble { get; private set; }

    public float RealtimeSinceStartup => (float)(clock.RealSeconds - clockStart);

    public int FrameCount { get; private set; }

    /// <summary>Frames per second a windowed host aims for; -1 leaves it to the host.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>Caps one frame's scaled delta so that a stall does not make the game jump.</summary>
    public float MaximumDeltaTime
    {
        get => maximumDeltaTime;
        set
        {
            if (!(value > 0) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The maximum delta must be a positive number.");
            }

            maximumDeltaTime = value;
        }
    }

    public DateTime UtcNow => clock.UtcNow;

    public DateTime Now => clock.UtcNow.ToLocalTime();

    internal void Advance(float deltaSeconds)
    {
        if (!(deltaSeconds > 0) || float.IsInfinity(deltaSeconds))
        {
            deltaSeconds = 0;
        }

        FrameCount++;
        UnscaledDeltaTime = deltaSeconds;
        DeltaTime = MathF.Min(deltaSeconds, maximumDeltaTime) * timeScale;
        recentDeltas[FrameCount & (RecentFrames - 1)] = DeltaTime;
        TimeSinceStartAsDouble += DeltaTime;
        UnscaledTimeSinceStartAsDouble += deltaSeconds;
    }

    /// <summary>
    /// The scaled deltas of frames <paramref name="firstFrame"/> to <paramref name="lastFrame"/>, oldest first, as the
    /// stretches of the kept ring they lie in (the second empty unless they wrap); they must be among the recent ones.
    /// </summary>
    internal void RecentDeltas(int firstFrame, int lastFrame, out ReadOnlySpan<float> older, out ReadOnlySpan<float> newer)
    {
        if (firstFrame <= FrameCount - RecentFrames || lastFrame > FrameCount || lastFrame < firstFrame)
        {
            throw new ArgumentOutOfRangeException(nameof(firstFrame), firstFrame, "Only the recent frames' deltas are kept.");
        }

        var start = firstFrame & (RecentFrames - 1);
        var length = lastFrame - firstFrame + 1;
        var first = Math.Min(length, RecentFrames - start);
        older = recentDeltas.AsSpan(start, first);
        newer = recentDeltas.AsSpan(0, length - first);
    }
}
