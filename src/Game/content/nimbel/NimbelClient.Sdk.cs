using ZEP.Config;

namespace Orvel.Nimbel;

public sealed partial class NimbelClient
{
    private OrvelSdkServiceLayer? _serviceLayer;

    /// <summary>
    /// The client the platform creates: it serves the running engine's folders, takes the variant from the SDK's
    /// A/B module, checks every level of a downloaded bundle with the content checks, and listens for bundles.
    /// </summary>
    public NimbelClient(OrvelSdkServiceLayer serviceLayer, OrvelSdkABTest abTest)
        : this(
            new NimbelConstants(Engine.EngineContext.Current!.Folders.PersistentDataPath, Engine.EngineContext.Current.Folders.StreamingAssetsPath),
            abTest.GetUserAbCase,
            Enum.GetNames<GameConfig.Progression>(),
            ZEP.Levels.LevelContentCheck.CheckLevelText)
    {
        _serviceLayer = serviceLayer;
        serviceLayer.ServicePropertyMessageAvailable += OnServiceLayerMessageReceived;
    }

    public void OnServiceLayerMessageReceived(EventServicePropertyMessageAvailable message) =>
        OnPropertyMessage(
            message.GetPropertyArray().Select(p => new KeyValuePair<string, string>(p.Key ?? string.Empty, p.Value ?? string.Empty)),
            message.GetAssetArray().Select(a => a.Filename ?? string.Empty).ToList());

    public void RemoveListeners()
    {
        if (_serviceLayer is not null)
        {
            _serviceLayer.ServicePropertyMessageAvailable -= OnServiceLayerMessageReceived;
            _serviceLayer = null;
        }
    }
}
