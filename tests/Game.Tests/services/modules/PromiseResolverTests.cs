/*
 * Exercises PromiseResolver together with a TypeIndexedSharedPromiseContainer, without engine or
 * native library. Request files a promise under a request id, or rejects it when the id signals
 * refusal; ResolvePromise and RejectPromise later find the entry by id, settle its future and take
 * it out. The tests choose the ids themselves and watch the future's value or its Error callback.
 */
using Engine;
using Orvel;
using Orvel.Promises;

namespace Game.Tests.Services.Modules;

public sealed class PromiseResolverTests
{
    private readonly TypeIndexedSharedPromiseContainer<int> _container = new();
    private readonly PromiseResolver _resolver = new();

    [Fact]
    public void Two_requests_that_get_one_id_share_one_promise_and_one_outcome()
    {
        var first = (Future<string>)PromiseResolver.Request<string>(7, _container, "refused").Future;
        var second = (Future<string>)PromiseResolver.Request<string>(7, _container, "refused").Future;

        // One event settles the shared promise for both callers and removes the entry, so the id
        // is free again.
        _resolver.ResolvePromise(Constants.EventJsonRpcInvokeCompleted, 7, Result.Success, _container, "reply");

        Assert.Same(first, second);
        Assert.Equal("reply", second.Value);
        Assert.False(_container.Contains(7));
    }

    [Theory]
    [InlineData("Failed connecting to graph")]
    [InlineData("Failed getting current account")]
    [InlineData("Failed getting app friends")]
    [InlineData("Failed getting non app friends")]
    public void A_refused_request_is_rejected_at_once_with_code_zero_and_leaves_no_entry(string refusal)
    {
        // The id -1 marks the refusal, so the promise is already rejected before the Error handler
        // below is attached. A late subscriber must therefore be called at once, or error would
        // stay null.
        IPromise promise = PromiseResolver.Request<VoidResult>(-1, _container, refusal);
        (int Code, string Message)? error = null;
        ((Future<VoidResult>)promise.Future).Error += (code, message, _) => error = (code, message);

        Assert.Equal((0, refusal), error);
        Assert.False(_container.Contains(-1));
    }

    /// <summary>
    /// The code stays 0 whatever the result is; only the text tells failures apart. It is made of
    /// the event number and the enumeration member's name, so MessagesSendResult.Cancel for event
    /// 5201 ends in "5201 with error Cancel".
    /// </summary>
    [Theory]
    [InlineData(Constants.EventMessagesSendMessageCompleted, MessagesSendResult.Cancel, "Event Failed for 5201 with error Cancel")]
    [InlineData(Constants.EventAccountRequestAppFriendsCompleted, Result.Error, "Event Failed for 5000 with error Error")]
    [InlineData(Constants.EventNetworkConnectCompleted, NetworkConnectResult.CoreUserForgotten, "Event Failed for 5301 with error CoreUserForgotten")]
    [InlineData(Constants.EventJsonRpcInvokeCompleted, JsonRpcResult.TimedOut, "Event Failed for 1 with error TimedOut")]
    public void A_failed_result_rejects_with_code_zero_and_names_the_event_and_the_result_member(uint eventType, object result, string expected)
    {
        var future = (Future<int>)_container.Create<int>(3, 0).Future;
        (int Code, string Message, object? Data)? error = null;
        future.Error += (code, message, data) => error = (code, message, data);

        // The attribute hands over the enumeration value boxed as object; the cast to Enum lets
        // one call serve all the result types. The 99 must not reach the future, since the result
        // is a failure.
        _resolver.ResolvePromise(eventType, 3, (Enum)result, _container, 99);

        Assert.Equal((0, expected, (object?)null), error);
        Assert.False(future.HasValue);
    }

    [Fact]
    public void Success_of_any_result_enumeration_resolves_with_the_value()
    {
        var sent = (Future<VoidResult>)_container.Create<VoidResult>(1, 0).Future;
        var connected = (Future<NetworkConnectionStatus>)_container.Create<NetworkConnectionStatus>(2, 0).Future;
        var status = new NetworkConnectionStatus { ConnectionState = NetworkConnectionState.Connected, Network = Network.Tavrum };

        // The type argument is spelled out because it cannot be inferred from null. A success
        // without a payload still has to give the future a value.
        _resolver.ResolvePromise<VoidResult?>(Constants.EventMessagesSendMessageCompleted, 1, MessagesSendResult.Success, _container, null);
        _resolver.ResolvePromise(Constants.EventNetworkConnectCompleted, 2, NetworkConnectResult.Success, _container, status);

        Assert.True(sent.HasValue);
        Assert.Equal(NetworkConnectionState.Connected, connected.Value.ConnectionState);
    }

    [Fact]
    public void A_module_rejection_carries_its_own_text_after_the_event_type()
    {
        var future = (Future<AccountData>)_container.Create<AccountData>(4, 0).Future;
        string? message = null;
        future.Error += (_, text, _) => message = text;

        // Here the module itself found the reply unusable, so its text takes the place of a result
        // member's name.
        _resolver.RejectPromise(Constants.EventAccountRequestCurrentCompleted, 4, _container, "no account data");

        Assert.Equal("Event Failed for 5001 with error no account data", message);
    }

    [Fact]
    public void An_event_for_an_id_nobody_waits_for_only_warns()
    {
        _container.Create<VoidResult>(7, 0);
        // This failure uses up the entry for 7, so the later success for 7 finds nothing, just
        // like 8, which was never requested.
        _resolver.ResolvePromise<VoidResult?>(Constants.EventAccountRequestAppFriendsCompleted, 7, Result.Error, _container, null);
        // Capturing starts only now, leaving out anything logged by the first, matched event.
        using var log = Log.Capture();

        _resolver.ResolvePromise<VoidResult?>(Constants.EventAccountRequestAppFriendsCompleted, 7, Result.Success, _container, null);
        _resolver.RejectPromise(Constants.EventAccountRequestCurrentCompleted, 8, _container, "x");

        Assert.Contains(log.Entries, e => e.Level == Engine.LogLevel.Warning && e.Message == "No Promise Found : 7");
        Assert.Contains(log.Entries, e => e.Level == Engine.LogLevel.Warning && e.Message == "No Promise Found : 8");
    }
}
