namespace Orvel.Promises;

/// <summary>An untyped success callback; a value type arrives boxed.</summary>
public delegate void FutureObjectDelegate(object? result);
