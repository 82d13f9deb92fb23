namespace Engine;

/// <summary>One logged line; <see cref="Exception"/> is kept for entries logged from an exception.</summary>
public sealed record LogEntry(LogLevel Level, string Message, Exception? Exception = null)
{
    public override string ToString() => $"[{Level}] {Message}";
}
