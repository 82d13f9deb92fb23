using System.Globalization;
using Engine;

namespace Orvel;

/// <summary>
/// Starts the SDK facade for a start-up that must go on whatever happens to the platform library: the library
/// missing, the library refusing to start, or the configuration failing its validation each end in one logged line,
/// and the facade then stays down, so every module lookup answers none and nothing calls into the library.
/// </summary>
public static class PlatformStart
{
    public const string FailurePrefix = "The platform services did not start, so the game runs without them: ";

    /// <summary>Starts the facade with the given modules; true when the library came up.</summary>
    public static bool Run(RunaOrvelSdk sdk, IModuleProvider moduleProvider)
    {
        ArgumentNullException.ThrowIfNull(sdk);
        Result started;
        try
        {
            started = sdk.Init(moduleProvider);
        }
        catch (Exception e) when (IsStartFailure(e))
        {
            Log.Error(FailurePrefix + e.Message);
            return false;
        }

        if (started != Result.Success)
        {
            Log.Error(FailurePrefix + string.Format(CultureInfo.InvariantCulture, "the platform library refused to start ({0}).", started));
            return false;
        }

        return true;
    }

    /// <summary>
    /// What a broken installation or configuration throws: no library or a library without an entry point, a
    /// missing or malformed setting, an unreadable certificate file. A fault of the game's own code is none of these
    /// and still escapes, to be reported as the crash it is.
    /// </summary>
    private static bool IsStartFailure(Exception e) =>
        e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or NotSupportedException
            or ArgumentException or FormatException or OverflowException or InvalidOperationException
            or IOException or UnauthorizedAccessException;
}
