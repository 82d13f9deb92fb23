/*
 * Stands in for the SDK core in tests: state is set through public fields, and requests are
 * written to Calls as short text lines that a test can compare. Request-style methods share one
 * helper that logs the call and hands out the request id. Reading the connection status, current
 * account or credentials leaves no entry.
 */
using Orvel;

namespace Game.Tests.Services;

/// <summary>A core whose answers a test sets, noting every call made of it.</summary>
internal sealed class FakeCore : IOrvelSdkCore
{
    public NetworkConnectionStatus Status = new() { ConnectionState = NetworkConnectionState.Disconnected, Network = Network.Unknown };
    /// <summary>
    /// The first request gets 10, the next 11, and so on. Setting -1 makes requests fail until it
    /// is changed.
    /// </summary>
    public int NextRequestId = 10;
    public bool DisconnectAccepted = true;
    public int CurrentAccount = -1;
    public AccountData? Data = null;

    public List<string> Calls { get; } = [];

    public NetworkConnectionStatus NetworkGetConnectionStatus() => Status;

    public int NetworkConnect(Network signinNetwork) => Request("connect " + signinNetwork);

    public AccountData? AccountGetData(int userId)
    {
        Calls.Add("get_data " + userId);
        return Data;
    }

    public int AccountGetCurrent() => CurrentAccount;

    public int AccountRequestCurrent() => Request("request_current");

    public int AccountRequestAppFriends() => Request("app_friends");

    public int AccountRequestNonAppFriends() => Request("non_app_friends");

    public int AccountTavrumSetDataFields(AccountTavrumDataFieldValue[] values, uint count) =>
        Request("set_fields " + string.Join(",", values.Select(v => v.Field + "=" + v.Value)) + " " + count);

    public AccountCredentials? AccountGetCredentials() => null;

    public int AccountQueryEmailAvailability(string email) => Request("query_email " + email);

    public int NetworkTavrumLogin(string email, string password, string username, string avatarurl) => Request("login " + email + " " + username);

    public bool NetworkDisconnect()
    {
        Calls.Add("disconnect");
        return DisconnectAccepted;
    }

    public int NetworkLogout() => Request("logout");

    private int Request(string call)
    {
        // Logged before the id is chosen, so a refused request still shows up in Calls.
        Calls.Add(call);
        return NextRequestId == -1 ? -1 : NextRequestId++;
    }
}
