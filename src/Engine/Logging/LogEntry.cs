namespace Engine;

/// <summary>One logged line; <see cref="Exception"/> is kept for entries logged from an exception.</summary>
public sealed record LogEntry(LogLevel Level, string Message, Exception? Exception = null)
{
    /// <summary>The stack of the exception this entry was logged from, or empty.</summary>
    public string StackTrace => Exception?.StackTrace ?? string.Empty;

    public override string ToString() => $"[{Level}] {Message}";
}
