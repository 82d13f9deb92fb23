namespace Orvel.Promises;

/// <summary>
/// A promise that failed before it was handed out (a request of the same kind is still running, or it could
/// not be sent): a requester's failure callback runs as soon as it is added.
/// </summary>
public sealed class RejectedPromise<T> : IPromise
{
    private readonly Promise<T> promise = new();

    public RejectedPromise()
    {
        promise.Reject((int)ErrorCode.UnknownError, string.Empty, null);
    }

    public Future<T> Future => promise;

    IFuture IPromise.Future => promise;

    /// <summary>Does nothing: the outcome is fixed.</summary>
    public void Resolve(object? result)
    {
    }

    /// <summary>Does nothing: the outcome is fixed.</summary>
    public void Reject(int code, string message, object? data)
    {
    }
}
