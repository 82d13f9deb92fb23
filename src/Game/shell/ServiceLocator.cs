using Orvel;
using Orvel.Tracking;

namespace ZEP;

/// <summary>
/// The process-wide registry of long-lived services, filled once at start-up and read for the rest of the run.
/// </summary>
public static partial class ServiceLocator
{
    /// <summary>The platform service; none until start-up creates it.</summary>
    public static OrvelPlatform? OrvelPlatform { get; set; }

    /// <summary>The analytics hub; none until start-up creates it.</summary>
    public static TrackingManager? TrackingManager { get; set; }
}
