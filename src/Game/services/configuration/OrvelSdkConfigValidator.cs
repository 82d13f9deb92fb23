using System.Globalization;
using Engine;

namespace Orvel;

/// <summary>
/// Completes the start-up pairs before the platform library sees them: the four required settings must be there,
/// the others get defaults. A secure server address needs the certificate list, which is copied from the game's
/// resources into the data folder on first use.
/// </summary>
public static class OrvelSdkConfigValidator
{
    public const string certAssetPath = "ca-bundle.crt";
    public const string certTargetName = "ca-bundle.crt";

    public static void Validate(List<InitParameter> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        ValidateConfigKey(list, ConfigKey.ServerUrl, null, false);
        ValidateConfigKey(list, ConfigKey.OrvelAppId, null, false);
        ValidateConfigKey(list, ConfigKey.ClientVersion, null, false);
        ValidateConfigKey(list, ConfigKey.VantricServerUrl, null, false);
        ValidateConfigKey(list, ConfigKey.FacebookAppId, string.Empty, true);
        ValidateConfigKey(list, ConfigKey.ScreenWidth, Screen.Width.ToString(CultureInfo.InvariantCulture), false);
        ValidateConfigKey(list, ConfigKey.ScreenHeight, Screen.Height.ToString(CultureInfo.InvariantCulture), false);
        ValidateConfigKey(list, ConfigKey.ProfilePictureSizeHints, "50x50, 100x100", true);
        ValidateConfigKey(list, ConfigKey.GooglePlayPublicKey, string.Empty, true);

        // Worked out even when the certificate path is already set, so a secure server always finds the file in place.
        string? serverUrl = list.First(pair => pair.Key == ConfigKey.ServerUrl).Value;
        string certificateDefault;
        if (serverUrl is not null && serverUrl.StartsWith("https://", StringComparison.Ordinal))
        {
            certificateDefault = GetSslPemFilePath();
        }
        else
        {
            Log.Warning("Using unsecure server URL.");
            certificateDefault = string.Empty;
        }

        ValidateConfigKey(list, ConfigKey.SslPemFilePath, certificateDefault, false);
        ValidateConfigKey(list, ConfigKey.ServiceBuildVariation, "VOID", true);
    }

    /// <param name="defaultValue">None makes the key required.</param>
    public static void ValidateConfigKey(List<InitParameter> list, ConfigKey key, string? defaultValue, bool warnOnDefault)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (ConfigContainsKey(list, key))
        {
            return;
        }

        if (defaultValue is null)
        {
            throw new ArgumentException("OrvelSdk config key " + key + " is missing.");
        }

        list.Add(new InitParameter { Key = key, Value = defaultValue });
        if (warnOnDefault)
        {
            Log.Info("OrvelSdk " + key + " not set. Using default (" + defaultValue + ")");
        }
    }

    public static bool ConfigContainsKey(List<InitParameter> list, ConfigKey key) => list.Exists(pair => pair.Key == key);

    public static string GetSslPemFilePath()
    {
        string folder = EngineContext.Current?.Folders.PersistentDataPath
            ?? throw new InvalidOperationException("The certificate file needs a running engine for its data folder.");
        string path = folder.EndsWith('/') || folder.EndsWith('\\') ? folder + certTargetName : folder + "/" + certTargetName;
        if (File.Exists(path))
        {
            return path;
        }

        TextAsset certificates = Resources.Load<TextAsset>(certAssetPath)
            ?? throw new ArgumentException("Missing certificate file: Resources/ca-bundle.crt.bytes");
        File.WriteAllBytes(path, certificates.Bytes);
        return path;
    }
}
