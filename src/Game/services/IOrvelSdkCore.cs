namespace Orvel;

/// <summary>The account and network calls of the platform library, behind a seam so the modules above can be tested.</summary>
public interface IOrvelSdkCore
{
    NetworkConnectionStatus NetworkGetConnectionStatus();

    int NetworkConnect(Network signinNetwork);

    AccountData? AccountGetData(int userId);

    int AccountGetCurrent();

    int AccountRequestCurrent();

    int AccountRequestAppFriends();

    int AccountRequestNonAppFriends();

    int AccountTavrumSetDataFields(AccountTavrumDataFieldValue[] values, uint count);

    AccountCredentials? AccountGetCredentials();

    int AccountQueryEmailAvailability(string email);

    int NetworkTavrumLogin(string email, string password, string username, string avatarurl);

    bool NetworkDisconnect();

    int NetworkLogout();
}
