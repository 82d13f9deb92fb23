namespace Engine.Raylib.Hosting;

/// <summary>
/// <see cref="DisplayProbe.FindProblem"/> on a thread of its own, started as the program starts. Nothing else
/// talks to the display until the window opens, and that waits for the answer, so a missing display or driver is
/// reported exactly as before; only the wait is shorter.
/// </summary>
public sealed class DisplayCheck : IDisposable
{
    private readonly Thread _thread;
    private string? _problem;
    private IDisposable? _connection;
    private Exception? _failure;
    private bool _claimed;

    private DisplayCheck(Func<(string? Problem, IDisposable? Connection)> check)
    {
        _thread = new Thread(() =>
        {
            try
            {
                (_problem, _connection) = check();
            }
            catch (Exception e)
            {
                _failure = e;
            }
        })
        {
            IsBackground = true,
            Name = "display check",
        };
    }

    public static DisplayCheck Start() => Start(() => (DisplayProbe.FindProblem(out IDisposable? connection), connection));

    /// <summary>Runs <paramref name="check"/> in the background; the answer is had from <see cref="Wait"/>.</summary>
    public static DisplayCheck Start(Func<(string? Problem, IDisposable? Connection)> check)
    {
        ArgumentNullException.ThrowIfNull(check);
        var started = new DisplayCheck(check);
        started._thread.Start();
        return started;
    }

    /// <summary>
    /// The probe's answer, once it has one: null when a window can be opened, else the reason it cannot. The caller
    /// owns <paramref name="connection"/> from here on. A probe that threw throws here, on the caller's thread.
    /// </summary>
    public string? Wait(out IDisposable? connection)
    {
        _thread.Join();
        if (_failure is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(_failure);
        }

        _claimed = true;
        connection = _connection;
        return _problem;
    }

    /// <summary>Closes the probe's display connection if nobody asked for it (the program ended before its window).</summary>
    public void Dispose()
    {
        _thread.Join();
        if (!_claimed)
        {
            _connection?.Dispose();
            _claimed = true;
        }
    }
}
