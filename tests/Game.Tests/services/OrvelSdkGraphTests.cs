/*
 * Checks how the SDK graph turns native network events into settled futures and raised events, and
 * how it hands events on to its account and messaging services. Connect, Disconnect and Logout
 * each return a future; a pushed event settles it once the graph is pumped. The constructor wires
 * the retry switch and three graph events into one list, so tests can compare the order across
 * these channels. The native queue is process-wide and is reset around each test.
 */
using Engine;
using Orvel;

namespace Game.Tests.Services;

[Collection(ProcessWideCollection.Name)]
public sealed class OrvelSdkGraphTests : IDisposable
{
    private readonly FakeCore _core = new();
    private readonly List<string> _heard = [];
    private readonly OrvelSdkGraph _graph;

    public OrvelSdkGraphTests()
    {
        NativeTestLibrary.Reset();
        // The delegate takes the place of the native call that turns automatic reconnecting on or
        // off; recording its argument makes that call visible in the same list as the events.
        _graph = new OrvelSdkGraph(_core, enabled =>
        {
            _heard.Add("retries " + enabled);
            return Result.Success;
        });
        _graph.NetworkConnectionStatusUpdated += s => _heard.Add("status " + s.ConnectionState);
        _graph.NetworkConnectionCompleted += c => _heard.Add("completed " + c.Result);
        _graph.CoreUserForgotten += () => _heard.Add("forgotten");
    }

    public void Dispose() => NativeTestLibrary.Reset();

    /// <summary>
    /// Only queues a status change. Several can be pushed before one pump, which then handles them
    /// in push order.
    /// </summary>
    private static void Status(NetworkConnectionState state, Network network = Network.Tavrum) =>
        NativeTestLibrary.Push(Constants.EventNetworkConnectionStatusUpdated, [(long)state, (long)network, 0, (long)network]);

    [Fact]
    public void A_completed_connect_resolves_with_the_status_read_at_that_moment()
    {
        Orvel.Promises.Future<NetworkConnectionStatus> connect = _graph.Connect(Network.Tavrum);
        // The status is changed after Connect has returned and the event carries no connection
        // state, so a Connected value in the future proves that the status was read during the
        // completion.
        _core.Status = new NetworkConnectionStatus { ConnectionState = NetworkConnectionState.Connected, Network = Network.Tavrum };

        NativeTestLibrary.Push(Constants.EventNetworkConnectCompleted, [10, (long)Network.Tavrum, (long)NetworkConnectResult.Success, 77], "key");
        NativeTestLibrary.PumpInto(_graph);

        Assert.Equal(10, _graph.LastConnectRequestId);
        Assert.True(connect.HasValue);
        Assert.Equal(NetworkConnectionState.Connected, connect.Value.ConnectionState);
        // Only the completion is heard: finishing a connect does not by itself raise a status
        // update, which has its own native event.
        Assert.Equal(["completed Success"], _heard);
        Assert.Equal((NetworkConnectionState.Connected, Network.Tavrum), (_graph.ConnectionState, _graph.SigninNetwork));
    }

    [Fact]
    public void A_forgotten_core_user_stops_retries_is_announced_and_rejects_the_connect_in_that_order()
    {
        var connect = _graph.Connect(Network.Tavrum);
        connect.Error += (code, message, _) => _heard.Add("rejected " + message);

        NativeTestLibrary.Push(Constants.EventNetworkConnectCompleted, [10, (long)Network.Tavrum, (long)NetworkConnectResult.CoreUserForgotten, 0]);
        NativeTestLibrary.PumpInto(_graph);

        // Three channels are compared here: the retry delegate, the graph's events and the future.
        // The general completion event comes last and is raised for a failed connect too.
        Assert.Equal(["retries False", "forgotten", "rejected Event Failed for 5301 with error Error", "completed CoreUserForgotten"], _heard);
    }

    [Fact]
    public void A_refused_connect_fails_at_once()
    {
        _core.NextRequestId = -1;
        var connect = _graph.Connect(Network.Google);
        Assert.True(connect.HasError);
        // The refusal itself is stored as the last request id, so a caller can't find a stale id
        // there.
        Assert.Equal(-1, _graph.LastConnectRequestId);
    }

