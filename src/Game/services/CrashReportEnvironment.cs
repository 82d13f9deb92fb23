using Engine;

namespace Orvel.CrashAnalytics;

/// <summary>
/// What the crash reporter takes from the engine: where the report file lives, the log it listens to, the frame
/// counter that stamps breadcrumbs, the clock, the running system's version and the way to end the application.
/// </summary>
public sealed record CrashReportEnvironment(
    string DataFolder,
    Logger Log,
    Func<int> CurrentFrame,
    Action Quit,
    Func<DateTimeOffset> UtcNow,
    Func<string> OsVersion)
{
    /// <summary>The current engine context's folders, log, frame counter and quit request.</summary>
    public static CrashReportEnvironment FromEngine(EngineContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        return new CrashReportEnvironment(
            context.Folders.PersistentDataPath,
            context.Log,
            () => context.Time.FrameCount,
            context.RequestQuit,
            () => DateTimeOffset.UtcNow,
            DesktopOsVersion);
    }

    /// <summary>
    /// The desktop's counterpart of the phone's system level: the system's name and major version. It never
    /// throws, since it runs while a crash is being written.
    /// </summary>
    public static string DesktopOsVersion()
    {
        try
        {
            string name = OperatingSystem.IsLinux() ? "linux"
                : OperatingSystem.IsWindows() ? "windows"
                : OperatingSystem.IsMacOS() ? "macos"
                : OperatingSystem.IsAndroid() ? "android"
                : "unknown";
            return "os_version_" + name + "_" + System.Environment.OSVersion.Version.Major.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (Exception)
        {
            return "os_version_unknown";
        }
    }
}
