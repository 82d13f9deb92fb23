namespace Orvel.Promises;

/// <summary>
/// Runs a call once after a delay, on the main thread. The engine-driven scheduler checks its deadlines
/// once per frame, so an expiry settles a promise exactly where every other settling happens.
/// </summary>
public interface ITimeoutScheduler
{
    /// <summary>Schedules <paramref name="onElapsed"/>; disposing the handle cancels it if it has not run.</summary>
    IDisposable Schedule(double seconds, Action onElapsed);
}
