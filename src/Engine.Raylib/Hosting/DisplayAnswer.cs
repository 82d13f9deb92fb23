namespace Engine.Raylib.Hosting;

/// <summary>
/// What an X display said when asked: an open connection to hold until the window is open, or the reason no window
/// can be opened on it.
/// </summary>
public sealed record DisplayAnswer(IDisposable? Connection, string? Problem)
{
    public static DisplayAnswer NoAnswer { get; } = new(null, null);
}
