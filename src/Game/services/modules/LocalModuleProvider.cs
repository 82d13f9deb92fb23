using System.Globalization;
using Engine;

namespace Orvel;

/// <summary>
/// The modules the game runs with until the full module set exists: analytics, A/B cases and the service layer.
/// It reads the app id the way the full set does, so a configuration the full set would refuse is refused today.
/// </summary>
public sealed class LocalModuleProvider : IModuleProvider
{
    public void InitializeSubmodules(RunaOrvelSdk sdk, IOrvelSdkRuntimeConfigurationProvider configurationProvider)
    {
        ArgumentNullException.ThrowIfNull(sdk);
        ArgumentNullException.ThrowIfNull(configurationProvider);
        _ = GetOrvelAppId(configurationProvider);
        IClock? clock = EngineContext.Current?.Clock;
        sdk.RegisterSimpleModule(new OrvelSdkTracking(() => clock?.UtcNow ?? DateTime.UtcNow, sendToLibrary: true));
        sdk.RegisterSimpleModule(new OrvelSdkABTest(askLibrary: true));
        sdk.RegisterEventHandlerModule(new OrvelSdkServiceLayer());
    }

    /// <summary>The first <see cref="ConfigKey.OrvelAppId"/> setting as a decimal number; 0 when there is none.</summary>
    /// <exception cref="FormatException">The app id is not a decimal 32-bit number.</exception>
    public static int GetOrvelAppId(IOrvelSdkRuntimeConfigurationProvider configurationProvider)
    {
        ArgumentNullException.ThrowIfNull(configurationProvider);
        InitParameter? appId = configurationProvider.OrvelSdkParams.Find(pair => pair.Key == ConfigKey.OrvelAppId);
        return appId is null ? 0 : int.Parse(appId.Value ?? string.Empty, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
    }
}
