using Engine;

namespace Orvel;

/// <summary>Holds the SDK runtime configuration; carried by the template "OrvelSdk/ConfigurationProvider".</summary>
public sealed class ConfigurationProvider : Component
{
    public const string TemplatePath = "OrvelSdk/ConfigurationProvider";

    /// <summary>The runtime configuration's name, logged when the platform starts.</summary>
    public string ConfigurationName = "LocalOrvelSdkConfig";
}
