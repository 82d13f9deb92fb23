namespace Orvel.Promises;

/// <summary>A step that turns one result into the future of the next request.</summary>
public delegate Future<TFutureResult> ChainedFutureDelegate<in TResult, TFutureResult>(TResult result);
