using Engine;
using Newtonsoft.Json;

namespace Orvel.CrashAnalytics;

public interface ICrashDataProvider
{
    void Cleanup();

    void Enable();

    void Disable();

    void ForceHardCrash();

    void ForceSoftCrash();

    void ForceHandleExceptionLog(string logString, string stackTrace);

    void LogBreadcrumb(string message);

    CrashReportDto? GetCrashReportDto();

    CrashReportDto? GetLastCrashReportDto();

    IReadOnlyDictionary<string, string> GetCrashDataVersions();
}

/// <summary>
/// Turns the first exception that escapes into the engine into a crash file in the data folder and ends the
/// application; the next start reads the file back. Errors the game handles itself never write a report.
/// </summary>
public sealed class LocalCrashDataProvider : ICrashDataProvider
{
    public const string CrashReportFileName = "CrashReport.json";

    /// <summary>Where a crash file that cannot be read is moved, so that it is not read again at every start.</summary>
    public const string TornCrashReportFileName = "CrashReport.torn.json";

    private readonly string crashReportPath;
    private readonly string appVersion;
    private readonly IBreadcrumbsProvider breadcrumbsProvider;
    private readonly CrashReportEnvironment _environment;

    // Insertion order is the order the versions are sent in; Dictionary keeps it only until a removal, and nothing
    // is ever removed here.
    private readonly Dictionary<string, string> crashDataVersions = new();
    private CrashReportDto? _lastCrashReportDto;
    private bool _loggingEnabled;

    public LocalCrashDataProvider(string appName, string appVersion, string buildName, string buildVersion, CrashReportEnvironment environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        _environment = environment;
        breadcrumbsProvider = new BreadcrumbsProvider(environment.CurrentFrame);
        this.appVersion = appVersion;
        crashDataVersions[appName] = appVersion;
        crashDataVersions[buildName] = buildVersion;
        string folder = environment.DataFolder;
        crashReportPath = folder + (folder.EndsWith('/') || folder.EndsWith('\\') ? string.Empty : "/") + CrashReportFileName;
        SetLoggingEnabled(true);
    }

    public string CrashReportPath => crashReportPath;

    public IReadOnlyList<Breadcrumb> Breadcrumbs => breadcrumbsProvider.GetBreadcrumbs();

    public void SetLoggingEnabled(bool enabled)
    {
        if (enabled == _loggingEnabled)
        {
            // The engine event would otherwise call the hook twice per entry.
            return;
        }

        _loggingEnabled = enabled;
        if (enabled)
        {
            _environment.Log.Logged += OnLogged;
        }
        else
        {
            _environment.Log.Logged -= OnLogged;
        }
    }

    public void Enable() => SetLoggingEnabled(true);

    public void Disable() => SetLoggingEnabled(false);

    public void HandleLog(string logString, string stackTrace, Engine.LogLevel type)
    {
        if (type != Engine.LogLevel.Exception)
        {
            return;
        }

        LogBreadcrumb("Crash");
        SaveCrashReport(logString, stackTrace);
        _environment.Quit();
    }

    public void LogBreadcrumb(string message) => breadcrumbsProvider.LogBreadcrumb(message);

    public void ForceHardCrash() => _environment.Log.Info("Android Native Force Hard Crash has not been implemented");

    public void ForceSoftCrash() => throw new OutOfMemoryException();

    public void ForceHandleExceptionLog(string logString, string stackTrace) => HandleLog(logString, stackTrace, Engine.LogLevel.Exception);

    public IReadOnlyDictionary<string, string> GetCrashDataVersions() => crashDataVersions;

    /// <summary>The report of the file, or none when there is no file, it is empty or it cannot be read.</summary>
    public CrashReportDto? GetCrashReportDto()
    {
        string text;
        try
        {
            if (!File.Exists(crashReportPath))
            {
                return null;
            }

            text = File.ReadAllText(crashReportPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _environment.Log.Error("Error reading crash report DTO at: " + crashReportPath + ": " + e.Message);
            return null;
        }

        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }

        CrashReportDto? dto = null;
        try
        {
            dto = Json.JsonSerializer.Deserialize<CrashReportDto>(text);
        }
        catch (JsonException)
        {
        }

        if (dto is null)
        {
            _environment.Log.Error("Error parsing crash report DTO at: " + crashReportPath);
            SetTornFileAside();
            return null;
        }

        _lastCrashReportDto = dto;
        return dto;
    }

    public CrashReportDto? GetLastCrashReportDto()
    {
        if (_lastCrashReportDto is null)
        {
            GetCrashReportDto();
        }

        return _lastCrashReportDto;
    }

    /// <summary>Removes the sent report.</summary>
    public void Cleanup()
    {
        try
        {
            File.Delete(crashReportPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _environment.Log.Error("Could not delete the sent crash report at: " + crashReportPath + ": " + e.Message);
        }
    }

    private void OnLogged(LogEntry entry) => HandleLog(entry.Message, entry.StackTrace, entry.Level);

    private void SaveCrashReport(string logString, string stackTrace)
    {
        var dto = new CrashReportDto
        {
            TimeStampUtc = (ulong)Math.Round((_environment.UtcNow() - DateTimeOffset.UnixEpoch).TotalSeconds, MidpointRounding.AwayFromZero),
            OsVersion = _environment.OsVersion(),
            GameVersion = appVersion ?? string.Empty,
            EngineName = ApplicationInfo.EngineName,
            EngineVersion = ApplicationInfo.EngineVersion,
            Message = logString ?? string.Empty,
            LoadAddress = string.Empty,
            NativeStackTrace = string.Empty,
            InternalStackTrace = stackTrace ?? string.Empty,
            InternalMessage = logString ?? string.Empty,
            Breadcrumbs = breadcrumbsProvider.GetBreadcrumbs().Select(b => b.ToString()).ToList(),
        };

        // Written beside the report and moved over it, so a crash while writing never leaves half a report that
        // the next start would have to throw away.
        string temporary = crashReportPath + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(crashReportPath))!);
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var writer = new StreamWriter(stream))
            {
                writer.Write(Json.JsonSerializer.Serialize(dto));
                writer.Flush();
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, crashReportPath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An error, not an exception entry: the hook must not answer its own failure with another report.
            _environment.Log.Error("Could not write the crash report at: " + crashReportPath + ": " + e.Message);
        }
    }

    private void SetTornFileAside()
    {
        string aside = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(crashReportPath))!, TornCrashReportFileName);
        try
        {
            File.Move(crashReportPath, aside, overwrite: true);
            _environment.Log.Warning("The unreadable crash report was moved aside to: " + aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _environment.Log.Error("Could not move the unreadable crash report aside: " + e.Message);
        }
    }
}
