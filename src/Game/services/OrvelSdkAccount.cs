/*
 * Turns the platform library's request-and-event style into futures for account work. A public
 * method asks the library through core, gets a request id back and hands out a future;
 * ProcessEvent later receives the completion event and settles it. Friends and current-account
 * requests are matched by request id, while account creation and the sign-in steps each keep one
 * pending promise in a field that is null when idle. Sign-in chains three library requests under
 * one outer promise. Nothing here waits or polls, so an accepted request settles only once its
 * event is passed to ProcessEvent.
 */
using System.Globalization;
using Engine;
using Orvel.Promises;

namespace Orvel;

/// <summary>
/// The player's account: the current account's data, the friends lists, and the maker's account system's two
/// chained operations (create a full account, sign in with e-mail and password).
/// </summary>
public sealed class OrvelSdkAccount : IOrvelSdkEventHandler
{
    /// <summary>
    /// These three containers keep promises under the request id the library returned, so several
    /// requests of one kind can be pending and each completion finds its own.
    /// </summary>
    private readonly TypeIndexedSharedPromiseContainer<int> requestAppFriendsPromises = new();
    private readonly TypeIndexedSharedPromiseContainer<int> requestNonAppFriendsPromises = new();
    private readonly TypeIndexedSharedPromiseContainer<int> requestCurrentAccountPromises = new();
    private readonly PromiseResolver promiseResolver = new();
    private readonly IOrvelSdkCore core;
    private readonly IConnectionStateProvider connectionStateProvider;
    /// <summary>
    /// Non-null while a creation is pending, which is what makes a second CreateStrongAccount
    /// throw.
    /// </summary>
    private Promise<EventAccountSetDataFieldsCompleted>? setDataFieldsPromise;
    /// <summary>
    /// Outer promise of a running sign-in, set by ConnectStrongAccount and cleared by FinishSignIn
    /// or by a failing step in Chain. While it is set a second sign-in throws, so the query, login
    /// and current-account steps need just one slot each.
    /// </summary>
    private Promise<AccountData>? accountDataPromise;
    private Promise<EventAccountQueryEmailAvailabilityCompleted>? queryEmailPromise;
    private Promise<EventNetworkTavrumLoginCompleted>? loginCompletePromise;
    private Promise<VoidResult?>? accountRequestCurrentPromise;
    /// <summary>
    /// Id of the sign-in's own current-account request. It is compared only while
    /// accountRequestCurrentPromise is set, so it need not be reset afterwards.
    /// </summary>
    private int accountRequestCurrentId = -1;
    private AccountData? account;

    public OrvelSdkAccount(IOrvelSdkCore core, IConnectionStateProvider connectionStateProvider)
    {
        this.core = core ?? throw new ArgumentNullException(nameof(core));
        this.connectionStateProvider = connectionStateProvider ?? throw new ArgumentNullException(nameof(connectionStateProvider));
    }

    /// <summary>
    /// Raised for any current-account completion that yields data, whichever method asked for it,
    /// and before the futures of RequestCurrentAccount are settled.
    /// </summary>
    public event Action<AccountData>? AccountDataRequestComplete;

    /// <summary>Fetches the current user afresh and keeps it.</summary>
    public AccountData? AccountData => account = GetCurrentUser();

    /// <summary>The last account data fetched, without asking the library again.</summary>
    public AccountData? LastAccountData => account;

    public AccountCredentials? Credentials => core.AccountGetCredentials();

    /// <summary>
    /// The library answers -1 when there is no current user; that becomes null here without a data
    /// lookup. Reading the AccountData property comes through this method, so it also overwrites
    /// the kept account, with null in that case.
    /// </summary>
    public AccountData? GetCurrentUser()
    {
        int id = core.AccountGetCurrent();
        return id == -1 ? null : core.AccountGetData(id);
    }

    public AccountData? GetUser(int userId) => core.AccountGetData(userId);

    /// <summary>
    /// Drops the request id, so the caller has no future to watch; the outcome shows through
    /// AccountDataRequestComplete and LastAccountData.
    /// </summary>
    public void RequestCurrent() => core.AccountRequestCurrent();

    /// <summary>
    /// Files a promise under the returned request id; OnCurrentAccount settles it with the fetched
    /// data when the completion carries the same id. Unlike the friends requests, it does not check
    /// the connection first.
    /// </summary>
    public Future<AccountData> RequestCurrentAccount() =>
        (Future<AccountData>)PromiseResolver.Request<AccountData>(core.AccountRequestCurrent(), requestCurrentAccountPromises, "Failed getting current account").Future;

    /// <summary>
    /// Throws at once when not connected, before the library is asked, so no request is left
    /// pending. The future carries no list: it completes with null and only tells that the request
    /// has finished.
    /// </summary>
    public Future<VoidResult> RequestAppFriends()
    {
        RequireConnected("Can't update user data unless connected");
        return (Future<VoidResult>)PromiseResolver.Request<VoidResult>(core.AccountRequestAppFriends(), requestAppFriendsPromises, "Failed getting app friends").Future;
    }

