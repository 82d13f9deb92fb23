namespace Orvel;

/// <summary>One service-layer property message, as the SDK pump hands it on.</summary>
public sealed class EventServicePropertyMessageAvailable
{
    private readonly ServiceProperty[] _properties;
    private readonly ServiceAsset[] _assets;

    public EventServicePropertyMessageAvailable(IEnumerable<ServiceProperty>? properties, IEnumerable<ServiceAsset>? assets)
    {
        _properties = properties?.ToArray() ?? [];
        _assets = assets?.ToArray() ?? [];
    }

    /// <summary>The message's properties; empty when it has none.</summary>
    public ServiceProperty[] GetPropertyArray() => [.. _properties];

    /// <summary>The message's downloaded files; empty when it has none.</summary>
    public ServiceAsset[] GetAssetArray() => [.. _assets];
}
