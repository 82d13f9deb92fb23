namespace Engine;

/// <summary>
/// A piece of start-up work made ahead on a worker that another thread may need before the worker gets to it: the
/// first thread to ask makes it, on its own thread, and any thread asking while it is being made waits for it. It is
/// made once whichever thread comes first. A making that throws counts as done: the exception reaches the thread
/// that made it, and the others find nothing made and make what they need themselves.
/// </summary>
public sealed class MadeOnce
{
    private readonly Action _make;
    private readonly object _gate = new();
    private bool _started;
    private volatile bool _done;

    public MadeOnce(Action make)
    {
        ArgumentNullException.ThrowIfNull(make);
        _make = make;
    }

    /// <summary>True once it has been made (or its making failed).</summary>
    public bool IsDone => _done;

    /// <summary>True once some thread has begun making it.</summary>
    public bool IsStarted
    {
        get
        {
            lock (_gate) return _started;
        }
    }

    /// <summary>
    /// Makes it on this thread unless another has begun, then waits for that one; answers whether this call made it.
    /// </summary>
    public bool Finish()
    {
        lock (_gate)
        {
            if (_started)
            {
                while (!_done) Monitor.Wait(_gate);
                return false;
            }

            _started = true;
        }

        try
        {
            _make();
        }
        finally
        {
            lock (_gate)
            {
                _done = true;
                Monitor.PulseAll(_gate);
            }
        }

        return true;
    }
}
