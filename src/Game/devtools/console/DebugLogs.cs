using Engine;

namespace ZEP.Devtools;

/// <summary>
/// The process-wide capture of what the game writes to the engine log, from its first use on. Only the thread
/// that made the capture (the engine's main thread) is heard, so the console's list never changes under it.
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
    private readonly int _thread;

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
        if (Environment.CurrentManagedThreadId != _thread) return;
        string stack = entry.StackTrace;
        LogCallback(entry.Message, stack.Length > 0 ? stack + "\n" : stack, TypeOf(entry.Level));
    }

    /// <summary>One captured message.</summary>
    public sealed record Log(LogType type, string message, string stackTrace);
}
