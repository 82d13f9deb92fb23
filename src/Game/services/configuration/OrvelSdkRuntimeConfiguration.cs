/*
 * Turns one environment's settings into the key and value pairs that start the platform library.
 * Each read of OrvelSdkParams builds a new list from the current fields, passing texts through
 * Add, which drops null and empty ones. The validator can then add defaults for absent keys or
 * throw for required ones. Module providers read the same property to find the app id.
 */
using Orvel.EnvironmentConfigurator.Core;

namespace Orvel;

/// <summary>
/// The platform library's settings for one environment, loaded from the asset "OrvelSdk/OrvelSdkRuntimeConfiguration".
/// Empty texts are left out of the start-up pairs, so the validator can tell a missing required setting.
/// </summary>
public sealed class OrvelSdkRuntimeConfiguration : BaseGameConfig, IOrvelSdkRuntimeConfigurationProvider
{
    public const string ResourcePath = "OrvelSdk/OrvelSdkRuntimeConfiguration";

    public string ServerUrl = string.Empty;
    /// <summary>
    /// Kept as text here; the module providers parse it as a 32-bit decimal, so "12a" throws
    /// FormatException, while an empty field gives 0.
    /// </summary>
    public string OrvelAppId = string.Empty;
    public string FacebookAppId = string.Empty;
    public string FacebookDevelopmentAccessToken = string.Empty;
    public string FacebookDefaultPermissions = string.Empty;
    public string ClientVersion = string.Empty;
    public string VantricServerUrl = string.Empty;
    public string ServiceModuleServerUrl = string.Empty;
    public string ServiceModuleWhiteListInstallId = string.Empty;
    /// <summary>
    /// Matches the validator's fallback, so clearing the field still yields VOID, only with a log
    /// line about the default.
    /// </summary>
    public string ServiceModuleBuildVariation = "VOID";
    public string ProfilePictureSizeHints = string.Empty;
    public string AppStoreProducts = string.Empty;
    public string GooglePlayPublicKey = string.Empty;
    public string AbTestNames = string.Empty;
    public string CdnUrl = string.Empty;
    public bool NotificationsEnabled;

    public List<InitParameter> OrvelSdkParams
    {
        get
        {
            var pairs = new List<InitParameter>();
            Add(pairs, ConfigKey.ServerUrl, ServerUrl);
            Add(pairs, ConfigKey.OrvelAppId, OrvelAppId);
            Add(pairs, ConfigKey.FacebookAppId, FacebookAppId);
            Add(pairs, ConfigKey.FacebookDefaultPermissions, FacebookDefaultPermissions);
            Add(pairs, ConfigKey.ClientVersion, ClientVersion);
            Add(pairs, ConfigKey.VantricServerUrl, VantricServerUrl);
            Add(pairs, ConfigKey.ServiceServerUrl, ServiceModuleServerUrl);
            Add(pairs, ConfigKey.ServiceBuildVariation, ServiceModuleBuildVariation);
            Add(pairs, ConfigKey.ServiceWhitelistInstallid, ServiceModuleWhiteListInstallId);
            Add(pairs, ConfigKey.ProfilePictureSizeHints, ProfilePictureSizeHints);
            Add(pairs, ConfigKey.AppStoreProducts, AppStoreProducts);
            Add(pairs, ConfigKey.GooglePlayPublicKey, GooglePlayPublicKey);
            Add(pairs, ConfigKey.AbTestNames, AbTestNames);
            // Bypasses Add because a bool has no empty state: false is sent as "False", not left
            // out.
            pairs.Add(new InitParameter { Key = ConfigKey.NotificationEnabled, Value = NotificationsEnabled ? "True" : "False" });
            return pairs;
        }
    }

    private static void Add(List<InitParameter> pairs, ConfigKey key, string? value)
    {
        // Only null and empty are dropped; a single space is kept, and the validator then counts
        // that key as set.
        if (!string.IsNullOrEmpty(value))
        {
            pairs.Add(new InitParameter { Key = key, Value = value });
        }
    }
}
