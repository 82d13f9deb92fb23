namespace Engine;

/// <summary>
/// The engine's log. Logging never throws: a log call sits on error paths, where a second failure
/// would hide the first.
/// </summary>
public sealed class Logger
{
    private static Logger fallback = new() { Echo = Console.Error, EchoLevel = LogLevel.Warning };

    [ThreadStatic]
    private static LogCapture[]? ambient;

    private readonly object gate = new();
    private LogCapture[] captures = Array.Empty<LogCapture>();

    /// <summary>Where lines at or above <see cref="EchoLevel"/> are also written; null writes nowhere.</summary>
    public TextWriter? Echo { get; set; }

    public LogLevel EchoLevel { get; set; } = LogLevel.Info;

    /// <summary>Raised for every entry, on the thread that logged it.</summary>
    public event Action<LogEntry>? Logged;

    /// <summary>Serves log calls made where no engine context is current (worker threads, start-up).</summary>
    internal static Logger Fallback => fallback;

    public void Info(string message) => Write(new LogEntry(LogLevel.Info, message));

    public void Warning(string message) => Write(new LogEntry(LogLevel.Warning, message));

    public void Error(string message) => Write(new LogEntry(LogLevel.Error, message));

    public void Exception(Exception exception) =>
        Write(new LogEntry(LogLevel.Error, $"{exception.GetType().Name}: {exception.Message}", exception));

    public void Exception(Exception exception, string context) =>
        Write(new LogEntry(LogLevel.Error, $"{context}: {exception.GetType().Name}: {exception.Message}", exception));

    /// <summary>
    /// An exception that escaped game code into the engine. It gets its own level, apart from errors the game
    /// handles itself, so a crash reporter can act on these alone; the frame loop goes on either way.
    /// </summary>
    public void Unhandled(Exception exception, string context) =>
        Write(new LogEntry(LogLevel.Exception, $"{context}: {exception.GetType().Name}: {exception.Message}", exception));

    public LogCapture Capture()
    {
        var capture = new LogCapture(this);
        lock (gate)
        {
            captures = [.. captures, capture];
        }

        return capture;
    }

    /// <summary>
    /// A capture of everything any logger writes on this thread: a test can start capturing before
    /// it makes the context whose code will log.
    /// </summary>
    internal static LogCapture CaptureThread()
    {
        var capture = new LogCapture(null);
        ambient = [.. ambient ?? [], capture];
        return capture;
    }

    internal static void DetachThread(LogCapture capture)
    {
        if (ambient is not null)
        {
            ambient = Array.FindAll(ambient, c => !ReferenceEquals(c, capture));
        }
    }

    internal static void ResetFallbackForTests() =>
        fallback = new Logger { Echo = Console.Error, EchoLevel = LogLevel.Warning };

    internal void Detach(LogCapture capture)
    {
        lock (gate)
        {
            captures = Array.FindAll(captures, c => !ReferenceEquals(c, capture));
        }
    }

    private void Write(LogEntry entry)
    {
        foreach (var capture in Volatile.Read(ref captures))
        {
            capture.Add(entry);
        }

        if (ambient is { } onThread)
        {
            foreach (var capture in onThread)
            {
                capture.Add(entry);
            }
        }

        try
        {
            Logged?.Invoke(entry);
        }
        catch (Exception)
        {
            // A broken listener must not turn a log line into a crash.
        }

        var echo = Echo;
        if (echo is not null && entry.Level >= EchoLevel)
        {
            try
            {
                lock (gate)
                {
                    echo.WriteLine(entry.Exception is null ? entry.ToString() : $"{entry}\n{entry.Exception}");
                }
            }
            catch (Exception)
            {
                // The console may be gone (closed pipe); the entry is still captured.
            }
        }
    }
}
