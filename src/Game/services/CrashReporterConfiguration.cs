namespace Orvel.CrashAnalytics;

/// <summary>What a crash report says about the program that crashed.</summary>
public interface ICrashReporterConfiguration
{
    string AppName { get; }

    string AppVersion { get; }

    string BuildVersion { get; }
}

/// <summary>The application's own name and version, with the build id of the platform it runs on.</summary>
public sealed class CrashReporterConfigurationImpl : ICrashReporterConfiguration
{
    private readonly CrashAnalyticsConfiguration? _configuration;

    public CrashReporterConfigurationImpl(CrashAnalyticsConfiguration? configuration) => _configuration = configuration;

    public string AppName => ApplicationInfo.ProductName;

    public string AppVersion => ApplicationInfo.Version;

    /// <summary>The desktop is neither of the phone platforms, so it always reports the default build id.</summary>
    public string BuildVersion =>
        (OperatingSystem.IsAndroid() ? _configuration?.AndroidBuildId
            : OperatingSystem.IsIOS() ? _configuration?.IosBuildId
            : _configuration?.DefaultBuildId) ?? string.Empty;
}
