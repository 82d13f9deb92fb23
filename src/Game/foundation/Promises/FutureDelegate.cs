namespace Orvel.Promises;

/// <summary>A typed success callback.</summary>
public delegate void FutureDelegate<in T>(T result);