    public Future<VoidResult> RequestNonAppFriends()
    {
        RequireConnected("Can't update user data unless connected");
        return (Future<VoidResult>)PromiseResolver.Request<VoidResult>(core.AccountRequestNonAppFriends(), requestNonAppFriendsPromises, "Failed getting non app friends").Future;
    }

    /// <summary>
    /// Settled by the library's set-data-fields completion; the pending creation is cleared when it settles, so a
    /// later creation is possible.
    /// </summary>
    public Future<EventAccountSetDataFieldsCompleted> CreateStrongAccount(string firstName, string lastName, string email, string password)
    {
        // Tested before the connection, so a second call during a pending creation reports that
        // and not the network state.
        if (setDataFieldsPromise is not null)
        {
            throw new InvalidOperationException("Account creation already in progress!");
        }

        RequireConnected("Can't set user data fields unless connected");
        AccountTavrumDataFieldValue[] fields =
        [
            new() { Field = AccountTavrumDataField.Firstname, Value = firstName },
            new() { Field = AccountTavrumDataField.Lastname, Value = lastName },
            new() { Field = AccountTavrumDataField.Email, Value = email },
            new() { Field = AccountTavrumDataField.Password, Value = password },
        ];
        // The count is written by hand and must match the array: adding a fifth field means
        // passing 5.
        int requestId = core.AccountTavrumSetDataFields(fields, 4);
        var promise = new Promise<EventAccountSetDataFieldsCompleted>();
        if (requestId == -1)
        {
            promise.Reject(0, "Failed AccountTavrumSetDataFields", null);
            return promise;
        }

        // Stored only once the library has accepted the request; a refused one leaves the field
        // null, so the caller can try again straight away.
        setDataFieldsPromise = promise;
        return promise;
    }

    /// <summary>
    /// Runs the e-mail query, the login with the record that query returned, then a current-account
    /// request, each started by the success of the one before. The returned future gets the account
    /// data at the end, or the error of the first step that fails.
    /// </summary>
    public Future<AccountData> ConnectStrongAccount(string email, string password)
    {
        if (accountDataPromise is not null)
        {
            throw new InvalidOperationException("Connection attempt already in progress!");
        }

        RequireConnected("Can't login unless connected");
        var result = new Promise<AccountData>();
        // Set before the first step starts, because Chain reports a failure through this field.
        // The local is what gets returned, since a failure also sets the field back to null.
        accountDataPromise = result;
        Chain(QueryEmail(email), record => Chain(Login(record, password), _ => Chain(RequestCurrentStep(), _ => FinishSignIn())));
        return result;
    }

    public void ProcessEvent(OrvelSdkEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        switch (e.Type)
        {
            case Constants.EventAccountRequestAppFriendsCompleted when e.Data.As<EventAccountRequestAppFriendsCompleted>() is { } friends:
                promiseResolver.ResolvePromise<VoidResult?>(e.Type, friends.RequestId, friends.Result, requestAppFriendsPromises, null);
                break;
            case Constants.EventAccountRequestNonAppFriendsCompleted when e.Data.As<EventAccountRequestNonAppFriendsCompleted>() is { } others:
                promiseResolver.ResolvePromise<VoidResult?>(e.Type, others.RequestId, others.Result, requestNonAppFriendsPromises, null);
                break;
            case Constants.EventAccountRequestCurrentCompleted:
                OnCurrentAccount(e);
                break;
            // The query, login and creation cases match on event type and a waiting promise, not
            // on the request id; with nobody waiting the event is passed over. Each clears its
            // field before settling, so a handler that starts the operation again does not have
            // its new promise wiped. A payload that cannot be read as the expected record rejects
            // the promise.
            case Constants.EventAccountQueryEmailAvailabilityCompleted when queryEmailPromise is { } query:
                queryEmailPromise = null;
                if (e.Data.As<EventAccountQueryEmailAvailabilityCompleted>() is { } emailRecord)
                {
                    query.Resolve(emailRecord);
                }
                else
                {
                    query.Reject(-1, "Received and empty EventAccountQueryEmailAvailabilityCompleted", null);
                }

                break;
            case Constants.EventNetworkTavrumLoginCompleted when loginCompletePromise is { } login:
                loginCompletePromise = null;
                if (e.Data.As<EventNetworkTavrumLoginCompleted>() is { } loginRecord)
                {
                    login.Resolve(loginRecord);
                }
                else
                {
                    login.Reject(-1, "Received and empty EventNetworkTavrumLoginCompleted", null);
                }

                break;
            case Constants.EventAccountSetDataFieldsCompleted when setDataFieldsPromise is { } creation:
                setDataFieldsPromise = null;
                if (e.Data.As<EventAccountSetDataFieldsCompleted>() is { } fieldsRecord)
                {
                    creation.Resolve(fieldsRecord);
                }
                else
                {
                    creation.Reject(-1, "Received and empty EventAccountSetDataFieldsCompleted", null);
                }

                break;
        }
    }

