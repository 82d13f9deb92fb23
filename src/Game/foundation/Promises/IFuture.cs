using System.Collections;

namespace Orvel.Promises;

/// <summary>The untyped reading side of an asynchronous result.</summary>
public interface IFuture
{
    event FutureObjectDelegate Done;

    event FutureErrorDelegate Error;

    /// <summary>A routine that waits, a frame at a time, until the result is known.</summary>
    IEnumerator Resumel { get; }

    bool HasValue { get; }

    bool HasError { get; }

    bool HasResult { get; }
}
