namespace Orvel.Promises;

/// <summary>A failure callback with the rejection's code, message and data.</summary>
public delegate void FutureErrorDelegate(int code, string message, object? data);
