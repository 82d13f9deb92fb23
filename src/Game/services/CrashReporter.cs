using Engine;

namespace Orvel.CrashAnalytics;

/// <summary>
/// Keeps the run's breadcrumb trail, turns the first exception that escapes into the engine into a crash file and
/// ends the application, and at the next start sends that file through the platform library and deletes it.
/// </summary>
public sealed class CrashReporter : IEnablable, IQuitable
{
    private readonly LocalCrashDataProvider _crashDataDataProvider;
    private readonly IEngineEventProvider? _engineEventProvider;
    private readonly Func<bool> _servicesUp;
    private readonly CrashReportEnvironment _environment;
    private bool _synchronized;
    private bool _isInitialized;

    /// <param name="servicesUp">
    /// Whether the platform library came up; a report found while it is down stays on disk for a later start.
    /// </param>
    /// <param name="environment">The engine's folders, log and quit; by default those of the current context.</param>
    public CrashReporter(
        ICrashReporterConfiguration config,
        IEngineEventProvider? engineEventProvider,
        Func<bool>? servicesUp = null,
        CrashReportEnvironment? environment = null)
    {
        ArgumentNullException.ThrowIfNull(config);
        _environment = environment ?? CrashReportEnvironment.FromEngine(
            EngineContext.Current ?? throw new InvalidOperationException("The crash reporter needs an engine context or an environment."));
        _servicesUp = servicesUp ?? (() => false);
        string appName = config.AppName;
        string appVersion = config.AppVersion;
        string buildVersion = config.BuildVersion;
        _crashDataDataProvider = new LocalCrashDataProvider(appName, appVersion, "buildId", buildVersion, _environment);
        _engineEventProvider = engineEventProvider;
        _engineEventProvider?.Add((IEnablable)this);
        _engineEventProvider?.Add((IQuitable)this);
        _isInitialized = true;
    }

    public bool IsInitialized => _isInitialized;

    public bool IsSynchronized => _synchronized;

    public string CrashReportPath => _crashDataDataProvider.CrashReportPath;

    /// <summary>The trail, oldest first (the newest lines only, once it is full).</summary>
    public IReadOnlyList<Breadcrumb> Breadcrumbs => _crashDataDataProvider.Breadcrumbs;

    /// <summary>
    /// Sends the previous run's report, if any, and deletes its file. While the platform services are off the file
    /// is kept for a start that can send it, and the reporter is not synchronised.
    /// </summary>
    public bool Sync()
    {
        CrashReportDto? dto = _crashDataDataProvider.GetCrashReportDto();
        if (dto is null)
        {
            _environment.Log.Info("CRASH REPORT NOT FOUND!");
            _synchronized = true;
            return true;
        }

        if (!_servicesUp())
        {
            _environment.Log.Warning("The crash report is kept for a later start: the platform services are off.");
            return false;
        }

        _ = OrvelSdk.CrashAnalyticsInitCrashData(dto.TimeStampUtc);
        foreach ((string component, string version) in _crashDataDataProvider.GetCrashDataVersions())
        {
            _ = OrvelSdk.CrashAnalyticsAddCrashDataVersion(component, version);
        }

        _ = OrvelSdk.CrashAnalyticsAddCrashDataInfo(CrashAnalyticsCrashInfoIdentifier.CrashAnalyticsCrashDataIdentifierGameVersion, dto.GameVersion);
        _ = OrvelSdk.CrashAnalyticsAddCrashDataInfo(CrashAnalyticsCrashInfoIdentifier.CrashAnalyticsCrashDataIdentifierOsVersion, dto.OsVersion);
        _ = OrvelSdk.CrashAnalyticsAddCrashDataInfo(CrashAnalyticsCrashInfoIdentifier.CrashAnalyticsCrashDataIdentifierBacktrace, dto.InternalStackTrace + "\n" + dto.NativeStackTrace);
        _ = OrvelSdk.CrashAnalyticsAddCrashDataInfo(CrashAnalyticsCrashInfoIdentifier.CrashAnalyticsCrashDataIdentifierOther, OtherInfo(dto));
        foreach (string text in dto.Breadcrumbs ?? [])
        {
            _ = OrvelSdk.CrashAnalyticsAddCrashDataLogMessage(text);
        }

        _ = OrvelSdk.CrashAnalyticsSendCrashData();
        _crashDataDataProvider.Cleanup();
        _synchronized = true;
        return true;
    }

    public void LogBreadcrumb(string message) => _crashDataDataProvider.LogBreadcrumb(message);

    public CrashReportDto? GetLastCrashReportDto() => _crashDataDataProvider.GetLastCrashReportDto();

    public void ForceHardCrash() => _crashDataDataProvider.ForceHardCrash();

    public void ForceSoftCrash() => _crashDataDataProvider.ForceSoftCrash();

    public void ForceHandleExceptionLog(string logString, string stackTrace) => _crashDataDataProvider.ForceHandleExceptionLog(logString, stackTrace);

    void IEnablable.Enable() => _crashDataDataProvider.Enable();

    void IEnablable.Disable() => _crashDataDataProvider.Disable();

    void IQuitable.OnQuit() => Cleanup();

    /// <summary>At quit: no longer initialised and off the engine's notices; the log hook stays on.</summary>
    public void Cleanup()
    {
        _isInitialized = false;
        _engineEventProvider?.Remove((IEnablable)this);
        _engineEventProvider?.Remove((IQuitable)this);
    }

    private static string OtherInfo(CrashReportDto dto)
    {
        string message = string.IsNullOrEmpty(dto.Message) ? dto.InternalMessage : dto.Message + " | " + dto.InternalMessage;
        return string.IsNullOrEmpty(dto.LoadAddress) ? message : "loadAddress: " + dto.LoadAddress + "\n" + message;
    }
}
