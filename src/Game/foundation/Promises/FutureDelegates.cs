/*
 * Callback shapes through which futures report success or failure; the chained one turns a result
 * into another future.
 */
namespace Orvel.Promises;

public delegate void FutureDelegate<in T>(T result);

public delegate void FutureObjectDelegate(object? result);

public delegate void FutureErrorDelegate(int code, string message, object? data);

public delegate Future<TFutureResult> ChainedFutureDelegate<in TResult, TFutureResult>(TResult result);