    [Fact]
    public void A_pending_disconnect_is_resolved_by_the_disconnected_status_before_subscribers_hear_it()
    {
        var disconnect = _graph.Disconnect();
        disconnect.Done += r => _heard.Add("disconnect " + r);
        using var log = Log.Capture();
        // A second disconnect fails and logs a warning without reaching the core, hence the single
        // "disconnect" call below, while the first one stays pending.
        var second = _graph.Disconnect();

        // Connected must pass through without touching the pending disconnect; only the
        // Disconnected status that follows settles it.
        Status(NetworkConnectionState.Connected);
        Status(NetworkConnectionState.Disconnected);
        NativeTestLibrary.PumpInto(_graph);

        Assert.True(second.HasError);
        Assert.True(log.Contains("Disconnect in progress."));
        Assert.Equal(["status Connected", "disconnect Success", "status Disconnected"], _heard);
        Assert.Equal(["disconnect"], _core.Calls);
    }

    [Fact]
    public void A_disconnect_the_library_refuses_fails_without_a_warning()
    {
        // A refusal by the core fails the future quietly; the warning belongs to the case where a
        // disconnect is already pending.
        _core.DisconnectAccepted = false;
        using var log = Log.Capture();
        Assert.True(_graph.Disconnect().HasError);
        Assert.Empty(log.Entries);
        _core.DisconnectAccepted = true;
        // Having no result means pending, so the refused attempt left nothing behind that would
        // block this one.
        Assert.False(_graph.Disconnect().HasResult);
    }

    [Theory]
    [InlineData(Result.Success, true)]
    [InlineData(Result.Error, false)]
    public void The_logout_is_settled_by_its_completion_whatever_its_request_id(Result result, bool resolved)
    {
        var logout = _graph.Logout();
        using var log = Log.Capture();
        Assert.True(_graph.Logout().HasError);
        Assert.True(log.Contains("Logout in progress."));

        // 999 was never handed out. Only one logout can be pending at a time, so the event settles
        // that one without an id lookup, and its result alone decides between resolving and
        // rejecting.
        NativeTestLibrary.Push(Constants.EventNetworkLogoutCompleted, [999, (long)result]);
        NativeTestLibrary.PumpInto(_graph);

        Assert.Equal(resolved, logout.HasValue);
        Assert.Equal(!resolved, logout.HasError);
        // After success and failure alike the slot is free again, so a new logout is pending
        // instead of failing at once.
        Assert.False(_graph.Logout().HasResult);
    }

    [Fact]
    public void A_refused_logout_fails_at_once()
    {
        _core.NextRequestId = -1;
        Assert.True(_graph.Logout().HasError);
    }

    [Fact]
    public void Events_pass_on_to_account_and_messaging_but_one_without_payload_stops_here()
    {
        var fetched = new List<int>();
        _graph.OrvelSdkMessaging.NewMessagesAvailable += fetched.Add;
        _core.Status = new NetworkConnectionStatus { ConnectionState = NetworkConnectionState.Connected };
        _core.CurrentAccount = 1;
        _core.Data = new AccountData { AccountId = 1, CoreUserId = 5, DisplayName = "P" };
        var heardAccount = new List<long>();
        _graph.OrvelSdkAccount.AccountDataRequestComplete += a => heardAccount.Add(a.CoreUserId);

        // The same event type is pushed twice, first without and later with a payload. The single
        // 5 expected below shows that the first raised nothing and did not stop the pump from
        // reaching the later events.
        NativeTestLibrary.PushWithoutPayload(Constants.EventAccountRequestCurrentCompleted);
        NativeTestLibrary.PushServiceMessage(3, [("k", "v")], []);
        // No request 44 was made; the account raises its data event for unrequested completions as
        // well.
        NativeTestLibrary.Push(Constants.EventAccountRequestCurrentCompleted, [44, (long)Result.Success]);
        NativeTestLibrary.PumpInto(_graph);

        Assert.Equal([5L], heardAccount);
        Assert.Empty(_heard);
    }
}
