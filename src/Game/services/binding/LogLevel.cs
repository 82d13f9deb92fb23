namespace Orvel;

/// <summary>How much the platform library writes to its own log.</summary>
public enum LogLevel
{
    Error = 0,
    Warning = 1,
    Info = 2,
    Debug = 3,
}
