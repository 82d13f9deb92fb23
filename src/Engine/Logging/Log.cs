namespace Engine;

/// <summary>Logs to the current engine context, or to a process-wide fallback when none is current.</summary>
public static class Log
{
    private static Logger Target => EngineContext.Current?.Log ?? Logger.Fallback;

    public static void Info(string message) => Target.Info(message);

    public static void Warning(string message) => Target.Warning(message);

    public static void Error(string message) => Target.Error(message);

    public static void Exception(Exception exception) => Target.Exception(exception);

    public static void Exception(Exception exception, string context) => Target.Exception(exception, context);

    /// <summary>An exception that escaped game code into the engine (see <see cref="Logger.Unhandled"/>).</summary>
    public static void Unhandled(Exception exception, string context) => Target.Unhandled(exception, context);

    /// <summary>Captures what is logged on this thread, through any context, until disposed.</summary>
    public static LogCapture Capture() => Logger.CaptureThread();
}
