/*
 * Exercises the account service of a complete SDK graph built on a fake core, with native
 * completions played in as events on a process-wide test queue. A request returns a future that
 * stays open until a matching event has been pushed and pumped into the account. The fake core
 * hands out request ids from 10 upwards, one per accepted request, which is why the pushed events
 * carry 10, 11 and 12. Handlers write into one shared list, so tests can check the order of
 * effects as well as the outcome. The queue is static, so it is reset before and after each test.
 */
using Engine;
using Orvel;

namespace Game.Tests.Services;

[Collection(ProcessWideCollection.Name)]
public sealed class OrvelSdkAccountTests : IDisposable
{
    private readonly FakeCore _core = new();
    private readonly OrvelSdkAccount _account;
    /// <summary>
    /// Shared by the event handler from the constructor and the future handlers of single tests, so
    /// one comparison shows which of them ran first.
    /// </summary>
    private readonly List<string> _order = [];

    /// <summary>
    /// Reset comes first because events left on the static queue would otherwise be pumped into
    /// this account. The status starts as Connected since friend requests throw in any other state
    /// tried here.
    /// </summary>
    public OrvelSdkAccountTests()
    {
        NativeTestLibrary.Reset();
        _core.Status = new NetworkConnectionStatus { ConnectionState = NetworkConnectionState.Connected, Network = Network.Tavrum };
        _account = new OrvelSdkGraph(_core, _ => Result.Success).OrvelSdkAccount;
        _account.AccountDataRequestComplete += a => _order.Add("raised " + a.DisplayName);
    }

    public void Dispose() => NativeTestLibrary.Reset();

    /// <summary>
    /// Plays one completion of a current-account request. The push only queues the event; the
    /// account reacts during the pump, so both steps are needed before asserting. The payload order
    /// is request id, then result.
    /// </summary>
    private void Complete(int requestId, Result result)
    {
        NativeTestLibrary.Push(Constants.EventAccountRequestCurrentCompleted, [requestId, (long)result]);
        NativeTestLibrary.PumpInto(_account);
    }

    [Fact]
    public void A_current_account_with_data_is_logged_kept_raised_then_resolved()
    {
        _core.CurrentAccount = 1;
        _core.Data = new AccountData { AccountId = 1, CoreUserId = 900, DisplayName = "Ann", AccountFlags = 0 };
        var future = _account.RequestCurrentAccount();
        future.Done += a => _order.Add("resolved " + a.AccountId);
        using var log = Log.Capture();

        // 10 is the first id the fake core gives out, so this completion belongs to the future
        // above.
        Complete(10, Result.Success);

        Assert.Equal(["raised Ann", "resolved 1"], _order);
        Assert.True(log.Contains("Current user: 1; 900; Ann; 0"));
        Assert.Same(_core.Data, _account.LastAccountData);
        // The completion carries only an id and a result, so the record itself is read from the
        // core afterwards, for the account that is current at that time.
        Assert.Equal(["request_current", "get_data 1"], _core.Calls);
    }

    /// <summary>
    /// Two independent causes lead to the same rejection: a successful result with no current
    /// account and no data, and a failed result although account 1 and a record are there.
    /// </summary>
    [Theory]
    [InlineData(Result.Success, -1)]
    [InlineData(Result.Error, 1)]
    public void A_current_account_without_data_or_with_a_failure_rejects_and_keeps_the_old_record(Result result, int current)
    {
        var earlier = new AccountData { AccountId = 3 };
        _core.CurrentAccount = 3;
        _core.Data = earlier;
        // This read is what fills LastAccountData. In the first case the core holds no data by the
        // time the completion arrives, so the record checked at the end can only come from here.
        Assert.Same(earlier, _account.AccountData);
        _core.CurrentAccount = current;
        _core.Data = current == -1 ? null : earlier;
        var future = _account.RequestCurrentAccount();
        string? message = null;
        future.Error += (_, m, _) => message = m;
        using var log = Log.Capture();

        Complete(10, result);

        Assert.True(log.Contains("Failed to fetch Current user data"));
        Assert.Equal("Event Failed for 5001 with error No account data available", message);
        Assert.Same(earlier, _account.LastAccountData);
        Assert.Empty(_order);
    }

    [Fact]
    public void A_completion_nobody_asked_for_still_updates_the_account_and_names_the_missing_promise()
    {
        _core.CurrentAccount = 1;
        _core.Data = new AccountData { AccountId = 1, DisplayName = "Bo" };
        using var log = Log.Capture();

        // Id 55 was never handed out. The account data is handled before or regardless of the
        // promise lookup, so the event is still raised and only the lookup leaves a log entry.
        Complete(55, Result.Success);

        Assert.Equal(["raised Bo"], _order);
        Assert.True(log.Contains("No Promise Found : 55"));
    }

