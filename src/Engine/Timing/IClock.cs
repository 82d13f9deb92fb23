namespace Engine;

/// <summary>The only source of time the engine and the game read.</summary>
public interface IClock
{
    /// <summary>Monotonic seconds since the clock started.</summary>
    double RealSeconds { get; }

    /// <summary>Wall-clock time, used for timers that must survive a restart (lives, offers).</summary>
    DateTime UtcNow { get; }
}
