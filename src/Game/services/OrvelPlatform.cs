using Engine;
using Orvel.CrashAnalytics;
using Orvel.Nimbel;

namespace Orvel;

/// <summary>
/// The platform service that owns the maker's SDK services. This local stand-in brings up the SDK facade, the
/// level-content client and the crash reporter without any network, and records what it is asked.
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

    /// <summary>Made with the platform, so it exists before the platform starts.</summary>
    public LocalNotificationScheduler LocalNotificationScheduler { get; } = new();

    public RunaOrvelSdk? RunaOrvelSdk => _runaOrvelSdk;

    public ConfigurationProvider? ConfigurationProvider => _configurationProvider;

    public CrashAnalyticsConfiguration? CrashAnalyticsConfiguration => _crashAnalyticsConfiguration;

    public IReadOnlyList<RecordedCall> Calls => _calls;

    /// <summary>Starts the crash reporter first, so every later step can leave breadcrumbs, then the SDK and the client.</summary>
    public void Init(ConfigurationProvider? configurationProvider, CrashAnalyticsConfiguration? crashAnalyticsConfiguration)
    {
        _calls.Add(new RecordedCall(nameof(Init), configurationProvider?.ConfigurationName, crashAnalyticsConfiguration?.BuildId));
        _configurationProvider = configurationProvider;
        _crashAnalyticsConfiguration = crashAnalyticsConfiguration;
        Log.Info("The game is using the OSDK config: " + (configurationProvider?.ConfigurationName ?? string.Empty));

        CrashReporter = new CrashReporter(() => Time.FrameCount);
        IClock? clock = EngineContext.Current?.Clock;
        _runaOrvelSdk = new RunaOrvelSdk(GetComponent<RunaEngineEventProvider>(), () => clock?.UtcNow ?? DateTime.UtcNow);
        _runaOrvelSdk.Init();
        Nimbel = new NimbelClient(_runaOrvelSdk.GetModule<OrvelSdkServiceLayer>(), _runaOrvelSdk.GetModule<OrvelSdkABTest>());
        OnOrvelSdkInitialized?.Invoke(this, EventArgs.Empty);
    }
}
