namespace Orvel.Promises;

/// <summary>The untyped settling side of an asynchronous result.</summary>
public interface IPromise
{
    IFuture Future { get; }

    void Resolve(object? result);

    void Reject(int code, string message, object? data);
}
