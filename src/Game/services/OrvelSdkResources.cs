using Engine;
using Orvel.EnvironmentConfigurator.Runtime;

namespace Orvel;

/// <summary>The platform's resources the start-up loads: the configuration provider's template and its assets.</summary>
public static class OrvelSdkResources
{
    /// <summary>
    /// The template carries one provider exposing the SDK runtime configuration read from its asset; a missing or
    /// unreadable asset leaves the provider empty, and the start-up then reports the missing configuration.
    /// </summary>
    public static void Register()
    {
        Resources.RegisterTemplate(ConfigurationProvider.TemplatePath, () =>
        {
            var template = new GameObject("ConfigurationProvider");
            var provider = template.AddComponent<ConfigurationProvider>();
            if (Resources.Load<OrvelSdkRuntimeConfiguration>(OrvelSdkRuntimeConfiguration.ResourcePath) is { } runtime)
            {
                provider.configs.Add(runtime);
            }

            return template;
        });
    }
}
