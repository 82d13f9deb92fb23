/*
 * Puts a deadline on a promise by scheduling an expiry call at construction and forwarding
 * settlements that arrive before it. Readers subscribe to the wrapped promise itself, so a
 * time-out reaches them as an ordinary rejection. Producers should settle through the wrapper,
 * because only that path cancels the countdown.
 */
using System.Globalization;
using Engine;

namespace Orvel.Promises;

/// <summary>
/// Wraps a promise and rejects it with <see cref="ErrorCode.Timeout"/> when it is not settled in time.
/// The countdown ends once: by expiry or by the first settling through the wrapper.
/// </summary>
public sealed class TimeoutPromise<T> : IPromise
{
    private readonly Promise<T> basePromise;
    private readonly float timeoutSeconds;
    /// <summary>
    /// Null once the countdown has ended, by expiry or settling; later calls to Resolve or Reject
    /// are then logged and ignored instead of throwing.
    /// </summary>
    private IDisposable? timer;

    /// <summary>Counts down on the current engine world's clock.</summary>
    public TimeoutPromise(Promise<T> basePromise, float timeoutSeconds)
        : this(basePromise, timeoutSeconds, EngineTimeoutScheduler.ForCurrentContext())
    {
    }

    public TimeoutPromise(Promise<T> basePromise, float timeoutSeconds, ITimeoutScheduler scheduler)
    {
        if (basePromise is null)
        {
            throw new NullReferenceException("The basePromise must not be null");
        }

        ArgumentNullException.ThrowIfNull(scheduler);
        this.basePromise = basePromise;
        this.timeoutSeconds = timeoutSeconds;
        timer = scheduler.Schedule(timeoutSeconds, OnElapsed);
    }

    public IFuture Future => basePromise;

    public Future<T> TypedFuture => basePromise;

    public void Resolve(object? result)
    {
        if (timer is null)
        {
            Log.Warning(string.Format(
                CultureInfo.InvariantCulture,
                "Promise has already timed out, ignoring Resolve call with value: {0}",
                result));
            return;
        }

        // Cast before stopping the timer: a value of the wrong type throws here and leaves the
        // countdown running, so the promise can still time out.
        T value = (T)result!;
        StopTimer();
        basePromise.Resolve(value);
    }

    public void Reject(int code, string message, object? data)
    {
        if (timer is null)
        {
            Log.Warning(string.Format(
                CultureInfo.InvariantCulture,
                "Promise has already timed out, ignoring Reject call with code: {0}, message: {1}, data: {2}",
                code,
                message,
                data));
            return;
        }

        // Stopped before the callbacks run, so one that settles the wrapper again meets the null
        // timer and only logs.
        StopTimer();
        basePromise.Reject(code, message, data);
    }

    private void OnElapsed()
    {
        timer = null;
        // Code holding the base promise can settle it directly without stopping the timer;
        // rejecting it again would throw.
        if (!basePromise.HasResult)
        {
            basePromise.Reject(
                (int)ErrorCode.Timeout,
                "Promise timed out after " + timeoutSeconds.ToString("G7", CultureInfo.InvariantCulture) + "s",
                null);
        }
    }

    private void StopTimer()
    {
        timer?.Dispose();
        timer = null;
    }
}
