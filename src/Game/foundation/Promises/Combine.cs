namespace Orvel.Promises;

/// <summary>Joins several futures into one.</summary>
public static class Combine
{
    /// <summary>
    /// Resolved with every value, in the order of <paramref name="futures"/>, once all are resolved; rejected
    /// with the first failure, later failures being ignored. With no futures at all it is resolved at once with
    /// an empty array: nothing is left to wait for, and a result that never settles would hang its caller.
    /// </summary>
    public static Future<object?[]> When(params IFuture[] futures)
    {
        ArgumentNullException.ThrowIfNull(futures);
        var values = new object?[futures.Length];
        return Join(futures, new Promise<object?[]>(), values, values);
    }

    /// <summary>Like <see cref="When"/> without collecting the values: resolved with null.</summary>
    public static Future<VoidResult?> WhenAsVoidResult(params IFuture[] futures)
    {
        ArgumentNullException.ThrowIfNull(futures);
        return Join(futures, new Promise<VoidResult?>(), values: null, resolvedWith: null);
    }

    // Files each value in its slot of values when there are slots to file it in.
    private static Promise<T> Join<T>(IFuture[] futures, Promise<T> result, object?[]? values, T resolvedWith)
    {
        int completed = 0;
        bool failed = false;

        if (futures.Length == 0)
        {
            result.Resolve(resolvedWith);
            return result;
        }

        for (int i = 0; i < futures.Length; i++)
        {
            int index = i;
            IFuture future = futures[i] ?? throw new ArgumentException("A future to combine is null.", nameof(futures));
            future.Done += value =>
            {
                if (values is not null)
                {
                    values[index] = value;
                }

                completed++;
                if (completed == futures.Length && !failed)
                {
                    result.Resolve(resolvedWith);
                }
            };
            future.Error += (code, message, data) =>
            {
                if (!failed && !result.HasResult)
                {
                    failed = true;
                    result.Reject(code, message, data);
                }
            };
        }

        return result;
    }
}
