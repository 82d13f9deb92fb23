using System.Globalization;
using Engine;

namespace Orvel.CrashAnalytics;

/// <summary>
/// Lets the program's own tests crash a real run on purpose: with "ZORBEL_FORCE_CRASH" set to a frame number, the
/// crash reporter's soft crash is thrown from a component at that frame, so the whole path (escaped exception,
/// crash file, quit, sending at the next start) runs as it would for a real fault.
/// </summary>
public sealed class CrashReporterTestHook : Component
{
    public const string EnvironmentVariable = "ZORBEL_FORCE_CRASH";

    public CrashReporter? Reporter;

    public int Frame;

    /// <summary>Adds the hook to the object when the variable names a frame; otherwise nothing.</summary>
    public static void InstallFromEnvironment(GameObject owner, CrashReporter reporter)
    {
        if (int.TryParse(System.Environment.GetEnvironmentVariable(EnvironmentVariable), NumberStyles.None, CultureInfo.InvariantCulture, out int frame))
        {
            CrashReporterTestHook hook = owner.AddComponent<CrashReporterTestHook>();
            hook.Reporter = reporter;
            hook.Frame = frame;
        }
    }

    protected override void Update()
    {
        if (Time.FrameCount >= Frame && Reporter is { } reporter)
        {
            Reporter = null;
            reporter.ForceSoftCrash();
        }
    }
}
