using Engine;

namespace Orvel.Promises;

/// <summary>
/// Time-outs on an engine world's monotonic real-time clock, checked once per frame so that an expiry settles
/// its promise on the main thread, like every other settling. Pausing the game's time scale does not stop them.
/// </summary>
public sealed class EngineTimeoutScheduler : ITimeoutScheduler, IFrameSystem
{
    private readonly IClock _clock;
    private readonly List<Entry> _entries = new();

    public EngineTimeoutScheduler(IClock clock)
    {
        _clock = clock ?? throw new ArgumentNullException(nameof(clock));
    }

    /// <summary>Early in the frame, so callbacks that a time-out triggers see the rest of the frame.</summary>
    public int Order => -1000;

    /// <summary>The scheduler of the current engine world, added to it on first use.</summary>
    /// <exception cref="InvalidOperationException">No engine world is current.</exception>
    public static EngineTimeoutScheduler ForCurrentContext()
    {
        EngineContext context = EngineContext.Current
            ?? throw new InvalidOperationException("A time-out needs a running engine world to count down on.");
        return context.GetOrAddSystem(static c => new EngineTimeoutScheduler(c.Clock));
    }

    public IDisposable Schedule(double seconds, Action onElapsed)
    {
        ArgumentNullException.ThrowIfNull(onElapsed);
        var entry = new Entry(this, _clock.RealSeconds + seconds, onElapsed);
        _entries.Add(entry);
        return entry;
    }

    public bool RunsIn(FramePhase phase) => phase == FramePhase.EarlyUpdate;

    public void OnPhase(FramePhase phase)
    {
        if (phase == FramePhase.EarlyUpdate)
        {
            Tick();
        }
    }

    /// <summary>Runs every call whose time has come, earliest first.</summary>
    public void Tick()
    {
        if (_entries.Count == 0)
        {
            return;
        }

        double now = _clock.RealSeconds;
        List<Entry>? due = null;
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            if (_entries[i].Deadline <= now)
            {
                (due ??= new List<Entry>()).Add(_entries[i]);
                _entries.RemoveAt(i);
            }
        }

        if (due is null)
        {
            return;
        }

        // Stable on equal deadlines: the one scheduled first runs first. Each call is already off the list, so a
        // failing one is logged and must not keep the others that are due from running.
        due.Reverse();
        foreach (var entry in due.OrderBy(e => e.Deadline))
        {
            try
            {
                entry.Run();
            }
            catch (Exception error)
            {
                Log.Exception(error, "A time-out callback failed");
            }
        }
    }

    private sealed class Entry : IDisposable
    {
        private readonly EngineTimeoutScheduler _owner;
        private Action? _onElapsed;

        public Entry(EngineTimeoutScheduler owner, double deadline, Action onElapsed)
        {
            _owner = owner;
            Deadline = deadline;
            _onElapsed = onElapsed;
        }

        public double Deadline { get; }

        public void Run()
        {
            var call = _onElapsed;
            _onElapsed = null;
            call?.Invoke();
        }

        public void Dispose()
        {
            _onElapsed = null;
            _owner._entries.Remove(this);
        }
    }
}
