using System.Globalization;

namespace Orvel;

/// <summary>
/// Creates the SDK modules of the program. The order of registration is the order in which the event handlers see
/// each event: JSON-RPC, network (with account and messaging), A/B test, service layer.
/// </summary>
public sealed class DefaultModuleProvider : IModuleProvider
{
    private readonly string? _enginePlatform;

    /// <param name="enginePlatform">The platform the client flavour reports; the running one when none.</param>
    public DefaultModuleProvider(string? enginePlatform = null)
    {
        _enginePlatform = enginePlatform;
    }

    public void InitializeSubmodules(RunaOrvelSdk sdk, IOrvelSdkRuntimeConfigurationProvider configurationProvider)
    {
        ArgumentNullException.ThrowIfNull(sdk);
        ArgumentNullException.ThrowIfNull(configurationProvider);
        int appId = GetOrvelAppId(configurationProvider);
        var core = new OrvelSdkCore();
        var graph = new OrvelSdkGraph(core);
        var clientFlavourProvider = new ClientFlavourProvider(core, appId, _enginePlatform);
        sdk.RegisterSimpleModule(core);
        sdk.RegisterSimpleModule(clientFlavourProvider);
        sdk.RegisterSimpleModule(new OrvelSdkTracking(clientFlavourProvider));
        sdk.RegisterEventHandlerModule(new OrvelSdkRpc(new OrvelSdkApiAdapter()));
        sdk.RegisterEventHandlerModule(graph);
        sdk.RegisterEventHandlerModule(new OrvelSdkABTest());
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
