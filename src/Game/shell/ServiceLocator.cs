using Engine;
using HalvarTools;
using Orvel;
using Orvel.Nimbel;
using Orvel.Tracking;
using ZEP.Systems;

namespace ZEP;

/// <summary>
/// The process-wide registry of long-lived services, filled once at start-up and read for the rest of the run.
/// Its component also carries the inventory's one per-frame tick, and it lives on a kept object, so the lives
/// refill and save in every scene.
/// </summary>
public sealed partial class ServiceLocator : ZepComponent
{
    public const string ObjectName = "ServiceLocator";
    public const string PlatformObjectName = "PlaformContext";
    public const string InputSystemObjectName = "InputSystem";

    public static ServiceLocator? Instance { get; set; }

    /// <summary>The platform service; none until start-up creates it.</summary>
    public static OrvelPlatform? OrvelPlatform { get; set; }

    public static RunaOrvelSdk? OrvelSDK { get; set; }

    public static NimbelClient? NimbelClient { get; set; }

    public static Inventory? Inventory { get; set; }

    /// <summary>The analytics hub; none until start-up creates it.</summary>
    public static TrackingManager? TrackingManager { get; set; }

    public static InputSystem? InputSystem { get; set; }

    public static void CreateObject()
    {
        var registry = new GameObject();
        Instance = registry.AddComponent<ServiceLocator>();
        registry.Name = ObjectName;
        DontDestroyOnLoad(registry);
    }

    public static void CreateInputSystem()
    {
        var input = new GameObject(InputSystemObjectName);
        input.Transform.SetParent(RegistryObject().Transform, false);
        InputSystem = input.AddComponent<InputSystem>();
    }

    protected override void Update()
    {
        Inventory?.Update(Time.DeltaTime);
    }

    /// <summary>A game put away may never come back: what changed since the last write is written now.</summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            Inventory?.SaveChangedItems();
        }
    }

    protected override void OnApplicationQuit() => Inventory?.SaveChangedItems();

    private static GameObject RegistryObject() =>
        Instance?.GameObject ?? throw new InvalidOperationException("The service registry's object is not created");
}
