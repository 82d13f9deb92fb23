/*
 * Starts network operations through core and settles their futures when the matching library
 * events reach ProcessEvent. Connects are tracked by request id, so several may be pending;
 * disconnect and logout allow one each, held in a field that is null when idle. A logout ends with
 * its own completion event, but a disconnect ends with a status update that says Disconnected.
 * ProcessEvent does the network part first and then hands the same event to the account module and
 * the messaging module, in that order.
 */
using Engine;
using Orvel.Promises;

namespace Orvel;

/// <summary>
/// The network module: connects to a sign-in network, disconnects and logs out, reports the connection, and owns
/// the account and messaging modules, which see every event after it.
/// </summary>
public sealed class OrvelSdkGraph : IOrvelSdkEventHandler, IConnectionStateProvider, IOrvelSdkModule
{
    private readonly IOrvelSdkCore core;
    private readonly OrvelSdkMessaging messaging;
    private readonly OrvelSdkAccount account;
    private readonly TypeIndexedSharedPromiseContainer<int> connectionPromises = new();
    private readonly PromiseResolver promiseResolver = new();
    private readonly Func<bool, Result> setAutoConnectRetries;
    private int lastOrvelSdkNetworkConnectId = -1;
    /// <summary>
    /// Non-null from an accepted disconnect until a Disconnected status arrives; logoutPromise
    /// works alike but waits for the logout completion.
    /// </summary>
    private Promise<Result>? disconnectPromise;
    private Promise<Result>? logoutPromise;

    /// <param name="setAutoConnectRetries">The library's retry switch; the platform library when none.</param>
    public OrvelSdkGraph(IOrvelSdkCore core, Func<bool, Result>? setAutoConnectRetries = null)
    {
        this.core = core ?? throw new ArgumentNullException(nameof(core));
        this.setAutoConnectRetries = setAutoConnectRetries ?? OrvelSdk.NetworkSetAutoConnectRetries;
        messaging = new OrvelSdkMessaging();
        // The account module gets this graph as its connection provider, so its connected checks
        // end up in ConnectionState below. It only stores the reference while the graph is still
        // being built.
        account = new OrvelSdkAccount(core, this);
    }

    public event Action<NetworkConnectionStatus>? NetworkConnectionStatusUpdated;

    public event Action<EventNetworkConnectCompleted>? NetworkConnectionCompleted;

    public event Action? CoreUserForgotten;

    public OrvelSdkAccount OrvelSdkAccount => account;

    public OrvelSdkMessaging OrvelSdkMessaging => messaging;

    /// <summary>
    /// Asks the library on every read, as do ConnectionState and SigninNetwork, which build on it.
    /// Read it once into a local when state and network must belong together.
    /// </summary>
    public NetworkConnectionStatus ConnectionStatus => core.NetworkGetConnectionStatus();

    public NetworkConnectionState ConnectionState => ConnectionStatus.ConnectionState;

    public Network SigninNetwork => ConnectionStatus.Network;

    /// <summary>The request id of the latest connect call; -1 when it was refused.</summary>
    public int LastConnectRequestId => lastOrvelSdkNetworkConnectId;

    /// <summary>
    /// Has no in-progress check: a second connect gets its own id and future, and
    /// LastConnectRequestId moves on to the newer one.
    /// </summary>
    public Future<NetworkConnectionStatus> Connect(Network signinNetwork)
    {
        lastOrvelSdkNetworkConnectId = core.NetworkConnect(signinNetwork);
        return (Future<NetworkConnectionStatus>)PromiseResolver
            .Request<NetworkConnectionStatus>(lastOrvelSdkNetworkConnectId, connectionPromises, "Failed connecting to graph").Future;
    }

    /// <summary>
    /// Returns an already rejected future when a disconnect is pending or the library answers
    /// false. The pending field is set only after the library accepts, so a refusal does not block
    /// later calls.
    /// </summary>
    public Future<Result> Disconnect()
    {
        if (disconnectPromise is not null)
        {
            Log.Warning("Disconnect in progress.");
            return Refused();
        }

        if (!core.NetworkDisconnect())
        {
            return Refused();
        }

        disconnectPromise = new Promise<Result>();
        return disconnectPromise;
    }

