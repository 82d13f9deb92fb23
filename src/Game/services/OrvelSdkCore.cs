/*
 * Puts the library's static network and account calls behind IOrvelSdkCore, so the modules that
 * take that interface can also run over another implementation. It keeps no state and interprets
 * nothing: a null record or a -1 goes to the caller as it came.
 */
namespace Orvel;

/// <summary>Forwards each call to the platform library unchanged.</summary>
public sealed class OrvelSdkCore : IOrvelSdkCore, IOrvelSdkModule
{
    public NetworkConnectionStatus NetworkGetConnectionStatus() => OrvelSdk.NetworkGetConnectionStatus();

    public int NetworkConnect(Network signinNetwork) => OrvelSdk.NetworkConnect(signinNetwork);

    public AccountData? AccountGetData(int userId) => OrvelSdk.AccountGetData(userId);

    /// <summary>
    /// Callers read -1 here as no current user, while from the request methods, such as
    /// AccountRequestCurrent, they read it as a refused request.
    /// </summary>
    public int AccountGetCurrent() => OrvelSdk.AccountGetCurrent();

    public int AccountRequestCurrent() => OrvelSdk.AccountRequestCurrent();

    public int AccountRequestAppFriends() => OrvelSdk.AccountRequestAppFriends();

    public int AccountRequestNonAppFriends() => OrvelSdk.AccountRequestNonAppFriends();

    public int AccountTavrumSetDataFields(AccountTavrumDataFieldValue[] values, uint count) => OrvelSdk.AccountTavrumSetDataFields(values, count);

    public AccountCredentials? AccountGetCredentials() => OrvelSdk.AccountGetCredentials();

    public int AccountQueryEmailAvailability(string email) => OrvelSdk.AccountQueryEmailAvailability(email);

    public int NetworkTavrumLogin(string email, string password, string username, string avatarurl) =>
        OrvelSdk.NetworkTavrumLogin(email, password, username, avatarurl);

    public bool NetworkDisconnect() => OrvelSdk.NetworkDisconnect();

    public int NetworkLogout() => OrvelSdk.NetworkLogout();
}
