namespace Orvel.Promises;

/// <summary>
/// The settling side of an asynchronous result, itself usable as its future. It settles once: a second
/// <see cref="Resolve(T)"/> or <see cref="Reject"/> throws and the first outcome stays.
/// </summary>
public class Promise<T> : Future<T>, IPromise
{
    /// <summary>A shared promise already resolved with the type's default value.</summary>
    public static readonly Promise<T> Resolved = CreateResolved();

    /// <summary>A shared promise already rejected with <see cref="ErrorCode.UnknownError"/>.</summary>
    public static readonly Promise<T> Rejected = CreateRejected();

    public Future<T> Future => this;

    IFuture IPromise.Future => this;

    /// <summary>
    /// Settles the promise and runs the typed success callbacks, then the untyped ones, each in the order added.
    /// A callback that throws stops the remaining ones; the promise stays resolved.
    /// </summary>
    public void Resolve(T value)
    {
        ThrowIfSettled("resolve");
        isResolved = true;
        resolvedResult = value;

        foreach (var callback in resolveCallback.ToArray())
        {
            callback(value);
        }

        foreach (var callback in resolveObjectCallback.ToArray())
        {
            callback(value);
        }
    }

    void IPromise.Resolve(object? result) => ResolveUntyped(result);

    public virtual void Reject(int code, string message, object? data)
    {
        ThrowIfSettled("reject");
        isRejected = true;
        errorCode = code;
        errorMessage = message ?? string.Empty;
        errorData = data;

        foreach (var callback in rejectCallback.ToArray())
        {
            callback(errorCode, errorMessage, data);
        }
    }

    /// <summary>The object must be a <typeparamref name="T"/>; anything else is an invalid cast and settles nothing.</summary>
    protected virtual void ResolveUntyped(object? result) => Resolve((T)result!);

    private void ThrowIfSettled(string verb)
    {
        // The rejected flag is tested first, so the message names the outcome that actually happened.
        if (isRejected)
        {
            throw new InvalidOperationException($"Can't {verb} an already rejected promise.");
        }

        if (isResolved)
        {
            throw new InvalidOperationException($"Can't {verb} an already resolved promise.");
        }
    }

    private static Promise<T> CreateResolved()
    {
        var promise = new Promise<T>();
        promise.isResolved = true;
        return promise;
    }

    private static Promise<T> CreateRejected()
    {
        var promise = new Promise<T>();
        promise.isRejected = true;
        promise.errorCode = (int)ErrorCode.UnknownError;
        promise.errorMessage = "Pre-rejected error";
        return promise;
    }
}
