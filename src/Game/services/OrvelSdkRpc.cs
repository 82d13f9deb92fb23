/*
 * Turns a method name and its parameters into JSON, hands them to the platform library and gives
 * the caller a future that settles when the matching completion arrives. Invoke files a raw text
 * promise under the request id; ProcessEvent later pops it by that id and settles it, and the
 * handlers attached in Invoke convert the text to T or put the method name before the error.
 * GetRemoteApi makes the typed APIs and wires them to this invoker; one made another way throws on
 * its first call until RpcInvoker is set.
 */
using System.Globalization;
using Engine;
using Orvel.Json;
using Orvel.Promises;

namespace Orvel;

public interface IOrvelSdkRpcApi
{
    /// <summary>
    /// Returns the id that the completion event will carry, or -1 when the call is refused and no
    /// completion will follow.
    /// </summary>
    int JsonRpcInvoke(string method, string jsonParameters);
}

/// <summary>The platform library's remote call.</summary>
public sealed class OrvelSdkApiAdapter : IOrvelSdkRpcApi
{
    public int JsonRpcInvoke(string method, string jsonParameters) => OrvelSdk.JsonRpcInvoke(method, jsonParameters);
}

public interface IRpcInvoker
{
    Future<T> Invoke<T>(string method, object?[] parameters);
}

/// <summary>A typed remote API: derived classes offer typed methods built on <see cref="Invoke{T}"/>.</summary>
public abstract class JsonRpcApiBase
{
    /// <summary>
    /// Set only after the constructor has run, so a derived constructor cannot make remote calls
    /// yet.
    /// </summary>
    public IRpcInvoker? RpcInvoker { get; set; }

    protected Future<T> Invoke<T>(string method, object?[] parameters) =>
        (RpcInvoker ?? throw new InvalidOperationException("The remote API was not made by the JSON-RPC module")).Invoke<T>(method, parameters);
}

/// <summary>
/// Codes this side gives to failures that bring no code of their own; for an RpcError the library's
/// code is passed on instead.
/// </summary>
public enum RpcErrorCode
{
    Error = 10000,
    Timeout = 15000,
}

/// <summary>Remote procedure calls through the platform library, answered later on the JSON-RPC completion event.</summary>
public sealed class OrvelSdkRpc : IRpcInvoker, IOrvelSdkEventHandler, IOrvelSdkModule
{
    private readonly TypeIndexedSharedPromiseContainer<int> _requestPromises = new();
    private readonly Dictionary<Type, JsonRpcApiBase> _jsonRpcApiMap = new();
    private readonly IOrvelSdkRpcApi _api;

    public OrvelSdkRpc()
        : this(new OrvelSdkApiAdapter())
    {
    }

    public OrvelSdkRpc(IOrvelSdkRpcApi api)
    {
        _api = api ?? throw new ArgumentNullException(nameof(api));
    }

    /// <summary>
    /// Gives one shared instance per API type. A constructor that throws is logged and answered
    /// with null, and since nothing was stored the next request tries again.
    /// </summary>
    public T? GetRemoteApi<T>()
        where T : JsonRpcApiBase, new()
    {
        if (_jsonRpcApiMap.TryGetValue(typeof(T), out JsonRpcApiBase? existing))
        {
            return (T)existing;
        }

        try
        {
            var api = new T { RpcInvoker = this };
            _jsonRpcApiMap[typeof(T)] = api;
            return api;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Info(e.ToString());
            return null;
        }
    }

    /// <summary>
    /// A call the library refuses (-1) gets no completion event, so it fails at once with the unknown-error code
    /// rather than waiting for ever.
    /// </summary>
    public Future<T> Invoke<T>(string method, object?[] parameters)
    {
        var typed = new Promise<T>();
        string json = JsonSerializer.Serialize(parameters);
        int requestId = _api.JsonRpcInvoke(method, json);
        if (requestId == -1)
        {
            typed.Reject((int)RpcErrorCode.Error, method + " Rpc: Request refused", null);
            return typed;
        }

        // The pending promise holds plain text whatever T is, so ProcessEvent can settle it
        // without knowing the caller's type.
        var raw = (Future<string?>)_requestPromises.Create<string?>(requestId, 0).Future;
        raw.Done += text => typed.Resolve(Convert<T>(text));
        raw.Error += (code, message, data) => typed.Reject(code, method + " " + message, data);
        return typed;
    }

    /// <summary>
    /// Parses with the invariant culture, so "1.5" is one and a half on every device. A type
    /// outside the six handled here gives null.
    /// </summary>
    public static object? ResolvePrimitive(string apiResult, Type targetType)
    {
        ArgumentNullException.ThrowIfNull(targetType);
        if (targetType == typeof(int))
        {
            return int.Parse(apiResult, CultureInfo.InvariantCulture);
        }

        if (targetType == typeof(bool))
        {
            return bool.Parse(apiResult);
        }

        if (targetType == typeof(long))
        {
            return long.Parse(apiResult, CultureInfo.InvariantCulture);
        }

        if (targetType == typeof(double))
        {
            return double.Parse(apiResult, CultureInfo.InvariantCulture);
        }

        if (targetType == typeof(float))
        {
            return float.Parse(apiResult, CultureInfo.InvariantCulture);
        }

        return targetType == typeof(string) ? apiResult : null;
    }

    public void ProcessEvent(OrvelSdkEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (e.Type != Constants.EventJsonRpcInvokeCompleted || !e.Data.HasValue() || e.Data.As<EventJsonRpcInvokeCompleted>() is not { } completed)
        {
            return;
        }

        // Completions nobody waits for are dropped without a word: the library also answers its own calls.
        if (_requestPromises.Pop(completed.RequestId) is not { } promise)
        {
            return;
        }

        // Tested before the result, so this text rejects the call whatever the result says; a call
        // to "Foo" then fails with "Foo Method not found".
        if (completed.JsonRpcErrorMessage == "Method not found")
        {
            promise.Reject(completed.JsonRpcErrorCode, "Method not found", null);
            return;
        }

        switch (completed.Result)
        {
            case JsonRpcResult.Ok:
                promise.Resolve(completed.ResponseData);
                break;
            case JsonRpcResult.RpcError:
                promise.Reject(completed.JsonRpcErrorCode, completed.JsonRpcErrorMessage ?? string.Empty, null);
                break;
            case JsonRpcResult.TimedOut:
                promise.Reject((int)RpcErrorCode.Timeout, "Rpc: Request timed out", null);
                break;
            case JsonRpcResult.Error:
                promise.Reject((int)RpcErrorCode.Error, "Rpc: Unknown error", null);
                break;
            default:
                // A back-off or an unknown outcome would otherwise leave the caller waiting for ever.
                promise.Reject((int)RpcErrorCode.Error, "Rpc: " + completed.Result, null);
                break;
        }
    }

    private static T Convert<T>(string? text)
    {
        // An answer without text becomes the default of T: 0 for an int, null for a class.
        if (text is null)
        {
            return default!;
        }

        // A string is returned exactly as received, not read as JSON. For an int, "42" is parsed
        // to a boxed 42, which ChangeType hands on as an int.
        if (typeof(T).IsPrimitive || typeof(T) == typeof(string))
        {
            return (T)System.Convert.ChangeType(ResolvePrimitive(text, typeof(T)), typeof(T), CultureInfo.InvariantCulture)!;
        }

        return JsonSerializer.Deserialize<T>(text)!;
    }
}
