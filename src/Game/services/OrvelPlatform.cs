using Orvel.CrashAnalytics;

namespace Orvel;

/// <summary>The platform service that owns the maker's SDK services.</summary>
public partial class OrvelPlatform
{
    /// <summary>Set when the platform starts; none before.</summary>
    public CrashReporter? CrashReporter { get; set; }
}
