using Engine;

namespace Orvel.CrashAnalytics;

/// <summary>Build ids for crash reports, one per platform, loaded from "OrvelSdk/CrashAnalyticsConfiguration".</summary>
public sealed class CrashAnalyticsConfiguration : DataAsset
{
    public const string ResourcePath = "OrvelSdk/CrashAnalyticsConfiguration";

    public string DefaultBuildId = string.Empty;

    public string AndroidBuildId = string.Empty;

    public string IosBuildId = string.Empty;
}
