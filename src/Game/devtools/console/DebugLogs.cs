using Engine;

namespace ZEP.Devtools;

/// <summary>
/// The process-wide capture of what the game writes to the engine log, from its first use on. The list is only
/// changed on the thread that runs the game's frames, so the console never sees it change under it: messages from
/// other threads (the start-up worker that loads the first scene may be the one that makes the capture) wait in a
/// queue until that thread next pumps the capture.
/// </summary>
public sealed class DebugLogs
{
    /// <summary>
    /// Most messages kept: a game left running with the console open for hours must not grow without end. The
    /// oldest go first; the console shows far fewer than this anyway.
    /// </summary>
    public const int MaxCapturedLogs = 20000;

    private static DebugLogs? instance;

    private readonly List<Log> logs = [];
    private readonly Logger? _logger;
    private readonly Queue<Log> _fromOtherThreads = new();
    private volatile int _thread;

    private DebugLogs()
    {
        _thread = Environment.CurrentManagedThreadId;
        _logger = EngineContext.Current?.Log;
        if (_logger is not null) _logger.Logged += OnLogged;
    }

    public event Action<Log>? OnLogAdded;

    public event Action? OnLogsCleared;

    public static DebugLogs Instance => instance ??= new DebugLogs();

    public IReadOnlyList<Log> Logs => logs;

    /// <summary>Makes the shared instance, which starts the capture.</summary>
    public static DebugLogs Touch() => Instance;

    /// <summary>
    /// Called every frame by the console: the calling thread becomes the one whose messages go straight to the
    /// list, and the messages other threads wrote meanwhile join it in the order they came.
    /// </summary>
    public void Pump()
    {
        _thread = Environment.CurrentManagedThreadId;
        while (true)
        {
            Log next;
            lock (_fromOtherThreads)
            {
                if (!_fromOtherThreads.TryDequeue(out next!)) return;
            }

            AddLog(next);
        }
    }

    public void AddLog(Log log)
    {
        logs.Add(log);
        if (logs.Count > MaxCapturedLogs) logs.RemoveRange(0, logs.Count - MaxCapturedLogs);
        OnLogAdded?.Invoke(log);
    }

    public void ClearLogs()
    {
        logs.Clear();
        OnLogsCleared?.Invoke();
    }

    /// <summary>The engine log's listener: one captured message, its stack trace without the last line feed.</summary>
    public void LogCallback(string condition, string stackTrace, LogType logType)
    {
        if (!string.IsNullOrEmpty(stackTrace)) stackTrace = stackTrace[..^1];
        AddLog(new Log(logType, condition, stackTrace));
    }

    /// <summary>Stops the capture and forgets the shared instance (tests, and a world that ends).</summary>
    internal static void ResetForTests()
    {
        if (instance?._logger is { } logger) logger.Logged -= instance.OnLogged;
        instance = null;
    }

    private static LogType TypeOf(LogLevel level) => level switch
    {
        LogLevel.Warning => LogType.Warning,
        LogLevel.Error => LogType.Error,
        LogLevel.Exception => LogType.Exception,
        _ => LogType.Log,
    };

    private void OnLogged(LogEntry entry)
    {
        string stack = entry.StackTrace;
        if (Environment.CurrentManagedThreadId != _thread)
        {
            lock (_fromOtherThreads)
            {
                _fromOtherThreads.Enqueue(new Log(TypeOf(entry.Level), entry.Message, stack));
            }

            return;
        }

        LogCallback(entry.Message, stack.Length > 0 ? stack + "\n" : stack, TypeOf(entry.Level));
    }

    /// <summary>One captured message.</summary>
    public sealed record Log(LogType type, string message, string stackTrace);
}
