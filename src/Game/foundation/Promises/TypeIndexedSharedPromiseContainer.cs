namespace Orvel.Promises;

/// <summary>
/// The open promises of one kind of request, by request id. Two requests with the same id before the
/// answer arrives share one promise, so both requesters hear the same result.
/// </summary>
public sealed class TypeIndexedSharedPromiseContainer<TKeyType>
    where TKeyType : notnull
{
    private readonly Dictionary<TKeyType, IPromise> promises = new();

    public IPromise? this[TKeyType id] => promises.GetValueOrDefault(id);

    public bool Contains(TKeyType id) => promises.ContainsKey(id);

    /// <summary>
    /// The promise already stored under <paramref name="id"/> (whatever its value type), or a new pending one,
    /// wrapped in a time-out when <paramref name="timeoutSeconds"/> is above 0.
    /// </summary>
    public IPromise Create<T>(TKeyType id, float timeoutSeconds)
    {
        if (promises.TryGetValue(id, out var existing))
        {
            return existing;
        }

        var promise = new Promise<T>();
        IPromise stored = timeoutSeconds > 0 ? new TimeoutPromise<T>(promise, timeoutSeconds) : promise;
        promises[id] = stored;
        return stored;
    }

    public IPromise? Pop(TKeyType id) => promises.Remove(id, out var promise) ? promise : null;

    /// <summary>Forgets the entry; the promise itself is left as it is.</summary>
    public void Remove(TKeyType id) => promises.Remove(id);
}
