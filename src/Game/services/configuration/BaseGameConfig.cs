using Engine;

namespace Orvel.EnvironmentConfigurator.Core;

/// <summary>
/// Base of the configuration assets made per environment. The members below describe where an asset sits among
/// the environments; at run time only the asset's type and its own fields matter.
/// </summary>
public abstract class BaseGameConfig : DataAsset
{
    public string Environment = string.Empty;

    public BaseGameConfig? ReferenceConfig;

    public bool AvailableAtRuntime;

    public List<string> overriddenProperties = new();

    public List<string> propertiesExposedToBuildScripts = new();
}
