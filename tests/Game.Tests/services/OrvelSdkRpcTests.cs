/*
 * Tests remote calls from the moment they are turned into JSON text until the native completion
 * settles a typed future. Invoke hands the method name and a JSON array to the API fake, whose
 * returned id ties the later completion to the right future. Complete pushes that completion and
 * pumps it, after which the future holds either the converted result or an error code and message.
 */
using Orvel;
using Orvel.Promises;

namespace Game.Tests.Services;

[Collection(ProcessWideCollection.Name)]
public sealed class OrvelSdkRpcTests : IDisposable
{
    private readonly NotingApi _api = new();
    private readonly OrvelSdkRpc _rpc;

    public OrvelSdkRpcTests()
    {
        NativeTestLibrary.Reset();
        _rpc = new OrvelSdkRpc(_api);
    }

    public void Dispose() => NativeTestLibrary.Reset();

    /// <summary>
    /// The payload holds id, result and code as numbers, then the error message and the result data
    /// as texts, either of which may be null.
    /// </summary>
    private void Complete(int requestId, JsonRpcResult result, int code, string? message, string? data)
    {
        NativeTestLibrary.Push(Constants.EventJsonRpcInvokeCompleted, [requestId, (long)result, code], message, data);
        NativeTestLibrary.PumpInto(_rpc);
    }

    [Fact]
    public void The_parameters_travel_as_one_json_array_and_the_typed_result_comes_back()
    {
        // The fake numbers calls from 1 in call order, so these three are completed as 1, 2 and 3
        // below.
        var sum = _rpc.Invoke<int>("math.add", [2, "x", null]);
        var person = _rpc.Invoke<Person>("people.get", [7]);
        var text = _rpc.Invoke<string>("echo", []);

        Complete(1, JsonRpcResult.Ok, 0, null, "5");
        Complete(2, JsonRpcResult.Ok, 0, null, "{\"Name\":\"Ann\"}");
        // A string result is taken as it stands: "plain" has no quotes and would not parse as
        // JSON.
        Complete(3, JsonRpcResult.Ok, 0, null, "plain");

        Assert.Equal([("math.add", "[2,\"x\",null]"), ("people.get", "[7]"), ("echo", "[]")], _api.Calls);
        Assert.Equal(5, sum.Value);
        Assert.Equal("Ann", person.Value.Name);
        Assert.Equal("plain", text.Value);
    }

    [Fact]
    public void A_null_result_resolves_once_with_the_default_value()
    {
        var flag = _rpc.Invoke<bool>("m", []);
        int done = 0;
        flag.Done += _ => done++;
        Complete(1, JsonRpcResult.Ok, 0, null, null);
        // The first completion used up request 1, so this repeat finds nothing to settle: the
        // handler count stays 1 and the value stays false.
        Complete(1, JsonRpcResult.Ok, 0, null, "True");
        Assert.Equal(1, done);
        Assert.False(flag.Value);
    }

    /// <summary>
    /// Each row gives result, code and message, then the expected code and text. A nonzero code
    /// rejects even when the result is Ok. Ok and RpcError pass on the given code and message,
    /// TimedOut and Error replace 42 with 15000 and 10000 and use fixed texts, and BackoffActive
    /// shows the enum name in the text.
    /// </summary>
    public static TheoryData<JsonRpcResult, int, string?, int, string> Failures => new()
    {
        { JsonRpcResult.Ok, -32601, "Method not found", -32601, "m Method not found" },
        { JsonRpcResult.RpcError, 42, "bad arg", 42, "m bad arg" },
        { JsonRpcResult.TimedOut, 42, null, 15000, "m Rpc: Request timed out" },
        { JsonRpcResult.Error, 42, null, 10000, "m Rpc: Unknown error" },
        { JsonRpcResult.BackoffActive, 0, null, 10000, "m Rpc: BackoffActive" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Failures_reject_with_the_method_name_before_the_message(JsonRpcResult result, int code, string? message, int expectedCode, string expected)
    {
        var call = _rpc.Invoke<int>("m", []);
        (int, string)? error = null;
        call.Error += (c, m, _) => error = (c, m);
        // The data "1" is a valid int, so a rejection can't be blamed on a failed conversion.
        Complete(1, result, code, message, "1");
        Assert.Equal((expectedCode, expected), error);
    }

    [Fact]
    public void Completions_nobody_waits_for_are_dropped_without_a_word()
    {
        using var log = Engine.Log.Capture();
        // Neither an unknown id nor a missing payload leaves a log entry, unlike the account
        // service, which reports a missing promise.
        Complete(99, JsonRpcResult.Ok, 0, null, "1");
        NativeTestLibrary.PushWithoutPayload(Constants.EventJsonRpcInvokeCompleted);
        NativeTestLibrary.PumpInto(_rpc);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void A_refused_call_fails_at_once_and_remote_apis_are_made_once()
    {
        _api.Refuse = true;
        Assert.True(_rpc.Invoke<int>("m", []).HasError);
        // The API object is made on the first request and kept by type; it gets this invoker
        // attached, through which its methods send their calls.
        PeopleApi? api = _rpc.GetRemoteApi<PeopleApi>();
        Assert.Same(api, _rpc.GetRemoteApi<PeopleApi>());
        Assert.Same(_rpc, api!.RpcInvoker);
    }

    /// <summary>
    /// A bool is read whatever its letter case, fractions use a point under any system culture, and
    /// the long value lies beyond the int range. A type that is not supported, such as decimal,
    /// gives null instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(typeof(int), "12", 12)]
    [InlineData(typeof(bool), "tRuE", true)]
    [InlineData(typeof(long), "-9000000000", -9000000000L)]
    [InlineData(typeof(double), "0.25", 0.25)]
    [InlineData(typeof(float), "1.5", 1.5f)]
    [InlineData(typeof(string), "t", "t")]
    [InlineData(typeof(decimal), "1", null)]
    public void Primitive_results_are_read_invariantly(Type type, string text, object? expected) =>
        Assert.Equal(expected, OrvelSdkRpc.ResolvePrimitive(text, type));

    public sealed class Person
    {
        public string? Name;
    }

    public sealed class PeopleApi : JsonRpcApiBase
    {
        public Future<Person> Get(int id) => Invoke<Person>("people.get", [id]);
    }

    private sealed class NotingApi : IOrvelSdkRpcApi
    {
        public List<(string, string)> Calls { get; } = [];

        public bool Refuse { get; set; }

        public int JsonRpcInvoke(string method, string jsonParameters)
        {
            Calls.Add((method, jsonParameters));
            // The call is noted before the id is chosen, so the first id is 1 and a refused call
            // still appears in the list.
            return Refuse ? -1 : Calls.Count;
        }
    }
}
