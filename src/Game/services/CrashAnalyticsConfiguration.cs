namespace Orvel;

/// <summary>Build ids for crash reports, loaded from "OrvelSdk/CrashAnalyticsConfiguration".</summary>
public sealed class CrashAnalyticsConfiguration
{
    public const string ResourcePath = "OrvelSdk/CrashAnalyticsConfiguration";

    public string BuildId = "local";
}
