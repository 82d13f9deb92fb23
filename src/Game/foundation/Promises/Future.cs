using System.Collections;
using System.Globalization;
using Engine;

namespace Orvel.Promises;

/// <summary>
/// The reading side of an asynchronous result: pending, then resolved with a value or rejected with a code,
/// a message and data, exactly once. Everything runs synchronously on the caller's thread.
/// </summary>
/// <remarks>
/// A callback added after the outcome is known runs at once when it matches the outcome and is dropped
/// otherwise, so a late subscriber never waits for an event that already happened.
/// </remarks>
public class Future<T> : IFuture
{
    private protected bool isResolved;
    private protected bool isRejected;
    private protected T resolvedResult = default!;
    private protected int errorCode;
    private protected string errorMessage = string.Empty;
    private protected object? errorData;
    private protected readonly List<FutureDelegate<T>> resolveCallback = new();
    private protected readonly List<FutureObjectDelegate> resolveObjectCallback = new();
    private protected readonly List<FutureErrorDelegate> rejectCallback = new();

    /// <summary>Typed success callbacks; on resolution they run before the untyped ones.</summary>
    public event FutureDelegate<T> Done
    {
        add
        {
            ArgumentNullException.ThrowIfNull(value);
            if (isRejected)
            {
                return;
            }

            if (isResolved)
            {
                value(resolvedResult);
                return;
            }

            resolveCallback.Add(value);
        }
        remove => RemoveLast(resolveCallback, value);
    }

    event FutureObjectDelegate IFuture.Done
    {
        add => AddObjectDone(value);
        remove => RemoveObjectDone(value);
    }

    public event FutureErrorDelegate Error
    {
        add => AddError(value);
        remove => RemoveError(value);
    }

    public virtual bool HasValue => isResolved;

    public virtual bool HasError => isRejected;

    public virtual bool HasResult => isResolved || isRejected;

    /// <summary>The value once resolved; the type's default before.</summary>
    public T Value => resolvedResult;

    public virtual IEnumerator Resumel => WaitForResult();

    /// <summary>A ready-made failure callback that logs the failure as one warning.</summary>
    public static void DefaultErrorHandler(int code, string message, object? data)
    {
        Log.Warning(message + "\nCode: " + code.ToString(CultureInfo.InvariantCulture) + "\n" + data);
    }

    protected virtual void AddObjectDone(FutureObjectDelegate callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (isRejected)
        {
            return;
        }

        if (isResolved)
        {
            callback(resolvedResult);
            return;
        }

        resolveObjectCallback.Add(callback);
    }

    protected virtual void RemoveObjectDone(FutureObjectDelegate callback) => RemoveLast(resolveObjectCallback, callback);

    protected virtual void AddError(FutureErrorDelegate callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (isResolved)
        {
            return;
        }

        if (isRejected)
        {
            callback(errorCode, errorMessage, errorData);
            return;
        }

        rejectCallback.Add(callback);
    }

    protected virtual void RemoveError(FutureErrorDelegate callback) => RemoveLast(rejectCallback, callback);

    private static void RemoveLast<TDelegate>(List<TDelegate> list, TDelegate? callback)
        where TDelegate : Delegate
    {
        if (callback is null)
        {
            return;
        }

        int index = list.LastIndexOf(callback);
        if (index >= 0)
        {
            list.RemoveAt(index);
        }
    }

    private IEnumerator WaitForResult()
    {
        while (!HasResult)
        {
            yield return null;
        }
    }
}
