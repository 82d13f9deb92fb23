using Engine;
using Orvel.CrashAnalytics;
using Orvel.EnvironmentConfigurator.Runtime;
using Orvel.Nimbel;

namespace Orvel;

/// <summary>
/// The platform service that owns the maker's SDK services: the SDK facade over our platform library, the
/// level-content client and the crash reporter. The game must play without its platform services, so a start that
/// fails (no library beside the game, a broken configuration) is logged once and the game goes on with them off:
/// the level-content client then serves the built-in levels only.
/// </summary>
public partial class OrvelPlatform : Component
{
    private readonly List<RecordedCall> _calls = new();
    private RunaOrvelSdk? _runaOrvelSdk;
    private ConfigurationProvider? _configurationProvider;
    private CrashAnalyticsConfiguration? _crashAnalyticsConfiguration;

    public event EventHandler? OnOrvelSdkInitialized;

    /// <summary>Set when the platform starts; none before.</summary>
    public CrashReporter? CrashReporter { get; set; }

    public OrvelPlatform()
    {
        LocalNotificationScheduler = new LocalNotificationScheduler(() => _runaOrvelSdk?.IsInitialized == true);
    }

    /// <summary>Made with the platform, so it exists before the platform starts.</summary>
    public LocalNotificationScheduler LocalNotificationScheduler { get; }

    public RunaOrvelSdk? RunaOrvelSdk => _runaOrvelSdk;

    public ConfigurationProvider? ConfigurationProvider => _configurationProvider;

    public CrashAnalyticsConfiguration? CrashAnalyticsConfiguration => _crashAnalyticsConfiguration;

    /// <summary>The SDK runtime configuration exposed by the provider, or none.</summary>
    public OrvelSdkRuntimeConfiguration? RuntimeConfiguration => _configurationProvider?.GetConfiguration<OrvelSdkRuntimeConfiguration>();

    public IReadOnlyList<RecordedCall> Calls => _calls;

    /// <summary>Starts the crash reporter first, so every later step can leave breadcrumbs, then the SDK and the client.</summary>
    public void Init(ConfigurationProvider? configurationProvider, CrashAnalyticsConfiguration? crashAnalyticsConfiguration)
    {
        _calls.Add(new RecordedCall(nameof(Init), configurationProvider?.GameObject.Name, crashAnalyticsConfiguration?.Name));
        _configurationProvider = configurationProvider;
        _crashAnalyticsConfiguration = crashAnalyticsConfiguration;
        OrvelSdkRuntimeConfiguration? runtime = RuntimeConfiguration;
        Log.Info("The game is using the OSDK config: " + (runtime?.Name ?? string.Empty));

        RunaEngineEventProvider? events = GetComponent<RunaEngineEventProvider>();
        _runaOrvelSdk = new RunaOrvelSdk(runtime, events);
        CrashReporter = new CrashReporter(new CrashReporterConfigurationImpl(crashAnalyticsConfiguration), events, () => _runaOrvelSdk?.IsInitialized == true);
        try
        {
            _runaOrvelSdk.Init();
        }
        catch (Exception e) when (e is DllNotFoundException or NotSupportedException or ArgumentException or FormatException or OverflowException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            Log.Error("The platform services did not start, so the game runs without them: " + e.Message);
        }

        // Without started services the client still needs its modules to serve the built-in levels.
        Nimbel = new NimbelClient(
            _runaOrvelSdk.GetModule<OrvelSdkServiceLayer>() ?? new OrvelSdkServiceLayer(),
            _runaOrvelSdk.GetModule<OrvelSdkABTest>() ?? new OrvelSdkABTest(_ => 0));
        CrashReporter.LogBreadcrumb("CrashReporter was initialized");
        CrashReporter.Sync();
        CrashReporterTestHook.InstallFromEnvironment(GameObject, CrashReporter);
        OnOrvelSdkInitialized?.Invoke(this, EventArgs.Empty);
        if (_runaOrvelSdk.GetModule<OrvelSdkGraph>() is { } graph)
        {
            graph.NetworkConnectionStatusUpdated += OnNetworkConnectionStatusUpdated;
        }

        if (_runaOrvelSdk.IsInitialized)
        {
            OrvelSdk.NetworkSetAutoConnectRetries(true);
        }
    }

    /// <summary>Every transition to connected, reconnections included, reports the client module version once.</summary>
    public void OnNetworkConnectionStatusUpdated(NetworkConnectionStatus networkConnectionStatus)
    {
        if (networkConnectionStatus.ConnectionState != NetworkConnectionState.Connected
            || _runaOrvelSdk?.GetModule<OrvelSdkGraph>() is not { } graph)
        {
            return;
        }

        graph.OrvelSdkAccount.RequestCurrentAccount().Done += OnCurrentAccount;
    }

    private static void OnCurrentAccount(AccountData account)
    {
        ZEP.ServiceLocator.TrackingManager?.TrackClientModuleVersion();
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Connected with CoreUserId: {0}", account.CoreUserId));
    }
}
