using Orvel;

namespace ZEP;

/// <summary>
/// The process-wide registry of long-lived services, filled once at start-up and read for the rest of the run.
/// </summary>
public static partial class ServiceLocator
{
    /// <summary>The platform service; none until start-up creates it.</summary>
    public static OrvelPlatform? OrvelPlatform { get; set; }
}