    [Fact]
    public void Friends_need_a_connection_and_a_refused_request_fails_at_once()
    {
        // Connecting is not enough. The check throws instead of returning a failed future, and it
        // runs before the core is called, so no request id is used up.
        _core.Status = new NetworkConnectionStatus { ConnectionState = NetworkConnectionState.Connecting };
        var e = Assert.Throws<InvalidOperationException>(() => _account.RequestAppFriends());
        Assert.Equal("Can't update user data unless connected", e.Message);
        Assert.Empty(_core.Calls);

        _core.Status = new NetworkConnectionStatus { ConnectionState = NetworkConnectionState.Connected };
        var friends = _account.RequestNonAppFriends();
        // The id is still 10 because the request that threw never reached the core.
        NativeTestLibrary.Push(Constants.EventAccountRequestNonAppFriendsCompleted, [10, (long)Result.Success]);
        NativeTestLibrary.PumpInto(_account);
        Assert.True(friends.HasValue);

        // An id of -1 is the core's refusal. The future has already failed when the handler is
        // attached on the next statement, so a late Error handler must be called at once for the
        // message to be seen.
        _core.NextRequestId = -1;
        string? refused = null;
        _account.RequestAppFriends().Error += (_, m, _) => refused = m;
        Assert.Equal("Failed getting app friends", refused);
    }

    [Fact]
    public void Signing_in_queries_the_email_logs_in_fetches_the_account_and_resolves()
    {
        _core.CurrentAccount = 1;
        _core.Data = new AccountData { AccountId = 1, DisplayName = "Cy" };
        // Sign-in is a chain of three requests with ids 10, 11 and 12, each started by the
        // completion of the one before. A second attempt during the chain throws and takes no id,
        // so the numbering below holds.
        var signIn = _account.ConnectStrongAccount("cy@example.org", "secret");
        var again = Assert.Throws<InvalidOperationException>(() => _account.ConnectStrongAccount("cy@example.org", "secret"));
        Assert.Equal("Connection attempt already in progress!", again.Message);

        // The name in this event, "cyname", is what the login call is expected to pass on. Pumping
        // after each push lets the account issue the next request before that request's completion
        // arrives.
        NativeTestLibrary.Push(Constants.EventAccountQueryEmailAvailabilityCompleted, [10, 1], "cyname", "http://a/b.png", "cy@example.org");
        NativeTestLibrary.PumpInto(_account);
        NativeTestLibrary.Push(Constants.EventNetworkTavrumLoginCompleted, [11, 1]);
        NativeTestLibrary.PumpInto(_account);
        NativeTestLibrary.Push(Constants.EventAccountRequestCurrentCompleted, [12, (long)Result.Success]);
        NativeTestLibrary.PumpInto(_account);

        // Reads of the account data are filtered out, so the test fixes the order of the requests
        // but not how often the record is read.
        Assert.Equal(["query_email cy@example.org", "login cy@example.org cyname", "request_current"], _core.Calls.Where(c => !c.StartsWith("get_data", StringComparison.Ordinal)));
        Assert.True(signIn.HasValue);
        Assert.Equal("Cy", signIn.Value.DisplayName);
    }

    [Fact]
    public void An_empty_login_completion_rejects_the_sign_in_and_a_new_one_may_start()
    {
        var signIn = _account.ConnectStrongAccount("a@b.c", "pw");
        NativeTestLibrary.Push(Constants.EventAccountQueryEmailAvailabilityCompleted, [10, 1], "n", "u", "a@b.c");
        NativeTestLibrary.PumpInto(_account);
        // Without a payload there is no request id to match, yet the pending sign-in must still be
        // rejected, or the account would stay blocked for later attempts.
        NativeTestLibrary.PushWithoutPayload(Constants.EventNetworkTavrumLoginCompleted);
        NativeTestLibrary.PumpInto(_account);

        Assert.True(signIn.HasError);
        // With the core refusing, the new attempt gets as far as the email query and fails there.
        // Had the earlier sign-in still been pending, the call would have thrown instead of
        // returning a future.
        _core.NextRequestId = -1;
        string? message = null;
        _account.ConnectStrongAccount("a@b.c", "pw").Error += (_, m, _) => message = m;
        Assert.Equal("Unable to make request: AccountQueryEmailAvailability", message);
    }

    [Fact]
    public void Creating_an_account_sends_four_fields_in_order_and_is_settled_by_its_completion()
    {
        var created = _account.CreateStrongAccount("Ann", "Lee", "a@b.c", "pw");
        Assert.Equal("Account creation already in progress!",
            Assert.Throws<InvalidOperationException>(() => _account.CreateStrongAccount("Ann", "Lee", "a@b.c", "pw")).Message);

        NativeTestLibrary.Push(Constants.EventAccountSetDataFieldsCompleted, [10, 1], "ann", "u");
        NativeTestLibrary.PumpInto(_account);

        // The four pairs are followed by their count, 4, as passed to the core.
        Assert.Equal("set_fields Firstname=Ann,Lastname=Lee,Email=a@b.c,Password=pw 4", _core.Calls[0]);
        Assert.True(created.HasValue);
        // No result yet means the new creation is pending, which shows that the completion freed
        // the slot that made the second call throw.
        Assert.False(_account.CreateStrongAccount("Ann", "Lee", "a@b.c", "pw").HasResult);
    }
}
