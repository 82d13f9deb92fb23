using System.Globalization;
using Engine;
using Orvel.CrashAnalytics;
using Orvel.EnvironmentConfigurator.Runtime;
using Orvel.Nimbel;

namespace Orvel;

/// <summary>
/// Brings the maker's SDK up when the game starts and owns the services that hang off it: the SDK facade over our
/// platform library, the level-content client, the crash reporter and the reminder scheduler. The game must play
/// without its platform services, so a start that fails (no library beside the game, the library refusing to
/// start, a required setting missing) is logged in one line and the game goes on with them off: the crash reporter
/// still keeps the breadcrumbs, the level-content client serves the built-in levels, and nothing calls into the
/// library.
/// </summary>
public partial class OrvelPlatform : Component
{
    private RunaOrvelSdk? _runaOrvelSdk;
    private ConfigurationProvider? _configurationProvider;
    private CrashAnalyticsConfiguration? _crashAnalyticsConfiguration;
    private Orvel.Promises.FutureDelegate<AccountData>? _onCurrentAccount;

    public OrvelPlatform()
    {
        LocalNotificationScheduler = new LocalNotificationScheduler(() => ServicesUp);
    }

    /// <summary>Raised once by <see cref="Init"/>, after the previous run's crash report was sent.</summary>
    public event EventHandler? OnOrvelSdkInitialized;

    /// <summary>Raised at the end of <see cref="Init"/> when this start found the previous run's crash report.</summary>
    public event EventHandler<CrashReportDto>? OnCrashReportSync;

    /// <summary>Set when the platform starts; none before.</summary>
    public CrashReporter? CrashReporter { get; set; }

    /// <summary>Made with the platform, so it exists before the platform starts.</summary>
    public LocalNotificationScheduler LocalNotificationScheduler { get; }

    public RunaOrvelSdk? RunaOrvelSdk => _runaOrvelSdk;

    public ConfigurationProvider? ConfigurationProvider => _configurationProvider;

    public CrashAnalyticsConfiguration? CrashAnalyticsConfiguration => _crashAnalyticsConfiguration;

    /// <summary>The SDK runtime configuration exposed by the provider, read afresh each time; none without one.</summary>
    public OrvelSdkRuntimeConfiguration? RuntimeConfiguration => _configurationProvider?.GetConfiguration<OrvelSdkRuntimeConfiguration>();

    /// <summary>True once the platform library came up; every direct call into it waits on this.</summary>
    public bool ServicesUp => _runaOrvelSdk?.IsInitialized == true;

    /// <summary>The modules the facade starts with; tests swap it to start with a module missing.</summary>
    internal IModuleProvider ModuleProvider { get; set; } = new DefaultModuleProvider();

    public void Init(ConfigurationProvider? configurationProvider, CrashAnalyticsConfiguration? crashAnalyticsConfiguration)
    {
        _configurationProvider = configurationProvider;
        _crashAnalyticsConfiguration = crashAnalyticsConfiguration;
        Log.Info("The game is using the OSDK config: " + (RuntimeConfiguration?.Name ?? string.Empty));

        RunaEngineEventProvider? engineEventProvider = GetComponent<RunaEngineEventProvider>();
        _runaOrvelSdk = new RunaOrvelSdk(RuntimeConfiguration, engineEventProvider);
        PlatformStart.Run(_runaOrvelSdk, ModuleProvider);

        // Without the library every module lookup answers none; the client still needs its two modules to serve the
        // built-in levels, so it gets local ones that never reach the library.
        Nimbel = new NimbelClient(
            _runaOrvelSdk.GetModule<OrvelSdkServiceLayer>() ?? new OrvelSdkServiceLayer(),
            _runaOrvelSdk.GetModule<OrvelSdkABTest>() ?? new OrvelSdkABTest(_ => 0));

        CrashReporter = InitializeCrashRepoter(engineEventProvider, crashAnalyticsConfiguration, () => ServicesUp);
        CrashReporter.LogBreadcrumb("CrashReporter was initialized");
        CrashReporter.Sync();
        CrashReporterTestHook.InstallFromEnvironment(GameObject, CrashReporter);
        OnOrvelSdkInitialized?.Invoke(this, EventArgs.Empty);

        if (_runaOrvelSdk.GetModule<OrvelSdkGraph>() is { } graph)
        {
            graph.NetworkConnectionStatusUpdated += OnNetworkConnectionStatusUpdated;
        }

        if (ServicesUp)
        {
            _ = OrvelSdk.NetworkSetAutoConnectRetries(true);
        }

        if (CrashReporter.GetLastCrashReportDto() is { } report)
        {
            OnCrashReportSync?.Invoke(this, report);
        }
    }

    /// <summary>A crash reporter over the crash configuration, hearing of the engine's notices through the provider.</summary>
    /// <param name="servicesUp">Whether the platform library came up; a report found while it is down waits on disk.</param>
    public static CrashReporter InitializeCrashRepoter(
        IEngineEventProvider? engineEventProvider,
        CrashAnalyticsConfiguration? crashAnalyticsConfiguration,
        Func<bool>? servicesUp = null) =>
        new(new CrashReporterConfigurationImpl(crashAnalyticsConfiguration), engineEventProvider, servicesUp);

    /// <summary>Every transition to connected, reconnections included, reports the client module version once.</summary>
    public void OnNetworkConnectionStatusUpdated(NetworkConnectionStatus networkConnectionStatus)
    {
        if (networkConnectionStatus.ConnectionState != NetworkConnectionState.Connected
            || _runaOrvelSdk?.GetModule<OrvelSdkGraph>() is not { } graph)
        {
            return;
        }

        graph.OrvelSdkAccount.RequestCurrentAccount().Done += _onCurrentAccount ??= OnCurrentAccount;
    }

    private static void OnCurrentAccount(AccountData account)
    {
        ZEP.ServiceLocator.TrackingManager?.TrackClientModuleVersion();
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Connected with CoreUserId: {0}", account.CoreUserId));
    }
}
