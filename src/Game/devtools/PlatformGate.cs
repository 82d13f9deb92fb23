using Engine;

namespace ZEP.Devtools;

/// <summary>
/// Whether the platform services are up, asked before every call into the platform library: a game running
/// without the library (or before it started) must not call into it. The first refusal of each caller is logged,
/// once, and the game goes on.
/// </summary>
public static class PlatformGate
{
    private static readonly HashSet<string> Reported = new(StringComparer.Ordinal);

    /// <summary>Set by tests to stand in for the platform's state; null asks the running platform.</summary>
    internal static Func<bool>? Override { get; set; }

    public static bool IsUp(string caller)
    {
        bool up = Override?.Invoke() ?? ServiceLocator.OrvelSDK?.IsInitialized == true;
        if (!up && Reported.Add(caller)) Log.Info(caller + ": the platform services are not running, so this developer tool does nothing.");
        return up;
    }

    internal static void ResetForTests()
    {
        Override = null;
        Reported.Clear();
    }
}
