using System.Globalization;
using Engine;
using Orvel.Promises;

namespace Orvel;

/// <summary>
/// Settles the promise of a request when its completion event arrives. A failure names the event type and the
/// outcome (the result's enum member, or the module's own text), so a log line says which request failed and how.
/// </summary>
public sealed class PromiseResolver
{
    public void ResolvePromise<T>(uint eventType, int requestId, Enum result, TypeIndexedSharedPromiseContainer<int> container, T value)
    {
        ArgumentNullException.ThrowIfNull(result);
        ArgumentNullException.ThrowIfNull(container);
        IPromise? promise = Pop(requestId, container);
        if (promise is null)
        {
            return;
        }

        if (Convert.ToInt64(result, CultureInfo.InvariantCulture) == 1)
        {
            promise.Resolve(value);
        }
        else
        {
            promise.Reject(0, FailureText(eventType, result.ToString()), null);
        }
    }

    public void RejectPromise(uint eventType, int requestId, TypeIndexedSharedPromiseContainer<int> container, string error)
    {
        ArgumentNullException.ThrowIfNull(container);
        Pop(requestId, container)?.Reject(0, FailureText(eventType, error), null);
    }

    /// <summary>
    /// The promise for a request the module just made. A refused request (-1) gets no completion event, so its
    /// promise is taken out and rejected at once with the module's refusal text.
    /// </summary>
    public static IPromise Request<T>(int requestId, TypeIndexedSharedPromiseContainer<int> container, string refusal)
    {
        ArgumentNullException.ThrowIfNull(container);
        IPromise promise = container.Create<T>(requestId, 0);
        if (requestId == -1)
        {
            container.Remove(-1);
            promise.Reject(0, refusal, null);
        }

        return promise;
    }

    private static IPromise? Pop(int requestId, TypeIndexedSharedPromiseContainer<int> container)
    {
        IPromise? promise = container.Pop(requestId);
        if (promise is null)
        {
            Log.Warning("No Promise Found : " + requestId.ToString(CultureInfo.InvariantCulture));
        }

        return promise;
    }

    private static string FailureText(uint eventType, string error) =>
        "Event Failed for " + eventType.ToString(CultureInfo.InvariantCulture) + " with error " + error;
}
