namespace Orvel;

/// <summary>The key of one setting handed to the platform library when it starts.</summary>
public enum ConfigKey
{
    ScreenWidth = 100,
    ScreenHeight = 101,
    OrvelAppId = 102,
    ClientVersion = 103,
    ServerUrl = 104,
    SslPemFilePath = 105,
    VantricServerUrl = 107,
    ProfilePictureSizeHints = 108,
    ServiceServerUrl = 200,
    ServiceWhitelistInstallid = 201,
    ServiceBuildVariation = 202,
    FacebookAppId = 300,
    FacebookDefaultPermissions = 301,
    AppStoreProducts = 400,
    GooglePlayPublicKey = 401,
    AbTestNames = 500,
    NotificationEnabled = 1201,
}
