using Engine;
using Orvel.EnvironmentConfigurator.Core;

namespace Orvel.EnvironmentConfigurator.Runtime;

/// <summary>
/// Hands out the configuration assets exposed for run time, by their exact type. One provider serves the whole run:
/// it is carried by the template "OrvelSdk/ConfigurationProvider" and kept across scene loads; a second copy of the
/// template destroys its own object.
/// </summary>
public sealed class ConfigurationProvider : Component
{
    public const string TemplatePath = "OrvelSdk/ConfigurationProvider";

    private static bool isInitialized;

    public List<BaseGameConfig> configs = new();

    private Dictionary<Type, BaseGameConfig>? configsLookup;

    public static ConfigurationProvider? Instance { get; private set; }

    public static bool IsInitialized => isInitialized;

    internal static void ResetForTests()
    {
        Instance = null;
        isInitialized = false;
    }

    /// <summary>Builds the lookup; two assets of one type fail with the map's duplicate-key error and leave it unbuilt.</summary>
    public void Init()
    {
        var lookup = new Dictionary<Type, BaseGameConfig>();
        foreach (BaseGameConfig config in configs)
        {
            lookup.Add(config.GetType(), config);
        }

        configsLookup = lookup;
        isInitialized = true;
    }

    public T? GetConfiguration<T>()
        where T : BaseGameConfig
    {
        if (configsLookup is not null && configsLookup.TryGetValue(typeof(T), out BaseGameConfig? config))
        {
            return (T)config;
        }

        Log.Error("The requested runtime config of type " + typeof(T).FullName + " was not found! Make sure you've exposed it by selecting 'Available At Runtime' checkbox in Orvel->Environment Configurator");
        return null;
    }

    protected override void Awake()
    {
        // A provider left from an engine that is gone is no provider: its lookup went with it.
        if (Instance is null || Instance.IsDestroyed)
        {
            Instance = this;
            isInitialized = false;
            DontDestroyOnLoad(GameObject);
        }
        else if (!ReferenceEquals(Instance, this))
        {
            Destroy(GameObject);
        }

        if (!isInitialized)
        {
            Init();
        }
    }
}
