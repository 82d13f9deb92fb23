namespace Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,

    /// <summary>An exception no game code caught: it escaped a component callback, a routine or a delayed call.</summary>
    Exception,
}