    public Future<Result> Logout()
    {
        if (logoutPromise is not null)
        {
            Log.Warning("Logout in progress.");
            return Refused();
        }

        // Here a refusal is the id -1, not false as for a disconnect. An accepted id is not kept,
        // since one logout at most is pending.
        if (core.NetworkLogout() == -1)
        {
            return Refused();
        }

        logoutPromise = new Promise<Result>();
        return logoutPromise;
    }

    public void NetworkSetAutoConnectRetries(bool enabled) => _ = setAutoConnectRetries(enabled);

    public void ProcessEvent(OrvelSdkEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);

        // An event without a payload is dropped here: the account and messaging modules would read a null record.
        if (!e.Data.HasValue())
        {
            return;
        }

        switch (e.Type)
        {
            case Constants.EventNetworkConnectStarted:
                _ = e.Data.As<EventNetworkConnectStarted>();
                break;
            case Constants.EventNetworkConnectCompleted when e.Data.As<EventNetworkConnectCompleted>() is { } completed:
                OnConnectCompleted(e.Type, completed);
                break;
            case Constants.EventNetworkLogoutCompleted when e.Data.As<EventNetworkLogoutCompleted>() is { } logout:
                OnLogoutCompleted(logout);
                break;
            case Constants.EventNetworkConnectionStatusUpdated when e.Data.As<EventNetworkConnectionStatusUpdated>() is { } updated:
                OnStatusUpdated(updated.Status);
                break;
        }

        // Comes after the switch, so handlers of this module's events run before the account and
        // messaging modules see the event. Both get it whatever its type and pick out their own.
        account.ProcessEvent(e);
        messaging.ProcessEvent(e);
    }

    /// <summary>
    /// Gives callers a failed future in place of null or an exception, with code -1 and no message.
    /// </summary>
    private static Future<Result> Refused()
    {
        var refused = new Promise<Result>();
        refused.Reject(-1, string.Empty, null);
        return refused;
    }

    private void OnConnectCompleted(uint type, EventNetworkConnectCompleted completed)
    {
        // Automatic retries are switched off before the event is raised, so a handler that turns
        // them on again has the last word.
        if (completed.Result == NetworkConnectResult.CoreUserForgotten)
        {
            NetworkSetAutoConnectRetries(false);
            CoreUserForgotten?.Invoke();
        }

        // Reduces the connect result to success or error for the future. CoreUserForgotten, for
        // example, counts as Error there, while NetworkConnectionCompleted still passes on the
        // full record.
        Result outcome = completed.Result == NetworkConnectResult.Success ? Result.Success : Result.Error;
        promiseResolver.ResolvePromise(type, completed.RequestId, outcome, connectionPromises, ConnectionStatus);
        NetworkConnectionCompleted?.Invoke(completed);
    }

    /// <summary>
    /// A completion with no logout pending is ignored. The field is cleared before settling, so a
    /// handler may call Logout again.
    /// </summary>
    private void OnLogoutCompleted(EventNetworkLogoutCompleted logout)
    {
        Promise<Result>? pending = logoutPromise;
        if (pending is null)
        {
            return;
        }

        logoutPromise = null;
        if (logout.Result == Result.Success)
        {
            pending.Resolve(Result.Success);
        }
        else
        {
            pending.Reject(-1, string.Empty, null);
        }
    }

    /// <summary>
    /// Any Disconnected update completes a pending disconnect, whatever caused it. Subscribers hear
    /// of every update, and only after that promise is settled.
    /// </summary>
    private void OnStatusUpdated(NetworkConnectionStatus status)
    {
        if (status.ConnectionState == NetworkConnectionState.Disconnected && disconnectPromise is { } pending)
        {
            disconnectPromise = null;
            pending.Resolve(Result.Success);
        }

        NetworkConnectionStatusUpdated?.Invoke(status);
    }
}
