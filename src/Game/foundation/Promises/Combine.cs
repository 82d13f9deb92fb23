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
        var result = new Promise<object?[]>();
        var values = new object?[futures.Length];
        int completed = 0;
        bool failed = false;

        if (futures.Length == 0)
        {
            result.Resolve(values);
            return result;
        }

        for (int i = 0; i < futures.Length; i++)
        {
            int index = i;
            IFuture future = futures[i] ?? throw new ArgumentException("A future to combine is null.", nameof(futures));
            future.Done += value =>
            {
                values[index] = value;
                completed++;
                if (completed == futures.Length && !failed)
                {
                    result.Resolve(values);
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

    /// <summary>Like <see cref="When"/> without collecting the values: resolved with null.</summary>
    public static Future<VoidResult?> WhenAsVoidResult(params IFuture[] futures)
    {
        ArgumentNullException.ThrowIfNull(futures);
        var result = new Promise<VoidResult?>();
        int completed = 0;
        bool failed = false;

        if (futures.Length == 0)
        {
            result.Resolve(null);
            return result;
        }

        foreach (var candidate in futures)
        {
            IFuture future = candidate ?? throw new ArgumentException("A future to combine is null.", nameof(futures));
            future.Done += _ =>
            {
                completed++;
                if (completed == futures.Length && !failed)
                {
                    result.Resolve(null);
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