    /// <summary>
    /// Serves two kinds of waiters from one event: the requests filed by id, which need account
    /// data to succeed, and the sign-in step, which goes by the result code.
    /// </summary>
    private void OnCurrentAccount(OrvelSdkEvent e)
    {
        if (e.Data.As<EventAccountRequestCurrentCompleted>() is not { } completed)
        {
            return;
        }

        // The sign-in chain waits for this completion too; it settles after the keyed requests heard of it.
        AccountData? data = completed.Result == Result.Success ? core.AccountGetData(core.AccountGetCurrent()) : null;
        if (data is not null)
        {
            Log.Info("Current user: " + data.AccountId.ToString(CultureInfo.InvariantCulture) + "; "
                + data.CoreUserId.ToString(CultureInfo.InvariantCulture) + "; " + data.DisplayName + "; " + ((uint)data.AccountFlags).ToString(CultureInfo.InvariantCulture));
            // Kept before anyone is told, so a handler that reads LastAccountData already sees the
            // new account.
            account = data;
            AccountDataRequestComplete?.Invoke(data);
            promiseResolver.ResolvePromise(e.Type, completed.RequestId, completed.Result, requestCurrentAccountPromises, data);
        }
        else
        {
            Log.Info("Failed to fetch Current user data");
            promiseResolver.RejectPromise(e.Type, completed.RequestId, requestCurrentAccountPromises, "No account data available");
        }

        // The id check keeps other current-account requests from moving the sign-in on. If the
        // sign-in asked with id 7, a completion with id 5 leaves it waiting and the one with id 7
        // settles it.
        if (accountRequestCurrentPromise is { } step && completed.RequestId == accountRequestCurrentId)
        {
            accountRequestCurrentPromise = null;
            if (completed.Result == Result.Success)
            {
                step.Resolve(null);
            }
            else
            {
                step.Reject(-1, "Failed AccountRequestCurrent", null);
            }
        }
    }

    /// <summary>
    /// A refused request (-1) returns an already rejected promise and leaves the field empty,
    /// because no completion event will be matched to it. Login and RequestCurrentStep follow the
    /// same pattern.
    /// </summary>
    private Promise<EventAccountQueryEmailAvailabilityCompleted> QueryEmail(string email)
    {
        int requestId = core.AccountQueryEmailAvailability(email);
        var promise = new Promise<EventAccountQueryEmailAvailabilityCompleted>();
        if (requestId == -1)
        {
            promise.Reject(-1, "Unable to make request: AccountQueryEmailAvailability", null);
        }
        else
        {
            queryEmailPromise = promise;
        }

        return promise;
    }

    /// <summary>
    /// Signs in with the e-mail, username and avatar address from the query's record, not with the
    /// caller's own e-mail string; fields missing from the record are sent as empty strings.
    /// </summary>
    private Promise<EventNetworkTavrumLoginCompleted> Login(EventAccountQueryEmailAvailabilityCompleted record, string password)
    {
        int requestId = core.NetworkTavrumLogin(record.Email ?? string.Empty, password, record.Username ?? string.Empty, record.Avatarurl ?? string.Empty);
        var promise = new Promise<EventNetworkTavrumLoginCompleted>();
        if (requestId == -1)
        {
            promise.Reject(-1, "Unable to make request: NetworkTavrumLogin", null);
        }
        else
        {
            loginCompletePromise = promise;
        }

        return promise;
    }

    private Promise<VoidResult?> RequestCurrentStep()
    {
        int requestId = core.AccountRequestCurrent();
        var promise = new Promise<VoidResult?>();
        if (requestId == -1)
        {
            promise.Reject(-1, "Unable to make request: AccountRequestCurrent", null);
        }
        else
        {
            accountRequestCurrentId = requestId;
            accountRequestCurrentPromise = promise;
        }

        return promise;
    }

    /// <summary>
    /// Reads the account afresh from the library and falls back on a blank AccountData, so the
    /// future never yields null. The field is cleared first, which lets a handler begin another
    /// sign-in.
    /// </summary>
    private void FinishSignIn()
    {
        Promise<AccountData>? result = accountDataPromise;
        accountDataPromise = null;
        result?.Resolve(core.AccountGetData(core.AccountGetCurrent()) ?? new AccountData());
    }

    /// <summary>
    /// Links one sign-in step to the next. On failure the next step is not started and the outer
    /// promise takes over the step's code and message: a refused login ends the sign-in with -1 and
    /// "Unable to make request: NetworkTavrumLogin".
    /// </summary>
    private void Chain<T>(Future<T> step, Action<T> next)
    {
        step.Done += value => next(value);
        step.Error += (code, message, data) =>
        {
            Promise<AccountData>? result = accountDataPromise;
            accountDataPromise = null;
            result?.Reject(code, message, data);
        };
    }

    /// <summary>
    /// Any state other than Connected throws, and the state is asked of the provider on each call,
    /// not remembered.
    /// </summary>
    private void RequireConnected(string message)
    {
        if (connectionStateProvider.ConnectionState != NetworkConnectionState.Connected)
        {
            throw new InvalidOperationException(message);
        }
    }
}
