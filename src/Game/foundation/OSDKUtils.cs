using System.Globalization;

namespace ZEP.Utils;

/// <summary>Numbers breadcrumb lines and files them with the crash reporter.</summary>
public static class OSDKUtils
{
    // Main thread only, like every caller; never reset during a run so numbers stay unique in a report.
    private static int _breadcrumbId;

    public static void Breadcrumb(string info)
    {
        // Start-up creates the reporter before any caller runs; should a caller come earlier, the line is
        // dropped rather than failing the caller, and its number is still used so the numbering stays in step
        // with the calls made. The line is only formatted for a reporter that files it.
        ServiceLocator.OrvelPlatform?.CrashReporter?.LogBreadcrumb(string.Format(CultureInfo.InvariantCulture, "[{0:000000}] {1}", _breadcrumbId, info));
        _breadcrumbId++;
    }

    /// <summary>
    /// True when a line given to <see cref="Breadcrumb"/> would be filed. A caller that builds its line from parts
    /// (a state switch, every frame or two) asks first and otherwise calls <see cref="SkipBreadcrumb"/>.
    /// </summary>
    public static bool FilesBreadcrumbs => ServiceLocator.OrvelPlatform?.CrashReporter is not null;

    /// <summary>A breadcrumb no reporter files: its number is used all the same, as <see cref="Breadcrumb"/> does.</summary>
    public static void SkipBreadcrumb() => _breadcrumbId++;

    /// <summary>The number the next breadcrumb will carry.</summary>
    internal static int NextBreadcrumbId => _breadcrumbId;

    internal static void ResetBreadcrumbIdForTests(int next = 0) => _breadcrumbId = next;
}
